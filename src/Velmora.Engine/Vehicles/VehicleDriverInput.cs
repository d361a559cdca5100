using Velmora.Engine.Input;
using Velmora.Engine.Scenes;

namespace Velmora.Engine.Vehicles;

/// <summary>
/// Turns the player's input into vehicle commands. The keyboard (the <see cref="DrivingKeys"/>: arrows or
/// WASD, Space for the handbrake, R to reset, unless the player changed them; a gamepad's Y resets
/// too) and a gamepad (stick, triggers, X for the handbrake) drive whatever <see cref="controllerType"/> says, and the on-screen
/// controls' <see cref="DrivingControlState"/> is read too — all only while <see cref="Controls"/> is
/// active in the hierarchy (hiding the controls stops the player). With no controls bound the keyboard
/// and gamepad drive. A <see cref="CommandSource"/> such as an autopilot is asked first.
/// </summary>
public sealed class VehicleDriverInput : Component
{
    private const float StickDeadZone = 0.15f;
    private const float TriggerDeadZone = 0.05f;

    /// <summary>Which on-screen controls a touch player uses; buttons until something sets it.</summary>
    public MobileControllerType controllerType = MobileControllerType.TouchScreen;

    /// <summary>The on-screen driving controls object; while it is hidden the player cannot drive.</summary>
    public SceneObject? Controls { get; set; }

    /// <summary>Asked before the player each step; an autopilot drives through here.</summary>
    public IDriverCommandSource? CommandSource { get; set; }

    /// <summary>
    /// What R (or a gamepad's Y) does; without one the vehicle is put back on its wheels
    /// where it is. A game with checkpoints puts it back on the last one.
    /// </summary>
    public Action? ResetHandler { get; set; }

    /// <summary>Whether the player's input reaches the vehicle now.</summary>
    public bool PlayerCanDrive => Controls is null || (Controls.IsAlive && Controls.ActiveInHierarchy);

    /// <summary>The handbrake's keys: Space, or the pad's X. The on-screen handbrake lights up while they hold it.</summary>
    public static bool HandbrakeKeysDown(InputSnapshot input) => input.IsDown(Key.Space) || (input.GamepadConnected && input.IsDown(Key.GamepadX));

    public VehicleCommands ReadCommands(VehicleController vehicle)
    {
        if (CommandSource is not null && CommandSource.TryGetCommands(vehicle, out var automatic)) return automatic;
        if (!PlayerCanDrive) return VehicleCommands.None;

        var input = Runtime.Input;
        var keys = DrivingKeys.For(Runtime);
        var throttle = keys.IsDown(input, DrivingAction.Gas) ? 1f : 0f;
        var brake = keys.IsDown(input, DrivingAction.Brake) ? 1f : 0f;
        var left = keys.IsDown(input, DrivingAction.SteerLeft);
        var right = keys.IsDown(input, DrivingAction.SteerRight);
        var handbrake = keys.IsDown(input, DrivingAction.Handbrake) || (input.GamepadConnected && input.IsDown(Key.GamepadX));
        var analog = 0f;

        if (input.GamepadConnected)
        {
            var stick = input.GamepadLeftStick.X;
            if (MathF.Abs(stick) > StickDeadZone)
                analog = MathF.Sign(stick) * (MathF.Abs(stick) - StickDeadZone) / (1f - StickDeadZone);
            if (input.GamepadRightTrigger > TriggerDeadZone) throttle = Math.Max(throttle, input.GamepadRightTrigger);
            if (input.GamepadLeftTrigger > TriggerDeadZone) brake = Math.Max(brake, input.GamepadLeftTrigger);
        }

        if (Controls is not null && Runtime.Services.TryGet<DrivingControlState>() is { } screen)
        {
            if (screen.GasHeld) throttle = 1f;
            if (screen.BrakeHeld) brake = 1f;
            left |= screen.LeftHeld;
            right |= screen.RightHeld;
            handbrake |= screen.HandbrakeHeld;
            if (controllerType != MobileControllerType.TouchScreen && MathF.Abs(screen.AnalogSteer) > 0.01f && analog == 0f)
                analog = Math.Clamp(screen.AnalogSteer, -1f, 1f);
        }

        var digital = (right ? 1f : 0f) - (left ? 1f : 0f);
        return left || right
            ? new VehicleCommands(throttle, brake, digital, handbrake)
            : new VehicleCommands(throttle, brake, analog, handbrake, SteerIsAnalog: analog != 0f);
    }

    protected internal override void Update()
    {
        var input = Runtime.Input;
        if (!PlayerCanDrive) return;
        var padReset = input.GamepadConnected && input.WasPressed(Key.GamepadY);
        if (!DrivingKeys.For(Runtime).WasPressed(input, DrivingAction.Reset) && !padReset) return;
        if (ResetHandler is { } reset) reset();
        else SceneObject.GetComponent<VehicleController>()?.RequestReset();
    }
}
