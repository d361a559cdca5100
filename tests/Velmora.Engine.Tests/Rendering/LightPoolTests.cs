using System.Numerics;
using Velmora.Engine.Rendering;

namespace Velmora.Engine.Tests.Rendering;

/// <summary>
/// The fixed lights' pool: the triangles of merged scenery they reach, each once for each light reaching
/// it, drawn again with that light over the scenery drawn without them. A triangle a light reaches left
/// out loses its light; one it cannot reach costs pixels for nothing; one marked with a light that does
/// not reach it runs that light for nothing, and one in the pool twice for a light takes its light twice.
/// </summary>
public class LightPoolTests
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
    public void A_triangle_is_in_a_pool_when_the_lights_reach_comes_to_any_point_of_it(float x, float y, float z, float radius, bool kept)
    {
        var pool = LightPool.Of(Triangle(), [new LightReach(new Vector3(x, y, z), radius)], "pool");
        Assert.Equal(kept ? 1 : 0, pool?.Mesh.TriangleCount ?? 0);
    }

    [Fact]
    public void A_pool_keeps_its_triangles_corners_where_they_were_and_names_the_light_of_each()
    {
        var ground = new MeshBuilder();
        for (var x = 0; x < 40; x += 10)
            ground.AddQuad(new Vector3(x, 0, 0), new Vector3(x, 0, 10), new Vector3(x + 10, 0, 10), new Vector3(x + 10, 0, 0), Rgba.White);
        var mesh = ground.Build("ground");
        // A light over the first square, one over nothing, one over the last square.
        LightReach[] lights = [new(new Vector3(5, 1, 5), 3), new(new Vector3(20, 1, 50), 10), new(new Vector3(35, 1, 5), 3)];
        var pool = LightPool.Of(mesh, lights, "pool")!;
        Assert.Equal([0, 0, 2, 2], pool.LightOfTriangle);
        var corners = mesh.Positions.ToArray().ToHashSet();
        var pp = pool.Mesh.Positions.ToArray();
        var pi = pool.Mesh.Indices.ToArray();
        Assert.All(pp, p => Assert.Contains(p, corners));
        for (var t = 0; t < pi.Length; t++)
        {
            var (p, light) = (pp[pi[t]], pool.LightOfTriangle[t / 3]);
            Assert.True(light == 0 ? p.X <= 10 : p.X >= 30, $"{p} lies beyond light {light}");
        }

        Assert.Null(LightPool.Of(mesh, [lights[1]], "pool"));
    }

    // 40 m of ground in 2 m squares, and lamps standing 4 m up reaching 6 m: alone, in a row whose
    // reaches overlap, three over one spot, and one off the ground beside them.
    public static TheoryData<string, Vector3[]> Lamps() => new()
    {
        { "one lamp", [new(10, 4, 10)] },
        { "a row of lamps 8 m apart", [new(6, 4, 10), new(14, 4, 10), new(22, 4, 10), new(30, 4, 10)] },
        { "three lamps about one spot", [new(20, 4, 20), new(23, 4, 20), new(21, 4, 23)] },
        { "lamps on and off the ground", [new(2, 4, 2), new(-30, 4, 0), new(38, 4, 38), new(4, 4, 5)] },
    };

    [Theory]
    [MemberData(nameof(Lamps))]
    public void Each_lit_triangle_is_in_the_pool_once_for_each_lamp_that_reaches_it(string name, Vector3[] lamps)
    {
        var ground = new MeshBuilder();
        for (var x = 0; x < 40; x += 2)
        for (var z = 0; z < 40; z += 2)
            ground.AddQuad(new Vector3(x, 0, z), new Vector3(x, 0, z + 2), new Vector3(x + 2, 0, z + 2), new Vector3(x + 2, 0, z), Rgba.White);
        var mesh = ground.Build("ground");
        var lights = lamps.Select(l => new LightReach(l, 6f)).ToArray();

        // Which lamps reach each triangle, by its corners (the pools lay them out anew).
        var p = mesh.Positions.ToArray();
        var idx = mesh.Indices.ToArray();
        var expected = new Dictionary<string, int>();
        for (var t = 0; t < idx.Length; t += 3)
        {
            var (a, b, c) = (p[idx[t]], p[idx[t + 1]], p[idx[t + 2]]);
            var set = 0;
            for (var i = 0; i < lights.Length; i++)
                if (Vector3.Distance(LightPool.ClosestOnTriangle(lights[i].Centre, a, b, c), lights[i].Centre) <= 6f) set |= 1 << i;
            if (set != 0) expected[Key(a, b, c)] = set;
        }

        var pool = LightPool.Of(mesh, lights, "pool")!;
        var found = new Dictionary<string, int>();
        var pp = pool.Mesh.Positions.ToArray();
        var pi = pool.Mesh.Indices.ToArray();
        Assert.Equal(pi.Length / 3, pool.LightOfTriangle.Length);
        for (var t = 0; t < pi.Length; t += 3)
        {
            var key = Key(pp[pi[t]], pp[pi[t + 1]], pp[pi[t + 2]]);
            var bit = 1 << pool.LightOfTriangle[t / 3];
            var set = found.GetValueOrDefault(key);
            Assert.True((set & bit) == 0, $"{name}: a triangle is in the pool twice for light {pool.LightOfTriangle[t / 3]}");
            found[key] = set | bit;
        }

        Assert.Equal(expected.OrderBy(e => e.Key), found.OrderBy(e => e.Key));
        // Several lamps share some triangles in every case but the first.
        Assert.Equal(name != "one lamp", expected.Values.Any(set => System.Numerics.BitOperations.PopCount((uint)set) > 1));
    }

    private static string Key(Vector3 a, Vector3 b, Vector3 c) => string.Join(" ", new[] { a, b, c }.Select(v => v.ToString()).Order());
}
