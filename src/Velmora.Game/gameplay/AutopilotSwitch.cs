using Velmora.Engine.Scenes;

namespace Velmora.Game.gameplay;

/// <summary>Kept across scene loads: hands every level that comes up to the autopilot (Next and Restart load new ones).</summary>
public sealed class AutopilotSwitch : Component
{
    private LevelManager? _engaged;

    protected override void Update()
    {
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
