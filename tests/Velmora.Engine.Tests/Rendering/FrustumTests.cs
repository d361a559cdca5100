using System.Numerics;
using Velmora.Engine.Rendering;

namespace Velmora.Engine.Tests.Rendering;

public class FrustumTests
{
    // At the origin looking down +Z, 60° tall, square, 0.5 to 100 m.
    private static readonly Frustum View = Frustum.ForCamera(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, 1f, 0.5f, 100f);

    [Theory]
    [InlineData(0, 0, 10, 1, true)] // straight ahead
    [InlineData(0, 0, -10, 1, false)] // behind the eye
    [InlineData(0, 0, 150, 1, false)] // past the far plane
    [InlineData(0, 0, 100.5f, 1, true)] // reaching back over the far plane
    [InlineData(20, 0, 10, 1, false)] // well off to the side: tan 30° × 10 m ≈ 5.8 m
    [InlineData(-20, 0, 10, 1, false)]
    [InlineData(0, 20, 10, 1, false)] // above the top
    [InlineData(6.5f, 0, 10, 1, true)] // straddling the side plane
    [InlineData(0, 0, 0, 2, true)] // around the eye itself
    public void A_box_is_kept_unless_it_lies_wholly_outside_one_plane(float x, float y, float z, float half, bool expected)
    {
        var box = new Bounds(new Vector3(x, y, z) - new Vector3(half), new Vector3(x, y, z) + new Vector3(half));
        Assert.Equal(expected, View.Intersects(box));
    }

    [Theory]
    [InlineData(0, 0, -10, 5, false)]
    [InlineData(0, 0, -10, 11, true)] // a big light behind still reaches past the eye
    [InlineData(30, 0, 40, 5, false)]
    [InlineData(30, 0, 40, 15, true)]
    public void A_sphere_is_kept_when_any_of_it_is_inside(float x, float y, float z, float radius, bool expected) =>
        Assert.Equal(expected, View.Intersects(new Vector3(x, y, z), radius));

    [Fact]
    public void A_camera_turned_away_culls_what_it_no_longer_faces()
    {
        var turned = Frustum.ForCamera(new Vector3(5, 2, 5), -Vector3.UnitX, Vector3.UnitY, 60f, 16f / 9f, 0.3f, 500f);
        var aheadOfIt = new Bounds(new Vector3(-20, 0, 4), new Vector3(-18, 4, 6));
        var behindIt = new Bounds(new Vector3(20, 0, 4), new Vector3(22, 4, 6));
        Assert.True(turned.Intersects(aheadOfIt));
        Assert.False(turned.Intersects(behindIt));
    }
}
