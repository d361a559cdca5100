using Velmora.Engine.Scenes;

namespace Velmora.Platform;

/// <summary>
/// Pumps the simulated services once a frame, in the every-frame step, on the runtime's unscaled
/// clock: ads load and count down in real time whatever the game's time scale.
/// </summary>
public sealed class PlatformPump : Component
{
    private readonly List<IPumped> _pumped = new();
    private double _clock;

    public PlatformPump(params IPumped[] pumped) => _pumped.AddRange(pumped);

    public double Clock => _clock;

    protected override void Update()
    {
        _clock += Runtime.UnscaledDeltaTime;
        foreach (var p in _pumped) p.Pump(_clock);
    }
}
