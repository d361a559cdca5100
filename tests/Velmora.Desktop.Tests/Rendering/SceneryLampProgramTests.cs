using System.Numerics;
using Raylib_cs;
using Velmora.Desktop.Rendering;
using Velmora.Desktop.Tests.Interface;
using Velmora.Desktop.Tests.Window;
using Velmora.Engine;
using Velmora.Engine.Rendering;

namespace Velmora.Desktop.Tests.Rendering;

/// <summary>
/// The program the lamps light the merged scenery with (fog built in, no model matrix, each pixel's
/// normal from its face) draws what the general per-pixel program draws: the same pools of lamp light
/// on ground turned every way, under the sun and each kind of fog.
/// </summary>
[Collection(InProcessWindowCollection.Name)]
public class SceneryLampProgramTests
{
    private const int Width = 160;
    private const int Height = 90;

    [WindowFact]
    public void The_scenerys_lamp_program_draws_the_general_programs_pixels()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(64, 64, "lamp light");
        try
        {
            Assert.True(Raylib.IsWindowReady(), "no window");
            foreach (var fog in new[] { FogMode.Linear, FogMode.ExponentialSquared, FogMode.None }) Compare(fog);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static void Compare(FogMode fog)
    {
        var settings = new RenderSettings { Fog = fog, FogStart = 10, FogEnd = 120, FogDensity = 0.012f, FogColor = new Rgba(20, 24, 40, 255), AmbientIntensity = 0.3f };
        var moon = new Light { Type = LightType.Directional, Color = new Rgba(120, 130, 170, 255), Intensity = 0.4f };
        var moonWorld = Matrix4x4.CreateFromYawPitchRoll(0.6f, 0.9f, 0f);
        using var mesh = new GpuMesh(CornerShadedProgramTests.Terrain());
        var lights = Lamps();
        var general = Draw(new LitShader(textured: false), mesh, settings, moon, moonWorld, lights);
        var scenery = Draw(new LitShader(textured: false, fog: fog, world: true), mesh, settings, moon, moonWorld, lights);
        var dark = Draw(new LitShader(textured: false, fog: fog, world: true), mesh, settings, moon, moonWorld, []);

        var worst = 0;
        for (var i = 0; i < general.Length; i++) worst = Math.Max(worst, Math.Abs(general[i] - scenery[i]));
        Assert.True(worst <= 2, $"{fog}: a pixel is {worst} levels off the general program's");
        // The lamps must show, or the case shows nothing: many pixels far brighter with them than without.
        var lit = 0;
        for (var i = 0; i < general.Length; i += 4)
            if (scenery[i] - dark[i] > 40) lit++;
        Assert.True(lit > 200, $"{fog}: only {lit} pixels take the lamps' light");
    }

    // Three street lamps along the ground ahead and a spot light from the eye's side.
    private static List<SceneRenderer.LightItem> Lamps()
    {
        var lamps = new List<SceneRenderer.LightItem>();
        foreach (var at in new[] { new Vector3(-8, 5, 20), new Vector3(6, 5, 38), new Vector3(-4, 5, 70) })
            lamps.Add(Item(new Light { Type = LightType.Point, Color = new Rgba(255, 227, 160, 255), Intensity = 2.2f, Range = 16f }, Matrix4x4.CreateTranslation(at)));
        var spot = new Light { Type = LightType.Spot, Color = Rgba.White, Intensity = 3f, Range = 40f, SpotAngle = 50f };
        lamps.Add(Item(spot, Matrix4x4.CreateFromYawPitchRoll(0f, 0.35f, 0f) * Matrix4x4.CreateTranslation(6, 3, 0)));
        return lamps;
    }

    private static SceneRenderer.LightItem Item(Light light, Matrix4x4 world) =>
        new(light, world, LightReach.Of(light.Type, world.Translation, Vector3.TransformNormal(Vector3.UnitZ, world), light.Range, light.SpotAngle));

    private static byte[] Draw(LitShader program, GpuMesh mesh, RenderSettings settings, Light sun, Matrix4x4 sunWorld, List<SceneRenderer.LightItem> lights)
    {
        using (program)
        {
            Assert.True(program.IsValid, "the program did not build");
            var eye = new Vector3(0, 8, -10);
            var camera = new Camera3D(eye, new Vector3(0, 0, 60), Vector3.UnitY, 60f, CameraProjection.Perspective);
            return TargetPicture.Of(Width, Height, new Color(20, 20, 30, 255), () =>
            {
                Raylib.BeginMode3D(camera);
                program.SetFrame(settings, eye, sun, sunWorld);
                program.SetFrameLights(lights, lights.Count);
                program.SetMaterial(new Velmora.Engine.Rendering.Material("ground"));
                program.SetLights((1 << lights.Count) - 1);
                Assert.True(mesh.EnsureUploaded());
                Raylib.DrawMesh(mesh.Mesh, program.Material, Matrix4x4.Identity);
                Raylib.EndMode3D();
            });
        }
    }
}
