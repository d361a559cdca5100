/*
 * Checks that TriangleTiles picks from a mesh the same triangles that a plain scan with
 * LightShape.MayLight picks, with the same light bits. Ground supplies scenery whose expected
 * result can be worked out triangle by triangle, and Lights supplies the light arrangements for
 * both tests. Placed puts that scenery through renderers and StaticBatcher, so tiles built from a
 * batch can be compared with tiles built from its merged mesh. The last check uses a weak
 * reference to show that batch tiles do not keep the merged mesh alive.
 */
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
        // Both loops run from -60 to 56 in steps of 4, giving 30 by 30 squares. That is 900 quads,
        // or 1800 triangles before the boxes are added.
        for (var x = -60; x < 60; x += 4)
        for (var z = -60; z < 60; z += 4)
            b.AddQuad(new Vector3(x, 0, z), new Vector3(x, 0, z + 4), new Vector3(x + 4, 0, z + 4), new Vector3(x + 4, 0, z), Rgba.White);
        // Five boxes, at x = -50, -25, 0, 25 and 50. Each is centred at height 2 and is 4 high, so
        // its foot rests on y = 0.
        for (var i = -50; i <= 50; i += 25) b.AddBox(new Vector3(i, 2, i * 0.5f), new Vector3(2, 4, 2), Rgba.White);
        return b.Build("ground");
    }

    /// <summary>
    /// Each row is a name for failure messages and the lights to gather together. A light's index
    /// in its array decides its bit in the sets, so order matters. The last row stands 20 m beyond
    /// the ground's edge at z = 60 and points away from it, while the row before it sits 2 m inside
    /// two edges.
    /// </summary>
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
        // Guards the test itself: with only a few tiles, the comparison below would say little
        // about choosing among them.
        Assert.True(tiles.TileCount > 50, name);
        var expected = new List<(int, int)>();
        var p = mesh.Positions.ToArray();
        var idx = mesh.Indices.ToArray();
        for (var t = 0; t < mesh.TriangleCount; t++)
        {
            // Bit l stands for light l. With two lights a triangle gets 1 for the first, 2 for the
            // second and 3 for both; 0 means no light may reach it, and it is left out.
            var set = 0;
            for (var l = 0; l < lights.Length; l++)
                if (lights[l].MayLight(p[idx[t * 3]], p[idx[(t * 3) + 1]], p[idx[(t * 3) + 2]])) set |= 1 << l;
            if (set != 0) expected.Add((t, set));
        }

        // Room for one triangle only, so a larger result forces Gather to replace both arrays
        // through the refs. If it did not, Take(n) would come up short and the comparison would
        // fail.
        var into = new int[1];
        var sets = new int[1];
        var n = tiles.Gather(lights, ref into, ref sets);
        // The expected list rises by triangle index, while the gathered pairs are sorted first, so
        // the order Gather returns them in does not matter here. A triangle returned twice still
        // fails, because the sequences would differ in length.
        Assert.Equal(expected, into.Take(n).Zip(sets.Take(n)).Order());
        // Keeps the lights small beside the scenery: at 1800 triangles or more the limit is at
        // least 450, so a case that takes nearly everything cannot pass as a useful one.
        Assert.True(n < mesh.TriangleCount / 4, $"{name}: {n} of {mesh.TriangleCount} triangles taken");
    }

    /// <summary>The ground and boxes placed by renderers turned, scaled unevenly and moved, merged in 60 m cells.</summary>
    private static List<StaticBatch> Placed(GameRuntime rt)
    {
        var material = new Material("placed");
        var box = new MeshBuilder().AddBox(new Vector3(0, 1, 0), new Vector3(2, 2, 1), new Rgba(200, 40, 10, 255)).Build("box");
        var renderers = new List<MeshRenderer>();
        void Put(Mesh mesh, Vector3 at, float yaw, Vector3 scale)
        {
            var o = rt.CreateObject("placed");
            o.Position = at;
            o.EulerAngles = new Vector3(0, yaw, 0);
            o.Scale = scale;
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = mesh;
            r.Material = material;
            r.Static = true;
            renderers.Add(r);
        }

        // The scale stretches the 120 m ground to 180 m by 90 m before it is turned, so it spans
        // several 60 m cells and yields more than one batch.
        Put(Ground(), new Vector3(5, 0.5f, -3), 20, new Vector3(1.5f, 1, 0.75f));
        // Every box gets its own yaw, from 0 to 341 degrees, and its own uneven scale, so
        // positions and normals go through many different transforms. At i = 11 the scale is (3.2,
        // 1.7, 1.3).
        for (var i = 0; i < 12; i++) Put(box, new Vector3((i * 9) - 50, 0, (i * 7) - 40), i * 31, new Vector3(1 + (i * 0.2f), 0.6f + (i * 0.1f), 1.3f));
        return StaticBatcher.Merge(renderers, 60f);
    }

    [Fact]
    public void Tiles_over_a_batch_make_its_corners_again_exactly_and_let_the_merged_mesh_go()
    {
        var rt = new GameRuntime();
        var batches = Placed(rt);
        Assert.True(batches.Count > 2);
        // Flattens the rows into single lights; row[1] is the light array, after the name.
        var lights = Lights().Select(row => (LightShape[])row[1]).SelectMany(l => l).ToArray();
        foreach (var batch in batches)
        {
            var mesh = batch.Mesh;
            var tiles = new TriangleTiles(batch);
            for (var t = 0; t < mesh.TriangleCount; t++)
            for (var k = 0; k < 3; k++)
            {
                // The index buffer turns corner k of triangle t into a vertex of the merged mesh,
                // which is what Corner must reproduce without being given that mesh.
                var v = mesh.Indices[(t * 3) + k];
                tiles.Corner(t, k, out var p, out var n, out var c);
                // Bit for bit: a pool drawn from these lies exactly on the scenery drawn from the merged mesh.
                Assert.Equal(mesh.Positions[v], p);
                Assert.Equal(mesh.Normals[v], n);
                Assert.Equal(mesh.Colors[v], c);
            }

            // These buffers are reused for each light of the batch and may hold entries from an
            // earlier one, so only the counted front part is compared.
            var (fromMesh, meshSets) = (new int[8], new int[8]);
            var (fromOrigins, originSets) = (new int[8], new int[8]);
            foreach (var light in lights)
            {
                var expected = new TriangleTiles(mesh).Gather([light], ref fromMesh, ref meshSets);
                var gathered = tiles.Gather([light], ref fromOrigins, ref originSets);
                // Nothing is sorted here: both kinds of tiles must return the same triangles in
                // the same order.
                Assert.Equal(fromMesh.Take(expected), fromOrigins.Take(gathered));
                Assert.Equal(meshSets.Take(expected), originSets.Take(gathered));
            }
        }

        // Works on a newly merged batch, since the locals above may still hold the meshes of the
        // first ones.
        var merged = Kept(rt, out var kept);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        Assert.False(merged.IsAlive, "the tiles keep the merged mesh");
        // Keeps the tiles reachable until after the check. Otherwise they could be collected along
        // with the mesh, and the test would pass even if they held a reference to it.
        GC.KeepAlive(kept);
    }

    // Apart, so no local of the test keeps the merged mesh.
    private static WeakReference Kept(GameRuntime rt, out TriangleTiles tiles)
    {
        var batch = Placed(rt)[0];
        tiles = new TriangleTiles(batch);
        return new WeakReference(batch.Mesh);
    }
}
