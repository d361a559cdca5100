using System.Numerics;
using Raylib_cs;
using Velmora.Desktop.Rendering;
using Velmora.Desktop.Tests.Interface;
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
    private const int Width = 160;
    private const int Height = 90;

    // One window for the three kinds of fog: opening and closing one for each costs more than the drawing.
    [WindowFact]
    public void Built_in_fog_and_world_space_corners_draw_the_general_programs_pixels()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(64, 64, "corner shading");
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
        var settings = new RenderSettings { Fog = fog, FogStart = 10, FogEnd = 120, FogDensity = 0.012f, FogColor = new Rgba(200, 210, 230, 255) };
        var sun = new Light { Type = LightType.Directional, Color = Rgba.White, Intensity = 1f };
        var sunWorld = Matrix4x4.CreateFromYawPitchRoll(0.6f, 0.9f, 0f);
        using var mesh = new GpuMesh(Terrain());
        var general = Draw(new LitShader(textured: false, vertexLit: true), mesh, settings, sun, sunWorld);
        var builtIn = Draw(new LitShader(textured: false, vertexLit: true, fog: fog), mesh, settings, sun, sunWorld);
        var scenery = Draw(new LitShader(textured: false, vertexLit: true, fog: fog, world: true), mesh, settings, sun, sunWorld);

        AssertClose(general, builtIn, $"{fog} built in");
        AssertClose(general, scenery, $"{fog}, merged scenery");
        // The picture holds what the programs could get wrong: faces shaded apart, and fog where it is on.
        Assert.True(general.Chunk(4).Select(p => (p[0], p[1], p[2])).Distinct().Count() > 20, $"{fog}: the picture is too plain to tell the programs apart");
        var near = Pixel(general, Width / 2, Height - 4);
        var far = Pixel(general, Width / 2, (Height / 2) + 3);
        if (fog != FogMode.None) Assert.True(Math.Abs(far.B - near.B) > 20, $"{fog}: no fog to be seen: near {near}, far {far}");
    }

    // Rolling ground running 300 m from the eye, its faces turned every way, with colours of their own.
    internal static Velmora.Engine.Rendering.Mesh Terrain()
    {
        var b = new MeshBuilder();
        for (var x = -60; x < 60; x += 6)
        for (var z = 0; z < 300; z += 6)
        {
            float H(float px, float pz) => 3f * MathF.Sin(px * 0.21f) * MathF.Cos(pz * 0.13f);
            var colour = new Rgba((byte)(90 + ((x + 60) % 60)), (byte)(140 + (z % 80)), 70, 255);
            b.AddQuad(new Vector3(x, H(x, z), z), new Vector3(x, H(x, z + 6), z + 6), new Vector3(x + 6, H(x + 6, z + 6), z + 6), new Vector3(x + 6, H(x + 6, z), z), colour);
        }

        return b.Build("terrain");
    }

    private static byte[] Draw(LitShader program, GpuMesh mesh, RenderSettings settings, Light sun, Matrix4x4 sunWorld)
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
                program.SetMaterial(new Velmora.Engine.Rendering.Material("ground"));
                program.SetLights(0);
                Assert.True(mesh.EnsureUploaded());
                Raylib.DrawMesh(mesh.Mesh, program.Material, Matrix4x4.Identity);
                Raylib.EndMode3D();
            });
        }
    }

    // Rounding may differ by a level where a value falls between two.
    private static void AssertClose(byte[] expected, byte[] actual, string what)
    {
        Assert.Equal(expected.Length, actual.Length);
        var worst = 0;
        for (var i = 0; i < expected.Length; i++) worst = Math.Max(worst, Math.Abs(expected[i] - actual[i]));
        Assert.True(worst <= 1, $"{what}: a pixel is {worst} levels off the general program's");
    }

    private static Rgba Pixel(byte[] picture, int x, int y)
    {
        var at = ((y * Width) + x) * 4;
        return new Rgba(picture[at], picture[at + 1], picture[at + 2], picture[at + 3]);
    }
}
