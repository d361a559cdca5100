using System.Numerics;
using Velmora.Desktop.Rendering;
using Velmora.Desktop.Tests.Window;
using Velmora.Engine;
using Velmora.Engine.Rendering;

namespace Velmora.Desktop.Tests.Rendering;

/// <summary>
/// The corner-shaded programs with the scene's fog built in, and the merged scenery's one that skips the
/// model matrix, draw what the general program draws: the same sun on faces turned every way, the same
/// fog near and far, under each kind of fog.
/// </summary>
[Collection(InProcessWindowCollection.Name)]
public class CornerShadedProgramTests
{
    [WindowFact]
    public void Built_in_fog_and_world_space_corners_draw_the_general_programs_pixels() => ProgramPictures.UnderEachFog("corner shading", Compare);

    private static void Compare(FogMode fog)
    {
        var settings = new RenderSettings { Fog = fog, FogStart = 10, FogEnd = 120, FogDensity = 0.012f, FogColor = new Rgba(200, 210, 230, 255) };
        var sun = new Light { Type = LightType.Directional, Color = Rgba.White, Intensity = 1f };
        var sunWorld = Matrix4x4.CreateFromYawPitchRoll(0.6f, 0.9f, 0f);
        using var mesh = new GpuMesh(ProgramPictures.Terrain());
        var general = ProgramPictures.Draw(new LitShader(textured: false, vertexLit: true), mesh, settings, sun, sunWorld);
        var builtIn = ProgramPictures.Draw(new LitShader(textured: false, vertexLit: true, fog: fog), mesh, settings, sun, sunWorld);
        var scenery = ProgramPictures.Draw(new LitShader(textured: false, vertexLit: true, fog: fog, world: true), mesh, settings, sun, sunWorld);

        // Rounding may differ by a level where a value falls between two.
        Assert.True(ProgramPictures.WorstDifference(general, builtIn) <= 1, $"{fog} built in: a pixel is off the general program's");
        Assert.True(ProgramPictures.WorstDifference(general, scenery) <= 1, $"{fog}, merged scenery: a pixel is off the general program's");
        // The picture holds what the programs could get wrong: faces shaded apart, and fog where it is on.
        Assert.True(general.Chunk(4).Select(p => (p[0], p[1], p[2])).Distinct().Count() > 20, $"{fog}: the picture is too plain to tell the programs apart");
        var near = Pixel(general, ProgramPictures.Width / 2, ProgramPictures.Height - 4);
        var far = Pixel(general, ProgramPictures.Width / 2, (ProgramPictures.Height / 2) + 3);
        if (fog != FogMode.None) Assert.True(Math.Abs(far.B - near.B) > 20, $"{fog}: no fog to be seen: near {near}, far {far}");
    }

    private static Rgba Pixel(byte[] picture, int x, int y)
    {
        var at = ((y * ProgramPictures.Width) + x) * 4;
        return new Rgba(picture[at], picture[at + 1], picture[at + 2], picture[at + 3]);
    }
}
