using System.Numerics;
using Velmora.Engine.Input;

namespace Velmora.Engine.Interface;

/// <summary>
/// An on-screen steering wheel: drag around its centre to turn it (clockwise steers right), up to
/// <see cref="MaxAngle"/> either way; let go and it springs back to the middle.
/// </summary>
public sealed class SteeringWheelWidget : InterfaceElement, IPointerHandler
{
    private bool _dragging;
    private float _lastPointerAngle;

    /// <summary>Degrees of turn for full lock.</summary>
    public float MaxAngle { get; set; } = 120f;

    /// <summary>Degrees per second at which a released wheel returns to the centre.</summary>
    public float ReturnSpeed { get; set; } = 540f;

    /// <summary>Current turn in degrees; positive is clockwise.</summary>
    public float Angle { get; private set; }

    /// <summary>−1 (full left) to 1 (full right).</summary>
    public float Steer => MaxAngle > 0 ? Math.Clamp(Angle / MaxAngle, -1f, 1f) : 0f;

    public bool IsDragging => _dragging;

    public override bool BlocksPointer => true;

    public bool AcceptsPointer => true;

    // Round: only the disc takes presses.
    public override bool HitTest(Vector2 p) => ScreenRect.CircleContains(p);

    void IPointerHandler.PointerDown(InterfaceSystem system, Vector2 position)
    {
        _dragging = true;
        _lastPointerAngle = PointerAngle(position);
    }

    void IPointerHandler.PointerDrag(InterfaceSystem system, Vector2 position)
    {
        if (!_dragging) return;
        var a = PointerAngle(position);
        var delta = a - _lastPointerAngle;
        // Unwrap across ±180° so a drag past the bottom keeps turning the same way.
        if (delta > 180f) delta -= 360f;
        if (delta < -180f) delta += 360f;
        _lastPointerAngle = a;
        // Very near the centre the angle jumps about; ignore those moves.
        if (Vector2.Distance(position, ScreenRect.Center) < Math.Min(ScreenRect.Width, ScreenRect.Height) * 0.08f) return;
        Angle = Math.Clamp(Angle + delta, -MaxAngle, MaxAngle);
    }

    void IPointerHandler.PointerUp(InterfaceSystem system, Vector2 position, bool over) => _dragging = false;

    protected internal override void AfterInput(InterfaceSystem system, InputSnapshot input, float dt)
    {
        if (_dragging) return;
        var step = ReturnSpeed * dt;
        Angle = Math.Abs(Angle) <= step ? 0f : Angle - (MathF.Sign(Angle) * step);
    }

    protected internal override void OnDisable()
    {
        _dragging = false;
        Angle = 0f;
    }

    // Screen y grows downwards, so a growing angle turns clockwise on screen.
    private float PointerAngle(Vector2 p)
    {
        var d = p - ScreenRect.Center;
        return float.RadiansToDegrees(MathF.Atan2(d.Y, d.X));
    }
}
