using System.Numerics;
using Raylib_cs;
using Velmora.Desktop.Rendering;
using Velmora.Desktop.Tests.Window;
using Velmora.Engine;
using Velmora.Engine.Rendering;
using EngineCamera = Velmora.Engine.Rendering.Camera;

namespace Velmora.Desktop.Tests.Rendering;

/// <summary>
/// A row of twenty street lamps seen from one end, drawn in a real window: the fifteen nearest are, with a
/// headlight, the frame's lights and light the ground beneath them, each in its own place; the five furthest are not
/// among them and leave their ground as dark as ground no lamp reaches. All of the lamps of a cell light
/// its one lit part, so this is the per-pixel program telling the lamps apart. A car's headlight beside
/// the row lights the ground ahead of it through its pool, drawn once that ground is.
/// </summary>
[Collection(InProcessWindowCollection.Name)]
public class LampPoolPixelTests
{
    private const int Width = 640, Height = 360, Lamps = 20;

    private static float LampZ(int k) => 5 + (10 * k);

    /// <summary>The first frame draws through the textured program; later ones through the pools' own.</summary>
    [WindowTheory]
    [InlineData(1)]
    [InlineData(3)]
    public void Only_the_frames_lamps_light_the_ground_each_under_itself_and_the_headlight_ahead(int frames)
    {
        var rt = new GameRuntime();
        var settings = RenderSettings.For(rt);
        settings.Fog = FogMode.None;
        settings.AmbientIntensity = 0.3f;
        var ground = new MeshBuilder();
        // Enough ground that the frame hands it to the driver in parts, the headlight's among the first.
        for (var x = -40; x < 40; x += 2)
        for (var z = -20; z < 220; z += 2)
            ground.AddQuad(new Vector3(x, 0, z), new Vector3(x, 0, z + 2), new Vector3(x + 2, 0, z + 2), new Vector3(x + 2, 0, z), Rgba.White);
        rt.CreateObject("Ground").AddComponent(new MeshRenderer { Mesh = ground.Build("ground"), Static = true });
        // The car's headlight, beside the row and out of the lamps' reach, dipped onto the ground ahead.
        var headlight = rt.CreateObject("Headlight");
        headlight.Position = new Vector3(12, 2, 20);
        headlight.EulerAngles = new Vector3(12, 0, 0);
        headlight.AddComponent(new Light { Type = LightType.Spot, Range = 24, SpotAngle = 40, Intensity = 2 });
        for (var k = 0; k < Lamps; k++)
        {
            var lamp = rt.CreateObject("Lamp " + k);
            lamp.Position = new Vector3(0, 4, LampZ(k));
            lamp.AddComponent(new Light { Type = LightType.Point, Range = 8, Intensity = 2, Static = true });
        }

        var eye = rt.CreateObject("Eye");
        eye.Position = new Vector3(0, 120, -40);
        eye.EulerAngles = new Vector3(50, 0, 0);
        var camera = eye.AddComponent(new EngineCamera { ClearMode = CameraClearMode.SolidColor });

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(Width, Height, "lamp pools");
        Image shot = default;
        try
        {
            using var renderer = new SceneRenderer(null);
            for (var f = 0; f < frames; f++)
            {
                Raylib.BeginDrawing();
                renderer.Render(rt, 1f);
                if (f == frames - 1)
                {
                    Rlgl.DrawRenderBatchActive();
                    shot = Raylib.LoadImageFromScreen();
                }

                Raylib.EndDrawing();
            }

            var world = eye.WorldMatrix;
            var viewProjection = camera.ViewMatrix(world) * camera.ProjectionMatrix((float)Width / Height);
            int Green(Vector3 at)
            {
                var clip = Vector4.Transform(new Vector4(at, 1), viewProjection);
                var x = (int)MathF.Round(((clip.X / clip.W) + 1) * 0.5f * Width);
                var y = (int)MathF.Round((1 - (clip.Y / clip.W)) * 0.5f * Height);
                Assert.InRange(x, 0, Width - 1);
                Assert.InRange(y, 0, Height - 1);
                return Raylib.GetImageColor(shot, x, y).G;
            }

            // Ground beside the row, past every lamp's reach.
            var dark = Green(new Vector3(16, 0, 100));
            var ahead = Green(new Vector3(12, 0, 30));
            Assert.True(ahead > dark + 30, $"frame {frames}: the ground in the headlight is {ahead}, unlit ground {dark}");
            for (var k = 0; k < Lamps; k++)
            {
                var under = Green(new Vector3(0, 0, LampZ(k)));
                // The headlight, nearer the eye than most of the row, takes one of the frame's lights.
                if (k < Light.MaxLocalLights - 1) Assert.True(under > dark + 30, $"frame {frames}: the ground under lamp {k} is {under}, unlit ground {dark}");
                else Assert.True(Math.Abs(under - dark) <= 2, $"frame {frames}: lamp {k}, not among the frame's lights, lit its ground to {under} (unlit {dark})");
            }
        }
        finally
        {
            if (shot.Width > 0) Raylib.UnloadImage(shot);
            Raylib.CloseWindow();
        }
    }
}
