using System.Numerics;
using Velmora.Desktop.Rendering;
using Velmora.Engine;
using Velmora.Engine.Rendering;
using EngineCamera = Velmora.Engine.Rendering.Camera;

namespace Velmora.Desktop.Tests.Rendering;

/// <summary>
/// Opaque things are drawn so that hidden pixels fail the depth test before they are shaded: the car in
/// front of the camera comes before the ground it stands on, though the ground's cell holds the eye.
/// </summary>
public class DrawOrderTests
{
    /// <summary>240 m of flat ground about the origin in 10 m squares, cut into several cells.</summary>
    private static MeshBuilder GroundSquares()
    {
        var ground = new MeshBuilder();
        for (var x = -120; x < 120; x += 10)
        for (var z = -120; z < 120; z += 10)
            ground.AddQuad(new Vector3(x, 0, z), new Vector3(x, 0, z + 10), new Vector3(x + 10, 0, z + 10), new Vector3(x + 10, 0, z), Rgba.White);
        return ground;
    }

    private static void AddGround(GameRuntime rt) =>
        rt.CreateObject("Ground").AddComponent(new MeshRenderer { Mesh = GroundSquares().Build("ground"), Static = true });

    /// <summary>The draws chosen for an eye 3 m over the ground, looking along it.</summary>
    private static SceneRenderer Prepared(GameRuntime rt)
    {
        var eye = rt.CreateObject("Eye");
        eye.Position = new Vector3(2, 3, 1);
        eye.AddComponent(new EngineCamera { ClearMode = CameraClearMode.SolidColor });
        var renderer = new SceneRenderer(null);
        renderer.Prepare(rt, 16f / 9f);
        return renderer;
    }

    [Fact]
    public void Moving_things_come_first_nearest_first_then_the_ground_cells_nearest_first()
    {
        var rt = new GameRuntime();
        AddGround(rt);
        var box = new MeshBuilder().AddBox(Vector3.Zero, new Vector3(2, 1.5f, 4), Rgba.White).Build("car");
        foreach (var (name, z) in new[] { ("Far car", 60f), ("Car", 8f) })
        {
            var car = rt.CreateObject(name);
            car.Position = new Vector3(2, 0.75f, z);
            car.AddComponent(new MeshRenderer { Mesh = box });
        }

        var renderer = Prepared(rt);

        var draws = renderer.OpaqueDraws;
        var moving = draws.TakeWhile(d => !d.World.IsIdentity).ToList();
        Assert.Equal(2, moving.Count);
        Assert.True(moving[0].Bounds.Center.Z < moving[1].Bounds.Center.Z, "the far car came before the near one");
        var cells = draws.Skip(moving.Count).ToList();
        Assert.True(cells.Count > 1, "the ground was not cut into cells, so the case is not shown");
        Assert.All(cells, d => Assert.True(d.World.IsIdentity, "a moving thing was drawn after the ground"));
        Assert.True(cells[0].Bounds.Min.X <= 2 && cells[0].Bounds.Max.X >= 2 && cells[0].Bounds.Min.Z <= 1 && cells[0].Bounds.Max.Z >= 1, "the cell under the eye is not the first");
        for (var i = 1; i < cells.Count; i++) Assert.True(cells[i - 1].Distance <= cells[i].Distance, "the cells are not nearest first");
    }

    /// <summary>
    /// Bulbs on posts across the ground, their glow merged in blocks of cells: those batches come after
    /// every cell, though the nearest one's box holds the eye, as they came after their own cells' scenery.
    /// </summary>
    [Fact]
    public void A_material_merged_whole_comes_after_the_cells_it_lies_on()
    {
        var rt = new GameRuntime();
        AddGround(rt);
        var glow = new Material("glow") { Unlit = true };
        var bulb = new MeshBuilder().AddBox(Vector3.Zero, new Vector3(0.3f), Rgba.White).Build("bulb");
        foreach (var x in new[] { -90f, 0f, 90f })
        foreach (var z in new[] { -90f, 30f, 90f })
        {
            var o = rt.CreateObject("Bulb");
            o.Position = new Vector3(x, 0.15f, z);
            o.AddComponent(new MeshRenderer { Mesh = bulb, Material = glow, Static = true });
        }

        var renderer = Prepared(rt);

        var draws = renderer.OpaqueDraws.ToList();
        var glows = draws.Count(d => ReferenceEquals(d.Material, glow));
        Assert.True(glows > 1, "the glow was not cut into blocks, so the case is not shown");
        Assert.True(draws.Count - glows > 1, "the ground was not cut into cells, so the case is not shown");
        Assert.All(draws.Skip(draws.Count - glows), d => Assert.Same(glow, d.Material));
    }

    // A flat strip of its own material on the ground, in the cell under the eye: a batch of its own, with
    // no ground in it, drawn before every cell of ground, the one it lies on too (as a level's track is,
    // merged apart from the world's scenery merged ahead).
    [Fact]
    public void Cells_without_ground_come_before_the_cells_of_ground()
    {
        var rt = new GameRuntime();
        var ground = GroundSquares();
        // A bank in the eye's cell, so that cell's box holds the eye: nearer by its box than the strip.
        ground.AddQuad(new Vector3(50, 0, 10), new Vector3(50, 0, 20), new Vector3(58, 5, 20), new Vector3(58, 5, 10), Rgba.White);
        rt.CreateObject("Ground").AddComponent(new MeshRenderer { Mesh = ground.Build("ground"), Static = true, Ground = true });
        // In pieces enough that its material is not merged whole for the level (as a track's is not).
        var strip = new MeshBuilder();
        var pieces = (StaticBatcher.WholeBelowTriangles / 2) + 1;
        for (var k = 0; k < pieces; k++)
        {
            var (z0, z1) = (50f * k / pieces, 50f * (k + 1) / pieces);
            strip.AddQuad(new Vector3(1, 0.1f, z0), new Vector3(1, 0.1f, z1), new Vector3(3, 0.1f, z1), new Vector3(3, 0.1f, z0), Rgba.White);
        }

        rt.CreateObject("Strip").AddComponent(new MeshRenderer { Mesh = strip.Build("strip"), Material = new Material("gravel"), Static = true });

        var renderer = Prepared(rt);

        var draws = renderer.OpaqueDraws.Select(d => d.Material.Name).ToList();
        Assert.Equal("gravel", draws[0]);
        Assert.True(draws.Count(m => m != "gravel") > 1, "the ground was not cut into cells, so the case is not shown");
        Assert.Equal(draws.Count(m => m == "gravel"), draws.FindLastIndex(m => m == "gravel") + 1);
    }
}
