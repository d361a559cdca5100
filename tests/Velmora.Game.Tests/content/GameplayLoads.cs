using Velmora.Engine.Physics;
using Velmora.Engine.Storage;
using Velmora.Game.content;
using Velmora.Game.core;

namespace Velmora.Game.Tests.content;

/// <summary>The game headless with its scenes installed, loading the gameplay scene for a level by number.</summary>
internal sealed class GameplayLoads : Harness
{
    public GameplayLoads()
    {
        Runtime.Services.Set<SaveStore>(Store);
        GameScenes.Install(Runtime);
    }

    public MemorySaveStore Store { get; } = new();

    public PhysicsWorld Physics => PhysicsWorld.Of(Runtime)!;

    /// <summary>Loads the level and runs its first frame.</summary>
    public void Start(int level)
    {
        Store.SetInt(SaveKeys.levelNumber, level);
        Runtime.LoadSceneNow(SceneNames.Gameplay);
        Frames(1);
    }
}
