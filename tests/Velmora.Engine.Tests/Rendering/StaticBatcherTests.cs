using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Rendering;
using Velmora.Engine.Scenes;

namespace Velmora.Engine.Tests.Rendering;

public class StaticBatcherTests
{
    private static readonly Mesh Cube = new MeshBuilder().AddBox(Vector3.Zero, Vector3.One, Rgba.White).Build("cube");

    /// <summary>A unit box packed with small boxes: two of them carry more triangles than a material merged whole may have.</summary>
    private static readonly Mesh Dense = DenseBox();

    private static Mesh DenseBox()
    {
        var b = new MeshBuilder();
        var count = (StaticBatcher.WholeBelowTriangles / 2 / 12) + 1;
        for (var i = 0; i < count; i++) b.AddBox(new Vector3((i % 9 / 10f) - 0.4f, 0, (i / 9 % 9 / 10f) - 0.4f), new Vector3(0.05f), Rgba.White);
        return b.Build("dense");
    }

    private static MeshRenderer Add(GameRuntime rt, Vector3 at, Material material, float yaw = 0, float scale = 1)
    {
        var o = rt.CreateObject("Prop");
        o.Position = at;
        o.EulerAngles = new Vector3(0, yaw, 0);
        o.Scale = new Vector3(scale);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = Cube;
        r.Material = material;
        r.Static = true;
        return r;
    }

    [Fact]
    public void Renderers_merge_into_one_world_space_mesh_per_material()
    {
        var rt = new GameRuntime();
        var grass = new Material("grass");
        var stone = new Material("stone");
        var renderers = new List<MeshRenderer>
        {
            Add(rt, new Vector3(10, 0, 0), grass),
            Add(rt, new Vector3(0, 0, 20), stone, yaw: 90, scale: 2),
            Add(rt, new Vector3(-10, 0, 0), grass),
        };
        var batches = StaticBatcher.Merge(renderers);
        Assert.Equal([grass, stone], batches.Select(b => b.Material));
        Assert.Equal([2, 1], batches.Select(b => b.SourceCount));
        Assert.Equal(Cube.TriangleCount * 2, batches[0].Mesh.TriangleCount);
        Assert.Equal(new Bounds(new Vector3(-10.5f, -0.5f, -0.5f), new Vector3(10.5f, 0.5f, 0.5f)), batches[0].Mesh.Bounds);
        var stoneBounds = batches[1].Mesh.Bounds;
        Assert.Equal(new Vector3(0, 0, 20), stoneBounds.Center, new Vector3Comparer(1e-4f));
        Assert.Equal(new Vector3(2, 2, 2), stoneBounds.Size, new Vector3Comparer(1e-4f));
        foreach (var n in batches[1].Mesh.Normals) Assert.Equal(1f, n.Length(), 4);
    }

    [Fact]
    public void Batches_split_before_they_grow_past_the_vertex_limit()
    {
        var rt = new GameRuntime();
        var m = new Material("many");
        var perCube = Cube.VertexCount;
        var count = (StaticBatcher.MaxVerticesPerBatch / perCube) + 3;
        var renderers = Enumerable.Range(0, count).Select(i => Add(rt, new Vector3(i, 0, 0), m)).ToList();
        var batches = StaticBatcher.Merge(renderers);
        Assert.Equal(2, batches.Count);
        Assert.All(batches, b => Assert.True(b.Mesh.VertexCount <= StaticBatcher.MaxVerticesPerBatch));
        Assert.Equal(count, batches.Sum(b => b.SourceCount));
    }

    [Fact]
    public void A_rebuild_is_asked_for_when_static_renderers_appear_or_disappear()
    {
        var rt = new GameRuntime();
        var m = new Material("m");
        var a = Add(rt, Vector3.Zero, m);
        var b = Add(rt, Vector3.One, m);
        var batcher = new StaticBatcher();
        Assert.True(batcher.NeedsRebuild(2, anyUnbatchedSeen: !batcher.IsBatched(a)));
        batcher.Rebuild([a, b]);
        Assert.True(batcher.IsBatched(a) && batcher.IsBatched(b));
        Assert.False(batcher.NeedsRebuild(2, anyUnbatchedSeen: false));
        Assert.True(batcher.NeedsRebuild(1, anyUnbatchedSeen: false)); // one was hidden
        batcher.Rebuild([a]);
        Assert.False(batcher.IsBatched(b));
        Assert.True(batcher.NeedsRebuild(2, anyUnbatchedSeen: !batcher.IsBatched(b))); // and shown again
    }

    [Theory]
    [InlineData(10, 10, 0)] // all in one cell
    [InlineData(5, 55, 1)] // the far cube lands in the next cell along x
    [InlineData(-5, 5, 1)] // cells do not straddle the origin
    public void Chunked_batches_hold_one_ground_cell_each(float firstX, float secondX, int extraBatches)
    {
        var rt = new GameRuntime();
        var m = new Material("m");
        var renderers = new List<MeshRenderer> { Add(rt, new Vector3(firstX, 0, 20), m), Add(rt, new Vector3(secondX, 0, 20), m) };
        foreach (var r in renderers) r.Mesh = Dense;
        var batches = StaticBatcher.Merge(renderers, chunkSize: 50);
        Assert.Equal(1 + extraBatches, batches.Count);
        Assert.Equal(2 * Dense.TriangleCount, batches.Sum(b => b.Mesh.TriangleCount));
        Assert.All(batches, b => Assert.Equal(CellOf(b.Mesh.Bounds.Min + new Vector3(0.01f), 50), CellOf(b.Mesh.Bounds.Max - new Vector3(0.01f), 50)));
    }

    /// <summary>
    /// Cubes of one material in a row across 20 cells of 50 m: a material with few triangles in all the
    /// scenery is cut only into blocks of two cells a side, ten along the row, each holding what stands in
    /// it; past the limit, or see-through (drawn furthest first), or with a far look (chosen per cell), it
    /// is cut into cells as ever.
    /// </summary>
    [Theory]
    [InlineData("few", 20, 10)]
    [InlineData("at the limit", StaticBatcher.WholeBelowTriangles / 12, 10)]
    [InlineData("one cube past the limit", (StaticBatcher.WholeBelowTriangles / 12) + 1, 20)]
    [InlineData("see-through", 20, 20)]
    [InlineData("with a far look", 20, 40)]
    public void A_material_of_few_triangles_in_all_is_merged_whole(string kind, int cubes, int batchCount)
    {
        var rt = new GameRuntime();
        var m = new Material("bulbs") { Transparent = kind == "see-through" };
        var renderers = Enumerable.Range(0, cubes).Select(i => Add(rt, new Vector3((i % 20 * 50) + 25, 0, 25), m)).ToList();
        if (kind == "with a far look")
            foreach (var r in renderers) r.FarMesh = Cube;
        var batches = StaticBatcher.Merge(renderers, chunkSize: 50);
        Assert.Equal(batchCount, batches.Count);
        Assert.Equal(cubes * Cube.TriangleCount * (kind == "with a far look" ? 2 : 1), batches.Sum(b => b.Mesh.TriangleCount));
        // Each batch lies within one block (or cell), and no two of a look share one.
        var inBlocks = kind is "few" or "at the limit";
        var block = 50f * (inBlocks ? StaticBatcher.WholeBlockCells : 1);
        Assert.All(batches, b => Assert.Equal(CellOf(b.Mesh.Bounds.Min + new Vector3(0.01f), block), CellOf(b.Mesh.Bounds.Max - new Vector3(0.01f), block)));
        Assert.Equal(batchCount, batches.Select(b => (CellOf(b.Mesh.Bounds.Center, block), b.Detail)).Distinct().Count());
    }

    [Fact]
    public void A_big_mesh_is_cut_along_the_cells_and_keeps_every_triangle_once()
    {
        // A 90 m square of 3 m quads, corners shared, from 0 to 90: nine cells of 30 m.
        var positions = new List<Vector3>();
        var indices = new List<int>();
        const int n = 30;
        for (var z = 0; z <= n; z++)
        for (var x = 0; x <= n; x++) positions.Add(new Vector3(x * 3, 0, z * 3));
        for (var z = 0; z < n; z++)
        for (var x = 0; x < n; x++)
        {
            var i = (z * (n + 1)) + x;
            indices.AddRange([i, i + n + 1, i + 1, i + 1, i + n + 1, i + n + 2]);
        }

        var ground = new Mesh(positions.ToArray(), positions.Select(_ => Vector3.UnitY).ToArray(), positions.Select(_ => Rgba.White).ToArray(), indices.ToArray(), "ground");
        var rt = new GameRuntime();
        var o = rt.CreateObject("Ground");
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = ground;
        r.Static = true;
        var batches = StaticBatcher.Merge([r], chunkSize: 30);

        Assert.Equal(9, batches.Count);
        Assert.Equal(ground.TriangleCount, batches.Sum(x => x.Mesh.TriangleCount));
        foreach (var batch in batches)
        {
            // Each cell is 10×10 quads; its corners stay shared, so 11×11 of them.
            Assert.Equal(200, batch.Mesh.TriangleCount);
            Assert.Equal(121, batch.Mesh.VertexCount);
            Assert.Equal(new Vector3(30, 0, 30), batch.Mesh.Bounds.Size);
        }
    }

    // The ground comes first in a scene, as a world is built; what stands on it still goes first in the batch.
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    [InlineData(true, false)] // a plain prop joins both looks of the cell
    public void Ground_is_merged_after_what_stands_on_it(bool groundHasFarLook, bool propHasFarLook)
    {
        var rt = new GameRuntime();
        var m = new Material("m");
        var green = new Rgba(0, 200, 0, 255);
        var red = new Rgba(200, 0, 0, 255);
        var ground = rt.CreateObject("Ground").AddComponent<MeshRenderer>();
        ground.Mesh = new MeshBuilder().AddQuad(new(0, 0, 0), new(0, 0, 50), new(50, 0, 50), new(50, 0, 0), green).Build("ground");
        ground.FarMesh = groundHasFarLook ? ground.Mesh : null;
        ground.Material = m;
        ground.Static = true;
        ground.Ground = true;
        var prop = Add(rt, new Vector3(20, 0, 20), m);
        prop.Mesh = new MeshBuilder().AddBox(Vector3.Zero, Vector3.One, red).Build("red cube");
        prop.FarMesh = propHasFarLook ? prop.Mesh : null;

        var batches = StaticBatcher.Merge([ground, prop], chunkSize: 50);

        Assert.All(batches, b => Assert.Equal(b.Mesh.Colors.Contains(green), b.Ground));
        var both = batches.Where(b => b.Mesh.Colors.Contains(green) && b.Mesh.Colors.Contains(red)).ToList();
        Assert.NotEmpty(both);
        foreach (var b in both)
        {
            var colours = Enumerable.Range(0, b.Mesh.TriangleCount).Select(t => b.Mesh.Colors[b.Mesh.Indices[3 * t]]).ToList();
            Assert.Equal(colours.Count(c => c == red), colours.IndexOf(green));
            Assert.Equal(2, colours.Count(c => c == green));
        }
    }

    private static (int, int) CellOf(Vector3 p, float size) => ((int)MathF.Floor(p.X / size), (int)MathF.Floor(p.Z / size));

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) <= tolerance;

        public int GetHashCode(Vector3 obj) => 0;
    }

    [Theory]
    // one material in one batch; ground cut into 60 m cells with props on it; a batch split at the vertex limit
    [InlineData(float.PositiveInfinity, 40)]
    [InlineData(60f, 400)]
    [InlineData(60f, 6000)]
    public void A_merge_allocates_little_beyond_the_merged_meshes(float chunkSize, int props)
    {
        var rt = new GameRuntime();
        var m = new Material("scenery");
        var ground = new MeshBuilder();
        for (var x = -150; x < 150; x += 6)
        for (var z = -150; z < 150; z += 6)
            ground.AddQuad(new Vector3(x, 0, z), new Vector3(x, 0, z + 6), new Vector3(x + 6, 0, z + 6), new Vector3(x + 6, 0, z), Rgba.White);
        var renderers = new List<MeshRenderer> { Add(rt, Vector3.Zero, m) };
        renderers[0].Mesh = ground.Build("ground");
        for (var i = 0; i < props; i++) renderers.Add(Add(rt, new Vector3((i * 37 % 290) - 145, 0, (i * 53 % 290) - 145), m, yaw: i * 13));
        StaticBatcher.Merge(renderers, chunkSize); // the code made ready, so only the merge's own memory counts

        var before = GC.GetAllocatedBytesForCurrentThread();
        var batches = StaticBatcher.Merge(renderers, chunkSize);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Place, normal, colour and index of each corner, where each triangle came from, and its sources' placing.
        var merged = batches.Sum(b => ((12L + 12 + 4) * b.Mesh.VertexCount) + (4L * b.Mesh.Indices.Length) + (8L * b.Mesh.TriangleCount) + (136L * b.SourceCount));
        Assert.True(allocated < merged * 1.4, $"the merge allocated {allocated / 1e6:0.0} MB for {merged / 1e6:0.0} MB of merged meshes");
    }
}
