namespace Velmora.Engine.Interface;

/// <summary>Shows how far the (stand-in) tilt is steering: an arc with a needle, −1..1.</summary>
public sealed class TiltGauge : InterfaceElement
{
    private float _value;

    public float Value
    {
        get => _value;
        set => _value = float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : 0f;
    }

    /// <summary>Degrees the needle swings either way at full tilt.</summary>
    public float SweepAngle { get; set; } = 60f;
}
