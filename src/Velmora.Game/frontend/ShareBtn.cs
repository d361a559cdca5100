using Velmora.Engine.Interface;
using Velmora.Engine.Scenes;
using Velmora.Engine.Scheduling;
using Velmora.Game.core;

namespace Velmora.Game.frontend;

/// <summary>
/// The menu's share button. On a phone it hands the game's title and store link to Android's share sheet
/// through the Java bridge; a desktop has no bridge, so the same two go to the clipboard with a notice.
/// </summary>
public sealed class ShareBtn : Component
{
    public const string CopiedNotice = "Link copied";
    private const double NoticeSeconds = 2.0;

    private string subject = new GameLinks().ShareSubject;
    private string body = new GameLinks().StorePage;

    /// <summary>Scene data for builds without the bridge: the notice shown once the link is on the clipboard.</summary>
    public SceneObject? notice;

    protected override void Awake()
    {
        // The build's own link settings, when it registered them; the scene cannot change these.
        if (Runtime.Services.TryGet<GameLinks>() is not { } links) return;
        subject = links.ShareSubject;
        body = links.StorePage;
    }

    public void OnAndroidTextSharingClick() => Guard(() => startSequence(ShareAndroidText()));

    private TimedSequence ShareAndroidText() => new(Share());

    private IEnumerable<Wait> Share()
    {
        yield return Wait.EndOfFrame;
        if (Runtime.Services.TryGet<IJavaBridge>() is not { } bridge)
        {
            CopyToClipboard();
            yield break;
        }

        var intentClass = bridge.FindClass("android.content.Intent");
        var intent = bridge.NewObject("android.content.Intent");
        bridge.Call(intent, "setAction", bridge.GetStaticString(intentClass, "ACTION_SEND"));
        bridge.Call(intent, "setType", "text/plain");
        bridge.Call(intent, "putExtra", bridge.GetStaticString(intentClass, "EXTRA_SUBJECT"), subject);
        bridge.Call(intent, "putExtra", bridge.GetStaticString(intentClass, "EXTRA_TITLE"), "TITLE");
        bridge.Call(intent, "putExtra", bridge.GetStaticString(intentClass, "EXTRA_TEXT"), body);
        var activity = bridge.CurrentActivity();
        var chooser = bridge.CallStaticObject(intentClass, "createChooser", intent, "Share Via");
        bridge.Call(activity, "startActivity", chooser);
    }

    private void CopyToClipboard()
    {
        // Without a clipboard there is nowhere to put the link: say nothing rather than claim a copy.
        if (Runtime.Services.TryGet<IClipboard>() is not { } clipboard) return;
        clipboard.SetText(subject + " " + body);
        if (notice is null) return;
        if (notice.GetComponentInChildren<TextLabel>() is { } label) label.Text = CopiedNotice;
        notice.SetActive(true);
        cancelCalls(nameof(hideNotice));
        callLater(nameof(hideNotice), NoticeSeconds);
    }

    private void hideNotice() => notice?.SetActive(false);
}
