/*
 * Covers the way from player input or an autopilot to the commands a car applies, and how the
 * controller then shapes steering. The rig puts a driver-input component on the scene's car,
 * optionally binds it to a controls object that can be hidden, and registers the on-screen control
 * state as a service. Some tests read the commands directly; others step the scene and look at
 * what the car did. The last two use a bare vehicle scene, without the input component.
 */
using System.Numerics;
using Velmora.Engine.Input;
using Velmora.Engine.Vehicles;

namespace Velmora.Engine.Tests.Vehicles;

public class VehicleDriverInputTests
{
    private sealed class Autopilot(VehicleCommands commands) : IDriverCommandSource
    {
        public bool Engaged { get; set; } = true;

        /// <summary>
        /// The commands are filled in even when disengaged; the return value alone tells the caller
        /// whether to use them.
        /// </summary>
        public bool TryGetCommands(VehicleController vehicle, out VehicleCommands result)
        {
            result = commands;
            return Engaged;
        }
    }

    private sealed class Rig : IDisposable
    {
        public Rig(bool bindControls, bool controlsShown = true)
        {
            Input = Scene.Object.AddComponent<VehicleDriverInput>();
            if (bindControls)
            {
                // Controls stays null when nothing is bound, which is a different case from bound
                // but hidden.
                Controls = Scene.Runtime.CreateObject("driving controls");
                Controls.SetActive(controlsShown);
                Input.Controls = Controls;
            }

            // The state must be registered before the first read, and tests change this same
            // instance afterwards.
            Scene.Runtime.Services.Set(Screen);
        }

        public VehicleScene Scene { get; } = new();

        public VehicleDriverInput Input { get; }

        public Velmora.Engine.Scenes.SceneObject? Controls { get; }

        public DrivingControlState Screen { get; } = new();

        public VehicleCommands Read() => Input.ReadCommands(Scene.Car);

        public void Key(Key key) => Scene.Runtime.Input.SetKey(key, true, true);

        public void Dispose() => Scene.Dispose();
    }

    /// <summary>
    /// Keys and gamepad work when no controls are bound, or when the bound ones are shown. The
    /// on-screen buttons need controls that are both bound and shown, so the unbound row expects
    /// zeros.
    /// </summary>
    [Theory]
    // source, controls bound, controls shown, throttle, brake, steer, handbrake, analog
    [InlineData("W", false, false, 1f, 0f, 0f, false, false)]
    [InlineData("Up+Left", false, false, 1f, 0f, -1f, false, false)]
    [InlineData("S+D+Space", true, true, 0f, 1f, 1f, true, false)]
    [InlineData("W", true, false, 0f, 0f, 0f, false, false)]
    [InlineData("pad", false, false, 0.8f, 0.3f, 0.5f, false, true)]
    [InlineData("pad", true, false, 0f, 0f, 0f, false, false)]
    [InlineData("screen gas+right", true, true, 1f, 0f, 1f, false, false)]
    [InlineData("screen gas+right", true, false, 0f, 0f, 0f, false, false)]
    [InlineData("screen gas+right", false, false, 0f, 0f, 0f, false, false)]
    [InlineData("screen wheel", true, true, 0f, 0f, -0.4f, false, true)]
    public void Player_input_drives_only_while_the_driving_controls_are_shown(
        string source, bool bind, bool shown, float throttle, float brake, float steer, bool handbrake, bool analog)
    {
        using var rig = new Rig(bind, shown);
        switch (source)
        {
            case "pad":
                rig.Scene.Runtime.Input.GamepadConnected = true;
                // The raw stick value 0.575 must come out as a steer of 0.5, so the axis is
                // reshaped on the way, while the triggers keep their values.
                rig.Scene.Runtime.Input.GamepadLeftStick = new Vector2(0.575f, 0f);
                rig.Scene.Runtime.Input.GamepadRightTrigger = 0.8f;
                rig.Scene.Runtime.Input.GamepadLeftTrigger = 0.3f;
                break;
            case "screen gas+right":
                rig.Screen.GasHeld = true;
                rig.Screen.RightHeld = true;
                break;
            case "screen wheel":
                // The wheel value is read with this controller type; the button row leaves the
                // type at its default.
                rig.Input.controllerType = MobileControllerType.SteeringWheel;
                rig.Screen.AnalogSteer = -0.4f;
                break;
            default:
                // Names must match Key members, since Enum.Parse throws on an unknown one.
                // "S+D+Space" holds three keys at once.
                foreach (var name in source.Split('+')) rig.Key(Enum.Parse<Key>(name));
                break;
        }

        var c = rig.Read();

        Assert.Equal(throttle, c.Throttle, 3);
        Assert.Equal(brake, c.Brake, 3);
        Assert.Equal(steer, c.Steer, 3);
        Assert.Equal(handbrake, c.Handbrake);
        Assert.Equal(analog, c.SteerIsAnalog);
    }

    [Fact]
    public void A_command_source_drives_through_the_same_path_and_hands_back_when_it_lets_go()
    {
        // The controls are hidden on purpose: player input is then dead, so any movement must come
        // from the command source.
        using var rig = new Rig(bindControls: true, controlsShown: false);
        var autopilot = new Autopilot(new VehicleCommands(1f, 0f, 0.2f, false, SteerIsAnalog: true));
        rig.Input.CommandSource = autopilot;
        rig.Scene.Drive(VehicleCommands.None, 3);

        Assert.True(rig.Scene.Car.ForwardSpeed > 8f, "the autopilot drives even with the player's controls hidden");
        Assert.Equal(0.2f, rig.Scene.Car.AppliedCommands.Steer);

        autopilot.Engaged = false;
        rig.Scene.Frames(1);
        // With the source disengaged, control falls back to the player, whose hidden controls
        // yield no commands.
        Assert.Equal(VehicleCommands.None, rig.Scene.Car.AppliedCommands);
    }

    [Fact]
    public void The_R_key_resets_the_car_but_not_while_the_controls_are_hidden()
    {
        using var rig = new Rig(bindControls: true, controlsShown: false);
        rig.Scene.Frames(30);
        // This press comes while the controls are hidden and must not count; the key is pressed
        // again once they are shown.
        rig.Key(Key.R);
        rig.Scene.Frames(1);
        Assert.Equal(0, rig.Scene.Car.ResetCount);

        rig.Controls!.SetActive(true);
        rig.Key(Key.R);
        rig.Scene.Frames(1);
        // Ends the press before three more frames run, so a count of 1 means one press gave one
        // reset.
        rig.Scene.Runtime.Input.ClearPressed();
        rig.Scene.Frames(3);
        Assert.Equal(1, rig.Scene.Car.ResetCount);
    }

    [Fact]
    public void Keyboard_steering_ramps_in_returns_quickly_and_counter_steers_at_once()
    {
        using var s = new VehicleScene();
        s.Drive(VehicleCommands.None, 0.5);
        var right = new VehicleCommands(0f, 0f, 1f, false);
        var left = new VehicleCommands(0f, 0f, -1f, false);

        var toLock = s.DriveUntil(right, () => s.Car.SteerInput >= 1f, 1);
        Assert.InRange(toLock, 0.15, 0.3);

        // The exact comparison needs the ramp to land on 0 rather than swing past it; otherwise
        // the wait runs on to its limit.
        var toCentre = s.DriveUntil(VehicleCommands.None, () => s.Car.SteerInput == 0f, 1);
        Assert.InRange(toCentre, 0.05, 0.12);

        s.Drive(right, 0.5);
        // A single step of 1/60 s must take the input from full right to below zero. At the ramp
        // rate allowed above, one step would move it by only about 0.11, so reversing has to skip
        // the ramp.
        s.Drive(left, 1.0 / 60.0);
        Assert.True(s.Car.SteerInput < 0f, "one step of the other key already steers the other way");
    }

    [Theory]
    [InlineData(0f, 2.5f, 4.5f)]
    [InlineData(30f, 20f, 40f)]
    [InlineData(50f, 30f, 50f)]
    public void The_tightest_turn_widens_with_speed(float speed, float minRadius, float maxRadius)
    {
        using var s = new VehicleScene();
        // Nothing is driven here; the radius follows from geometry as wheelbase / tan(angle), with
        // the angle converted from degrees. With a 2.6 m wheelbase, 36 degrees gives about 3.6 m,
        // while a radius of 20 m leaves only about 7.4 degrees.
        var radius = s.Car.Tuning.WheelBase / MathF.Tan(s.Car.MaxSteerAngleAt(speed) * MathF.PI / 180f);
        Assert.InRange(radius, minRadius, maxRadius);
    }
}
