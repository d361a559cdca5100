/*
 * Checks what a press on the share button leads to, with a Java bridge and without one. The tests
 * put a recording service into the runtime before the press, then run frames, because the share
 * waits for the end of the frame. With a bridge the recorded calls show the Android chooser being
 * built and started; without one the link goes to the clipboard and a notice appears for a while.
 */
using Velmora.Game.core;
using Velmora.Game.frontend;
using Velmora.Game.Tests.services;

namespace Velmora.Game.Tests.frontend;

[Collection(StaticsCollection.Name)]
public class ShareTests
{
    [Fact]
    public void A_press_hands_subject_title_and_store_link_to_the_chooser_at_the_end_of_the_frame()
    {
        using var rig = new FrontendRig();
        var bridge = new RecordingJavaBridge();
        rig.Runtime.Services.Set<IJavaBridge>(bridge);
        var share = rig.Runtime.FindComponent<ShareBtn>()!;

        share.OnAndroidTextSharingClick();
        Assert.Empty(bridge.Calls); // waits for the end of the frame
        rig.Frames(1);

        // Order matters as well as content. The numbers follow the order in which objects were
        // handed out: #1 is the Intent class, #2 the intent, #3 the activity and #4 the chooser
        // that startActivity receives.
        Assert.Equal(
        [
            "FindClass android.content.Intent",
            "NewObject android.content.Intent",
            "GetStatic ACTION_SEND",
            "Call #2 setAction [ACTION_SEND-value]",
            "Call #2 setType [text/plain]",
            "GetStatic EXTRA_SUBJECT",
            "Call #2 putExtra [EXTRA_SUBJECT-value, Velmora]",
            "GetStatic EXTRA_TITLE",
            "Call #2 putExtra [EXTRA_TITLE-value, TITLE]",
            "GetStatic EXTRA_TEXT",
            "Call #2 putExtra [EXTRA_TEXT-value, https://example.test/store]",
            "CurrentActivity",
            "CallStatic #1 createChooser [#2, Share Via]",
            "Call #3 startActivity [#4]",
        ], bridge.Calls);
    }

    /// <summary>
    /// Presses are not merged: both wait for the same end of frame, and both reach startActivity.
    /// </summary>
    [Fact]
    public void Two_presses_in_one_frame_start_two_choosers()
    {
        using var rig = new FrontendRig();
        var bridge = new RecordingJavaBridge();
        rig.Runtime.Services.Set<IJavaBridge>(bridge);
        var share = rig.Runtime.FindComponent<ShareBtn>()!;
        share.OnAndroidTextSharingClick();
        share.OnAndroidTextSharingClick();
        rig.Frames(1);
        Assert.Equal(2, bridge.Calls.Count(c => c.Contains("startActivity", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_failing_bridge_call_ends_that_share_and_the_menu_goes_on()
    {
        using var rig = new FrontendRig();
        // The failure comes after the intent is filled in and before the chooser is made, so a
        // missing createChooser shows that the share stopped right there.
        var bridge = new RecordingJavaBridge { FailOn = "CurrentActivity" };
        rig.Runtime.Services.Set<IJavaBridge>(bridge);
        rig.Click("Share");
        rig.Frames(2);
        Assert.DoesNotContain(bridge.Calls, c => c.Contains("createChooser", StringComparison.Ordinal));
        // Opening the showroom afterwards proves that the menu still answers clicks.
        rig.Click("Play");
        Assert.True(rig.Gui.bikePanel!.ActiveSelf);
    }

    [Fact]
    public void Without_a_bridge_the_link_goes_to_the_clipboard_with_a_short_notice()
    {
        using var rig = new FrontendRig();
        var clipboard = new RecordingClipboard();
        rig.Runtime.Services.Set<IClipboard>(clipboard);
        rig.Click("Share");
        rig.Frames(1);
        Assert.Equal(["Velmora https://example.test/store"], clipboard.Texts);
        var notice = rig.Runtime.Find("ShareNotice")!;
        Assert.Equal(ShareBtn.CopiedNotice, notice.GetComponentInChildren<Velmora.Engine.Interface.TextLabel>()!.Text);
        // The notice was found while shown and its reference kept, so it can still be asked after
        // it hides. It has to be gone 2.1 s after this point.
        rig.RunUntil(rig.Elapsed + 2.1);
        Assert.False(notice.ActiveSelf);
    }

    /// <summary>
    /// Keeps each copied text, so copying twice would fail the comparison with a one-item list.
    /// </summary>
    private sealed class RecordingClipboard : IClipboard
    {
        public List<string> Texts { get; } = new();

        public void SetText(string text) => Texts.Add(text);
    }
}
