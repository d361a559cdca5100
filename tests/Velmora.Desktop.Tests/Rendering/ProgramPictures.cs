using System.Numerics;
using Raylib_cs;
using Velmora.Desktop.Rendering;
using Velmora.Desktop.Tests.Interface;
using Velmora.Engine;
using Velmora.Engine.Rendering;

namespace Velmora.Desktop.Tests.Rendering;

/// <summary>Rolling ground drawn through one of the scene's programs and read back, to hold the programs' pictures against each other.</summary>
internal static class ProgramPictures
{
    public const int Width = 160;
    public const int Height = 90;

    /// <summary>
    /// Runs <paramref name="compare"/> under each kind of fog, in one hidden window: opening and closing one
    /// for each costs more than the drawing.
    /// </summary>
    public static void UnderEachFog(string title, Action<FogMode> compare)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(64, 64, title);
        try
        {
            Assert.True(Raylib.IsWindowReady(), "no window");
            foreach (var fog in new[] { FogMode.Linear, FogMode.ExponentialSquared, FogMode.None }) compare(fog);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    // Rolling ground running 300 m from the eye, its faces turned every way, with colours of their own.
    public static Velmora.Engine.Rendering.Mesh Terrain()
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

    /// <summary>The ground as <paramref name="program"/> draws it from above its near edge, with all of <paramref name="lights"/> on it; the program is disposed.</summary>
    public static byte[] Draw(LitShader program, GpuMesh mesh, RenderSettings settings, Light sun, Matrix4x4 sunWorld, List<SceneRenderer.LightItem>? lights = null)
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
                if (lights is not null) program.SetFrameLights(lights, lights.Count);
                program.SetMaterial(new Velmora.Engine.Rendering.Material("ground"));
                program.SetLights(lights is null ? 0 : (1 << lights.Count) - 1);
                Assert.True(mesh.EnsureUploaded());
                Raylib.DrawMesh(mesh.Mesh, program.Material, Matrix4x4.Identity);
                Raylib.EndMode3D();
            });
        }
    }

    /// <summary>The largest difference of one channel between two pictures.</summary>
    public static int WorstDifference(byte[] expected, byte[] actual)
    {
        Assert.Equal(expected.Length, actual.Length);
        var worst = 0;
        for (var i = 0; i < expected.Length; i++) worst = Math.Max(worst, Math.Abs(expected[i] - actual[i]));
        return worst;
    }
}
