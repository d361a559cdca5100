using Velmora.Engine.Scenes;
using Velmora.Game.core;

namespace Velmora.Game.gameplay;

/// <summary>
/// Kept across scene loads: hands every level that comes up to the autopilot (Next and Restart load new
/// ones) until the player goes back to the menu; a level chosen there is the player's to drive.
/// </summary>
public sealed class AutopilotSwitch : Component
{
    private LevelManager? _engaged;

    protected override void Update()
    {
        if (Runtime.CurrentSceneName == SceneNames.MainMenu)
        {
            Runtime.Destroy(SceneObject);
            return;
        }

        var level = LevelManager.instance;
        if (level is null || level == _engaged || level.IsDestroyed) return;
        if (Autopilot.Engage(level) is not null) _engaged = level;
    }

    /// <summary>Puts the switch into the runtime, kept across loads.</summary>
    public static void Install(Engine.GameRuntime runtime)
    {
        var o = runtime.CreateObject("autopilot");
        o.AddComponent(new AutopilotSwitch());
        o.KeepAcrossLoads();
    }
}
