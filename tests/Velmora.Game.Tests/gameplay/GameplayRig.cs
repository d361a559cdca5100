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
internal sealed class GameplayRig : Harness
{
    public GameplayRig(int level, int vehicle = 0, params (string Key, int Value)[] saved)
    {
        Runtime.Services.Set<SaveStore>(Store);
        GameScenes.Install(Runtime);
        Store.SetInt(SaveKeys.levelNumber, level);
        Store.SetInt(SaveKeys.CurrentPlayer, vehicle);
        foreach (var (k, v) in saved) Store.SetInt(k, v);
        Runtime.LoadSceneNow(SceneNames.Gameplay);
        Frames(1); // the first frame
        Mark();
    }

    public MemorySaveStore Store { get; } = new();

    public GameManager Game => GameManager.instance!;

    public LevelManager Level => LevelManager.instance!;
}
