using Velmora.Engine;
using Velmora.Engine.Logging;
using Velmora.Engine.Storage;
using Velmora.Game.content;
using Velmora.Game.core;
using Velmora.Game.gameplay;

namespace Velmora.Game.Tests.gameplay;

/// <summary>
/// The real gameplay scene in a headless runtime with a memory store and a manual clock of 1/60 s
/// frames. Times are measured from the scene's first frame, as a player would count them.
/// </summary>
internal sealed class GameplayRig : IDisposable
{
    public const double Frame = 1.0 / 60.0;

    public GameplayRig(int level, int vehicle = 0, params (string Key, int Value)[] saved)
    {
        GameStatics.Clear();
        Runtime = new GameRuntime(new Logger(Log));
        Runtime.Services.Set<SaveStore>(Store);
        GameScenes.Install(Runtime);
        Store.SetInt(SaveKeys.levelNumber, level);
        Store.SetInt(SaveKeys.CurrentPlayer, vehicle);
        foreach (var (k, v) in saved) Store.SetInt(k, v);
        Runtime.LoadSceneNow(SceneNames.Gameplay);
        Runtime.RunFrame(Frame); // the first frame
        StartTime = Runtime.Time;
    }

    public MemoryLogSink Log { get; } = new();

    public GameRuntime Runtime { get; }

    public MemorySaveStore Store { get; } = new();

    public double StartTime { get; private set; }

    /// <summary>Seconds since the scene's first frame.</summary>
    public double Elapsed => Runtime.Time - StartTime;

    public GameManager Game => GameManager.instance!;

    public LevelManager Level => LevelManager.instance!;

    public void Frames(int n)
    {
        for (var i = 0; i < n; i++) Runtime.RunFrame(Frame);
    }

    /// <summary>Runs until <paramref name="seconds"/> after the first frame.</summary>
    public void RunUntil(double seconds)
    {
        while (Elapsed < seconds - 1e-6) Runtime.RunFrame(Frame);
    }

    public void Dispose() => GameStatics.TearDown(Runtime);
}
