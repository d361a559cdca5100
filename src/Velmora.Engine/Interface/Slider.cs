using System.Numerics;

namespace Velmora.Engine.Interface;

/// <summary>
/// A horizontal slider from 0 to 1: press anywhere on the track to jump there, drag to move. Each change
/// is reported at once (so a volume is heard as it moves); the release is reported too.
/// </summary>
public sealed class Slider : InterfaceElement, IPointerHandler
{
    private float _value;
    private bool _dragging;

    public float Value
    {
        get => _value;
        set => _value = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>Steps the value snaps to: 20 gives 5 % steps; 0 is continuous.</summary>
    public int Steps { get; set; } = 20;

    public Rgba FillColor { get; set; } = InterfaceColors.Accent;

    public Rgba BackColor { get; set; } = new(0, 0, 0, 120);

    /// <summary>Called with the new value whenever the player moves it.</summary>
    public Action<float>? Changed { get; set; }

    /// <summary>Called when the player lets go.</summary>
    public Action<float>? Released { get; set; }

    public bool IsDragging => _dragging;

    public override bool BlocksPointer => true;

    public bool AcceptsPointer => true;

    void IPointerHandler.PointerDown(InterfaceSystem system, Vector2 position)
    {
        _dragging = true;
        MoveTo(position);
    }

    void IPointerHandler.PointerDrag(InterfaceSystem system, Vector2 position)
    {
        if (_dragging) MoveTo(position);
    }

    void IPointerHandler.PointerUp(InterfaceSystem system, Vector2 position, bool over)
    {
        if (!_dragging) return;
        _dragging = false;
        Released?.Invoke(_value);
    }

    protected internal override void OnDisable() => _dragging = false;

    /// <summary>The value a pointer at this window x means: the knob's travel is the track less its ends.</summary>
    public float ValueAt(float x)
    {
        var r = ScreenRect;
        var end = r.Height * 0.5f;
        var span = Math.Max(1f, r.Width - (2 * end));
        var v = Math.Clamp((x - r.X - end) / span, 0f, 1f);
        return Steps > 0 ? MathF.Round(v * Steps) / Steps : v;
    }

    private void MoveTo(Vector2 position)
    {
        var v = ValueAt(position.X);
        if (v == _value) return;
        _value = v;
        Changed?.Invoke(v);
    }
}
