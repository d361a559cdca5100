using System.Numerics;
using Velmora.Desktop.Rendering;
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
    [WindowFact]
    public void The_scenerys_lamp_program_draws_the_general_programs_pixels() => ProgramPictures.UnderEachFog("lamp light", Compare);

    private static void Compare(FogMode fog)
    {
        var settings = new RenderSettings { Fog = fog, FogStart = 10, FogEnd = 120, FogDensity = 0.012f, FogColor = new Rgba(20, 24, 40, 255), AmbientIntensity = 0.3f };
        var moon = new Light { Type = LightType.Directional, Color = new Rgba(120, 130, 170, 255), Intensity = 0.4f };
        var moonWorld = Matrix4x4.CreateFromYawPitchRoll(0.6f, 0.9f, 0f);
        using var mesh = new GpuMesh(ProgramPictures.Terrain());
        var lights = Lamps();
        var general = ProgramPictures.Draw(new LitShader(textured: false), mesh, settings, moon, moonWorld, lights);
        var scenery = ProgramPictures.Draw(new LitShader(textured: false, fog: fog, world: true), mesh, settings, moon, moonWorld, lights);
        var dark = ProgramPictures.Draw(new LitShader(textured: false, fog: fog, world: true), mesh, settings, moon, moonWorld, []);

        var worst = ProgramPictures.WorstDifference(general, scenery);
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
}
