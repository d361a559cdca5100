using Velmora.Engine.Audio;
using Velmora.Engine.Interface;
using Velmora.Engine.Scenes;
using Velmora.Engine.Vehicles;
using Velmora.Game.content.actors;
using Velmora.Game.core;
using Velmora.Game.gameplay;

namespace Velmora.Game.content;

/// <summary>
/// Points the chase camera at the vehicle the level set-up chose, and keeps the on-screen controls and
/// every vehicle's driver input on the controller type the vehicle package was given.
/// </summary>
public sealed class ChosenVehicleBinding : Component
{
    public FollowCamera? Camera { get; set; }

    public OnScreenDrivingControls? DrivingControls { get; set; }

    public List<VehicleDriverInput> Drivers { get; } = new();

    protected override void Start()
    {
        // A scheme chosen in an earlier run drives this one from the start, before any settings panel opens.
        if (SavedProgress.ReadSavedScheme(Runtime.Store()).Scheme is { } scheme)
            VehiclePackageSettings.For(Runtime).ControllerType = scheme.ControllerType();

        if (Camera is null || LevelManager.instance?.player is not { } player) return;
        Camera.Target = player;
        var model = VehicleBuilder.Fleet.FirstOrDefault(m => m.Name == player.Name);
        if (model is not null) Camera.BonnetSeat = VehicleMeshes.BonnetSeat(model.Design, model.Tuning);
        Camera.Snap();
    }

    protected override void Update()
    {
        var type = VehiclePackageSettings.For(Runtime).ControllerType;
        if (DrivingControls is not null) DrivingControls.ControllerType = type;
        foreach (var d in Drivers) d.controllerType = type;
    }
}
