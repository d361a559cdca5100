namespace Velmora.Game.core;

/// <summary>What a load asks the ad network for. The game always sends the default: nothing targeted.</summary>
public sealed class AdRequest
{
    public IReadOnlyList<string> Keywords { get; init; } = [];

    public IReadOnlyList<string> TestDevices { get; init; } = [];

    public IReadOnlyDictionary<string, string> Extras { get; init; } = new Dictionary<string, string>();
}
