using System.Numerics;
using Velmora.Engine.Rendering;

namespace Velmora.Desktop.Rendering;

/// <summary>The colour a sky material gives a direction: its gradient, and the glow around its sun or moon.</summary>
internal static class SkyShade
{
    /// <summary>The part of the sky that is light under it, shown just below the horizon.</summary>
    public const float GroundBlend = 0.12f;

    /// <summary>Top colour overhead through the horizon's, then the ground colour below the horizon.</summary>
    public static Vector3 Gradient(SkyMaterial sky, Vector3 direction)
    {
        var horizon = LitShader.ToVector(sky.HorizonColor);
        var y = direction.Y;
        if (y >= 0) return Vector3.Lerp(horizon, LitShader.ToVector(sky.TopColor), MathF.Pow(y, Math.Max(0.05f, sky.GradientExponent)));
        return Vector3.Lerp(horizon, LitShader.ToVector(sky.GroundColor), SmoothStep(0, GroundBlend, -y));
    }

    /// <summary>How much of the disc's colour glows into the sky in this direction: wide for a sun, tight for a moon.</summary>
    public static float Glow(SkyMaterial sky, Vector3 direction)
    {
        if (!sky.ShowSun && !sky.ShowMoon) return 0;
        var c = Math.Max(Vector3.Dot(direction, Vector3.Normalize(sky.DiscDirection)), 0f);
        return sky.ShowSun ? MathF.Pow(c, 60) * 0.35f : MathF.Pow(c, 400) * 0.25f;
    }

    /// <summary>The gradient with the disc's glow on it.</summary>
    public static Vector3 At(SkyMaterial sky, Vector3 direction) =>
        Gradient(sky, direction) + (LitShader.ToVector(sky.DiscColor) * Glow(sky, direction));

    public static float SmoothStep(float edge0, float edge1, float x)
    {
        var t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3 - (2 * t));
    }
}
