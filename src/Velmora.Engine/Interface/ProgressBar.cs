namespace Velmora.Engine.Interface;

/// <summary>A rounded bar filled from the left by <see cref="Value"/>.</summary>
public sealed class ProgressBar : InterfaceElement
{
    private float _value;

    public float Value
    {
        get => _value;
        set => _value = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    public Rgba FillColor { get; set; } = InterfaceColors.Accent;

    public Rgba BackColor { get; set; } = new(0, 0, 0, 120);
}
