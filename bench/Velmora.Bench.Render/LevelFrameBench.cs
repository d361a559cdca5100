using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Velmora.Desktop;
using Velmora.Desktop.Interface;
using Velmora.Desktop.Rendering;
using Velmora.Engine;
using Velmora.Engine.Interface;
using Velmora.Engine.Rendering;
using Velmora.Engine.Storage;
using Velmora.Game.content;

namespace Velmora.Bench.Render;

/// <summary>
/// A day, a night and a parking level at their start (1280×720, no multisampling), each paired with a bare
/// raylib program drawing one merged mesh of the triangle count that level drew before the renderer was
/// made lighter: so the ratio says what the game costs over the triangles it once needed. The two sides
/// run in turn, five pairs, each in a fresh process; a busier spell of the machine then weighs on both
/// sides of the pairs it touches. Medians of each side, and the median of the pairs' own ratios.
/// </summary>
internal static class LevelFrameBench
{
    private const int Pairs = 5;
    private const int Warmup = 60;
    private const int Measured = 300;

    /// <summary>Level, and the triangles it drew at its start before the work on the renderer.</summary>
    private static readonly (int Level, int Triangles)[] Levels = [(7, 21745), (26, 28638), (47, 25147)];

    public static int RunAll()
    {
        if (!GameHost.HasDisplay())
        {
            Console.WriteLine("level frame bench skipped: no display (run it under xvfb-run)");
            return 0;
        }

        var medians = new Dictionary<int, double>();
        foreach (var (level, triangles) in Levels)
        {
            var game = new List<Sample>();
            var bare = new List<double>();
            var ratios = new List<double>();
            for (var i = 0; i < Pairs; i++)
            {
                if (Child.Run("level", level.ToString(CultureInfo.InvariantCulture)) is not { } g) return 1;
                if (Child.Run("merged", triangles.ToString(CultureInfo.InvariantCulture)) is not { } b) return 1;
                var sample = Sample.Parse(g);
                var bareMs = Sample.Parse(b).Ms;
                game.Add(sample);
                bare.Add(bareMs);
                ratios.Add(sample.Ms / bareMs);
            }

            var ms = Median(game.Select(s => s.Ms));
            medians[level] = ms;
            var last = game[^1];
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{"render.level-" + level,-20}ms/frame={ms:0.00}  bare-ms={Median(bare):0.00}  ratio={Median(ratios):0.00}  (of the medians {ms / Median(bare):0.00}; target 0.60 or less)  " +
                $"interface-ms={Median(game.Select(s => s.InterfaceMs)):0.00}  cpu-ms={Median(game.Select(s => s.CpuMs)):0.00}  triangles={last.Triangles} (bare {triangles})  draws={last.Draws}  bytes/frame={last.Bytes:0}"));
        }

        // Night against day directly, the two levels in turn: the rows above ran minutes apart.
        var nightOverDay = new List<double>();
        var cpuNightOverDay = new List<double>();
        for (var i = 0; i < Pairs; i++)
        {
            if (Child.Run("level", "26") is not { } n || Child.Run("level", "7") is not { } d) return 1;
            nightOverDay.Add(Sample.Parse(n).Ms / Sample.Parse(d).Ms);
            cpuNightOverDay.Add(Sample.Parse(n).CpuMs / Sample.Parse(d).CpuMs);
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{"render.night/day",-20}ratio={Median(nightOverDay):0.00}  (level 26 over level 7 in {Pairs} pairs; of the rows' medians {medians[26] / medians[7]:0.00}; target 1.15 or less)  cpu-ratio={Median(cpuNightOverDay):0.00}"));
        return 0;
    }

    /// <summary>
    /// The interface's share of a frame alone, without the bare program's pairs: each of the three levels
    /// in turn, five rounds, medians. Quicker than the whole frame bench while the interface is worked on.
    /// </summary>
    public static int RunInterface()
    {
        if (!GameHost.HasDisplay())
        {
            Console.WriteLine("interface bench skipped: no display (run it under xvfb-run)");
            return 0;
        }

        var samples = Levels.ToDictionary(l => l.Level, _ => new List<Sample>());
        for (var i = 0; i < Pairs; i++)
        {
            foreach (var (level, _) in Levels)
            {
                if (Child.Run("level", level.ToString(CultureInfo.InvariantCulture)) is not { } g) return 1;
                samples[level].Add(Sample.Parse(g));
            }
        }

        foreach (var (level, list) in samples)
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{"interface.level-" + level,-20}interface-ms={Median(list.Select(s => s.InterfaceMs)):0.00}  (target under 1)  ms/frame={Median(list.Select(s => s.Ms)):0.00}  rounds={Pairs}"));
        }

        return 0;
    }

    /// <summary>
    /// The gameplay scene as a player sees it at the level's start. Blocks of frames with and without the
    /// interface take turns, so the interface's share is the difference of two figures taken together.
    /// </summary>
    public static string RunLevel(int level)
    {
        GameHost.OpenWindow(1280, 720, vsync: false, resizable: false);
        var runtime = new GameRuntime();
        var store = new MemorySaveStore();
        runtime.Services.Set<SaveStore>(store);
        GameScenes.Install(runtime);
        store.SetInt("levelNumber", level);
        store.SetInt("Sound", 1);
        var interfaceSystem = InterfaceSystem.For(runtime);
        var fonts = new FontLibrary(Path.Combine(AppContext.BaseDirectory, "Assets", "Fonts"));
        interfaceSystem.Measurer = fonts;
        var renderer = new SceneRenderer(new InterfaceRenderer(fonts));
        runtime.Renderer = renderer;
        runtime.LoadSceneNow("Gameplay");
        for (var i = 0; i < Warmup; i++) Frame();

        const int Block = 50;
        var with = TimeSpan.Zero;
        var without = TimeSpan.Zero;
        var bytes = 0L;
        var cpu = TimeSpan.Zero;
        using var self = Process.GetCurrentProcess();
        // Made once: a new watch in the measured stretch would count as the frames' own garbage.
        var watch = new Stopwatch();
        for (var b = 0; b < Measured / Block; b++)
        {
            renderer.DrawInterface = true;
            // The processor time of every thread (the software renderer's too): less swayed by a busy machine than the clock.
            self.Refresh();
            var cpuBefore = self.TotalProcessorTime;
            var before = GC.GetAllocatedBytesForCurrentThread();
            watch.Restart();
            for (var i = 0; i < Block; i++) Frame();
            with += watch.Elapsed;
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            self.Refresh();
            cpu += self.TotalProcessorTime - cpuBefore;
            renderer.DrawInterface = false;
            watch.Restart();
            for (var i = 0; i < Block; i++) Frame();
            without += watch.Elapsed;
        }

        renderer.DrawInterface = true;
        Frame();
        var ms = with.TotalMilliseconds / Measured;
        var uiMs = ms - (without.TotalMilliseconds / Measured);
        var result = string.Create(CultureInfo.InvariantCulture,
            $"ms={ms:0.000} interface-ms={uiMs:0.000} cpu-ms={cpu.TotalMilliseconds / Measured:0.000} triangles={renderer.TrianglesDrawn} draws={renderer.DrawCalls} bytes={bytes / (double)Measured:0}");
        runtime.DestroyAll();
        renderer.Dispose();
        fonts.Dispose();
        Raylib.CloseWindow();
        return result;

        void Frame()
        {
            interfaceSystem.Process(runtime.Input, runtime.Interface);
            Raylib.BeginDrawing();
            runtime.RunFrame(1.0 / 60.0);
            Raylib.EndDrawing();
        }
    }

    /// <summary>The bare program: one merged mesh of about <paramref name="triangles"/> triangles, raylib's own shader.</summary>
    public static string RunMerged(int triangles, int frames = Warmup + Measured)
    {
        GameHost.OpenWindow(1280, 720, vsync: false, resizable: false);
        var model = BareScene.Load(triangles, out var drawn);
        var camera = BareScene.Camera;
        void Draw()
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(27, 34, 51, 255));
            Raylib.BeginMode3D(camera);
            Raylib.DrawModel(model, Vector3.Zero, 1f, Color.White);
            Raylib.EndMode3D();
            Raylib.EndDrawing();
        }

        for (var i = 0; i < Math.Min(Warmup, frames); i++) Draw();
        var watch = Stopwatch.StartNew();
        var measured = Math.Max(1, frames - Warmup);
        for (var i = 0; i < frames - Warmup; i++) Draw();
        watch.Stop();
        Raylib.UnloadModel(model);
        Raylib.CloseWindow();
        return string.Create(CultureInfo.InvariantCulture, $"ms={watch.Elapsed.TotalMilliseconds / measured:0.000} triangles={drawn}");
    }

    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length == 0 ? double.NaN : sorted[sorted.Length / 2];
    }

    private readonly record struct Sample(double Ms, double InterfaceMs, double CpuMs, int Triangles, int Draws, double Bytes)
    {
        public static Sample Parse(string line)
        {
            double Get(string key)
            {
                foreach (var part in line.Split(' ', StringSplitOptions.RemoveEmptyEntries))
                    if (part.StartsWith(key + "=", StringComparison.Ordinal))
                        return double.Parse(part.AsSpan(key.Length + 1), NumberStyles.Float, CultureInfo.InvariantCulture);
                return 0;
            }

            return new Sample(Get("ms"), Get("interface-ms"), Get("cpu-ms"), (int)Get("triangles"), (int)Get("draws"), Get("bytes"));
        }
    }
}
