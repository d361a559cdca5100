namespace Velmora.Platform;

/// <summary>A simulated service whose timers and events advance when the frame loop pumps it.</summary>
public interface IPumped
{
    /// <summary>Called once a frame on the main thread; <paramref name="now"/> is unscaled seconds since start.</summary>
    void Pump(double now);
}
