/*
 * Measures drawing time per frame by running one child process per mode and relaying its result
 * line. RunAll starts this same assembly with `child` and a mode name, which Program routes to
 * RunChild; that opens the window, hands the mode to Velmora, Gameplay or Bare, and prints the
 * string it gets back. All three draw a warm-up stretch before the timed one, so first-use costs
 * stay out of the average. The window has to be open before a scene is built and stay open until
 * its renderer or models are released.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Velmora.Desktop;
using Velmora.Desktop.Rendering;
using Velmora.Engine;
using Velmora.Engine.Rendering;
using EngineCamera = Velmora.Engine.Rendering.Camera;
using EngineMaterial = Velmora.Engine.Rendering.Material;
using EngineMesh = Velmora.Engine.Rendering.Mesh;

namespace Velmora.Bench.Render;

/// <summary>
/// 200 objects of 100 triangles each (20k triangles) at 1280×720, no vsync, no multisampling:
/// through the game's renderer (one draw per object, and again as static batches), and as a bare
/// raylib program with one DrawModel per object and the default shader.
/// </summary>
internal static class FrameBench
{
    private const int Objects = 200;
    private const int Warmup = 60;
    private const int Measured = 400;

    /// <summary>
    /// A missing display counts as a skip and returns 0. A failing child doesn't stop the run: the
    /// remaining modes still go ahead, and the last non-zero exit code becomes the result.
    /// </summary>
    public static int RunAll()
    {
        if (!GameHost.HasDisplay())
        {
            Console.WriteLine("render bench skipped: no display (run it under xvfb-run)");
            return 0;
        }

        var self = Environment.ProcessPath!;
        var dll = typeof(FrameBench).Assembly.Location;
        var status = 0;
        foreach (var mode in new[] { "velmora", "velmora-static", "bare-raylib", "gameplay-day", "gameplay-night", "gameplay-parking", "gameplay-day-low", "gameplay-night-low" })
        {
            // When the bench was launched through `dotnet`, that same host is reused; when it was
            // launched as its own executable, `dotnet` is looked up on the path. Either way the
            // assembly is the first argument.
            var info = new ProcessStartInfo(self.EndsWith("dotnet", StringComparison.Ordinal) ? self : "dotnet")
            {
                RedirectStandardOutput = true,
                UseShellExecute = false,
            };
            info.ArgumentList.Add(dll);
            info.ArgumentList.Add("child");
            info.ArgumentList.Add(mode);
            using var p = Process.Start(info)!;
            // Read to the end before waiting, since a child blocked on a full pipe would never
            // exit. Standard error isn't redirected, so the child's errors go straight to the
            // console.
            var output = p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            foreach (var line in output.Split('\n'))
                if (line.StartsWith("render.", StringComparison.Ordinal)) Console.WriteLine(line);
            if (p.ExitCode != 0) status = p.ExitCode;
        }

        return status;
    }

    public static int RunChild(string mode)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        GameHost.OpenWindow(1280, 720, vsync: false, resizable: false);
        var meshes = Enumerable.Range(0, Objects).Select(MakeMesh).ToArray();
        var positions = Enumerable.Range(0, Objects).Select(Place).ToArray();
        // An unmatched name falls through to the unbatched object scene, which is also how plain
        // `velmora` gets there. A misspelt mode therefore yields a `render.velmora` line, not an
        // error.
        var result = mode switch
        {
            "bare-raylib" => Bare(meshes, positions),
            "gameplay-day" => Gameplay(7, 1f),
            "gameplay-night" => Gameplay(26, 1f),
            "gameplay-parking" => Gameplay(47, 1f),
            "gameplay-day-low" => Gameplay(7, 0.75f),
            "gameplay-night-low" => Gameplay(26, 0.75f),
            _ => Velmora(meshes, positions, mode == "velmora-static"),
        };
        // By now the mode's method has returned and its `using` renderer is disposed, or its
        // models unloaded, while the GL context still existed.
        Raylib.CloseWindow();
        Console.WriteLine(result);
        return 0;
    }

    private static string Velmora(EngineMesh[] meshes, Vector3[] positions, bool batched)
    {
        var runtime = new GameRuntime();
        var material = new EngineMaterial("bench");
        for (var i = 0; i < Objects; i++)
        {
            var o = runtime.CreateObject("Object");
            o.Position = positions[i];
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = meshes[i];
            r.Material = material;
            r.Static = batched;
        }

        var sun = runtime.CreateObject("Sun");
        sun.EulerAngles = new Vector3(50, 30, 0);
        sun.AddComponent<Light>().Type = LightType.Directional;
        var cam = runtime.CreateObject("Camera");
        cam.Position = new Vector3(0, 12, -30);
        cam.EulerAngles = new Vector3(20, 0, 0);
        var camera = cam.AddComponent<EngineCamera>();
        camera.ClearMode = CameraClearMode.SolidColor;
        RenderSettings.For(runtime).Fog = FogMode.None;

        using var renderer = new SceneRenderer(null);
        runtime.Renderer = renderer;
        for (var i = 0; i < Warmup; i++) Frame(runtime);
        var watch = Stopwatch.StartNew();
        // Read after the stopwatch is allocated, so the watch isn't counted as frame garbage. The
        // counter covers this thread alone; 40,000 bytes over the 400 frames would print as 100
        // bytes/frame.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < Measured; i++) Frame(runtime);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        watch.Stop();
        var name = batched ? "render.velmora-static" : "render.velmora";
        return string.Create(CultureInfo.InvariantCulture,
            $"{name,-24}ms/frame={watch.Elapsed.TotalMilliseconds / Measured:0.00}  bytes/frame={bytes / (double)Measured:0}  draws={renderer.DrawCalls}  triangles={renderer.TrianglesDrawn}");
    }

    /// <summary>The real gameplay scene, its interface included, as a player sees it at a level's start.</summary>
    private static string Gameplay(int level, float renderScale)
    {
        var runtime = new GameRuntime();
        var store = new global::Velmora.Engine.Storage.MemorySaveStore();
        runtime.Services.Set<global::Velmora.Engine.Storage.SaveStore>(store);
        global::Velmora.Game.content.GameScenes.Install(runtime);
        store.SetInt("levelNumber", level);
        store.SetInt("Sound", 1);
        var interfaceSystem = global::Velmora.Engine.Interface.InterfaceSystem.For(runtime);
        // Shared by the interface system, for measuring, and by the interface renderer. Declared
        // before the renderer so that it is disposed after it.
        using var fonts = new global::Velmora.Desktop.Interface.FontLibrary(Path.Combine(AppContext.BaseDirectory, "Assets", "Fonts"));
        interfaceSystem.Measurer = fonts;
        using var renderer = new SceneRenderer(new global::Velmora.Desktop.Interface.InterfaceRenderer(fonts)) { RenderScale = renderScale };
        runtime.Renderer = renderer;
        var load = Stopwatch.StartNew();
        runtime.LoadSceneNow("Gameplay");
        load.Stop();
        // Interface processing comes before the frame here and in the timed loop, so its cost is
        // part of ms/frame.
        for (var i = 0; i < Warmup; i++) { interfaceSystem.Process(runtime.Input, runtime.Interface); Frame(runtime); }
        var watch = Stopwatch.StartNew();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < Measured; i++) { interfaceSystem.Process(runtime.Input, runtime.Interface); Frame(runtime); }
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        watch.Stop();
        var ms = watch.Elapsed.TotalMilliseconds / Measured;
        // The row is named by level number, not by mode: `gameplay-night-low` prints as
        // `render.gameplay-26-low`. The prefix must stay `render.`, or RunAll drops the line.
        return string.Create(CultureInfo.InvariantCulture,
            $"{"render.gameplay-" + level + (renderScale < 1 ? "-low" : ""),-24}ms/frame={ms:0.00}  fps={1000 / ms:0}  bytes/frame={bytes / (double)Measured:0}  draws={renderer.DrawCalls}  triangles={renderer.TrianglesDrawn}  load-ms={load.Elapsed.TotalMilliseconds:0}");
    }

    /// <summary>
    /// Passes a fixed step whatever the real frame time, so a slow and a fast machine simulate the
    /// same stretch: 1 second of warm-up, then 400/60, about 6.7 seconds, measured.
    /// </summary>
    private static void Frame(GameRuntime runtime)
    {
        Raylib.BeginDrawing();
        runtime.RunFrame(1.0 / 60.0);
        Raylib.EndDrawing();
    }

    private static unsafe string Bare(EngineMesh[] meshes, Vector3[] positions)
    {
        var models = new Model[Objects];
        for (var i = 0; i < Objects; i++) models[i] = BareScene.Upload(meshes[i]);

        // Same pose as the camera in Velmora, given as a target point: 30 units ahead, a 20 degree
        // pitch drops the view by 30 × tan 20°, about 10.9, so the target's height is about 1.1.
        // Change both together, or the two sides no longer show the same view.
        var camera = new Camera3D(new Vector3(0, 12, -30), new Vector3(0, 12 - (30 * MathF.Tan(float.DegreesToRadians(20))), 0), Vector3.UnitY, 60f, CameraProjection.Perspective);
        void Draw()
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(27, 34, 51, 255));
            Raylib.BeginMode3D(camera);
            for (var i = 0; i < Objects; i++) Raylib.DrawModel(models[i], positions[i], 1f, Color.White);
            Raylib.EndMode3D();
            Raylib.EndDrawing();
        }

        for (var i = 0; i < Warmup; i++) Draw();
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < Measured; i++) Draw();
        watch.Stop();
        foreach (var model in models) Raylib.UnloadModel(model);
        return string.Create(CultureInfo.InvariantCulture, $"{"render.bare-raylib",-24}ms/frame={watch.Elapsed.TotalMilliseconds / Measured:0.00}");
    }

    // 100 triangles: a 25-sided cylinder with both caps.
    private static EngineMesh MakeMesh(int i)
    {
        // Colour repeats every 3 objects and size every 5, so the pattern repeats every 15. For i
        // = 7 that is the second colour and 1.6 + 2 × 0.3 = 2.2.
        var color = i % 3 == 0 ? Rgba.FromHex(0x6FAF45) : i % 3 == 1 ? Rgba.FromHex(0xC8553D) : Rgba.FromHex(0x3D6FB0);
        return new MeshBuilder().AddCylinder(Vector3.Zero, 0.9f, 1.6f + (i % 5 * 0.3f), 25, color, MeshBuilder.Shade(color, 0.6f)).Build("bench");
    }

    /// <summary>
    /// Ten rows of 20, centred on x = 0; the integer division picks the row. For i = 45, column 5
    /// and row 2 give x = (5 - 9.5) × 3 = -13.5 and z = 8.
    /// </summary>
    private static Vector3 Place(int i) => new(((i % 20) - 9.5f) * 3f, 0, (i / 20) * 4f);
}
