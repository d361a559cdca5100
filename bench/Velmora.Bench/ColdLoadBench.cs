using System.Diagnostics;
using Velmora.Engine;
using Velmora.Engine.Physics;
using Velmora.Engine.Storage;
using Velmora.Game.content;
using Velmora.Game.content.levels;
using Velmora.Game.content.world;
using Velmora.Game.core;

namespace Velmora.Bench;

/// <summary>
/// A level's first load in a fresh process, split by what it spends: the shared parts one by one (level
/// file, the off-road layout, its scenery, the car park), the scene's own build, its first frame and the
/// frames after it. Run it in a process of its own: only the first load there is cold.
/// `-- cold` times it all as one load (nothing prepared: the first thing the process does); `-- cold-phases`
/// splits it; `-- cold-prepared` first does what the window does while its menu shows (the level scene built
/// once on a worker thread and let go, the off-road ground put into the physics world a share a frame), as the
/// first level a player starts from the menu meets it.
/// </summary>
internal static class ColdLoadBench
{
    public static void Whole() => Run(split: false);

    public static void Phases() => Run(split: true);

    public static void Prepared() => Run(split: false, prepared: true);

    private static void Run(bool split, bool prepared = false)
    {
        var level = 7;
        var watch = Stopwatch.StartNew();
        double file = 0, layout = 0, scenery = 0, parking = 0;
        if (split)
        {
            _ = LevelCatalog.Levels;
            file = Lap(watch);
            _ = Worlds.Offroad;
            layout = Lap(watch);
            _ = Worlds.OffroadScenery;
            scenery = Lap(watch);
            _ = Worlds.Parking;
            parking = Lap(watch);
        }

        var runtime = new GameRuntime();
        var store = new MemorySaveStore();
        runtime.Services.Set<SaveStore>(store);
        GameScenes.Install(runtime);
        store.SetInt(SaveKeys.levelNumber, level);
        var install = Lap(watch);
        double ahead = 0;
        if (prepared)
        {
            var worker = new Thread(() => GameplayScene.Rehearse());
            worker.Start();
            worker.Join();
            var ground = GameplayScene.PrepareGround(PhysicsWorld.Of(runtime)!);
            // Menu frames between the shares, as in the window.
            while (!ground.Advance(1500)) runtime.RunFrame(1.0 / 60.0);
            // And the rehearsal's garbage collected once the ground is in, as the window does.
            GC.Collect();
            ahead = Lap(watch);
        }

        runtime.LoadSceneNow(SceneNames.Gameplay);
        var build = Lap(watch);
        runtime.RunFrame(1.0 / 60.0);
        var first = Lap(watch);
        runtime.RunFrame(1.0 / 60.0);
        var second = Lap(watch);
        for (var i = 0; i < 58; i++) runtime.RunFrame(1.0 / 60.0);
        var rest = Lap(watch) / 58;
        var cpu = Process.GetCurrentProcess().TotalProcessorTime.TotalMilliseconds;
        // What precompiling left to the JIT: methods compiled at run time, and the time they took (all threads).
        var jitted = System.Runtime.JitInfo.GetCompiledMethodCount();
        var jitMs = System.Runtime.JitInfo.GetCompilationTime().TotalMilliseconds;
        var row = split ? "level.cold-phases" : prepared ? "level.cold-prepared" : "level.cold";
        var shared = split ? $"file-ms={file:F1}  layout-ms={layout:F1}  scenery-ms={scenery:F1}  parking-ms={parking:F1}  " : "";
        // In the window the scenes were installed at start-up, before the menu: pressing play meets the build and the first frame.
        if (prepared) shared = $"ahead-ms={ahead:F1} (not counted)  play-ms={build + first:F1}  ";
        Console.WriteLine(
            $"{row}  level={level}  {shared}install-ms={install:F1}  build-ms={build:F1}  first-frame-ms={first:F1}  " +
            $"up-ms={file + layout + scenery + parking + install + build + first:F1}  second-frame-ms={second:F1}  later-frame-ms={rest:F2}  process-cpu-ms={cpu:F0}  jitted={jitted}  jit-ms={jitMs:F0}");
        runtime.DestroyAll();
    }

    private static double Lap(Stopwatch watch)
    {
        var ms = watch.Elapsed.TotalMilliseconds;
        watch.Restart();
        return ms;
    }
}
