/*
 * Stands in for the video network: a test chooses the ready placements and the support and
 * initialisation flags, then reads the recorded calls.
 */
using Velmora.Game.core;

namespace Velmora.Game.Tests.services;

internal sealed class FakeVideoSdk : IVideoAdSdk
{
    public HashSet<string> Ready { get; } = new();

    public List<(string Placement, VideoShowOptions? Options)> Shows { get; } = new();

    public List<(string GameId, bool TestMode)> Inits { get; } = new();

    public bool IsSupported { get; set; } = true;

    public bool IsInitialized { get; set; }

    /// <summary>
    /// Does not set IsInitialized; a test that needs it true sets it.
    /// </summary>
    public void Initialize(string gameId, bool testMode) => Inits.Add((gameId, testMode));

    public bool IsReady(string placement) => Ready.Contains(placement);

    public void Show(string placement, VideoShowOptions? options = null) => Shows.Add((placement, options));
}
