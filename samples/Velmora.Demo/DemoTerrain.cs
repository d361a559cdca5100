/*
 * Describes the valley as pure functions of x and z, from which its meshes are made. RoadX feeds
 * RoadDistance, which shapes both Height and Color; Build samples those two over a grid. DemoScene
 * calls the same functions to place props, so a change to them moves ground and props together.
 */
using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Rendering;

namespace Velmora.Demo;

/// <summary>The demo valley: rolling hills, a dirt road winding through, a pond with a sandy shore.</summary>
internal static class DemoTerrain
{
    public const float Extent = 150f;
    /// <summary>
    /// A point on the ground plane: its Y component holds world z.
    /// </summary>
    public static readonly Vector2 PondCenter = new(-30f, 34f);
    public const float PondRadius = 15f;
    public const float WaterLevel = -0.5f;

    /// <summary>The road's centre line: x as a function of z.</summary>
    public static float RoadX(float z) => 6f * MathF.Sin(z / 22f) + (z > 20 ? (z - 20) * 0.18f : 0f);

    /// <summary>
    /// Measured along x, not square to the road, so on a slanting stretch it exceeds the true
    /// distance.
    /// </summary>
    public static float RoadDistance(float x, float z) => MathF.Abs(x - RoadX(z));

    public static float Height(float x, float z)
    {
        var h = (3.2f * MathF.Sin(x * 0.045f) * MathF.Cos(z * 0.038f)) + (1.6f * MathF.Sin((x + z) * 0.09f)) + (0.6f * MathF.Sin(x * 0.21f + 1.3f) * MathF.Sin(z * 0.17f));
        // A hill behind the village.
        h += 9f * MathF.Exp(-(Sq(x - 40f) + Sq(z - 95f)) / 900f);
        h += 6f * MathF.Exp(-(Sq(x + 60f) + Sq(z - 110f)) / 1200f);
        // Flatten under the road so it sits in a gentle cutting.
        var road = RoadDistance(x, z);
        // Zero within 4 units of the centre line, where the ground is level at 0.1, and one from
        // 14 outward. Squaring softens the start: 9 units away gives 0.5, so a quarter of the
        // natural height.
        var flat = Math.Clamp((road - 4f) / 10f, 0f, 1f);
        h = Lerp(0.1f, h, flat * flat);
        // The pond's basin.
        var pond = Vector2.Distance(new Vector2(x, z), PondCenter);
        if (pond < PondRadius + 8f)
        {
            // Runs from 0 at 12 units from the centre to 1 at 23, the same limit as the test
            // above, so the basin joins the hills without a step.
            var t = Math.Clamp((pond - PondRadius + 3f) / 11f, 0f, 1f);
            h = Lerp(-2.2f, h, t * t * (3 - (2 * t)));
        }

        return h;
    }

    public static Rgba Color(Vector3 p, float up, bool night)
    {
        var road = RoadDistance(p.X, p.Z);
        var pond = Vector2.Distance(new Vector2(p.X, p.Z), PondCenter);
        Rgba c;
        // The road is tested before the sand, so it wins where both apply.
        if (road < 3.2f) c = Rgba.FromHex(0xC79A5E);
        else if (pond < PondRadius + 2.5f) c = Rgba.FromHex(0xE2CD94);
        else
        {
            // Two or three greens, mixed by a slow pattern and by slope.
            var n = (MathF.Sin(p.X * 0.13f) * MathF.Cos(p.Z * 0.11f)) + (0.5f * MathF.Sin((p.X - p.Z) * 0.31f));
            c = n > 0.45f ? Rgba.FromHex(0x7DBB4C) : n < -0.4f ? Rgba.FromHex(0x5C9E3A) : Rgba.FromHex(0x6FAF45);
            if (up < 0.93f) c = Rgba.Lerp(c, Rgba.FromHex(0x4F8A37), 0.5f);
            if (p.Y > 7f) c = Rgba.Lerp(c, Rgba.FromHex(0x8DBE5A), 0.4f);
        }

        return night ? MeshBuilder.Shade(c, 0.9f) : c;
    }

    public static Mesh Build(bool night)
    {
        var b = new MeshBuilder();
        const int cells = 75;
        // 300 / 75 gives cells of 4 units.
        const float cell = Extent * 2 / cells;
        b.AddHeightGrid(new Vector3(-Extent, 0, -Extent), cells, cells, cell, Height, (p, up) => Color(p, up, night));
        return b.Build("terrain");
    }

    public static Mesh Water()
    {
        var b = new MeshBuilder();
        b.AddDisc(new Vector3(PondCenter.X, WaterLevel, PondCenter.Y), PondRadius + 1.5f, 28, Rgba.FromHex(0x3F8FD2), Rgba.FromHex(0x6FB7E6));
        return b.Build("pond");
    }

    private static float Sq(float v) => v * v;

    private static float Lerp(float a, float b, float t) => a + ((b - a) * t);
}
