namespace Velmora.Engine.Scheduling;

public enum WaitKind
{
    /// <summary>Resume at the next pass of deferred calls.</summary>
    NextPass,
    /// <summary>Resume once the given scaled seconds have passed.</summary>
    Seconds,
    /// <summary>Resume at the end of the current frame, after drawing.</summary>
    EndOfFrame,
}

/// <summary>What a <see cref="TimedSequence"/> yields to say how long it waits. A struct, so yielding allocates nothing.</summary>
public readonly record struct Wait(WaitKind Kind, double Seconds)
{
    public static Wait ForSeconds(double seconds) => new(WaitKind.Seconds, seconds);

    public static Wait EndOfFrame => new(WaitKind.EndOfFrame, 0);

    public static Wait NextPass => new(WaitKind.NextPass, 0);
}
