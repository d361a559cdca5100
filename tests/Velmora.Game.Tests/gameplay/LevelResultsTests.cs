/*
 * Runs a level to a chosen time, ends it by completion or by failure, and checks the result
 * screens against the saved store. Best times are stored as whole tenths of a second under one key
 * per level, while the screens show them as text through SavedProgress.FormatTime. RunUntil takes
 * the rig's elapsed time since the start, not a length, so successive calls must name rising
 * times.
 */
using Velmora.Game.core;
using Velmora.Game.Tests.services;

namespace Velmora.Game.Tests.gameplay;

/// <summary>The complete screen's time, hits and best time, and the best time kept in the saved store.</summary>
[Collection(StaticsCollection.Name)]
public class LevelResultsTests
{
    [Theory]
    // level, the stored best (tenths; -1 none), seconds driven, the best shown, whether it is new
    [InlineData(5, -1, 12.5, "12.5 s", true)]
    [InlineData(5, 100, 12.5, "10.0 s", false)]
    [InlineData(5, 200, 12.5, "12.5 s", true)]
    [InlineData(5, 125, 12.5, "12.5 s", false)] // a tie is not a new best
    [InlineData(44, 0, 12.5, "12.5 s", true)] // a stored 0 cannot be a real run
    [InlineData(30, 700, 75.0, "1:10.0", false)]
    public void The_complete_screen_shows_the_time_taken_the_hits_and_the_best_time(int level, int storedBest, double seconds, string best, bool isNew)
    {
        (string, int)[] saved = storedBest >= 0 ? [(SaveKeys.BestTime(level), storedBest)] : [];
        // A storedBest of -1 becomes an empty list, so the key is absent; that is a different case
        // from a stored 0, which is passed on as a value.
        using var rig = new GameplayRig(level, 0, saved);
        rig.RunUntil(seconds);
        rig.Game.collisionCount = 3;
        rig.Game.callComplete();

        // For 12.5 s the rounding gives 125 tenths, shown as "12.5 s"; a stored 700 passes the
        // minute and reads "1:10.0".
        Assert.Equal(SavedProgress.FormatTime((int)Math.Round(seconds * 10)), rig.Game.timeTakenTxt!.Text);
        Assert.Equal("3", rig.Game.hitsTxt!.Text);
        Assert.Equal(best, rig.Game.bestTimeTxt!.Text);
        Assert.Equal(isNew, rig.Game.newBestMark!.ActiveSelf);
        // The store is read after completion, so it must hold the shown best: a run of 125
        // replaces 200, but leaves 100 in place.
        Assert.Equal(best, SavedProgress.FormatTime(rig.Store.GetInt(SaveKeys.BestTime(level))));
    }

    [Fact]
    public void Time_spent_paused_or_in_the_settings_is_not_counted()
    {
        using var rig = new GameplayRig(6);
        rig.RunUntil(10.5);
        rig.Game.OnPauseClick();
        // Running to 40 makes the pause 29.5 s long, and the settings later stay open for 15 s;
        // counting either would push the result far beyond 17.25 s.
        rig.RunUntil(40);
        rig.Game.OnResumeClick();
        rig.RunUntil(45);
        rig.Game.OnSettingsClicked();
        rig.RunUntil(60);
        rig.Game.closeSetting();
        rig.RunUntil(62.25);

        // The clock had ticked 10 s before the pause (its half tick is lost, as the HUD's clock loses it),
        // then 5 s, then 2.25 s (to within a frame).
        Assert.InRange(rig.Game.TimeTaken, 17.25 - (2 * GameplayRig.Frame), 17.25 + (2 * GameplayRig.Frame));
        rig.Game.callComplete();
        Assert.StartsWith("17.", rig.Game.timeTakenTxt!.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void The_best_time_carries_into_the_next_run_and_only_a_faster_one_replaces_it()
    {
        int best;
        // Each run lives in its own scope, so its rig is disposed before the next is built; the
        // best time is carried across by hand as the next rig's saved value.
        using (var first = new GameplayRig(9))
        {
            first.RunUntil(30);
            first.Game.callComplete();
            best = first.Store.GetInt(SaveKeys.BestTime(9));
        }

        using (var slower = new GameplayRig(9, 0, (SaveKeys.BestTime(9), best)))
        {
            slower.RunUntil(42);
            slower.Game.callComplete();
            Assert.Equal("30.0 s", slower.Game.bestTimeTxt!.Text);
            Assert.False(slower.Game.newBestMark!.ActiveSelf);
            // Still 300 tenths here, since 42 s is slower than 30 s; the last run then has to beat
            // that value with 210.
            best = slower.Store.GetInt(SaveKeys.BestTime(9));
        }

        using var faster = new GameplayRig(9, 0, (SaveKeys.BestTime(9), best));
        faster.RunUntil(21);
        faster.Game.callComplete();
        Assert.Equal("21.0 s", faster.Game.bestTimeTxt!.Text);
        Assert.True(faster.Game.newBestMark!.ActiveSelf);
    }

    [Fact]
    public void A_failed_level_keeps_no_time()
    {
        using var rig = new GameplayRig(3, 0, (SaveKeys.BestTime(3), 555));
        // An undriven level fails at 202.4 s, so at 203 s the failed screen is up.
        rig.RunUntil(203);
        Assert.True(rig.Game.failpanel!.ActiveSelf);
        Assert.Equal(555, rig.Store.GetInt(SaveKeys.BestTime(3)));
    }

    [Theory]
    [InlineData(3, "The passenger could not wait any longer.")]
    [InlineData(26, "The passenger could not wait any longer.")]
    [InlineData(47, "The car did not reach the bay in time.")]
    public void The_failed_screen_says_what_was_not_done_in_time_for_the_mode(int level, string reason)
    {
        using var rig = new GameplayRig(level);
        rig.RunUntil(203);
        Assert.True(rig.Game.failpanel!.ActiveSelf);
        // The label is looked up by name through Panel and Reason, so renaming either object
        // breaks this test.
        var label = rig.Game.failpanel.FindChild("Panel")!.FindChild("Reason")!.GetComponent<Velmora.Engine.Interface.TextLabel>()!;
        Assert.Equal(reason, label.Text);
    }
}
