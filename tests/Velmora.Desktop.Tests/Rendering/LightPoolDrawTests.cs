using System.Numerics;
using Velmora.Desktop.Rendering;
using Velmora.Engine;
using Velmora.Engine.Rendering;
using EngineCamera = Velmora.Engine.Rendering.Camera;

namespace Velmora.Desktop.Tests.Rendering;

/// <summary>
/// A fixed lamp lights the merged ground through its pool only, drawn over the ground drawn without it; a
/// moving light through a pool gathered where it is each frame; and moving things by the lamp keep its light.
/// Worked out headless: choosing the draws touches no graphics context.
/// </summary>
public class LightPoolDrawTests
{
    private static (SceneRenderer Renderer, Light Lamp, int GroundTriangles) Scene(bool lampIsFixed)
    {
        var rt = new GameRuntime();
        var ground = new MeshBuilder();
        for (var x = -60; x < 60; x += 10)
        for (var z = -60; z < 60; z += 10)
            ground.AddQuad(new Vector3(x, 0, z), new Vector3(x, 0, z + 10), new Vector3(x + 10, 0, z + 10), new Vector3(x + 10, 0, z), Rgba.White);
        var mesh = ground.Build("ground");
        rt.CreateObject("Ground").AddComponent(new MeshRenderer { Mesh = mesh, Static = true });
        var car = rt.CreateObject("Car");
        car.Position = new Vector3(5, 0, 15);
        car.AddComponent(new MeshRenderer { Mesh = new MeshBuilder().AddBox(Vector3.Zero, Vector3.One, Rgba.White).Build("car") });
        var bulb = rt.CreateObject("Lamp");
        bulb.Position = new Vector3(5, 4, 15);
        var lamp = bulb.AddComponent(new Light { Type = LightType.Point, Range = 8, Static = lampIsFixed });
        var eye = rt.CreateObject("Eye");
        eye.Position = new Vector3(0, 12, -40);
        eye.AddComponent(new EngineCamera { ClearMode = CameraClearMode.SolidColor });
        var renderer = new SceneRenderer(null);
        renderer.Prepare(rt, 16f / 9f);
        return (renderer, lamp, mesh.TriangleCount);
    }

    private static bool Lights(SceneRenderer r, SceneRenderer.DrawItem d, Light light)
    {
        for (var bits = d.LightMask; bits != 0; bits &= bits - 1)
            if (ReferenceEquals(r.FrameLight(System.Numerics.BitOperations.TrailingZeroCount(bits)), light)) return true;
        return false;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_lamp_fixed_or_moving_lights_the_ground_through_its_pool_only(bool lampIsFixed)
    {
        var (r, lamp, groundTriangles) = Scene(lampIsFixed);
        var ground = r.OpaqueDraws.Where(d => d.World.IsIdentity).ToList();
        var car = Assert.Single(r.OpaqueDraws, d => !d.World.IsIdentity);
        Assert.Equal(groundTriangles, ground.Sum(d => d.Mesh.TriangleCount));
        Assert.True(Lights(r, car, lamp), "the car by the lamp lost its light");
        Assert.DoesNotContain(ground, d => Lights(r, d, lamp));
        var pools = r.PoolDraws;
        Assert.NotEmpty(pools);
        Assert.All(pools, p => Assert.True(Lights(r, p, lamp)));
        // The lamp reaches 8 m: its pool is the few squares round it, not the ground.
        Assert.InRange(pools.Sum(p => p.Mesh.TriangleCount), 2, groundTriangles / 8);
    }

    /// <summary>A headlight's pool is gathered again each frame where the car now is, into the same mesh.</summary>
    [Fact]
    public void A_moving_spot_lights_only_the_ground_in_its_cone_where_it_now_is()
    {
        var rt = new GameRuntime();
        var ground = new MeshBuilder();
        for (var x = -60; x < 60; x += 4)
        for (var z = -60; z < 60; z += 4)
            ground.AddQuad(new Vector3(x, 0, z), new Vector3(x, 0, z + 4), new Vector3(x + 4, 0, z + 4), new Vector3(x + 4, 0, z), Rgba.White);
        var mesh = ground.Build("ground");
        rt.CreateObject("Ground").AddComponent(new MeshRenderer { Mesh = mesh, Static = true });
        var head = rt.CreateObject("Headlight");
        head.Position = new Vector3(-20, 1, -30);
        var light = head.AddComponent(new Light { Type = LightType.Spot, Range = 32, SpotAngle = 38 });
        var eye = rt.CreateObject("Eye");
        eye.Position = new Vector3(0, 30, -70);
        eye.AddComponent(new EngineCamera { ClearMode = CameraClearMode.SolidColor });
        var renderer = new SceneRenderer(null);

        List<GpuMesh>? first = null;
        foreach (var x in new[] { -20f, 25f })
        {
            head.Position = new Vector3(x, 1, -30);
            renderer.Prepare(rt, 16f / 9f);
            var pools = renderer.PoolDraws;
            Assert.NotEmpty(pools);
            Assert.All(pools, p => Assert.True(Lights(renderer, p, light)));
            Assert.DoesNotContain(renderer.OpaqueDraws, d => Lights(renderer, d, light));
            // The ground is cut into cells; the cone reaches across into the next.
            var meshes = pools.Select(p => p.Mesh).ToList();
            first ??= meshes;
            Assert.All(meshes, m => Assert.Contains(m, first));
            // The cone 32 m long and 38° wide covers about 170 m² of the 14,400: some 25 squares.
            Assert.InRange(pools.Sum(p => p.Mesh.TriangleCount), 20, 120);
            var corners = meshes.SelectMany(m => m.Corners()).ToList();
            Assert.All(corners, c => Assert.InRange(c.X, x - 16, x + 16));
            Assert.All(corners, c => Assert.InRange(c.Z, -38, 6));
        }
    }
}
