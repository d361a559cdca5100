/*
 * Checks that a hold freezes game time while frames go on, and that holds for different reasons
 * are independent. The tests switch holds directly through SetHold or through the scripted window
 * state, run frames, and compare the clock and the recorder's journal.
 */
namespace Velmora.Engine.Tests.Scenes;

public class TimeHoldTests
{
    /// <summary>
    /// The "@" closes the step name, so a longer name with the same beginning is not counted.
    /// </summary>
    private static int CountOf(Recorder r, string what) => r.Journal.Count(j => j.StartsWith($"r.{what}@", StringComparison.Ordinal));

    [Fact]
    public void A_hold_stops_game_time_calls_sequences_and_physics_steps_and_they_go_on_where_they_stopped()
    {
        using var t = new Harness();
        var r = t.Runtime.CreateObject("o").AddComponent(new Recorder());
        t.Frames(1);
        r.callLater("Pong", 1.0);
        r.startSequence(r.Steps(1.0));
        // Half of the one-second waits passes here, at 60 frames a second.
        t.Frames(30);
        r.Journal.Clear();

        t.Runtime.SetHold(TimeHold.FullScreenAd, true);
        var time = t.Runtime.Time;
        t.Frames(600);
        Assert.Equal(time, t.Runtime.Time);
        Assert.Equal(0f, t.Runtime.DeltaTime);
        Assert.Equal((float)Harness.Frame, t.Runtime.UnscaledDeltaTime);
        Assert.Equal((0, 0, 0), (CountOf(r, "Pong"), CountOf(r, "step2"), CountOf(r, "FixedUpdate")));
        Assert.Equal(600, CountOf(r, "Update")); // the interface and the ads' countdown still run

        t.Runtime.SetHold(TimeHold.FullScreenAd, false);
        // 30 frames before the hold and 29 after make 59, one short of the second; the next two
        // cross it.
        t.Frames(29);
        Assert.Equal(0, CountOf(r, "Pong"));
        t.Frames(2);
        Assert.Equal((1, 1), (CountOf(r, "Pong"), CountOf(r, "step2")));
        Assert.True(CountOf(r, "FixedUpdate") >= 30);
    }

    [Fact]
    public void A_hold_is_neither_the_time_scale_nor_lifted_by_it_and_each_reason_holds_on_its_own()
    {
        using var t = new Harness();
        t.Runtime.InputSource = t.Script;
        t.Runtime.SetHold(TimeHold.FullScreenAd, true);
        // This adds a second reason to hold while the first is still set.
        t.Script.Next.WindowInForeground = false;
        t.Runtime.TimeScale = 1; // what a resume handler does
        t.Frames(10);
        Assert.Equal(0, t.Runtime.Time);
        Assert.Equal(1f, t.Runtime.TimeScale);

        t.Runtime.SetHold(TimeHold.FullScreenAd, false);
        t.Frames(10);
        Assert.Equal((TimeHold.WindowInBackground, 0.0), (t.Runtime.Holds, t.Runtime.Time));
        t.Script.Next.WindowInForeground = true;
        t.Frames(10);
        // All ten frames count, including the first one that reads the window as back in front.
        Assert.Equal(10 * Harness.Frame, t.Runtime.Time, 9);
    }

    [Fact]
    public void The_window_in_the_background_holds_from_the_frame_its_input_says_so()
    {
        using var t = new Harness();
        t.Runtime.InputSource = t.Script;
        t.Frames(1);
        t.Script.Next.WindowInForeground = false;
        var time = t.Runtime.Time;
        t.Frames(1);
        Assert.Equal(time, t.Runtime.Time);
        Assert.True(t.Runtime.IsHeld);
        t.Script.Next.WindowInForeground = true;
        t.Frames(1);
        Assert.False(t.Runtime.IsHeld);
        Assert.Equal(time + Harness.Frame, t.Runtime.Time, 9);
    }
}
