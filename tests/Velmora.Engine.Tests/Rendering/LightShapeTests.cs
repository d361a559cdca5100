using System.Numerics;
using Velmora.Engine.Rendering;

namespace Velmora.Engine.Tests.Rendering;

/// <summary>
/// Where a moving light may add anything, tested triangle by triangle: a triangle it reaches and is
/// left out goes dark under it; one outside its cone costs lit pixels for nothing.
/// </summary>
public class LightShapeTests
{
    // A headlight 1 m up at the origin, aimed along +Z a little down: 32 m, a 38° cone.
    private static LightShape Headlight() =>
        LightShape.Of(LightType.Spot, new Vector3(0, 1, 0), new Vector3(0, -0.14f, 1), 32f, 38f);

    // A ground triangle 2 m across centred at (x, 0, z).
    private static (Vector3, Vector3, Vector3) Small(float x, float z) =>
        (new Vector3(x - 1, 0, z - 1), new Vector3(x, 0, z + 1), new Vector3(x + 1, 0, z - 1));

    [Theory]
    [InlineData(0f, 15f, true)] // ahead on the road
    [InlineData(3f, 25f, true)] // ahead, a little aside
    [InlineData(0f, 40f, false)] // past the range
    [InlineData(15f, 10f, false)] // within range, well outside the cone
    [InlineData(0f, -6f, false)] // behind the car
    [InlineData(-20f, 20f, false)] // within range of a ball round the cone, not of the cone
    public void A_spot_lights_the_triangles_in_its_cone_and_range(float x, float z, bool lit)
    {
        var (a, b, c) = Small(x, z);
        Assert.Equal(lit, Headlight().MayLight(a, b, c));
    }

    [Fact]
    public void A_wide_triangle_across_the_cone_is_lit_though_none_of_its_corners_is()
    {
        // Corners far to either side and one behind: the cone runs through its middle.
        var (a, b, c) = (new Vector3(-30, 0, 12), new Vector3(30, 0, 12), new Vector3(0, 0, -20));
        Assert.True(Headlight().MayLight(a, b, c));
    }

    [Theory]
    [InlineData(3f, 0f, true)]
    [InlineData(0f, -3f, true)] // a point light has no back
    [InlineData(4.5f, 0f, false)]
    public void A_point_light_lights_the_ball_of_its_range(float x, float z, bool lit)
    {
        var tail = LightShape.Of(LightType.Point, new Vector3(0, 0.5f, 0), Vector3.UnitZ, 4f, 45f);
        var (a, b, c) = (new Vector3(x, 0, z), new Vector3(x + 0.2f, 0, z), new Vector3(x, 0, z + 0.2f));
        Assert.Equal(lit, tail.MayLight(a, b, c));
    }

    /// <summary>
    /// Random triangles against random spots: wherever a sampled point of a triangle lies inside the cone
    /// and the range (where the lit program adds light), the triangle must be taken.
    /// </summary>
    [Fact]
    public void No_triangle_the_light_reaches_is_left_out()
    {
        var random = new Random(19);
        float R(float lo, float hi) => lo + ((float)random.NextDouble() * (hi - lo));
        var taken = 0;
        for (var trial = 0; trial < 4000; trial++)
        {
            var dir = Vector3.Normalize(new Vector3(R(-1, 1), R(-1, 0.3f), R(-1, 1)));
            var angle = R(10, 120);
            var range = R(4, 32);
            var light = LightShape.Of(LightType.Spot, new Vector3(R(-5, 5), R(0, 3), R(-5, 5)), dir, range, angle);
            var centre = new Vector3(R(-20, 20), R(-2, 2), R(-20, 20));
            var size = R(0.5f, 15);
            var a = centre + new Vector3(R(-size, size), R(-1, 1), R(-size, size));
            var b = centre + new Vector3(R(-size, size), R(-1, 1), R(-size, size));
            var c = centre + new Vector3(R(-size, size), R(-1, 1), R(-size, size));
            var cosHalf = MathF.Cos(float.DegreesToRadians(angle / 2));
            var reached = false;
            for (var i = 0; i <= 24 && !reached; i++)
            for (var j = 0; i + j <= 24 && !reached; j++)
            {
                var p = a + ((b - a) * (i / 24f)) + ((c - a) * (j / 24f));
                var d = p - light.Position;
                reached = d.Length() < range && Vector3.Dot(Vector3.Normalize(d), dir) > cosHalf;
            }

            if (!reached) continue;
            taken++;
            Assert.True(light.MayLight(a, b, c), $"trial {trial}: a lit triangle {a} {b} {c} was left out");
        }

        Assert.True(taken > 300, $"only {taken} trials reached a triangle");
    }

    [Theory]
    [InlineData(0f, 15f, 3)] // well inside the cone: kept whole
    [InlineData(0f, 45f, 0)] // past the range: nothing kept
    [InlineData(0f, -8f, 0)] // behind the car
    public void A_triangle_wholly_in_or_out_of_the_clip_solid_is_kept_whole_or_dropped(float x, float z, int corners)
    {
        var (a, b, c) = Small(x, z);
        var weights = new Vector3[LightShape.MaxClippedCorners];
        Assert.Equal(corners, Headlight().Clip(a, b, c, weights));
        if (corners == 3) Assert.Equal([Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ], weights[..3]);
    }

    /// <summary>
    /// Random triangles against random spots and point lights, cut to the clip solid: every sampled point
    /// the light adds to lies in the part kept, and every corner of that part lies within the solid (the
    /// ball's eight-sided prism, the cone's eight-sided pyramid), so the pool covers no pixel for nothing
    /// beyond it and misses none the light reaches.
    /// </summary>
    [Fact]
    public void The_part_of_a_triangle_kept_holds_every_point_the_light_reaches_and_no_more_than_its_solid()
    {
        var random = new Random(23);
        float R(float lo, float hi) => lo + ((float)random.NextDouble() * (hi - lo));
        var weights = new Vector3[LightShape.MaxClippedCorners];
        var cut = 0;
        for (var trial = 0; trial < 3000; trial++)
        {
            var spot = trial % 3 != 0;
            var dir = Vector3.Normalize(new Vector3(R(-1, 1), R(-1, 0.3f), R(-1, 1)));
            var angle = R(10, 120);
            var range = R(4, 32);
            var light = LightShape.Of(spot ? LightType.Spot : LightType.Point, new Vector3(R(-5, 5), R(0, 3), R(-5, 5)), dir, range, angle);
            var centre = new Vector3(R(-20, 20), R(-2, 2), R(-20, 20));
            var size = R(0.5f, 30);
            var a = centre + new Vector3(R(-size, size), R(-1, 1), R(-size, size));
            var b = centre + new Vector3(R(-size, size), R(-1, 1), R(-size, size));
            var c = centre + new Vector3(R(-size, size), R(-1, 1), R(-size, size));
            var n = light.Clip(a, b, c, weights);
            var kept = weights[..n];
            if (n is > 0 and not 3 || (n == 3 && kept[0] != Vector3.UnitX)) cut++;

            var slack = 1e-3f * (1 + size);
            var octagon = range / MathF.Cos(MathF.PI / 8);
            var pyramidCos = MathF.Cos(MathF.Atan(MathF.Tan(float.DegreesToRadians(angle / 2)) / MathF.Cos(MathF.PI / 8)));
            foreach (var w in kept)
            {
                var p = (a * w.X) + (b * w.Y) + (c * w.Z);
                var d = p - light.Position;
                Assert.True(new Vector2(d.X, d.Z).Length() <= octagon + slack && MathF.Abs(d.Y) <= range + slack, $"trial {trial}: a corner {p} lies beyond the range's prism");
                if (spot && d.Length() > slack) Assert.True(Vector3.Dot(Vector3.Normalize(d), dir) >= pyramidCos - 1e-3f, $"trial {trial}: a corner {p} lies outside the cone's pyramid");
            }

            for (var i = 0; i <= 24; i++)
            for (var j = 0; i + j <= 24; j++)
            {
                var p = a + ((b - a) * (i / 24f)) + ((c - a) * (j / 24f));
                var d = p - light.Position;
                var reached = d.Length() < range * 0.999f && (!spot || Vector3.Dot(Vector3.Normalize(d), dir) > MathF.Cos(float.DegreesToRadians(angle / 2)) + 1e-3f);
                if (reached) Assert.True(Inside(kept, i / 24f, j / 24f), $"trial {trial}: the lit point {p} of {a} {b} {c} was cut away");
            }
        }

        Assert.True(cut > 300, $"only {cut} trials cut a triangle");
    }

    [Fact]
    public void The_pieces_cut_from_a_triangle_take_the_colours_it_shows_at_their_corners()
    {
        // Red, green and blue corners 20 m apart; a tail light's 4 m reach in the middle of it.
        var (a, b, c) = (new Vector3(-10, 0, -10), new Vector3(10, 0, -10), new Vector3(0, 0, 12));
        var light = LightShape.Of(LightType.Point, new Vector3(0, 0.5f, -2), Vector3.UnitZ, 4f, 45f);
        var positions = new Vector3[LightShape.MaxCutCorners];
        var colors = new Rgba[LightShape.MaxCutCorners];
        var n = light.Cut(a, b, c, new Rgba(255, 0, 0, 255), new Rgba(0, 255, 0, 255), new Rgba(0, 0, 255, 255), positions, colors);
        Assert.True(n >= 18 && n % 3 == 0, $"{n} corners: the octagon about the reach is six triangles or more");
        for (var i = 0; i < n; i++)
        {
            // Weights of the corner in abc, on the ground's plane.
            var p = positions[i];
            var det = ((b.X - a.X) * (c.Z - a.Z)) - ((c.X - a.X) * (b.Z - a.Z));
            var wb = (((p.X - a.X) * (c.Z - a.Z)) - ((c.X - a.X) * (p.Z - a.Z))) / det;
            var wc = (((b.X - a.X) * (p.Z - a.Z)) - ((p.X - a.X) * (b.Z - a.Z))) / det;
            var wa = 1 - wb - wc;
            Assert.InRange(colors[i].R, (wa * 255) - 1, (wa * 255) + 1);
            Assert.InRange(colors[i].G, (wb * 255) - 1, (wb * 255) + 1);
            Assert.InRange(colors[i].B, (wc * 255) - 1, (wc * 255) + 1);
            Assert.Equal(255, colors[i].A);
        }
    }

    /// <summary>Whether the point of weights (1 - s - t, s, t) lies in the convex part whose corners are these weights.</summary>
    private static bool Inside(ReadOnlySpan<Vector3> corners, float s, float t)
    {
        if (corners.Length < 3) return false;
        var sign = 0f;
        for (var k = 0; k < corners.Length; k++)
        {
            var p = corners[k];
            var q = corners[(k + 1) % corners.Length];
            var cross = ((q.Y - p.Y) * (t - p.Z)) - ((q.Z - p.Z) * (s - p.Y));
            if (MathF.Abs(cross) < 1e-5f) continue;
            if (sign == 0) sign = MathF.Sign(cross);
            else if (MathF.Sign(cross) != sign) return false;
        }

        return true;
    }
}
