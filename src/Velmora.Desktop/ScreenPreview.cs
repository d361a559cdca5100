using Velmora.Engine.Scenes;
using Velmora.Game.gameplay;

namespace Velmora.Desktop;

/// <summary>
/// For screenshots of the in-level screens: opens one of them over the running level the way the
/// player would meet it.
/// </summary>
internal sealed class ScreenPreview : Component
{
    public string Screen { get; init; } = "";

    private int _frames;

    protected override void Update()
    {
        // A few frames in, so the level has set itself up first.
        if (++_frames != 3 || GameManager.instance is not { } gm) return;
        switch (Screen)
        {
            case "complete":
                gm.callComplete();
                break;
            case "failed":
                gm.failpanel!.SetActive(true);
                gm.DriveCamera!.SetActive(false);
                break;
            case "pause":
                gm.OnPauseClick();
                break;
            case "settings":
                gm.OnSettingsClicked();
                break;
            case "loading":
                gm.OnRestartClick();
                break;
        }
    }
}
