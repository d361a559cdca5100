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

    private Engine.Input.InputSnapshot? _hands;

    public MemorySaveStore Store { get; } = new();

    /// <summary>The keys, pad and pointer a player holds from the next frame on, read through the interface as on the desktop.</summary>
    public Engine.Input.InputSnapshot Hands => _hands ??= HoldInput();

    public GameManager Game => GameManager.instance!;

    public LevelManager Level => LevelManager.instance!;

    private Engine.Input.InputSnapshot HoldInput()
    {
        ScriptInterface();
        Script.Next.ScreenSize = new System.Numerics.Vector2(1280, 720);
        return Script.Next;
    }
}
