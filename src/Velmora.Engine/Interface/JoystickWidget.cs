using System.Numerics;

namespace Velmora.Engine.Interface;

/// <summary>A virtual stick: drag the knob from the centre; x steers, pushing up drives, pulling down brakes.</summary>
public sealed class JoystickWidget : InterfaceElement, IPointerHandler
{
    private bool _dragging;

    /// <summary>Knob offset as a share of the radius, each axis −1..1, y down.</summary>
    public Vector2 Value { get; private set; }

    public bool IsDragging => _dragging;

    public override bool BlocksPointer => true;

    public bool AcceptsPointer => true;

    public override bool HitTest(Vector2 p) => ScreenRect.CircleContains(p);

    void IPointerHandler.PointerDown(InterfaceSystem system, Vector2 position)
    {
        _dragging = true;
        Move(position);
    }

    void IPointerHandler.PointerDrag(InterfaceSystem system, Vector2 position) => Move(position);

    void IPointerHandler.PointerUp(InterfaceSystem system, Vector2 position, bool over)
    {
        _dragging = false;
        Value = Vector2.Zero;
    }

    protected internal override void OnDisable()
    {
        _dragging = false;
        Value = Vector2.Zero;
    }

    private void Move(Vector2 position)
    {
        if (!_dragging) return;
        var radius = Math.Max(1f, Math.Min(ScreenRect.Width, ScreenRect.Height) * 0.5f);
        var v = (position - ScreenRect.Center) / radius;
        if (v.LengthSquared() > 1f) v = Vector2.Normalize(v);
        Value = v;
    }
}
