using System.Numerics;

namespace Velmora.Engine.Rendering;

/// <summary>
/// Where a point or spot light can add anything: the ball of its range, for a spot narrowed to its cone.
/// Tighter than <see cref="LightReach"/>'s ball, for lights whose pool is gathered anew every frame.
/// </summary>
public readonly struct LightShape
{
    // The sides of the clip solid, worked out once for the light rather than for each triangle it cuts:
    // each an outward normal and the distance along it to the side.
    private readonly Planes _planes;
    private readonly int _planeCount;

    private LightShape(Vector3 position, Vector3 direction, float range, float cosHalf, float sinHalf)
    {
        Position = position;
        Direction = direction;
        Range = range;
        CosHalf = cosHalf;
        SinHalf = sinHalf;
        _planeCount = IsCone ? ClipPlanes : ClipPlanes - 8;
        for (var k = 0; k < _planeCount; k++) _planes[k] = Plane(k);
    }

    public Vector3 Position { get; }

    public Vector3 Direction { get; }

    public float Range { get; }

    public float CosHalf { get; }

    public float SinHalf { get; }

    /// <summary>A light's shape; a point light, or a spot as wide as a half-space or wider, keeps the whole ball.</summary>
    public static LightShape Of(LightType type, Vector3 position, Vector3 direction, float range, float spotAngleDegrees)
    {
        var half = type == LightType.Spot ? float.DegreesToRadians(Math.Clamp(spotAngleDegrees, 1f, 179f) * 0.5f) : MathF.PI;
        var dir = direction.LengthSquared() > 1e-12f ? Vector3.Normalize(direction) : Vector3.UnitZ;
        return new LightShape(position, dir, range, MathF.Cos(half), MathF.Sin(half));
    }

    private bool IsCone => CosHalf > 0f;

    /// <summary>
    /// Whether the light may reach some point of triangle abc: its nearest point lies within the range,
    /// and (for a spot) the triangle's bounding ball is not wholly outside the cone. Never false where
    /// the light does reach; may be true a little outside.
    /// </summary>
    public bool MayLight(Vector3 a, Vector3 b, Vector3 c)
    {
        if (Vector3.DistanceSquared(LitParts.ClosestOnTriangle(Position, a, b, c), Position) > Range * Range) return false;
        if (!IsCone) return true;
        var centre = (a + b + c) / 3f;
        var radius = MathF.Sqrt(Math.Max(Vector3.DistanceSquared(centre, a), Math.Max(Vector3.DistanceSquared(centre, b), Vector3.DistanceSquared(centre, c))));
        return MayLightBall(centre, radius);
    }

    /// <summary>Whether a ball may meet the cone: its distance beyond the cone's side plane through it is within its radius.</summary>
    public bool MayLightBall(Vector3 centre, float radius)
    {
        var v = centre - Position;
        if (v.LengthSquared() > (Range + radius) * (Range + radius)) return false;
        if (!IsCone) return true;
        var along = Vector3.Dot(v, Direction);
        var across = MathF.Sqrt(Math.Max(v.LengthSquared() - (along * along), 0f));
        // A convex cone lies on one side of the plane touching it along the line nearest the centre.
        return (across * CosHalf) - (along * SinHalf) <= radius;
    }

    /// <summary>Sides of the solid a triangle is cut to: an eight-sided prism about the ball, capped, and for a spot an eight-sided pyramid about the cone.</summary>
    public const int ClipPlanes = 18;

    /// <summary>The most corners the part of a triangle within the clip solid can have: three, and one more for each plane.</summary>
    public const int MaxClippedCorners = 3 + ClipPlanes;

    /// <summary>
    /// Cuts triangle abc to the part of it inside a convex solid about the light's shape (an eight-sided
    /// prism round the ball of its range, capped above and below, narrowed for a spot by the eight-sided
    /// pyramid round its cone), so a pool near the eye covers the pixels the light reaches, not its whole
    /// triangles. Writes the corners of that part, in order round it, as weights of a, b and c into
    /// <paramref name="corners"/> (at least <see cref="MaxClippedCorners"/> long) and returns how many:
    /// 0 when no part is inside, 3 with the triangle's own corners when all of it is.
    /// </summary>
    public int Clip(Vector3 a, Vector3 b, Vector3 c, Span<Vector3> corners)
    {
        Span<Vector3> scratch = stackalloc Vector3[MaxClippedCorners];
        corners[0] = Vector3.UnitX;
        corners[1] = Vector3.UnitY;
        corners[2] = Vector3.UnitZ;
        var n = 3;
        for (var k = 0; k < _planeCount && n > 0; k++)
        {
            var plane = _planes[k];
            var normal = new Vector3(plane.X, plane.Y, plane.Z);
            // How far past the side each of the triangle's corners lies; a point's is the same mix of them as its weights.
            var past = new Vector3(Vector3.Dot(normal, a), Vector3.Dot(normal, b), Vector3.Dot(normal, c)) - new Vector3(plane.W);
            if (past.X <= 0 && past.Y <= 0 && past.Z <= 0) continue;
            if (past.X > 0 && past.Y > 0 && past.Z > 0) return 0;
            n = ClipAgainst(corners, n, scratch, past);
            scratch[..n].CopyTo(corners);
        }

        return n;
    }

    /// <summary>Side <paramref name="k"/> of the clip solid (<see cref="Clip"/>): the octagon's eight, the two caps, then for a spot the pyramid's eight.</summary>
    private Vector4 Plane(int k)
    {
        Vector3 normal;
        float limit;
        if (k < 8)
        {
            // The octagon's sides touch the circle of the range.
            var angle = k * MathF.PI / 4f;
            normal = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
            limit = Vector3.Dot(normal, Position) + Range;
        }
        else if (k < 10)
        {
            normal = k == 8 ? Vector3.UnitY : -Vector3.UnitY;
            limit = Vector3.Dot(normal, Position) + Range;
        }
        else
        {
            var (u, w) = Across(Direction);
            var angle = (k - 10) * MathF.PI / 4f;
            var side = (u * MathF.Cos(angle)) + (w * MathF.Sin(angle));
            // Touches the cone along the line where it is widest towards this side.
            normal = (side * CosHalf) - (Direction * SinHalf);
            limit = Vector3.Dot(normal, Position);
        }

        return new Vector4(normal, limit);
    }

    /// <summary>The most corners <see cref="Cut"/> writes: three for each triangle of the fan.</summary>
    public const int MaxCutCorners = (MaxClippedCorners - 2) * 3;

    /// <summary>
    /// The part of triangle abc within the clip solid (<see cref="Clip"/>) as a fan of triangles: their
    /// corners' places and colours, weighted as the whole triangle's are across it, into spans at least
    /// <see cref="MaxCutCorners"/> long. Returns how many corners, three for each triangle.
    /// </summary>
    public int Cut(Vector3 a, Vector3 b, Vector3 c, Rgba ca, Rgba cb, Rgba cc, Span<Vector3> positions, Span<Rgba> colors)
    {
        Span<Vector3> weights = stackalloc Vector3[MaxClippedCorners];
        var corners = Clip(a, b, c, weights);
        var n = 0;
        for (var k = 1; k + 1 < corners; k++)
        {
            foreach (var w in (ReadOnlySpan<Vector3>)[weights[0], weights[k], weights[k + 1]])
            {
                positions[n] = (a * w.X) + (b * w.Y) + (c * w.Z);
                colors[n++] = new Rgba(Mix(ca.R, cb.R, cc.R, w), Mix(ca.G, cb.G, cc.G, w), Mix(ca.B, cb.B, cc.B, w), Mix(ca.A, cb.A, cc.A, w));
            }
        }

        return n;
    }

    private static byte Mix(byte a, byte b, byte c, Vector3 w) => (byte)Math.Clamp((int)MathF.Round((a * w.X) + (b * w.Y) + (c * w.Z)), 0, 255);

    private static int ClipAgainst(Span<Vector3> from, int count, Span<Vector3> into, Vector3 past)
    {
        var kept = 0;
        for (var i = 0; i < count; i++)
        {
            var p = from[i];
            var q = from[(i + 1) % count];
            var dp = Vector3.Dot(past, p);
            var dq = Vector3.Dot(past, q);
            if (dp <= 0) into[kept++] = p;
            if ((dp <= 0) != (dq <= 0)) into[kept++] = Vector3.Lerp(p, q, dp / (dp - dq));
        }

        return kept;
    }

    /// <summary>Two unit directions square to <paramref name="axis"/> and to each other.</summary>
    private static (Vector3, Vector3) Across(Vector3 axis)
    {
        var reference = MathF.Abs(axis.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        var u = Vector3.Normalize(Vector3.Cross(axis, reference));
        return (u, Vector3.Cross(axis, u));
    }

    /// <summary>Whether the light may reach into the box (through the box's bounding ball).</summary>
    public bool MayLight(Bounds box) =>
        box.DistanceSquaredTo(Position) <= Range * Range && MayLightBall(box.Center, box.Size.Length() * 0.5f);

    [System.Runtime.CompilerServices.InlineArray(ClipPlanes)]
    private struct Planes
    {
        private Vector4 _first;
    }
}
