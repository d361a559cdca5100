using System.Numerics;

namespace Velmora.Engine.Rendering;

/// <summary>A sphere holding everything a point or spot light can brighten.</summary>
public readonly record struct LightReach(Vector3 Centre, float Radius)
{
    /// <summary>
    /// A point light reaches a ball of its range. A narrow spot's cone fits a smaller ball ahead of it:
    /// centred where the apex and the rim of the far cap are equally far, when that is nearer than the range.
    /// </summary>
    public static LightReach Of(LightType type, Vector3 position, Vector3 direction, float range, float spotAngleDegrees)
    {
        if (type != LightType.Spot) return new LightReach(position, range);
        var cosHalf = MathF.Cos(float.DegreesToRadians(Math.Clamp(spotAngleDegrees, 1f, 179f) * 0.5f));
        var ahead = range / (2f * Math.Max(cosHalf, 1e-3f));
        return ahead < range ? new LightReach(position + (Vector3.Normalize(direction) * ahead), ahead) : new LightReach(position, range);
    }

    public bool Touches(Bounds box) => box.DistanceSquaredTo(Centre) <= Radius * Radius;

    /// <summary>Bit i set for each light i (at most 32) that reaches into the box.</summary>
    public static int MaskTouching(ReadOnlySpan<LightReach> lights, Bounds box)
    {
        var mask = 0;
        for (var i = 0; i < lights.Length && i < 32; i++)
            if (lights[i].Touches(box)) mask |= 1 << i;
        return mask;
    }
}
