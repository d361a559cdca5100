using Velmora.Engine.Input;
using Velmora.Engine.Scenes;
using Velmora.Engine.Vehicles;
using Velmora.Game.core;

namespace Velmora.Game.gameplay;

/// <summary>
/// C cycles the driving camera through chase, near chase and the bonnet while the player can drive;
/// the choice is saved and the next level starts with it (or with a view the command line asked for).
/// </summary>
public sealed class CameraViewChoice : Component
{
    public FollowCamera? Camera { get; set; }

    protected override void Start()
    {
        if (Camera is null) return;
        Camera.View = StartingCameraView.For(Runtime);
    }

    protected override void Update()
    {
        if (Camera is null || !Runtime.Input.WasPressed(Key.C)) return;
        // Only while driving: not over a pause or settings screen, nor during a cut-scene.
        if (LevelManager.instance?.Controls is not { ActiveInHierarchy: true } || !Camera.Enabled || Runtime.TimeScale <= 0) return;
        Camera.CycleView();
        Runtime.Store().SetInt(SaveKeys.CameraView, (int)Camera.View);
        StartingCameraView.PlayerChose(Runtime);
    }
}
