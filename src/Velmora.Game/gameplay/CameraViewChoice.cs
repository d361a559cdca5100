using Velmora.Engine.Input;
using Velmora.Engine.Scenes;
using Velmora.Engine.Vehicles;
using Velmora.Game.core;

namespace Velmora.Game.gameplay;

/// <summary>
/// C cycles the driving camera through chase, near chase and the bonnet while the player can drive;
/// the choice is saved and the next level starts with it.
/// </summary>
public sealed class CameraViewChoice : Component
{
    public FollowCamera? Camera { get; set; }

    protected override void Start()
    {
        if (Camera is null) return;
        var saved = Runtime.Store().GetInt(SaveKeys.CameraView);
        Camera.View = saved is >= 0 and <= (int)CameraView.Bonnet ? (CameraView)saved : CameraView.Chase;
    }

    protected override void Update()
    {
        if (Camera is null || !Runtime.Input.WasPressed(Key.C)) return;
        // Only while driving: not over a pause or settings screen, nor during a cut-scene.
        if (LevelManager.instance?.Controls is not { ActiveInHierarchy: true } || !Camera.Enabled || Runtime.TimeScale <= 0) return;
        Camera.CycleView();
        Runtime.Store().SetInt(SaveKeys.CameraView, (int)Camera.View);
    }
}
