using Velmora.Engine.Scheduling;

namespace Velmora.Engine.Scenes;

// The deferred-call and sequence operations are lower camel case, like the operations they schedule by exact name.
public abstract partial class Component
{
    private List<TimedSequence>? _sequences;

    /// <summary>
    /// Calls this component's own operation <paramref name="operation"/>, found by its exact name, after
    /// <paramref name="delay"/> scaled seconds. A delay of 0 runs it at the next pass of deferred calls.
    /// </summary>
    public void callLater(string operation, double delay) =>
        Runtime.Scheduler.ScheduleCall(this, operation, delay, interval: -1);

    /// <summary>Calls the operation after <paramref name="delay"/> and then every <paramref name="interval"/> until cancelled.</summary>
    public void callRepeating(string operation, double delay, double interval) =>
        Runtime.Scheduler.ScheduleCall(this, operation, delay, Math.Max(0, interval));

    /// <summary>Drops every pending call of that name on this component, repeating ones included.</summary>
    public void cancelCalls(string operation) => Runtime.Scheduler.Cancel(this, operation);

    public bool isCallPending(string operation) => Runtime.Scheduler.IsPending(this, operation);

    /// <summary>Seconds until the next pending call of that name, or null when none is pending.</summary>
    public double? timeUntilCall(string operation) => Runtime.Scheduler.TimeUntil(this, operation);

    /// <summary>Starts a sequence: its first step runs now, inside this call. Returns it as its own handle.</summary>
    public TimedSequence startSequence(TimedSequence sequence)
    {
        if (sequence.IsFinished || sequence.IsRunning) return sequence;
        sequence.Owner = this;
        _sequences ??= new List<TimedSequence>();
        _sequences.RemoveAll(static s => s.IsFinished);
        // A rewound sequence may still be listed from its earlier run.
        if (!_sequences.Contains(sequence)) _sequences.Add(sequence);
        Runtime.Scheduler.Resume(sequence);
        return sequence;
    }

    public TimedSequence startSequence(IEnumerable<Wait> steps) => startSequence(new TimedSequence(steps));

    /// <summary>Stops a sequence by its handle; stopping an ended (or empty) one does nothing.</summary>
    public void stopSequence(TimedSequence? sequence) => sequence?.Stop();

    /// <summary>Sequences die with their component.</summary>
    internal void StopAllSequences()
    {
        if (_sequences is null) return;
        foreach (var s in _sequences) s.Stop();
        _sequences.Clear();
    }
}
