using System.Numerics;
using Velmora.Engine.Rendering;
using Velmora.Engine.Vehicles;
using Velmora.Game.content.actors;
using Velmora.Game.content.world;

namespace Velmora.Game.Tests.content;

/// <summary>
/// A wheel is built for its side of the car: its spokes on the face turned away from the car, where the
/// player sees them; tyre and rim the same on both sides, the spokes mirrored.
/// </summary>
public class WheelMeshTests
{
    public static TheoryData<string, float> Wheels => new()
    {
        { "hatchback", 1f }, { "hatchback", -1f }, { "pickup", 1f }, { "pickup", -1f }, { "coupe", -1f },
    };

    private static VehicleTuning Tuning(string name) => name switch
    {
        "pickup" => VehicleTunings.Pickup,
        "coupe" => VehicleTunings.SportsCoupe,
        _ => VehicleTunings.Hatchback,
    };

    private static IEnumerable<(Vector3 A, Vector3 B, Vector3 C, Velmora.Engine.Rgba Colour)> Triangles(Mesh m)
    {
        for (var t = 0; t < m.Indices.Length; t += 3)
            yield return (m.Positions[m.Indices[t]], m.Positions[m.Indices[t + 1]], m.Positions[m.Indices[t + 2]], m.Colors[m.Indices[t]]);
    }

    [Theory]
    [MemberData(nameof(Wheels))]
    public void The_spokes_lie_on_the_outer_face_facing_out(string vehicle, float side)
    {
        var t = Tuning(vehicle);
        var spoke = MeshBuilder.Shade(Palette.Rim, 0.7f);
        var facingOut = 0f;
        foreach (var (a, b, c, colour) in Triangles(VehicleMeshes.Wheel(t.WheelRadius, t.WheelWidth, side)))
        {
            if (colour != spoke) continue;
            var centre = (a + b + c) / 3f;
            Assert.True(centre.X * side > t.WheelWidth / 2, $"a spoke's face at x = {centre.X} lies on the side turned to the car");
            var n = Vector3.Cross(b - a, c - a);
            if (n.X * side > 0.9f * n.Length()) facingOut += n.Length() / 2;
        }

        // Five spokes, each a face of half the radius by 0.14 of it, turned out.
        var expected = 5 * (t.WheelRadius * 0.5f) * (t.WheelRadius * 0.14f);
        Assert.InRange(facingOut, expected * 0.99f, expected * 1.01f);
    }

    [Theory]
    [InlineData("hatchback")]
    [InlineData("pickup")]
    public void The_two_sides_share_tyre_and_rim_and_mirror_the_spokes(string vehicle)
    {
        var t = Tuning(vehicle);
        var spoke = MeshBuilder.Shade(Palette.Rim, 0.7f);
        static (long, long, long) Key(Vector3 p) => ((long)MathF.Round(p.X * 1e4f), (long)MathF.Round(p.Y * 1e4f), (long)MathF.Round(p.Z * 1e4f));
        List<string> Faces(Mesh m, bool spokes, float mirror) => Triangles(m)
            .Where(f => (f.Colour == spoke) == spokes)
            .Select(f => string.Join(" ", new[] { f.A, f.B, f.C }.Select(p => Key(p with { X = p.X * mirror })).Order()) + f.Colour)
            .Order(StringComparer.Ordinal).ToList();
        var (left, right) = (VehicleMeshes.Wheel(t.WheelRadius, t.WheelWidth, 1f), VehicleMeshes.Wheel(t.WheelRadius, t.WheelWidth, -1f));
        Assert.Equal(Faces(left, false, 1f), Faces(right, false, 1f));
        // A box's faces split along the other diagonal in a mirror, so the spokes are matched by their corners.
        List<(long, long, long)> Corners(Mesh m, float mirror) => Triangles(m).Where(f => f.Colour == spoke)
            .SelectMany(f => new[] { f.A, f.B, f.C }).Select(p => Key(p with { X = p.X * mirror })).Distinct().Order().ToList();
        Assert.Equal(Corners(left, -1f), Corners(right, 1f));
        Assert.NotEmpty(Corners(left, 1f));
    }

    // Every car draws four: a budget of triangles, and still the tyre's and the rim's round faces whole on both sides.
    [Theory]
    [MemberData(nameof(Wheels))]
    public void A_wheel_costs_few_triangles_and_keeps_its_faces_on_both_sides(string vehicle, float side)
    {
        var t = Tuning(vehicle);
        var mesh = VehicleMeshes.Wheel(t.WheelRadius, t.WheelWidth, side);
        Assert.InRange(mesh.TriangleCount, 1, 72);
        static float Polygon(int sides, float r) => 0.5f * sides * r * r * MathF.Sin(MathF.Tau / sides);
        foreach (var face in new[] { -1f, 1f })
        {
            var (tyre, rim) = (0f, 0f);
            foreach (var (a, b, c, colour) in Triangles(mesh))
            {
                var n = Vector3.Cross(b - a, c - a);
                if (n.X * face < 0.999f * n.Length()) continue;
                if (colour == Palette.Tyre) tyre += n.Length() / 2;
                if (colour == Palette.Rim) rim += n.Length() / 2;
            }

            Assert.Equal(Polygon(12, t.WheelRadius), tyre, 4);
            Assert.Equal(Polygon(10, t.WheelRadius * 0.62f), rim, 4);
        }
    }
}
