namespace Velmora.Platform;

public sealed record SimulatedVideoNetworkOptions
{
    /// <summary>Whether every placement has a video ready. Off by default: the game never initialises the network.</summary>
    public bool Ready { get; init; }

    public bool IsSupported { get; init; } = true;

    public double VideoSeconds { get; init; } = 15.0;

    public double SkippableAfterSeconds { get; init; } = 5.0;
}
