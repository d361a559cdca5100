using Velmora.Engine.Input;
using Velmora.Engine.Scenes;
using Velmora.Engine.Vehicles;
using Velmora.Game.gameplay;

namespace Velmora.Game.content.@interface;

/// <summary>Ends the first level's gas hint the moment the player first gives gas, or an autopilot drives for them.</summary>
public sealed class GasHintWatcher : Component
{
    public GameManager? Manager { get; set; }

    public SceneObject? Bubble { get; set; }

    protected override void Update()
    {
        if (Bubble is not { ActiveSelf: true }) return;
        var input = Runtime.Input;
        var gas = Runtime.Services.TryGet<DrivingControlState>()?.GasHeld == true
            || DrivingKeys.For(Runtime).IsDown(input, DrivingAction.Gas) || input.GamepadRightTrigger > 0.2f
            || LevelManager.instance?.player?.GetComponent<VehicleDriverInput>()?.CommandSource is not null;
        if (gas) Manager?.GasPopup();
    }
}
