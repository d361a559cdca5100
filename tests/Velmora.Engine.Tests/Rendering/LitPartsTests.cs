using System.Numerics;
using Velmora.Engine.Rendering;

namespace Velmora.Engine.Tests.Rendering;

/// <summary>
/// Merged scenery cut by the fixed lights that reach it: the part no light reaches, drawn without them, and
/// the part some light does, drawn once with them all. A triangle a light reaches left out of the lit part
/// loses its light; one no light reaches put in it shades its pixels for nothing; one in both parts is drawn
/// twice, and one in neither leaves a hole in the ground.
/// </summary>
public class LitPartsTests
{
    // One triangle on the ground, its corners at (0,0,0), (10,0,0) and (0,0,10).
    private static Mesh Triangle() => new MeshBuilder().AddTriangle(Vector3.Zero, new Vector3(0, 0, 10), new Vector3(10, 0, 0), Rgba.White).Build("tri");

    [Theory]
    [InlineData(2f, 0.3f, 2f, 0.5f, true)] // just above it
    [InlineData(5f, 2f, 5f, 2.5f, true)] // over its long edge: no corner within reach, the edge is
    [InlineData(5f, 0f, -3f, 3.1f, true)] // beside its short edge
    [InlineData(8f, 0f, 8f, 2f, false)] // inside its box, past its long edge: the box alone would take it
    [InlineData(-4f, 0f, -4f, 5f, false)] // off its corner, 5.66 m away
    [InlineData(20f, 0f, 0f, 9.9f, false)]
    public void A_triangle_is_reached_when_the_lights_reach_comes_to_any_point_of_it(float x, float y, float z, float radius, bool reached)
    {
        var mesh = Triangle();
        var cut = LitParts.Of(mesh, [new LightReach(new Vector3(x, y, z), radius)], "lit");
        // All of it in one part: the mesh itself, not a copy of it.
        Assert.Same(mesh, reached ? cut.Reached : cut.Unreached);
        Assert.Null(reached ? cut.Unreached : cut.Reached);
        Assert.Equal(reached ? [0] : [], cut.Lights);
    }

    [Fact]
    public void The_parts_keep_their_triangles_corners_where_they_were_and_name_the_lights_that_reach_them()
    {
        var ground = new MeshBuilder();
        for (var x = 0; x < 40; x += 10)
            ground.AddQuad(new Vector3(x, 0, 0), new Vector3(x, 0, 10), new Vector3(x + 10, 0, 10), new Vector3(x + 10, 0, 0), Rgba.White);
        var mesh = ground.Build("ground");
        // A light over the first square, one over nothing, one over the last square.
        LightReach[] lights = [new(new Vector3(5, 1, 5), 3), new(new Vector3(20, 1, 50), 10), new(new Vector3(35, 1, 5), 3)];
        var cut = LitParts.Of(mesh, lights, "lit");
        Assert.Equal([0, 2], cut.Lights);
        Assert.Equal(4, cut.Reached!.TriangleCount);
        Assert.Equal(4, cut.Unreached!.TriangleCount);
        var corners = mesh.Positions.ToArray().ToHashSet();
        Assert.All(cut.Reached.Positions.ToArray(), p => Assert.True(corners.Contains(p) && (p.X <= 10 || p.X >= 30), $"{p} lies outside the lamps' squares"));
        Assert.All(cut.Unreached.Positions.ToArray(), p => Assert.True(corners.Contains(p) && p.X is >= 10 and <= 30, $"{p} lies under a lamp"));
        Assert.Equal(cut.Reached.Bounds, new Bounds(Vector3.Zero, new Vector3(40, 0, 10)));
    }

    // 40 m of ground in 2 m squares, and lamps standing 4 m up reaching 6 m: alone, in a row whose
    // reaches overlap, three over one spot, and some off the ground beside them.
    public static TheoryData<string, Vector3[]> Lamps() => new()
    {
        { "one lamp", [new(10, 4, 10)] },
        { "a row of lamps 8 m apart", [new(6, 4, 10), new(14, 4, 10), new(22, 4, 10), new(30, 4, 10)] },
        { "three lamps about one spot", [new(20, 4, 20), new(23, 4, 20), new(21, 4, 23)] },
        { "lamps on and off the ground", [new(2, 4, 2), new(-30, 4, 0), new(38, 4, 38), new(4, 4, 5)] },
    };

    [Theory]
    [MemberData(nameof(Lamps))]
    public void Each_triangle_is_in_one_part_and_the_lit_one_holds_exactly_those_a_lamp_reaches(string name, Vector3[] lamps)
    {
        var ground = new MeshBuilder();
        for (var x = 0; x < 40; x += 2)
        for (var z = 0; z < 40; z += 2)
            ground.AddQuad(new Vector3(x, 0, z), new Vector3(x, 0, z + 2), new Vector3(x + 2, 0, z + 2), new Vector3(x + 2, 0, z), Rgba.White);
        var mesh = ground.Build("ground");
        var lights = lamps.Select(l => new LightReach(l, 6f)).ToArray();

        // Whether some lamp reaches each triangle, by its corners (the parts lay them out anew), and which lamps reach any.
        var p = mesh.Positions.ToArray();
        var idx = mesh.Indices.ToArray();
        var expected = new Dictionary<string, bool>();
        var reaching = new SortedSet<int>();
        for (var t = 0; t < idx.Length; t += 3)
        {
            var (a, b, c) = (p[idx[t]], p[idx[t + 1]], p[idx[t + 2]]);
            var reached = false;
            for (var i = 0; i < lights.Length; i++)
            {
                if (Vector3.Distance(LitParts.ClosestOnTriangle(lights[i].Centre, a, b, c), lights[i].Centre) > 6f) continue;
                reached = true;
                reaching.Add(i);
            }

            expected[Key(a, b, c)] = reached;
        }

        var cut = LitParts.Of(mesh, lights, "lit");
        var found = new Dictionary<string, bool>();
        foreach (var (part, reached) in new[] { (cut.Reached, true), (cut.Unreached, false) })
        {
            if (part is null) continue;
            var pp = part.Positions.ToArray();
            var pi = part.Indices.ToArray();
            for (var t = 0; t < pi.Length; t += 3)
                Assert.True(found.TryAdd(Key(pp[pi[t]], pp[pi[t + 1]], pp[pi[t + 2]]), reached), $"{name}: a triangle is in both parts");
        }

        Assert.Equal(expected.OrderBy(e => e.Key), found.OrderBy(e => e.Key));
        Assert.Equal(reaching, cut.Lights);
        // The lamp off the ground lights nothing and is not named.
        Assert.Equal(name == "lamps on and off the ground" ? [0, 2, 3] : Enumerable.Range(0, lamps.Length).ToArray(), cut.Lights);
    }

    private static string Key(Vector3 a, Vector3 b, Vector3 c) => string.Join(" ", new[] { a, b, c }.Select(v => v.ToString()).Order());
}
