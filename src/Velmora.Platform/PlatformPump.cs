using Velmora.Engine;
using Velmora.Engine.Scenes;

namespace Velmora.Platform;

/// <summary>
/// Pumps the simulated services once a frame, in the every-frame step, on the runtime's unscaled
/// clock: ads load and count down in real time whatever the game's time scale. While an interstitial or a
/// video covers the window it holds the game's time, as a phone holds a game beneath an ad.
/// </summary>
public sealed class PlatformPump : Component
{
    private readonly List<IPumped> _pumped = new();
    private double _clock;

    public PlatformPump(params IPumped[] pumped) => _pumped.AddRange(pumped);

    public double Clock => _clock;

    /// <summary>The screen whose full-screen ads hold the game's time; none, no hold.</summary>
    public AdScreen? Screen { get; init; }

    protected override void Update()
    {
        _clock += Runtime.UnscaledDeltaTime;
        foreach (var p in _pumped) p.Pump(_clock);
        if (Screen is { } screen) Runtime.SetHold(TimeHold.FullScreenAd, screen.TryReadInterstitial(out _, out _, out _) || screen.TryReadVideo(out _, out _, out _));
    }

    protected override void OnDestroy()
    {
        if (Screen is not null) Runtime.SetHold(TimeHold.FullScreenAd, false);
    }
}
