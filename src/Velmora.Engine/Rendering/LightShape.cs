using System.Numerics;

namespace Velmora.Engine.Rendering;

/// <summary>
/// Where a point or spot light can add anything: the ball of its range, for a spot narrowed to its cone.
/// Tighter than <see cref="LightReach"/>'s ball, for lights whose pool is gathered anew every frame.
/// </summary>
public readonly record struct LightShape(Vector3 Position, Vector3 Direction, float Range, float CosHalf, float SinHalf)
{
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
        if (Vector3.DistanceSquared(LightPool.ClosestOnTriangle(Position, a, b, c), Position) > Range * Range) return false;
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

    /// <summary>Whether the light may reach into the box (through the box's bounding ball).</summary>
    public bool MayLight(Bounds box) =>
        box.DistanceSquaredTo(Position) <= Range * Range && MayLightBall(box.Center, box.Size.Length() * 0.5f);
}
