using Velmora.Engine;
using Velmora.Engine.Physics;
using Velmora.Game.frontend;
using Velmora.Game.gameplay;
using Velmora.Game.services;

namespace Velmora.Game.Tests;

/// <summary>
/// The class-wide references the game's managers keep. A test that failed before its teardown must not
/// leak one into the next, so every scene rig clears them before and after.
/// </summary>
internal static class GameStatics
{
    public static void Clear()
    {
        GUIManager.instance = null;
        RG_RotateAround.isDrag = false;
        GameManager.instance = null;
        LevelManager.instance = null;
        PlayerCollision.instance = null;
        Controls.instance = null;
        Ads_Manager.Instance = null;
        ANALYTICS.instance = null;
    }

    /// <summary>The teardown every scene rig shares: every object destroyed, the physics world released, the statics cleared.</summary>
    public static void TearDown(GameRuntime runtime)
    {
        runtime.DestroyAll();
        (runtime.Physics as PhysicsWorld)?.Dispose();
        Clear();
    }
}
