using System.Numerics;
using Velmora.Desktop.Rendering;
using Velmora.Engine;
using Velmora.Engine.Rendering;
using EngineCamera = Velmora.Engine.Rendering.Camera;

namespace Velmora.Desktop.Tests.Rendering;

/// <summary>
/// A fixed lamp lights the merged ground through its pool only, drawn over the ground drawn without it; a
/// moving light still lights the whole merged ground; and moving things by the lamp keep its light.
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
    public void A_fixed_lamp_lights_the_ground_through_its_pool_and_a_moving_one_through_the_ground(bool lampIsFixed)
    {
        var (r, lamp, groundTriangles) = Scene(lampIsFixed);
        var ground = r.OpaqueDraws.Where(d => d.World.IsIdentity).ToList();
        var car = Assert.Single(r.OpaqueDraws, d => !d.World.IsIdentity);
        Assert.Equal(groundTriangles, ground.Sum(d => d.Mesh.TriangleCount));
        Assert.True(Lights(r, car, lamp), "the car by the lamp lost its light");
        if (lampIsFixed)
        {
            Assert.DoesNotContain(ground, d => Lights(r, d, lamp));
            var pools = r.PoolDraws;
            Assert.NotEmpty(pools);
            Assert.All(pools, p => Assert.True(Lights(r, p, lamp)));
            // The lamp reaches 8 m: its pool is the few squares round it, not the ground.
            Assert.InRange(pools.Sum(p => p.Mesh.TriangleCount), 2, groundTriangles / 8);
        }
        else
        {
            Assert.Empty(r.PoolDraws);
            Assert.Contains(ground, d => Lights(r, d, lamp));
        }
    }
}
