using System.Numerics;

namespace Velmora.Engine.Rendering;

/// <summary>An axis-aligned box.</summary>
public readonly record struct Bounds(Vector3 Min, Vector3 Max)
{
    public Vector3 Center => (Min + Max) * 0.5f;

    public Vector3 Size => Max - Min;

    /// <summary>The axis-aligned box around this box moved by a transform.</summary>
    public Bounds Transformed(Matrix4x4 m)
    {
        // Arvo's method: each axis of the matrix widens the box by its spread along that axis.
        var centre = Vector3.Transform(Center, m);
        var half = Size * 0.5f;
        var extent = new Vector3(
            (Math.Abs(m.M11) * half.X) + (Math.Abs(m.M21) * half.Y) + (Math.Abs(m.M31) * half.Z),
            (Math.Abs(m.M12) * half.X) + (Math.Abs(m.M22) * half.Y) + (Math.Abs(m.M32) * half.Z),
            (Math.Abs(m.M13) * half.X) + (Math.Abs(m.M23) * half.Y) + (Math.Abs(m.M33) * half.Z));
        return new Bounds(centre - extent, centre + extent);
    }

    /// <summary>Squared distance from a point to the nearest point of the box; 0 inside.</summary>
    public float DistanceSquaredTo(Vector3 p) => Vector3.DistanceSquared(p, Vector3.Clamp(p, Min, Max));

    public static Bounds Of(ReadOnlySpan<Vector3> points)
    {
        if (points.IsEmpty) return default;
        var min = points[0];
        var max = points[0];
        foreach (var p in points)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }

        return new Bounds(min, max);
    }
}
