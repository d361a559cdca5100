/*
 * Checks the meshes MeshBuilder makes by recomputing facts from the finished arrays: winding from
 * cross products, cap area, vertex height, colour and bounds. A test chains Add calls on a fresh
 * builder, calls Build, then reads the resulting Mesh, often taking its indices three at a time as
 * triangles. Shapes feeds names to the theory on closed shapes, and Build(string) turns each name
 * into a mesh. The tests share no mutable state, so they can run in any order.
 */
using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Rendering;

namespace Velmora.Engine.Tests.Rendering;

public class MeshBuilderTests
{
    public static TheoryData<string> Shapes => new() { "box", "cylinder", "cone", "sphere", "icosphere", "rough rock" };

    /// <summary>
    /// The cylinder and cone start at y = -1 and stand 2 high, so every shape here surrounds the
    /// origin, which the outward test relies on. "rough rock" has no arm of its own: it takes the
    /// default, and so would a misspelt name.
    /// </summary>
    private static Mesh Build(string shape)
    {
        var b = new MeshBuilder();
        _ = shape switch
        {
            "box" => b.AddBox(Vector3.Zero, new Vector3(2, 1, 3), Rgba.White),
            "cylinder" => b.AddCylinder(new Vector3(0, -1, 0), 1, 2, 9, Rgba.White),
            "cone" => b.AddCone(new Vector3(0, -1, 0), 1, 2, 7, Rgba.White),
            "sphere" => b.AddSphere(Vector3.Zero, 1, 6, 9, Rgba.White),
            "icosphere" => b.AddIcosphere(Vector3.Zero, 1, 2, Rgba.White),
            _ => b.AddIcosphere(Vector3.Zero, 1, 1, Rgba.White, jitter: 0.2f, seed: 5),
        };
        return b.Build(shape);
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Closed_shapes_face_outwards_so_back_face_culling_keeps_them(string shape)
    {
        var mesh = Build(shape);
        var centre = mesh.Bounds.Center;
        var idx = mesh.Indices;
        for (var t = 0; t < idx.Length; t += 3)
        {
            var a = mesh.Positions[idx[t]];
            var b = mesh.Positions[idx[t + 1]];
            var c = mesh.Positions[idx[t + 2]];
            // The cross product points to the side from which the corners run counter-clockwise. A
            // positive dot with the line from the mesh's centre to the triangle's centroid means
            // that side is the outer one. This holds for shapes whose whole surface can be seen
            // from the centre, so a hollow or bent shape would need another check.
            var wound = Vector3.Cross(b - a, c - a);
            var outward = ((a + b + c) / 3f) - centre;
            Assert.True(Vector3.Dot(wound, outward) > 0, $"{shape} triangle {t / 3} faces inwards");
            // Compared without tolerance: the stored normal must be the triangle's own flat one,
            // not one smoothed across its neighbours.
            Assert.Equal(Vector3.Normalize(wound), mesh.Normals[idx[t]]);
        }
    }

    // Each cap is the rim's polygon, whole, in two triangles fewer than it has sides.
    [Theory]
    [InlineData(9, true, true, 1f, 32)]
    [InlineData(7, true, true, 0f, 12)]
    [InlineData(6, true, false, 0.5f, 16)]
    [InlineData(5, false, true, 1f, 10)]
    [InlineData(3, true, true, 1f, 8)]
    public void A_cylinder_closes_each_cap_with_its_polygon_in_two_triangles_fewer_than_its_sides(int sides, bool caps, bool baseCap, float topRadius, int triangles)
    {
        const float radius = 2f;
        var mesh = new MeshBuilder().AddCylinder(Vector3.Zero, radius, 3, sides, Rgba.White, topRadius: topRadius * radius, caps: caps, baseCap: baseCap).Build();
        Assert.Equal(triangles, mesh.TriangleCount);
        // Area of a regular polygon with its corners on a circle of radius r: nine sides at r = 2
        // give 0.5 * 9 * 4 * sin(40°), about 11.57. Matching area as well as count catches a cap
        // with a gap or an overlap.
        float Polygon(float r) => 0.5f * sides * r * r * MathF.Sin(MathF.Tau / sides);
        var (up, down) = (0f, 0f);
        for (var t = 0; t < mesh.Indices.Length; t += 3)
        {
            var (a, b, c) = (mesh.Positions[mesh.Indices[t]], mesh.Positions[mesh.Indices[t + 1]], mesh.Positions[mesh.Indices[t + 2]]);
            var n = Vector3.Cross(b - a, c - a);
            // Half the cross product's length is the triangle's area. The 0.999 limit admits level
            // faces and shuts out the sloping sides of a tapered cylinder.
            if (n.Y > 0.999f * n.Length()) up += n.Length() / 2;
            if (n.Y < -0.999f * n.Length()) down += n.Length() / 2;
        }

        // A top of radius 0 is a point and gets no cap: seven sides then make 7 side triangles and
        // 5 for the base, 12 in all.
        Assert.Equal(caps && topRadius > 0 ? Polygon(topRadius * radius) : 0f, up, 3);
        Assert.Equal(caps && baseCap ? Polygon(radius) : 0f, down, 3);
    }

    [Fact]
    public void Height_grids_face_up_and_follow_the_height_function()
    {
        // Five by five cells of two triangles give the 50. The grid starts at -5, so the height
        // check also shows that the function receives the vertex's own x and z, not offsets from
        // the corner.
        var mesh = new MeshBuilder().AddHeightGrid(new Vector3(-5, 0, -5), 5, 5, 2, (x, z) => 0.1f * x * z, (_, _) => Rgba.White).Build();
        Assert.Equal(50, mesh.TriangleCount);
        foreach (var n in mesh.Normals) Assert.True(n.Y > 0);
        foreach (var p in mesh.Positions) Assert.Equal(0.1f * p.X * p.Z, p.Y, 4);
    }

    [Fact]
    public void A_base_colour_darkens_the_bottom_and_leaves_the_top()
    {
        var top = Rgba.FromHex(0x40A040);
        var low = MeshBuilder.Shade(top, 0.5f);
        // The box spans y = 0 to 2 about its centre, so y > 1 separates its top corners from its
        // bottom ones.
        var mesh = new MeshBuilder().AddBox(new Vector3(0, 1, 0), new Vector3(1, 2, 1), top, low).Build();
        for (var i = 0; i < mesh.VertexCount; i++)
            Assert.Equal(mesh.Positions[i].Y > 1 ? top : low, mesh.Colors[i]);
    }

    [Fact]
    public void The_transform_applies_to_what_is_added_while_it_is_set()
    {
        var b = new MeshBuilder { Transform = Matrix4x4.CreateTranslation(10, 0, 0) };
        b.AddPlane(Vector3.Zero, 2, 2, Rgba.White);
        b.Transform = Matrix4x4.Identity;
        b.AddPlane(Vector3.Zero, 2, 2, Rgba.White);
        var mesh = b.Build();
        // The first plane lands at x 9 to 11 and the second at -1 to 1. A transform applied only
        // at Build would put both at -1 to 1.
        Assert.Equal(new Bounds(new Vector3(-1, 0, -1), new Vector3(11, 0, 1)), mesh.Bounds);
    }

    [Fact]
    public void A_mesh_refuses_indices_outside_its_vertices()
    {
        // With one vertex, 0 is the only valid index, so the 1 must be refused.
        Assert.Throws<ArgumentException>(() => new Mesh([Vector3.Zero], [Vector3.UnitY], [Rgba.White], [0, 0, 1]));
    }
    // A unit cube and three triangles: one wholly inside it, one on its top face, one crossing its side.
    // Only the crossing one can be seen from outside the cube.
    [Fact]
    public void A_mesh_added_outside_a_solid_leaves_out_the_faces_inside_it_and_keeps_those_that_cross()
    {
        var cube = new MeshBuilder().AddBox(Vector3.Zero, Vector3.One, Rgba.White).Build();
        var pieces = new MeshBuilder()
            .AddTriangle(new(-0.2f, 0, 0), new(0.2f, 0, 0), new(0, 0.3f, 0.1f), Rgba.White)
            .AddTriangle(new(-0.4f, 0.5f, -0.4f), new(-0.4f, 0.5f, 0.4f), new(0.4f, 0.5f, 0.4f), Rgba.White)
            .AddTriangle(new(0.3f, 0, 0), new(0.9f, 0, 0), new(0.3f, 0.3f, 0), new Rgba(200, 10, 10, 255))
            .Build();
        // The cube is compared with the pieces where they were built, before the lift of 2: lifted
        // first, all three would clear the cube and be kept.
        var kept = new MeshBuilder { Transform = Matrix4x4.CreateTranslation(0, 2, 0) }.AddMeshOutside(pieces, cube).Build();
        Assert.Equal(1, kept.TriangleCount);
        Assert.Equal(new Rgba(200, 10, 10, 255), kept.Colors[kept.Indices[0]]);
        Assert.Equal(2f, kept.Positions[kept.Indices[0]].Y, 3);
        // With no solid given, nothing is left out.
        Assert.Equal(3, new MeshBuilder().AddMeshOutside(pieces).Build().TriangleCount);
    }
}
