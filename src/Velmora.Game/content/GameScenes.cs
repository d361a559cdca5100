using Velmora.Engine;
using Velmora.Engine.Physics;

namespace Velmora.Game.content;

/// <summary>Everything a runtime needs to play the game's scenes: the physics world and the scenes by name.</summary>
public static class GameScenes
{
    public static void Install(GameRuntime runtime)
    {
        if (runtime.Physics is null) PhysicsWorld.Install(runtime);
        SplashScene.Register(runtime);
        MenuScene.Register(runtime);
        GameplayScene.Register(runtime);
    }
}
