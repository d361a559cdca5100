using System.Diagnostics;
using Velmora.Engine;
using Velmora.Engine.Storage;
using Velmora.Game.content;
using Velmora.Game.core;
using Velmora.Game.gameplay;

namespace Velmora.Bench;

/// <summary>The gameplay scene headless: its load time (to the end of its first frame), and a whole level of 200 game seconds.</summary>
internal static class HeadlessLevelBench
{
    public static void Run()
    {
        // The first load in the process, as a player meets it: nothing built yet, and the code precompiled
        // as the Release game is (what crossgen cannot hold, generics over the game's own structs, still waits on the JIT).
        LoadOnly(level: 7, "level.cold-load");

        // A whole level of each kind first, so the shared meshes, the level file and the tiered JIT are as
        // a player meets them from the second level on (shorter warm-ups left part of the code unoptimised).
        Measure(level: 7, seconds: 203, report: false);
        Measure(level: 45, seconds: 203, report: false);
        Measure(level: 7, seconds: 203, report: true);
        Measure(level: 45, seconds: 203, report: true);
    }

    private static void Measure(int level, double seconds, bool report)
    {
        var runtime = new GameRuntime();
        var store = new MemorySaveStore();
        runtime.Services.Set<SaveStore>(store);
        GameScenes.Install(runtime);
        store.SetInt(SaveKeys.levelNumber, level);

        var (build, first) = Load(runtime);

        const double dt = 1.0 / 60.0;
        var frames = (int)(seconds / dt) - 1;
        var sw = Stopwatch.StartNew();
        long steadyBytes = 0;
        var steadyFrames = 0;
        for (var i = 0; i < frames; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            runtime.RunFrame(dt);
            // Steady state: after the first seconds, the clock's ticks included.
            var frame = i + 1; // the load ran frame 0
            if (frame > 300) { steadyBytes += GC.GetAllocatedBytesForCurrentThread() - before; steadyFrames++; }
        }

        sw.Stop();
        if (!report) return;
        var outcome = GameManager.instance?.Outcome.ToString() ?? "none";
        Console.WriteLine(
            $"level.headless  level={level}  game-s={seconds:F0}  wall-s={sw.Elapsed.TotalSeconds:F3}  us/frame={sw.Elapsed.TotalMicroseconds / frames:F1}  " +
            $"steady-bytes/frame={(double)steadyBytes / Math.Max(1, steadyFrames):F1}  outcome={outcome}");
        Report("level.scene-load", level, build, first, runtime);
        // The same level again in the same runtime, as a player's retry loads it.
        var (again, againFirst) = Load(runtime);
        Report("level.reload", level, again, againFirst, runtime);
        runtime.DestroyAll();
    }

    private static void LoadOnly(int level, string row)
    {
        var runtime = new GameRuntime();
        var store = new MemorySaveStore();
        runtime.Services.Set<SaveStore>(store);
        GameScenes.Install(runtime);
        store.SetInt(SaveKeys.levelNumber, level);
        var (build, first) = Load(runtime);
        Report(row, level, build, first, runtime);
        runtime.DestroyAll();
    }

    /// <summary>
    /// The scene's build, then its first frame (where the level set-up switches its world on), in
    /// milliseconds: together the time until a level is up and drawn.
    /// </summary>
    private static (double Build, double FirstFrame) Load(GameRuntime runtime)
    {
        var watch = Stopwatch.StartNew();
        runtime.LoadSceneNow(SceneNames.Gameplay);
        var build = watch.Elapsed.TotalMilliseconds;
        watch.Restart();
        runtime.RunFrame(1.0 / 60.0);
        return (build, watch.Elapsed.TotalMilliseconds);
    }

    private static void Report(string row, int level, double build, double first, GameRuntime runtime) =>
        Console.WriteLine(
            $"{row}  level={level}  build-ms={build:F1}  first-frame-ms={first:F1}  total-ms={build + first:F1}  objects={SceneCount.Objects(runtime)}  components={runtime.AllComponents.Count}");
}
