using System.Numerics;
using Velmora.Engine.Rendering;

namespace Velmora.Engine.Tests.Rendering;

/// <summary>
/// Merged scenery cut by the fixed lights that reach it: the part no light reaches and a part for each set
/// of lights, drawn once each with exactly its lights. A triangle a light reaches left out of that light's
/// parts loses its light; one it cannot reach put with it runs that light for nothing; one in two parts is
/// drawn twice, and one in none leaves a hole in the ground.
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
        Assert.Equal(reached ? 1 : 0, cut.Reached.Sum(p => p.Mesh.TriangleCount));
        if (reached) Assert.Null(cut.Unreached);
        // Nothing reached: the mesh itself, not a copy of it.
        else Assert.Same(mesh, cut.Unreached);
    }

    [Fact]
    public void The_parts_keep_their_triangles_corners_where_they_were_and_name_their_lights()
    {
        var ground = new MeshBuilder();
        for (var x = 0; x < 40; x += 10)
            ground.AddQuad(new Vector3(x, 0, 0), new Vector3(x, 0, 10), new Vector3(x + 10, 0, 10), new Vector3(x + 10, 0, 0), Rgba.White);
        var mesh = ground.Build("ground");
        // A light over the first square, one over nothing, one over the last square.
        LightReach[] lights = [new(new Vector3(5, 1, 5), 3), new(new Vector3(20, 1, 50), 10), new(new Vector3(35, 1, 5), 3)];
        var cut = LitParts.Of(mesh, lights, "lit");
        Assert.Equal([[0], [2]], cut.Reached.Select(p => p.Lights));
        Assert.All(cut.Reached, p => Assert.Equal(2, p.Mesh.TriangleCount));
        Assert.Equal(4, cut.Unreached!.TriangleCount);
        var corners = mesh.Positions.ToArray().ToHashSet();
        foreach (var part in cut.Reached.Append(new LitParts.Part([], cut.Unreached)))
        {
            Assert.All(part.Mesh.Positions.ToArray(), p => Assert.Contains(p, corners));
            foreach (var p in part.Mesh.Positions.ToArray())
                Assert.True(part.Lights switch { [0] => p.X <= 10, [2] => p.X >= 30, _ => p.X is >= 10 and <= 30 }, $"{p} lies outside the part for [{string.Join(",", part.Lights)}]");
        }
    }

    // 40 m of ground in 2 m squares, and lamps standing 4 m up reaching 6 m: alone, in a row whose
    // reaches overlap, three over one spot, four about one spot (past what a packed set holds), and
    // some off the ground beside them.
    public static TheoryData<string, Vector3[]> Lamps() => new()
    {
        { "one lamp", [new(10, 4, 10)] },
        { "a row of lamps 8 m apart", [new(6, 4, 10), new(14, 4, 10), new(22, 4, 10), new(30, 4, 10)] },
        { "three lamps about one spot", [new(20, 4, 20), new(23, 4, 20), new(21, 4, 23)] },
        { "four lamps about one spot", [new(20, 4, 20), new(23, 4, 20), new(21, 4, 23), new(19, 4, 22)] },
        { "lamps on and off the ground", [new(2, 4, 2), new(-30, 4, 0), new(38, 4, 38), new(4, 4, 5)] },
    };

    [Theory]
    [MemberData(nameof(Lamps))]
    public void Each_triangle_is_in_one_part_with_exactly_the_lamps_that_reach_it(string name, Vector3[] lamps)
    {
        var ground = new MeshBuilder();
        for (var x = 0; x < 40; x += 2)
        for (var z = 0; z < 40; z += 2)
            ground.AddQuad(new Vector3(x, 0, z), new Vector3(x, 0, z + 2), new Vector3(x + 2, 0, z + 2), new Vector3(x + 2, 0, z), Rgba.White);
        var mesh = ground.Build("ground");
        var lights = lamps.Select(l => new LightReach(l, 6f)).ToArray();

        // Which lamps reach each triangle, by its corners (the parts lay them out anew).
        var p = mesh.Positions.ToArray();
        var idx = mesh.Indices.ToArray();
        var expected = new Dictionary<string, int>();
        for (var t = 0; t < idx.Length; t += 3)
        {
            var (a, b, c) = (p[idx[t]], p[idx[t + 1]], p[idx[t + 2]]);
            var set = 0;
            for (var i = 0; i < lights.Length; i++)
                if (Vector3.Distance(LitParts.ClosestOnTriangle(lights[i].Centre, a, b, c), lights[i].Centre) <= 6f) set |= 1 << i;
            expected[Key(a, b, c)] = set;
        }

        var cut = LitParts.Of(mesh, lights, "lit");
        var found = new Dictionary<string, int>();
        foreach (var part in cut.Reached.Append(new LitParts.Part([], cut.Unreached ?? Mesh.Empty)))
        {
            Assert.Equal(part.Lights.Order(), part.Lights);
            var set = part.Lights.Aggregate(0, (s, l) => s | (1 << l));
            var pp = part.Mesh.Positions.ToArray();
            var pi = part.Mesh.Indices.ToArray();
            for (var t = 0; t < pi.Length; t += 3)
                Assert.True(found.TryAdd(Key(pp[pi[t]], pp[pi[t + 1]], pp[pi[t + 2]]), set), $"{name}: a triangle is in two parts");
        }

        Assert.Equal(expected.OrderBy(e => e.Key), found.OrderBy(e => e.Key));
        // No two parts for one set of lights.
        Assert.Equal(cut.Reached.Count, cut.Reached.Select(r => string.Join(",", r.Lights)).Distinct().Count());
        // Several lamps share some triangles in every case but the first.
        Assert.Equal(name != "one lamp", expected.Values.Any(set => System.Numerics.BitOperations.PopCount((uint)set) > 1));
        if (name.StartsWith("four", StringComparison.Ordinal)) Assert.Contains(cut.Reached, r => r.Lights.Length == 4);
    }

    private static string Key(Vector3 a, Vector3 b, Vector3 c) => string.Join(" ", new[] { a, b, c }.Select(v => v.ToString()).Order());
}
