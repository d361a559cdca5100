using System.Numerics;
using Velmora.Desktop.Rendering;
using Velmora.Engine;
using Velmora.Engine.Rendering;

namespace Velmora.Desktop.Tests.Rendering;

/// <summary>Scenery with a simpler far look: each ground cell shows exactly one of its two looks, chosen by its distance.</summary>
public class DetailBatchTests
{
    private static readonly Mesh Near = new MeshBuilder().AddBox(Vector3.Zero, Vector3.One, Rgba.White).Build("near");
    private static readonly Mesh Far = new MeshBuilder().AddBox(Vector3.Zero, Vector3.One, Rgba.White, null, BoxFaces.Top).Build("far");
    private static readonly Mesh Ground = new MeshBuilder()
        .AddQuad(new Vector3(-100, 0, -100), new Vector3(-100, 0, 100), new Vector3(100, 0, 100), new Vector3(100, 0, -100), Rgba.White).Build("ground");

    private static MeshRenderer Add(GameRuntime rt, Vector3 at, Mesh mesh, Mesh? far)
    {
        var o = rt.CreateObject("Prop");
        o.Position = at;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.FarMesh = far;
        r.Static = true;
        return r;
    }

    [Fact]
    public void Both_looks_of_a_prop_go_to_the_cell_it_stands_in_and_plain_scenery_shows_at_every_distance()
    {
        var rt = new GameRuntime();
        // Standing a hair inside cell (0, 0): a triangle of its near look reaches into cell (-1, 0).
        var renderers = new List<MeshRenderer> { Add(rt, new Vector3(0.2f, 0, 5), Near, Far), Add(rt, new Vector3(130, 0, 5), Ground, null) };
        var batches = StaticBatcher.Merge(renderers, 60f);
        var near = Assert.Single(batches, b => b.Detail == BatchDetail.Near);
        var far = Assert.Single(batches, b => b.Detail == BatchDetail.Far);
        Assert.Equal((0, 0), near.Cell);
        Assert.Equal((0, 0), far.Cell);
        Assert.Equal(Near.TriangleCount, near.Mesh.TriangleCount);
        Assert.Equal(Far.TriangleCount, far.Mesh.TriangleCount);
        // The big ground is still cut along the cells, its pieces shown near and far.
        var ground = batches.Where(b => b.Detail == BatchDetail.Always).ToList();
        Assert.Equal(Ground.TriangleCount, ground.Sum(b => b.Mesh.TriangleCount));
        Assert.True(ground.Count > 1);
    }

    // Ground with a far look, cut along the cells, and a tree on it: a fence standing within where the
    // cell's looks reach joins both, so the cell is one draw at any distance. A fence in a cell whose only
    // look is a prop in one corner stays a batch of its own: joined, the prop's look would be drawn
    // wherever the fence is in view (in a parking lot, every barrier with the lot it stands on).
    [Fact]
    public void Plain_scenery_within_a_cells_looks_joins_them_so_the_cell_is_one_draw_at_any_distance()
    {
        var rt = new GameRuntime();
        var fence = new MeshBuilder().AddBox(Vector3.Zero, new Vector3(0.2f, 1, 2), Rgba.White).Build("fence");
        var tiles = new MeshBuilder();
        for (var x = 0; x < 120; x += 10)
            for (var z = 0; z < 120; z += 10)
                tiles.AddQuad(new Vector3(x, 0, z), new Vector3(x, 0, z + 10), new Vector3(x + 10, 0, z + 10), new Vector3(x + 10, 0, z), Rgba.White);
        var ground = tiles.Build("tiles");
        List<MeshRenderer> Scene(bool fences)
        {
            var list = new List<MeshRenderer>();
            if (fences) list.Add(Add(rt, new Vector3(5, 0.5f, 40), fence, null)); // met before the looks: they must still take it
            list.Add(Add(rt, Vector3.Zero, ground, ground));
            list.Add(Add(rt, new Vector3(10, 0.5f, 10), Near, Far));
            list.Add(Add(rt, new Vector3(302, 0, 302), Near, Far));
            if (fences) list.Add(Add(rt, new Vector3(340, 0, 340), fence, null));
            return list;
        }

        var batches = StaticBatcher.Merge(Scene(fences: true), 60f);
        var without = StaticBatcher.Merge(Scene(fences: false), 60f);
        foreach (var eye in new[] { new Vector3(30, 2, 30), new Vector3(250, 2, 30), new Vector3(-150, 2, -150) })
        {
            var shown = batches.Where(b => b.Cell == (0, 0) && (b.Detail == BatchDetail.Always || b.Detail == SceneRendererDetail(b.Cell, eye))).ToList();
            var one = Assert.Single(shown);
            var look = Assert.Single(without, b => b.Cell == (0, 0) && b.Detail == one.Detail);
            Assert.Equal(look.Mesh.TriangleCount + fence.TriangleCount, one.Mesh.TriangleCount);
        }

        var alone = Assert.Single(batches, b => b.Cell == (5, 5) && b.Detail == BatchDetail.Always);
        Assert.Equal(fence.TriangleCount, alone.Mesh.TriangleCount);
        Assert.Equal(Near.TriangleCount, Assert.Single(batches, b => b.Cell == (5, 5) && b.Detail == BatchDetail.Near).Mesh.TriangleCount);
    }

    private static BatchDetail SceneRendererDetail((int X, int Z) cell, Vector3 eye) => SceneRenderer.IsNear(cell, eye) ? BatchDetail.Near : BatchDetail.Far;

    // Ground spanning many cells, with a far look: each cell gets its own piece of both looks, so a
    // near cell and a far one beside it each show their own. Kept whole at its centre's cell, one
    // distance would choose the look for the whole ground.
    [Fact]
    public void Ground_wider_than_a_cell_is_cut_along_the_cells_in_both_its_looks()
    {
        var rt = new GameRuntime();
        var fine = new MeshBuilder();
        var coarse = new MeshBuilder();
        for (var x = -90; x < 90; x += 10)
        for (var z = -90; z < 90; z += 10)
        {
            fine.AddQuad(new Vector3(x, 0, z), new Vector3(x, 0, z + 10), new Vector3(x + 10, 0, z + 10), new Vector3(x + 10, 0, z), Rgba.White);
            if (x % 30 == 0 && z % 30 == 0)
                coarse.AddQuad(new Vector3(x, 0, z), new Vector3(x, 0, z + 30), new Vector3(x + 30, 0, z + 30), new Vector3(x + 30, 0, z), Rgba.White);
        }

        var (nearLook, farLook) = (fine.Build("fine"), coarse.Build("coarse"));
        var batches = StaticBatcher.Merge([Add(rt, Vector3.Zero, nearLook, farLook)], 60f);
        foreach (var detail in new[] { BatchDetail.Near, BatchDetail.Far })
        {
            var pieces = batches.Where(b => b.Detail == detail).ToList();
            Assert.Equal((detail == BatchDetail.Near ? nearLook : farLook).TriangleCount, pieces.Sum(b => b.Mesh.TriangleCount));
            // From -90 m to 90 m each way: cells -2 to 1.
            Assert.Equal(16, pieces.Select(b => b.Cell).Distinct().Count());
            foreach (var piece in pieces)
            {
                // Every piece lies inside the cell it is filed under.
                Assert.InRange(piece.Mesh.Bounds.Min.X, (piece.Cell.X * 60f) - 0.01f, (piece.Cell.X + 1) * 60f);
                Assert.InRange(piece.Mesh.Bounds.Max.Z, piece.Cell.Z * 60f, ((piece.Cell.Z + 1) * 60f) + 0.01f);
            }
        }

        Assert.DoesNotContain(batches, b => b.Detail == BatchDetail.Always);
    }

    [Theory]
    [InlineData(30f, 30f, 0, 0, true)] // standing in it
    [InlineData(30f, 30f, 2, 0, true)] // 90 m to its nearest edge
    [InlineData(30f, 30f, 2, 1, true)] // 90 m across, 30 m along
    [InlineData(30f, 30f, 2, 2, false)] // 90 m each way: 127 m
    [InlineData(30f, 30f, 3, 0, false)] // 150 m
    [InlineData(-5f, 30f, -2, 0, true)] // 55 m behind on x
    [InlineData(-5f, 30f, -3, 0, false)] // 115 m
    public void A_cell_shows_full_detail_within_the_detail_distance_of_its_nearest_point(float x, float z, int cellX, int cellZ, bool near) =>
        Assert.Equal(near, SceneRenderer.IsNear((cellX, cellZ), new Vector3(x, 40, z)));

    [Theory]
    [InlineData(0f, 0f, 319f, false, false, false)] // its nearest corner inside the fog's limit
    [InlineData(0f, 0f, 321f, false, false, true)] // wholly beyond it
    [InlineData(100f, 0f, 280f, false, false, false)] // its middle 336 m off, but its near corner 297 m
    [InlineData(0f, 250f, 240f, false, false, true)] // high up: 346 m through the air
    [InlineData(0f, 0f, 400f, true, false, false)] // the sky's own colours are not fogged
    [InlineData(0f, 0f, 400f, false, true, false)] // nor what ignores the fog
    public void What_lies_wholly_beyond_the_fogs_limit_is_left_out_unless_the_fog_passes_it_by(float x, float y, float z, bool unlit, bool ignoreFog, bool hidden)
    {
        var material = new Material("m") { Unlit = unlit, IgnoreFog = ignoreFog };
        var box = new Bounds(new Vector3(x, y, z), new Vector3(x + 60, y + 10, z + 60));
        Assert.Equal(hidden, SceneRenderer.HiddenByFog(material, box, Vector3.Zero, 320f));
        Assert.False(SceneRenderer.HiddenByFog(material, box, Vector3.Zero, float.PositiveInfinity));
    }

    // The renderer keeps its own copies on the graphics card and lets the merged meshes go; the batcher
    // must still know the scenery is merged, or every frame would merge it all again.
    [Fact]
    public void Letting_the_merged_meshes_go_keeps_the_scenery_counted_as_merged()
    {
        var rt = new GameRuntime();
        var renderers = Enumerable.Range(0, 5).Select(i => Add(rt, new Vector3(i * 70, 0, 0), Near, Far)).ToList();
        var batcher = new StaticBatcher { ChunkSize = 60 };
        batcher.Rebuild(renderers);
        Assert.NotEmpty(batcher.Batches);
        batcher.ReleaseMeshes();
        Assert.Empty(batcher.Batches);
        Assert.All(renderers, r => Assert.True(batcher.IsBatched(r)));
        Assert.False(batcher.NeedsRebuild(renderers.Count, anyUnbatchedSeen: false));
        Assert.True(batcher.NeedsRebuild(renderers.Count - 1, anyUnbatchedSeen: false)); // one hidden: merged again
    }
}
