using System.Numerics;
using Velmora.Engine.Rendering;

namespace Velmora.Engine.Tests.Rendering;

/// <summary>
/// The triangles moving lights may reach, picked out of merged scenery through its tiles: exactly those
/// the lights' own test takes, each with the set of lights that may reach it, however the lights stand
/// and however small the buffers handed in.
/// </summary>
public class TriangleTilesTests
{
    // 120 m of ground in 4 m squares, with a few raised boxes (trees, walls) standing on it.
    private static Mesh Ground()
    {
        var b = new MeshBuilder();
        for (var x = -60; x < 60; x += 4)
        for (var z = -60; z < 60; z += 4)
            b.AddQuad(new Vector3(x, 0, z), new Vector3(x, 0, z + 4), new Vector3(x + 4, 0, z + 4), new Vector3(x + 4, 0, z), Rgba.White);
        for (var i = -50; i <= 50; i += 25) b.AddBox(new Vector3(i, 2, i * 0.5f), new Vector3(2, 4, 2), Rgba.White);
        return b.Build("ground");
    }

    public static TheoryData<string, LightShape[]> Lights() => new()
    {
        { "headlight", [LightShape.Of(LightType.Spot, new Vector3(3, 1, 7), new Vector3(0.3f, -0.1f, 1), 32, 38)] },
        { "headlight across a tile corner", [LightShape.Of(LightType.Spot, new Vector3(12, 1, 12), new Vector3(-1, -0.1f, -1), 32, 38)] },
        { "headlight and tail light", [LightShape.Of(LightType.Spot, new Vector3(0, 1, 2), Vector3.UnitZ, 32, 38), LightShape.Of(LightType.Point, new Vector3(0, 1, -2), Vector3.UnitZ, 4, 45)] },
        { "two headlights side by side", [LightShape.Of(LightType.Spot, new Vector3(-0.7f, 1, 2), Vector3.UnitZ, 32, 38), LightShape.Of(LightType.Spot, new Vector3(0.7f, 1, 2), Vector3.UnitZ, 32, 38)] },
        { "at the edge of the ground", [LightShape.Of(LightType.Point, new Vector3(58, 1, -58), Vector3.UnitZ, 6, 45)] },
        { "off the ground", [LightShape.Of(LightType.Spot, new Vector3(0, 1, 80), Vector3.UnitZ, 10, 38)] },
    };

    [Theory]
    [MemberData(nameof(Lights))]
    public void The_tiles_give_exactly_the_triangles_the_lights_may_reach(string name, LightShape[] lights)
    {
        var mesh = Ground();
        var tiles = new TriangleTiles(mesh);
        Assert.True(tiles.TileCount > 50, name);
        var expected = new List<(int, int)>();
        var p = mesh.Positions.ToArray();
        var idx = mesh.Indices.ToArray();
        for (var t = 0; t < mesh.TriangleCount; t++)
        {
            var set = 0;
            for (var l = 0; l < lights.Length; l++)
                if (lights[l].MayLight(p[idx[t * 3]], p[idx[(t * 3) + 1]], p[idx[(t * 3) + 2]])) set |= 1 << l;
            if (set != 0) expected.Add((t, set));
        }

        var into = new int[1];
        var sets = new int[1];
        var n = tiles.Gather(lights, ref into, ref sets);
        Assert.Equal(expected, into.Take(n).Zip(sets.Take(n)).Order());
        Assert.True(n < mesh.TriangleCount / 4, $"{name}: {n} of {mesh.TriangleCount} triangles taken");
    }
}
