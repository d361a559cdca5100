namespace Velmora.Engine.Scheduling;

/// <summary>
/// A resumable routine: a C# iterator that yields <see cref="Wait"/>s. Creating one does not start it;
/// <see cref="Scenes.Component.startSequence"/> runs its first step at once, inside the call, up to the
/// first wait. The instance is its own handle: <see cref="Stop"/> ends it, and stopping an ended one does nothing.
/// </summary>
public sealed class TimedSequence
{
    private readonly IEnumerator<Wait> _steps;

    public TimedSequence(IEnumerator<Wait> steps) => _steps = steps;

    public TimedSequence(IEnumerable<Wait> steps) : this(steps.GetEnumerator())
    {
    }

    public bool IsRunning { get; private set; }

    public bool IsFinished { get; private set; }

    internal Scenes.Component? Owner { get; set; }

    /// <summary>Bumped on every stop and every resume so stale scheduler entries can tell they are stale.</summary>
    internal int Generation { get; private set; }

    public void Stop()
    {
        if (IsFinished) return;
        IsFinished = true;
        IsRunning = false;
        Generation++;
        (_steps as IDisposable)?.Dispose();
    }

    /// <summary>
    /// Makes an ended (or never started) sequence new again over the same steps, which must be able to
    /// start over (<see cref="System.Collections.IEnumerator.Reset"/>): a routine that hands over to a
    /// fresh sequence every tick can then take turns between two instead of allocating one a tick.
    /// Stale scheduler entries of its earlier run stay stale.
    /// </summary>
    public void Rewind()
    {
        if (IsRunning && !IsFinished) throw new InvalidOperationException("a running sequence cannot be rewound; stop it first");
        _steps.Reset();
        IsFinished = false;
        IsRunning = false;
        NextWait = null;
        Generation++;
    }

    /// <summary>The wait the last step yielded, or null when it has ended (or was stopped inside the step).</summary>
    internal Wait? NextWait { get; private set; }

    /// <summary>Runs one step and leaves the wait it yielded in <see cref="NextWait"/>.</summary>
    internal void Advance() => NextWait = Step();

    private Wait? Step()
    {
        if (IsFinished) return null;
        IsRunning = true;
        Generation++;
        bool more;
        try
        {
            more = _steps.MoveNext();
        }
        catch
        {
            Stop();
            throw;
        }

        if (IsFinished) return null;
        if (!more)
        {
            Stop();
            return null;
        }

        return _steps.Current;
    }

    public override string ToString() => $"TimedSequence({(IsFinished ? "ended" : "running")})";
}
