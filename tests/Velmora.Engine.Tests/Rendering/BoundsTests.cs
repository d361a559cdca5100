/*
 * Checks two operations of an axis-aligned box against answers worked out independently: its
 * bounds after a transform, and the squared distance from a point to it. Both use the same cube of
 * side 1 centred on the origin.
 */
using System.Numerics;
using Velmora.Engine.Rendering;

namespace Velmora.Engine.Tests.Rendering;

public class BoundsTests
{
    private static readonly Bounds Unit = new(new Vector3(-0.5f), new Vector3(0.5f));

    [Fact]
    public void A_moved_box_holds_every_moved_corner_and_no_more_than_their_spread()
    {
        // The rotations matter most: they mix the axes, so moving only the minimum and maximum
        // corners would not give the right box.
        var transforms = new[]
        {
            Matrix4x4.CreateTranslation(3, 4, 5),
            Matrix4x4.CreateRotationY(0.7f) * Matrix4x4.CreateTranslation(-2, 0, 1),
            Matrix4x4.CreateScale(2, 0.5f, 3) * Matrix4x4.CreateFromYawPitchRoll(0.3f, 0.9f, -0.4f),
        };
        foreach (var m in transforms)
        {
            var corners = new Vector3[8];
            // The three low bits of i choose the sign of x, y and z, so the loop visits all eight
            // corners; i = 5 gives (0.5, -0.5, 0.5).
            for (var i = 0; i < 8; i++)
                corners[i] = Vector3.Transform(new Vector3((i & 1) == 0 ? -0.5f : 0.5f, (i & 2) == 0 ? -0.5f : 0.5f, (i & 4) == 0 ? -0.5f : 0.5f), m);
            var expected = Bounds.Of(corners);
            var moved = Unit.Transformed(m);
            AssertSame(expected, moved);
        }
    }

    private static void AssertSame(Bounds expected, Bounds actual)
    {
        string[] names = ["min x", "min y", "min z", "max x", "max y", "max z"];
        float[] want = [expected.Min.X, expected.Min.Y, expected.Min.Z, expected.Max.X, expected.Max.Y, expected.Max.Z];
        float[] got = [actual.Min.X, actual.Min.Y, actual.Min.Z, actual.Max.X, actual.Max.Y, actual.Max.Z];
        // The two boxes may be computed by different arithmetic, so rounding up to 1e-4 is
        // allowed.
        for (var i = 0; i < names.Length; i++)
            Assert.True(MathF.Abs(want[i] - got[i]) <= 1e-4f, $"{names[i]} is {got[i]}, the moved corners' is {want[i]}");
    }

    /// <summary>
    /// Only the part of each coordinate beyond 0.5 counts: (1.5, 1.5, 0) gives 1 + 1 + 0 = 2.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0)] // inside
    [InlineData(2.5f, 0, 0, 4)] // 2 m off one face
    [InlineData(1.5f, 1.5f, 0, 2)] // 1 m off an edge each way
    [InlineData(-1.5f, -1.5f, -1.5f, 3)] // off a corner
    public void The_distance_to_a_box_is_to_its_nearest_point(float x, float y, float z, float squared) =>
        Assert.Equal(squared, Unit.DistanceSquaredTo(new Vector3(x, y, z)), 4);
}
