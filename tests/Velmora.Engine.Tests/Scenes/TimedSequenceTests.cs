/*
 * Checks the life of a timed sequence: starting, waiting, stopping, failing and being rewound. A
 * sequence is started on a component, runs its first step at once and is then advanced by the
 * harness frames, 60 to a second. Recorder and SelfStopping leave notes in a journal, while Quiet
 * and OneTick keep only frame numbers, so that allocations can be measured.
 */
using Velmora.Engine.Logging;
using Velmora.Engine.Scheduling;

namespace Velmora.Engine.Tests.Scenes;

public class TimedSequenceTests
{
    private sealed class SelfStopping : Recorder
    {
        public TimedSequence? Held { get; set; }

        /// <summary>
        /// The loop has no end of its own; only the stop in the third round ends it. Held is
        /// assigned after startSequence returns, so tick0 runs while it is still null, and it is
        /// set by the time tick2 needs it.
        /// </summary>
        public IEnumerable<Wait> Ticks()
        {
            for (var i = 0; ; i++)
            {
                Journal.Add($"tick{i}");
                if (i == 2)
                {
                    // The stop is asked for while this step is still executing, so the step must
                    // be able to finish: "after-stop" is still written.
                    stopSequence(Held);
                    Journal.Add("after-stop");
                    yield break;
                }

                yield return Wait.ForSeconds(1);
            }
        }

        /// <summary>
        /// The first step passes inside startSequence; the exception comes only when the sequence
        /// is advanced after its wait.
        /// </summary>
        public IEnumerable<Wait> Failing()
        {
            Journal.Add("before");
            yield return Wait.NextPass;
            throw new InvalidOperationException("sequence broke");
        }
    }

    [Fact]
    public void The_first_step_runs_inside_start_and_later_steps_on_their_waits()
    {
        using var t = new Harness();
        var r = t.Runtime.CreateObject("o").AddComponent(new Recorder());
        t.Frames(1);
        r.Journal.Clear();

        var seq = r.startSequence(r.Steps(1.0));
        Assert.Equal(new[] { "r.step1@1" }, r.Journal);
        Assert.True(seq.IsRunning);

        // Started at frame 1, the one-second wait is due at frame 61. After 59 frames the count is
        // 60, so step2 must still be missing.
        t.Frames(59);
        Assert.DoesNotContain(r.Journal, j => j.StartsWith("r.step2", StringComparison.Ordinal));
        t.Frames(1);
        Assert.Contains("r.step2@61", r.Journal);
        Assert.Contains("r.step3@61", r.Journal); // the end of the same frame
        Assert.True(seq.IsFinished);
    }

    [Fact]
    public void Stopping_by_handle_ends_it_and_stopping_again_does_nothing()
    {
        using var t = new Harness();
        var r = t.Runtime.CreateObject("o").AddComponent(new Recorder());
        t.Frames(1);
        var seq = r.startSequence(r.Steps(0.5));
        r.stopSequence(seq);
        r.stopSequence(seq);
        // Null is accepted too, so a caller need not check whether it holds a handle.
        r.stopSequence(null);
        t.Frames(60);
        Assert.DoesNotContain(r.Journal, j => j.StartsWith("r.step2", StringComparison.Ordinal));
        Assert.True(seq.IsFinished);
    }

    [Fact]
    public void A_sequence_can_stop_its_own_handle_from_inside_a_step()
    {
        using var t = new Harness();
        var r = t.Runtime.CreateObject("o").AddComponent(new SelfStopping());
        t.Frames(1);
        r.Held = r.startSequence(r.Ticks());
        // Five seconds leave room for tick3 and later ones to show up if the stop had failed.
        t.Frames(300);
        // The recorder's own notes contain "@" and the ticks do not, so this leaves only the
        // sequence's entries.
        Assert.Equal(new[] { "tick0", "tick1", "tick2", "after-stop" }, r.Journal.Where(j => !j.Contains('@')));
        Assert.True(r.Held.IsFinished);
    }

    [Fact]
    public void A_sequence_dies_with_its_component()
    {
        using var t = new Harness();
        var r = t.Runtime.CreateObject("o").AddComponent(new Recorder());
        t.Frames(1);
        var seq = r.startSequence(r.Steps(0.2));
        t.Runtime.Destroy(r);
        // The 0.2 second wait would end after 12 frames, well within these 60.
        t.Frames(60);
        Assert.DoesNotContain(r.Journal, j => j.StartsWith("r.step2", StringComparison.Ordinal));
        Assert.True(seq.IsFinished);
    }

    [Fact]
    public void A_failing_step_is_logged_and_ends_that_sequence_only()
    {
        using var t = new Harness();
        var r = t.Runtime.CreateObject("o").AddComponent(new SelfStopping());
        t.Frames(1);
        var bad = r.startSequence(r.Failing());
        // This starts while the failing sequence waits for its next pass, so both are alive when
        // the exception comes.
        var good = r.startSequence(r.Steps(0.1));
        t.Frames(10);
        Assert.True(bad.IsFinished);
        Assert.True(good.IsFinished);
        Assert.Contains(r.Journal, j => j.StartsWith("r.step3", StringComparison.Ordinal));
        Assert.True(t.Log.Contains(LogLevel.Error, "sequence broke"));
    }

    /// <summary>A component with no steps of its own, so nothing but the sequences runs or allocates.</summary>
    private sealed class Quiet : Velmora.Engine.Scenes.Component
    {
        /// <summary>
        /// Room for 64 entries is taken up front, so adding the 13 ticks does not grow the list
        /// during the measurement.
        /// </summary>
        public List<long> Ticks { get; } = new(64);
    }

    /// <summary>Steps that can start over: a wait of one second, then a note of the frame, then the end.</summary>
    private sealed class OneTick(Quiet owner) : IEnumerator<Wait>
    {
        private int _step;

        public Action? Ticked { get; set; }

        public Wait Current => Wait.ForSeconds(1);

        object System.Collections.IEnumerator.Current => Current;

        /// <summary>
        /// The first call only leads into the wait; the second, a second later, notes the frame,
        /// calls Ticked and ends the steps.
        /// </summary>
        public bool MoveNext()
        {
            switch (_step++)
            {
                case 0:
                    return true;
                case 1:
                    owner.Ticks.Add(owner.Runtime.FrameCount);
                    Ticked?.Invoke();
                    return false;
                default:
                    return false;
            }
        }

        public void Reset() => _step = 0;

        public void Dispose()
        {
        }
    }

    [Fact]
    public void Two_rewound_sequences_taking_turns_tick_every_second_and_allocate_nothing()
    {
        using var t = new Harness();
        var r = t.Runtime.CreateObject("o").AddComponent(new Quiet());
        t.Frames(1);
        var steps = new[] { new OneTick(r), new OneTick(r) };
        var turns = new[] { new TimedSequence(steps[0]), new TimedSequence(steps[1]) };
        var next = 0;
        // Hands out the two sequences in turn, as next flips between 0 and 1. Two are needed
        // because Ticked fires while the current one is still inside MoveNext, and a running
        // sequence cannot be rewound; the other has already finished.
        TimedSequence Fresh()
        {
            var s = turns[next];
            next ^= 1;
            s.Rewind();
            return s;
        }

        foreach (var s in steps) s.Ticked = () => r.startSequence(Fresh());
        r.startSequence(Fresh());
        // Three seconds of warm-up let both sequences run before the allocation count is read.
        t.Frames(180);
        var before = GC.GetAllocatedBytesForCurrentThread();
        t.Frames(600);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Frames 1 + 60 × i: the first tick is at 61 and the thirteenth at 781, the last of the
        // 180 + 600 frames after frame 1.
        Assert.Equal(Enumerable.Range(1, 13).Select(i => 1L + (60 * i)), r.Ticks);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_rewound_sequence_forgets_the_wait_it_was_stopped_in_and_a_running_one_cannot_be_rewound()
    {
        using var t = new Harness();
        var r = t.Runtime.CreateObject("o").AddComponent(new Quiet());
        t.Frames(1);
        var seq = new TimedSequence(new OneTick(r));
        r.startSequence(seq);
        Assert.Throws<InvalidOperationException>(seq.Rewind);

        t.Frames(30);
        r.stopSequence(seq);
        seq.Rewind();
        Assert.False(seq.IsFinished);
        Assert.False(seq.IsRunning);
        // The second start is at frame 31, so its tick is due at 91. The wait left from the first
        // start would have ended at 61, and the 120 frames that follow pass both.
        r.startSequence(seq);
        t.Frames(120);

        // Once, a second after the second start: not at the first start's due time as well.
        Assert.Equal(new[] { 91L }, r.Ticks);
        Assert.True(seq.IsFinished);
    }
}
