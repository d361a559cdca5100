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
}
