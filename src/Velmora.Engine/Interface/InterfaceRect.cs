using System.Numerics;

namespace Velmora.Engine.Interface;

/// <summary>A rectangle with its origin at the top left and y growing downwards, as on screen.</summary>
public readonly record struct InterfaceRect(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;

    public float Bottom => Y + Height;

    public Vector2 Center => new(X + (Width * 0.5f), Y + (Height * 0.5f));

    public Vector2 Position => new(X, Y);

    public Vector2 Size => new(Width, Height);

    public bool Contains(Vector2 p) => p.X >= X && p.X < X + Width && p.Y >= Y && p.Y < Y + Height;

    /// <summary>Whether the point lies in the largest circle centred in the rectangle: round controls take presses only there.</summary>
    public bool CircleContains(Vector2 p)
    {
        var radius = Math.Min(Width, Height) * 0.5f;
        return Vector2.DistanceSquared(p, Center) <= radius * radius;
    }

    public bool ContainsRect(InterfaceRect r, float tolerance = 0.01f) =>
        r.X >= X - tolerance && r.Y >= Y - tolerance && r.Right <= Right + tolerance && r.Bottom <= Bottom + tolerance;

    public InterfaceRect Inset(float by) => new(X + by, Y + by, Math.Max(0, Width - (2 * by)), Math.Max(0, Height - (2 * by)));

    /// <summary>Scaled about its centre: the press animation.</summary>
    public InterfaceRect ScaledAboutCenter(float s)
    {
        var c = Center;
        return new InterfaceRect(c.X - (Width * s * 0.5f), c.Y - (Height * s * 0.5f), Width * s, Height * s);
    }

    public InterfaceRect Scaled(float s) => new(X * s, Y * s, Width * s, Height * s);
}
