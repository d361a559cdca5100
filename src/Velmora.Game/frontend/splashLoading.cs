using Velmora.Engine.Scenes;
using Velmora.Game.core;
using Velmora.Game.services;

namespace Velmora.Game.frontend;

/// <summary>
/// The splash scene's timer: it starts the ad service 0.2 s after the first frame and loads the menu
/// 3.5 s after it, whether or not the ads have finished starting.
/// </summary>
public sealed class splashLoading : Component
{
    /// <summary>Scene data: the object carrying the ad service, placed with the service disabled.</summary>
    public SceneObject? ads;

    protected override void Start()
    {
        Runtime.TimeScale = 1;
        callLater(nameof(loadAds), 0.2);
        callLater(nameof(loadScene), 3.5);
    }

    private void loadAds()
    {
        var manager = ads!.GetComponent<Ads_Manager>();
        if (manager is null) return;
        manager.Enabled = true;
    }

    private void loadScene() => Runtime.LoadSceneAsync(SceneNames.MainMenu);
}
