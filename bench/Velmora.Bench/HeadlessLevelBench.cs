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

        // The load runs to the end of the level's first frame, where the level set-up switches its world on.
        var load = Stopwatch.StartNew();
        runtime.LoadSceneNow(SceneNames.Gameplay);
        runtime.RunFrame(1.0 / 60.0);
        load.Stop();

        const double dt = 1.0 / 60.0;
        var frames = (int)(seconds / dt) - 1;
        var sw = Stopwatch.StartNew();
        long steadyBytes = 0;
        var steadyFrames = 0;
        for (var i = 0; i < frames; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            runtime.RunFrame(dt);
            // Steady state: after the first seconds, away from the once-a-second timer tick.
            var frame = i + 1; // the load ran frame 0
            if (frame > 300 && frame % 60 != 0 && frame % 60 != 1) { steadyBytes += GC.GetAllocatedBytesForCurrentThread() - before; steadyFrames++; }
        }

        sw.Stop();
        if (!report) return;
        var outcome = GameManager.instance?.Outcome.ToString() ?? "none";
        Console.WriteLine(
            $"level.headless  level={level}  game-s={seconds:F0}  wall-s={sw.Elapsed.TotalSeconds:F3}  us/frame={sw.Elapsed.TotalMicroseconds / frames:F1}  " +
            $"steady-bytes/frame={(double)steadyBytes / Math.Max(1, steadyFrames):F1}  outcome={outcome}");
        Console.WriteLine($"level.scene-load  level={level}  ms={load.Elapsed.TotalMilliseconds:F1}  objects={SceneCount.Objects(runtime)}  components={runtime.AllComponents.Count}");
        runtime.DestroyAll();
    }

}
