using Velmora.Engine;
using Velmora.Engine.Logging;
using Velmora.Engine.Physics;
using Velmora.Engine.Storage;
using Velmora.Game.content;
using Velmora.Game.core;

namespace Velmora.Game.gameplay;

/// <summary>How one autopilot drive of a level went.</summary>
public readonly record struct TrialResult(int Level, int Vehicle, LevelOutcome Outcome, double Seconds, int Hits);

/// <summary>
/// One level driven by the autopilot with one vehicle, headless on a fixed 1/60 s step, in a runtime of
/// its own with a store in memory: nothing the player has saved is read or touched.
/// </summary>
public static class LevelTrial
{
    public const double Step = 1.0 / 60.0;

    /// <summary>Longer than any level can last: 200 s on the clock, 2.4 s to the failure, and room for cut-scenes.</summary>
    public const double Limit = 215;

    /// <summary>Drives the level until it completes or fails; seconds count from the scene's first frame to the end screen.</summary>
    public static TrialResult Run(int level, int vehicle, Logger? log = null, double limit = Limit)
    {
        var runtime = new GameRuntime(log);
        try
        {
            var store = new MemorySaveStore();
            runtime.Services.Set<SaveStore>(store);
            GameScenes.Install(runtime);
            store.SetInt(SaveKeys.levelNumber, level);
            store.SetInt(SaveKeys.CurrentPlayer, vehicle);
            runtime.LoadSceneNow(SceneNames.Gameplay);
            runtime.RunFrame(Step);
            var start = runtime.Time;
            var pilot = LevelManager.instance is { } manager ? Autopilot.Engage(manager) : null;
            if (pilot is null) return new TrialResult(level, vehicle, LevelOutcome.Failed, 0, 0);
            while (runtime.Time - start < limit && Outcome() == LevelOutcome.Running) runtime.RunFrame(Step);
            return new TrialResult(level, vehicle, Outcome(), runtime.Time - start, GameManager.instance?.collisionCount ?? 0);
        }
        finally
        {
            runtime.DestroyAll();
            (runtime.Physics as PhysicsWorld)?.Dispose();
        }

        static LevelOutcome Outcome() => GameManager.instance?.Outcome ?? LevelOutcome.Running;
    }
}
