namespace Velmora.Engine.Scheduling;

/// <summary>One pending deferred call or one sequence waiting for its time. Pooled by the scheduler.</summary>
internal sealed class ScheduledEntry
{
    public Scenes.Component Owner = null!;
    public string? Name;
    public Action<Scenes.Component>? Operation;
    public TimedSequence? Sequence;
    public int SequenceGeneration;
    public double Due;
    public double Interval = -1;
    public long Order;
    public bool Dropped;

    public bool IsRepeating => Interval >= 0;

    public void Clear()
    {
        Owner = null!;
        Name = null;
        Operation = null;
        Sequence = null;
        Dropped = false;
        Interval = -1;
    }
}
