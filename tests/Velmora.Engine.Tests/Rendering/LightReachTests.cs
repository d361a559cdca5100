/*
 * Checks the ball that stands for a light's reach: it must enclose all that the light can light,
 * be tighter than the full range for a narrow spot, and pick out the right lamps for a box of
 * scenery. The first test samples a spot's cone, the second compares a spot with a point light,
 * and the third turns ball-against-box tests into a bit mask.
 */
using System.Numerics;
using Velmora.Engine.Rendering;

namespace Velmora.Engine.Tests.Rendering;

public class LightReachTests
{
    [Theory]
    [InlineData(38f, 32f)] // the car's headlights
    [InlineData(10f, 20f)]
    [InlineData(90f, 16f)]
    [InlineData(118f, 10f)] // close to where the smaller ball stops paying
    public void A_spots_ball_holds_every_point_its_cone_lights(float angle, float range)
    {
        var at = new Vector3(3, 1, -2);
        var dir = Vector3.Normalize(new Vector3(0.2f, -0.3f, 1f));
        var reach = LightReach.Of(LightType.Spot, at, dir, range, angle);
        Assert.True(reach.Radius <= range + 1e-4f);
        // The angle is the cone's full opening, so rays tilt from the axis by at most half of it.
        var half = float.DegreesToRadians(angle / 2);
        // Side and up complete a right-angled frame about the axis; this needs a direction that is
        // not vertical, or the cross product would be zero.
        var side = Vector3.Normalize(Vector3.Cross(dir, Vector3.UnitY));
        var up = Vector3.Cross(side, dir);
        for (var a = 0; a < 16; a++)
        for (var step = 0; step <= 4; step++)
        {
            var spin = a * MathF.PI / 8;
            var tilt = half * step / 4;
            // The three axes are unit length and perpendicular, so the ray is too and d is a true
            // distance. Step 4 lies on the cone's edge, where the points at full range are the
            // hardest to enclose.
            var ray = (dir * MathF.Cos(tilt)) + (((side * MathF.Cos(spin)) + (up * MathF.Sin(spin))) * MathF.Sin(tilt));
            foreach (var d in new[] { 0f, range * 0.5f, range })
                Assert.True(Vector3.Distance(at + (ray * d), reach.Centre) <= reach.Radius + 1e-3f, $"tilt {tilt} spin {spin} at {d} m");
        }
    }

    [Fact]
    public void A_narrow_spot_reaches_less_far_behind_it_than_a_point_light()
    {
        var spot = LightReach.Of(LightType.Spot, Vector3.Zero, Vector3.UnitZ, 32f, 38f);
        // The smallest ball through the tip and far rim of this cone has radius 16 / cos 19°,
        // about 16.9, so the bound of 20 rejects one that simply uses the 32 m range.
        Assert.True(spot.Radius < 20f);
        Assert.False(spot.Touches(new Bounds(new Vector3(-2, -2, -10), new Vector3(2, 2, -6))));
        Assert.True(LightReach.Of(LightType.Point, Vector3.Zero, Vector3.UnitZ, 32f, 38f).Touches(new Bounds(new Vector3(-2, -2, -10), new Vector3(2, 2, -6))));
    }

    [Fact]
    public void Each_chunk_is_given_just_the_lamps_that_reach_it()
    {
        // Lamps down a road along x, each reaching 16 m; chunks of 60 m.
        var lamps = new[]
        {
            new LightReach(new Vector3(10, 5, 2), 16), new LightReach(new Vector3(40, 5, 2), 16),
            new LightReach(new Vector3(80, 5, 2), 16), new LightReach(new Vector3(110, 5, 2), 16),
        };
        // Bit i of the mask stands for lamp i. In the first chunk lamps 0 and 1 lie inside while
        // lamp 2, at x = 80, is 20 m off, which gives 0b0011. In the last, lamp 0 is 10 m off in x
        // and 2 m in z, about 10.2 m in all, so it alone reaches.
        var cases = new (Bounds Chunk, int Mask)[]
        {
            (new Bounds(new Vector3(0, 0, 0), new Vector3(60, 10, 60)), 0b0011),
            (new Bounds(new Vector3(60, 0, 0), new Vector3(120, 10, 60)), 0b1100),
            (new Bounds(new Vector3(55, 0, 0), new Vector3(65, 10, 10)), 0b0110), // both 15 m off, either side of the seam
            (new Bounds(new Vector3(0, 0, 60), new Vector3(60, 10, 120)), 0), // the next row over
            (new Bounds(new Vector3(-60, 0, -60), new Vector3(0, 10, 0)), 0b0001),
        };
        foreach (var (chunk, mask) in cases) Assert.Equal(mask, LightReach.MaskTouching(lamps, chunk));
    }
}
