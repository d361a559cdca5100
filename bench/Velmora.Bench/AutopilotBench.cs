/*
 * Plays levels 1 to 100 in turn, each in a new runtime with an in-memory save, and prints how many
 * the autopilot completed with the game and wall time spent. The level number goes into the save
 * before the gameplay scene loads.
 */
using System.Diagnostics;
using Velmora.Engine;
using Velmora.Engine.Physics;
using Velmora.Engine.Storage;
using Velmora.Game.content;
using Velmora.Game.core;
using Velmora.Game.gameplay;

namespace Velmora.Bench;

/// <summary>All hundred levels driven by the autopilot with the first vehicle, headless: the total wall time.</summary>
internal static class AutopilotBench
{
    public static void Run()
    {
        // The watch also covers each level's set-up, load and teardown, so us/frame comes out
        // above the cost of stepping alone.
        var wall = Stopwatch.StartNew();
        var gameSeconds = 0.0;
        var completed = 0;
        var frames = 0L;
        for (var level = 1; level <= 100; level++)
        {
            var runtime = new GameRuntime();
            var store = new MemorySaveStore();
            runtime.Services.Set<SaveStore>(store);
            GameScenes.Install(runtime);
            store.SetInt(SaveKeys.levelNumber, level);
            runtime.LoadSceneNow(SceneNames.Gameplay);
            // This frame falls outside both the game-second and the frame totals.
            runtime.RunFrame(1.0 / 60);
            var start = runtime.Time;
            Autopilot.Engage(LevelManager.instance!);
            // A level still running after 140 game seconds, about 8,400 frames, is given up and
            // not counted as completed.
            while (runtime.Time - start < 140 && GameManager.instance!.Outcome == LevelOutcome.Running)
            {
                runtime.RunFrame(1.0 / 60);
                frames++;
            }

            if (GameManager.instance!.Outcome == LevelOutcome.Complete) completed++;
            gameSeconds += runtime.Time - start;
            runtime.DestroyAll();
            (runtime.Physics as PhysicsWorld)?.Dispose();
        }

        wall.Stop();
        Console.WriteLine(
            $"autopilot.100-levels  completed={completed}/100  game-s={gameSeconds:F0}  wall-s={wall.Elapsed.TotalSeconds:F1}  " +
            $"us/frame={wall.Elapsed.TotalMicroseconds / Math.Max(1, frames):F1}");
    }
}
