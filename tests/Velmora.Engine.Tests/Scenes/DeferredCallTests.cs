/*
 * Tests calls scheduled by method name on a component: when they come due, in what order they run,
 * and what cancels or ends them. Each test gets a harness and a Recorder from Setup, schedules
 * calls, advances frames and then reads the recorder's journal. Entries have the form
 * id.step@frame, so the tests match on prefixes or cut at the '@'. The harness is disposed at the
 * end of each test through the using declaration.
 */
using Velmora.Engine.Logging;

namespace Velmora.Engine.Tests.Scenes;

public class DeferredCallTests
{
    /// <summary>
    /// Runs one frame so that the recorder's creation and first-frame steps are over, then clears
    /// the journal. What the tests read afterwards comes only from their own calls and the ordinary
    /// per-frame steps.
    /// </summary>
    private static (Harness T, Recorder R) Setup()
    {
        var t = new Harness();
        var r = t.Runtime.CreateObject("o").AddComponent(new Recorder());
        t.Frames(1);
        r.Journal.Clear();
        return (t, r);
    }

    /// <summary>
    /// The closing '@' makes the name match whole, so "CallsPingNow" does not count
    /// "CallsPingNow.end". The leading "r." leaves out recorders with another id that share the
    /// journal.
    /// </summary>
    private static int CountOf(Recorder r, string what) => r.Journal.Count(j => j.StartsWith($"r.{what}@", StringComparison.Ordinal));

    [Fact]
    public void A_delay_of_zero_runs_at_the_next_pass_and_never_inside_its_caller()
    {
        var (t, r) = Setup();
        using var _ = t;
        r.callLater("CallsPingNow", 0);
        Assert.Empty(r.Journal); // not even the outer call runs inside callLater

        t.Frames(1);
        // Drops the per-frame update entries and cuts off the frame number, leaving only the
        // scheduled calls in the order they ran.
        var ops = r.Journal.Where(j => !j.Contains("Update", StringComparison.Ordinal)).Select(j => j.Split('@')[0]).ToList();
        Assert.Equal(new[] { "r.CallsPingNow", "r.CallsPingNow.end" }, ops); // Ping waits for the next pass

        t.Frames(1);
        Assert.Equal(1, CountOf(r, "Ping"));
    }

    [Theory]
    [InlineData(2.4)]
    [InlineData(0.2)]
    [InlineData(6.0)]
    [InlineData(3.5)]
    public void A_call_comes_due_at_its_delay_and_not_a_frame_before(double delay)
    {
        var (t, r) = Setup();
        using var _ = t;
        var start = t.Runtime.Time;
        r.callLater("Ping", delay);
        // At 60 frames a second, 2.4 s is 144 frames and 0.2 s is 12. Rounding matters because the
        // division may land just under the whole number, and a plain cast would then lose a frame.
        var framesToDue = (int)Math.Round(delay / Harness.Frame);

        t.Frames(framesToDue - 1);
        Assert.Equal(0, CountOf(r, "Ping"));
        t.Frames(1);
        Assert.Equal(1, CountOf(r, "Ping"));
        Assert.Equal(start + delay, t.Runtime.Time, 6);
        // Five more seconds show that a one-time call does not come back.
        t.Frames(300);
        Assert.Equal(1, CountOf(r, "Ping"));
    }

    [Fact]
    public void A_time_scale_of_zero_holds_calls_and_sequences_and_one_releases_them()
    {
        var (t, r) = Setup();
        using var _ = t;
        r.callLater("Ping", 0.5);
        r.startSequence(r.Steps(0.5));
        t.Runtime.TimeScale = 0;
        // Two seconds of frames, four times the delay, pass without effect, so delays are measured
        // in scaled time.
        t.Frames(120);
        Assert.Equal(0, CountOf(r, "Ping"));
        Assert.Equal(0, CountOf(r, "step2"));

        t.Runtime.TimeScale = 1;
        // Thirty frames are exactly the 0.5 s delay, so the held calls needed their whole wait
        // after release: the stopped time neither counted towards it nor was added to it.
        t.Frames(30);
        Assert.Equal(1, CountOf(r, "Ping"));
        Assert.Equal(1, CountOf(r, "step2"));
    }

    [Fact]
    public void Cancel_drops_every_pending_call_of_one_name_on_one_component_only()
    {
        var (t, r) = Setup();
        using var _ = t;
        // Shares the journal under another id, so its Ping can be told apart from the cancelled
        // ones.
        var other = t.Runtime.CreateObject("other").AddComponent(new Recorder { Id = "other", Journal = r.Journal });
        r.callLater("Ping", 0.1);
        r.callLater("Ping", 0.3);
        r.callRepeating("Ping", 0.2, 0.1);
        r.callLater("Pong", 0.1);
        other.callLater("Ping", 0.1);

        // Must remove three entries at once, two single calls and one repeating, while leaving
        // Pong on the same component and Ping on the other.
        r.cancelCalls("Ping");
        Assert.False(r.isCallPending("Ping"));
        Assert.True(r.isCallPending("Pong"));
        t.Frames(60);

        Assert.Equal(0, CountOf(r, "Ping"));
        Assert.Equal(1, CountOf(r, "Pong"));
        Assert.Single(r.Journal, j => j.StartsWith("other.Ping@", StringComparison.Ordinal));
    }

    [Fact]
    public void A_repeating_call_runs_every_interval_until_cancelled()
    {
        var (t, r) = Setup();
        using var _ = t;
        r.callRepeating("Ping", 0, 0.1);
        t.Frames(30); // 0.5 s: at 0, 0.1, 0.2, 0.3, 0.4 and 0.5
        Assert.Equal(6, CountOf(r, "Ping"));
        r.cancelCalls("Ping");
        t.Frames(30);
        Assert.Equal(6, CountOf(r, "Ping"));
    }

    [Fact]
    public void Calls_due_together_run_by_due_time_then_by_order_of_scheduling()
    {
        var (t, r) = Setup();
        using var _ = t;
        // Scheduled first but due last, so running in plain scheduling order would put Pong at the
        // front. The next two share a due time, and there the order of scheduling decides.
        r.callLater("Pong", 0.2);
        r.callLater("Ping", 0.1);
        r.callLater("CallsPingNow", 0.1);
        t.Runtime.RunFrame(0.5); // all three due in one pass
        var ops = r.Journal.Where(j => !j.Contains("Update", StringComparison.Ordinal) && !j.Contains("Fixed", StringComparison.Ordinal))
            .Select(j => j.Split('@')[0]).ToList();
        // Ping appears once: the one CallsPingNow asks for has to wait for a later pass, even
        // though this pass is still running.
        Assert.Equal(new[] { "r.Ping", "r.CallsPingNow", "r.CallsPingNow.end", "r.Pong" }, ops);
    }

    [Fact]
    public void Pending_calls_die_with_their_component()
    {
        var (t, r) = Setup();
        using var _ = t;
        r.callLater("Ping", 0.1);
        r.callRepeating("Pong", 0, 0.05);
        t.Runtime.Destroy(r.SceneObject);
        t.Frames(30);
        Assert.Equal(0, CountOf(r, "Ping"));
        Assert.Equal(0, CountOf(r, "Pong"));
        // The journal alone would not tell a skipped call from a removed one; the count shows that
        // nothing stays queued, the repeating call included.
        Assert.Equal(0, t.Runtime.Scheduler.PendingCount);
    }

    [Fact]
    public void An_unknown_name_is_logged_and_a_failing_call_ends_only_itself()
    {
        var (t, r) = Setup();
        using var _ = t;
        r.callLater("NoSuchThing", 0);
        r.callLater("Explode", 0);
        // Scheduled after the two bad calls and due in the same pass, so it runs only if neither
        // of them stops the pass.
        r.callLater("Ping", 0);
        t.Frames(1);
        Assert.True(t.Log.Contains(LogLevel.Error, "NoSuchThing"));
        Assert.True(t.Log.Contains(LogLevel.Error, "Recorder.Explode on 'o' failed: InvalidOperationException: boom"));
        Assert.Equal(1, CountOf(r, "Ping"));
    }
}
