using Velmora.Engine.Logging;
using Velmora.Engine.Scenes;

namespace Velmora.Engine.Scheduling;

/// <summary>
/// Deferred calls by operation name and sequences waiting on scaled time, run once a frame in one pass,
/// by due time and then by order of scheduling. Anything scheduled during a pass waits for the next one,
/// so a delay of 0 never runs inside its caller.
/// </summary>
public sealed class Scheduler
{
    // Due times are sums of frame steps; a tolerance keeps "due at 2.4 s" from slipping a frame on rounding.
    private const double DueTolerance = 1e-6;

    private readonly List<ScheduledEntry> _pending = new();
    private readonly List<ScheduledEntry> _due = new();
    private readonly Stack<ScheduledEntry> _pool = new();
    private List<(TimedSequence Sequence, int Generation)> _endOfFrame = new();
    private List<(TimedSequence Sequence, int Generation)> _endOfFrameRunning = new();
    private readonly Logger _log;
    private readonly Func<double> _now;
    private long _nextOrder;

    internal Scheduler(Logger log, Func<double> now)
    {
        _log = log;
        _now = now;
    }

    /// <summary>Calls and sequence waits still pending, for tests and benchmarks.</summary>
    public int PendingCount
    {
        get
        {
            var n = 0;
            foreach (var e in _pending)
                if (IsLive(e)) n++;
            return n;
        }
    }

    internal bool ScheduleCall(Component owner, string name, double delay, double interval)
    {
        var op = OperationTable.Find(owner.GetType(), name);
        if (op is null)
        {
            _log.Error($"{owner.GetType().Name} on '{owner.SceneObject.Name}' has no operation named \"{name}\"; the call is dropped");
            return false;
        }

        var e = Rent(owner);
        e.Name = name;
        e.Operation = op;
        e.Due = _now() + Math.Max(0, delay);
        e.Interval = interval;
        _pending.Add(e);
        return true;
    }

    internal void ScheduleSequence(TimedSequence sequence, Wait wait)
    {
        if (wait.Kind == WaitKind.EndOfFrame)
        {
            _endOfFrame.Add((sequence, sequence.Generation));
            return;
        }

        var e = Rent(sequence.Owner!);
        e.Sequence = sequence;
        e.SequenceGeneration = sequence.Generation;
        e.Due = _now() + (wait.Kind == WaitKind.Seconds ? Math.Max(0, wait.Seconds) : 0);
        _pending.Add(e);
    }

    internal void Cancel(Component owner, string name)
    {
        foreach (var e in _pending)
            if (e.Owner == owner && e.Sequence is null && e.Name == name) e.Dropped = true;
    }

    internal bool IsPending(Component owner, string name)
    {
        foreach (var e in _pending)
            if (e.Owner == owner && e.Sequence is null && e.Name == name && IsLive(e)) return true;
        return false;
    }

    /// <summary>Seconds until the first pending call of that name comes due, or null.</summary>
    internal double? TimeUntil(Component owner, string name)
    {
        double? best = null;
        foreach (var e in _pending)
        {
            if (e.Owner != owner || e.Sequence is not null || e.Name != name || !IsLive(e)) continue;
            var left = e.Due - _now();
            if (best is null || left < best) best = left;
        }

        return best;
    }

    /// <summary>The pass of deferred calls: everything due by now that was scheduled before the pass began.</summary>
    internal void RunDue()
    {
        var now = _now();
        var cutoff = _nextOrder;
        for (var i = _pending.Count - 1; i >= 0; i--)
        {
            var e = _pending[i];
            if (!IsLive(e))
            {
                RemoveAt(i);
                Return(e);
            }
            else if (e.Due <= now + DueTolerance && e.Order < cutoff)
            {
                RemoveAt(i);
                _due.Add(e);
            }
        }

        if (_due.Count == 0) return;
        _due.Sort(ByDueThenOrder);

        for (var i = 0; i < _due.Count; i++)
        {
            var e = _due[i];
            if (!IsLive(e))
            {
                Return(e);
                continue;
            }

            if (e.Sequence is { } sequence)
            {
                Return(e);
                Resume(sequence);
                continue;
            }

            if (e.IsRepeating)
            {
                // Re-armed before the call, so the operation can cancel its own name.
                e.Due = Math.Max(e.Due + e.Interval, now);
                e.Order = _nextOrder++;
                _pending.Add(e);
                Invoke(e.Owner, e.Name!, e.Operation!);
            }
            else
            {
                var (owner, name, op) = (e.Owner, e.Name!, e.Operation!);
                Return(e);
                Invoke(owner, name, op);
            }
        }

        _due.Clear();
    }

    /// <summary>Sequences that waited for the end of the frame resume here, after drawing.</summary>
    internal void RunEndOfFrame()
    {
        if (_endOfFrame.Count == 0) return;
        (_endOfFrame, _endOfFrameRunning) = (_endOfFrameRunning, _endOfFrame);
        foreach (var (sequence, generation) in _endOfFrameRunning)
        {
            if (sequence.Generation == generation && !sequence.IsFinished && sequence.Owner is { IsDestroyed: false })
                Resume(sequence);
        }

        _endOfFrameRunning.Clear();
    }

    /// <summary>Runs a sequence's next step under the catch-all and files its next wait.</summary>
    internal void Resume(TimedSequence sequence)
    {
        var stepped = CatchAll.Run(_log, sequence, static s => s.Advance(), static s =>
            $"a sequence of {s.Owner!.GetType().Name} on '{s.Owner.SceneObject.Name}' failed and ended");
        if (stepped && sequence.NextWait is { } w) ScheduleSequence(sequence, w);
    }

    /// <summary>Drops the pooled entries of destroyed components; called when a scene is replaced.</summary>
    internal void Purge()
    {
        for (var i = _pending.Count - 1; i >= 0; i--)
        {
            if (IsLive(_pending[i])) continue;
            var e = _pending[i];
            RemoveAt(i);
            Return(e);
        }

        _endOfFrame.RemoveAll(s => s.Sequence.IsFinished || s.Sequence.Owner is null or { IsDestroyed: true });
    }

    private static void Invoke(Component owner, string name, Action<Component> op) => owner.RunStep(name, op);

    private static bool IsLive(ScheduledEntry e) =>
        !e.Dropped && !e.Owner.IsDestroyed &&
        (e.Sequence is null || (!e.Sequence.IsFinished && e.Sequence.Generation == e.SequenceGeneration));

    private ScheduledEntry Rent(Component owner)
    {
        var e = _pool.Count > 0 ? _pool.Pop() : new ScheduledEntry();
        e.Owner = owner;
        e.Order = _nextOrder++;
        return e;
    }

    private void Return(ScheduledEntry e)
    {
        e.Clear();
        _pool.Push(e);
    }

    // Order among the pending list does not matter (the due list is sorted), so removal swaps with the last.
    private void RemoveAt(int i)
    {
        var last = _pending.Count - 1;
        _pending[i] = _pending[last];
        _pending.RemoveAt(last);
    }

    // A cached comparison: sorting through an IComparer would allocate a delegate on every pass.
    private static readonly Comparison<ScheduledEntry> ByDueThenOrder = static (a, b) =>
    {
        var c = a.Due.CompareTo(b.Due);
        return c != 0 ? c : a.Order.CompareTo(b.Order);
    };
}
