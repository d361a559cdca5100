/*
 * Checks the on-screen driving controls: pedals, arrows, tilt, wheel and joystick. Make builds a
 * harness with one OnScreenDrivingControls of the wanted type and runs a frame, after which the
 * widgets can be found and pointed at. Tests then change the harness's next input, run frames, and
 * read the outcome from the controls' DrivingControlState, which is also the runtime's service of
 * that type. Other tests follow the fading of the controls during keyboard or gamepad driving and
 * the swap of widgets when the type changes.
 */
using Velmora.Engine.Input;
using System.Numerics;
using Velmora.Engine.Interface;
using Velmora.Engine.Vehicles;

namespace Velmora.Engine.Tests.Interface;

public class DrivingControlsTests
{
    /// <summary>
    /// The caller owns the returned harness and must dispose it; the tests do so with a using on
    /// the deconstructed value.
    /// </summary>
    private static (InterfaceHarness Interface, OnScreenDrivingControls Controls) Make(MobileControllerType type, int w = 1280, int h = 720)
    {
        var interfaceSystem = new InterfaceHarness(w, h);
        var o = InterfaceBuilder.AddElement(interfaceSystem.Canvas, "Controls", Anchor.Stretch, Vector2.Zero, Vector2.Zero);
        // The type is set before the component is added, so the first widgets built are already
        // those of the wanted kind.
        var controls = new OnScreenDrivingControls { ControllerType = type };
        o.AddComponent(controls);
        // Button rectangles are worked out in a frame, and the tests aim at their centres, so one
        // has to run before Make returns.
        interfaceSystem.Frames(1);
        return (interfaceSystem, controls);
    }

    /// <summary>
    /// Presses at the button's centre and leaves the pointer down on return, so a test can look at
    /// the held state. It has to call Release itself to let go.
    /// </summary>
    private static void Hold(InterfaceHarness interfaceSystem, Button button)
    {
        interfaceSystem.Next.MousePosition = button.ScreenRect.Center;
        interfaceSystem.Next.MouseLeftDown = true;
        interfaceSystem.Frames(1);
    }

    /// <summary>
    /// The names are matched by the switch in the test below. Gas and Brake also appear with tilt
    /// and wheel, since the pedals there must write the same state.
    /// </summary>
    public static TheoryData<MobileControllerType, string> HoldButtons => new()
    {
        { MobileControllerType.TouchScreen, "Gas" },
        { MobileControllerType.TouchScreen, "Brake" },
        { MobileControllerType.TouchScreen, "Left" },
        { MobileControllerType.TouchScreen, "Right" },
        { MobileControllerType.TouchScreen, "Handbrake" },
        { MobileControllerType.GyroTilt, "Gas" },
        { MobileControllerType.SteeringWheel, "Brake" },
    };

    [Theory]
    [MemberData(nameof(HoldButtons))]
    public void Holding_a_control_writes_just_that_into_the_driving_state_until_it_is_let_go(MobileControllerType type, string name)
    {
        var (interfaceSystem, controls) = Make(type, 1920, 1080);
        using var _ = interfaceSystem;
        // Handbrake is the fallback arm, so a misspelt name in the data would quietly test the
        // handbrake button.
        var button = name switch
        {
            "Gas" => controls.Gas!,
            "Brake" => controls.Brake!,
            "Left" => controls.Left!,
            "Right" => controls.Right!,
            _ => controls.Handbrake!,
        };
        Hold(interfaceSystem, button);
        var s = controls.State;
        // Code that asks the runtime for the service gets this very object, so what the widgets
        // write needs no copying.
        Assert.Same(s, interfaceSystem.Runtime.Services.Get<DrivingControlState>());
        // Comparing all five flags at once proves that the held one is set and also that the other
        // four are not.
        Assert.Equal(
            (name == "Gas", name == "Brake", name == "Left", name == "Right", name == "Handbrake"),
            (s.GasHeld, s.BrakeHeld, s.LeftHeld, s.RightHeld, s.HandbrakeHeld));
        interfaceSystem.Release(button.ScreenRect.Center);
        Assert.False(s.GasHeld || s.BrakeHeld || s.LeftHeld || s.RightHeld || s.HandbrakeHeld);
    }

    [Theory]
    [InlineData(MobileControllerType.TouchScreen)]
    [InlineData(MobileControllerType.GyroTilt)]
    [InlineData(MobileControllerType.SteeringWheel)]
    [InlineData(MobileControllerType.Joystick)]
    public void Hiding_the_controls_clears_the_state(MobileControllerType type)
    {
        var (interfaceSystem, controls) = Make(type);
        using var _ = interfaceSystem;
        // A layout without a gas button falls back to its handbrake, so there is something to hold
        // for each type.
        var gas = controls.Gas ?? controls.Handbrake!;
        Hold(interfaceSystem, gas);
        // Something has to be set first, or finding the state clear after hiding would mean
        // nothing.
        Assert.True(controls.State.GasHeld || controls.State.HandbrakeHeld);
        controls.SceneObject.SetActive(false);
        var s = controls.State;
        // No frame runs after SetActive, so hiding itself must clear the state. Otherwise a car
        // could go on driving with a pedal nobody can let go.
        Assert.False(s.GasHeld || s.BrakeHeld || s.LeftHeld || s.RightHeld || s.HandbrakeHeld);
        Assert.Equal(0f, s.AnalogSteer);
    }

    /// <summary>
    /// Shares are of the window's width. Full tilt is reached 0.35 from the middle, and the right
    /// edge, 0.5 away, still gives 1 and no more.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0f)] // the middle of the window: level
    [InlineData(0.5f + 0.35f, 1f)] // as far right as full tilt
    [InlineData(1.0f, 1f)]
    [InlineData(0.5f - 0.2f, -0.5f)]
    public void Tilt_follows_the_held_mouse_across_the_window_and_a_mouse_at_rest_never_steers(float share, float expected)
    {
        var (interfaceSystem, controls) = Make(MobileControllerType.GyroTilt);
        using var _ = interfaceSystem;
        var at = new Vector2(interfaceSystem.Screen.X * share, 100);
        interfaceSystem.MoveMouse(at);
        // The pointer is already at its place but not held, so the steer stays 0 even in the rows
        // that expect a tilt once the button goes down.
        Assert.Equal(0f, controls.State.AnalogSteer);
        interfaceSystem.Next.MouseLeftDown = true;
        interfaceSystem.Frames(1);
        Assert.Equal(expected, controls.State.AnalogSteer, 1);
        // Compared without tolerance: the gauge shows the same number that is written to the
        // state.
        Assert.Equal(controls.State.AnalogSteer, controls.Gauge!.Value);
        interfaceSystem.Release(at);
        Assert.Equal(0f, controls.State.AnalogSteer);
    }

    [Fact]
    public void Holding_a_pedal_with_the_mouse_does_not_tilt()
    {
        var (interfaceSystem, controls) = Make(MobileControllerType.GyroTilt);
        using var _ = interfaceSystem;
        Hold(interfaceSystem, controls.Gas!);
        Assert.True(controls.State.GasHeld);
        // A pointer that went down on a pedal belongs to that pedal. If it tilted as well,
        // pressing the gas would also turn the car.
        Assert.Equal(0f, controls.State.AnalogSteer);
    }

    [Theory]
    [InlineData("key")]
    [InlineData("pad")]
    public void The_controls_fade_while_driving_by_keyboard_or_gamepad_and_come_back_at_the_first_pointer_use(string by)
    {
        var (interfaceSystem, controls) = Make(MobileControllerType.TouchScreen);
        using var _ = interfaceSystem;
        Assert.Equal(1f, controls.Opacity);
        if (by == "key") interfaceSystem.Next.SetKey(Key.Up, true, true);
        else
        {
            interfaceSystem.Next.GamepadConnected = true;
            interfaceSystem.Next.GamepadRightTrigger = 0.9f;
        }

        interfaceSystem.Frames(12); // 0.2 s: on its way out
        Assert.InRange(controls.Opacity, 0.1f, 0.9f);
        // With the 12 before, this is 32 frames, a little over half a second, by which time the
        // fade must have ended at exactly 0.
        interfaceSystem.Frames(20);
        Assert.Equal(0f, controls.Opacity);
        // The fade of the whole set has to reach the single button, as its own DrawOpacity is the
        // one used for it.
        Assert.Equal(0f, controls.Gas!.DrawOpacity);
        Assert.True(controls.KeyboardDriving);

        // Letting go of the keys leaves them faded; the pointer brings them back.
        interfaceSystem.Next.SetKey(Key.Up, false, false);
        // Both inputs are put back whichever was used, so the same lines serve the key row and the
        // pad row.
        interfaceSystem.Next.GamepadRightTrigger = 0f;
        interfaceSystem.Frames(30);
        Assert.Equal(0f, controls.Opacity);
        // The first touch need not hit a widget; a press in the open middle of the window is
        // enough.
        interfaceSystem.Press(new Vector2(640, 300));
        interfaceSystem.Release(new Vector2(640, 300));
        interfaceSystem.Frames(30);
        Assert.Equal(1f, controls.Opacity);
        Assert.Equal(1f, controls.Gas!.DrawOpacity);
        Assert.False(controls.KeyboardDriving);
    }

    [Fact]
    public void A_faded_pedal_still_drives_when_pressed()
    {
        var (interfaceSystem, controls) = Make(MobileControllerType.TouchScreen);
        using var _ = interfaceSystem;
        interfaceSystem.Next.SetKey(Key.W, true, true);
        // Longer than the 32 frames after which the fade is complete in the test above, so the
        // pedal is fully invisible when it is pressed.
        interfaceSystem.Frames(40);
        interfaceSystem.Next.SetKey(Key.W, false, false);
        Hold(interfaceSystem, controls.Gas!);
        Assert.True(controls.State.GasHeld);
    }

    [Fact]
    public void A_pushed_gamepad_stick_overrides_the_mouse_for_tilt()
    {
        var (interfaceSystem, controls) = Make(MobileControllerType.GyroTilt);
        using var _ = interfaceSystem;
        interfaceSystem.Next.GamepadConnected = true;
        // The stick's x becomes the steer with its sign kept, so 0.8 to the left is −0.8.
        interfaceSystem.Next.GamepadLeftStick = new Vector2(-0.8f, 0);
        interfaceSystem.MoveMouse(new Vector2(1280, 100));
        Assert.Equal(-0.8f, controls.State.AnalogSteer, 3);
    }

    [Fact]
    public void Dragging_the_wheel_clockwise_steers_right_and_it_springs_back_when_released()
    {
        var (interfaceSystem, controls) = Make(MobileControllerType.SteeringWheel, 1920, 1080);
        using var _ = interfaceSystem;
        var wheel = controls.Wheel!;
        var c = wheel.ScreenRect.Center;
        // 0.4 of the width is less than the half that reaches the edge, so the pointer stays
        // inside the wheel's rectangle all the way round.
        var r = wheel.ScreenRect.Width * 0.4f;
        interfaceSystem.Press(c + new Vector2(0, -r)); // twelve o'clock
        // Screen y grows downwards, so −90° is the top and rising angles run clockwise. The first
        // step repeats the press position and the last is at three o'clock, a quarter turn in all.
        for (var a = -90f; a <= 0f; a += 10f)
        {
            var rad = float.DegreesToRadians(a);
            interfaceSystem.Next.MousePosition = c + (new Vector2(MathF.Cos(rad), MathF.Sin(rad)) * r);
            interfaceSystem.Frames(1);
        }

        // The steer is the turned angle as a share of MaxAngle, so the expected value follows if
        // that limit is changed.
        Assert.Equal(90f / wheel.MaxAngle, controls.State.AnalogSteer, 2);
        interfaceSystem.Release(c + new Vector2(r, 0));
        // The spring works over frames, so the steer is read after half a second and must then be
        // exactly 0.
        interfaceSystem.Frames(30);
        Assert.Equal(0f, controls.State.AnalogSteer);
    }

    [Fact]
    public void The_wheel_stops_at_full_lock()
    {
        var (interfaceSystem, controls) = Make(MobileControllerType.SteeringWheel);
        using var _ = interfaceSystem;
        var c = controls.Wheel!.ScreenRect.Center;
        var r = controls.Wheel.ScreenRect.Width * 0.4f;
        interfaceSystem.Press(c + new Vector2(0, -r));
        // From −90° to 360° is 450°, more than a full turn. The pointer ends at three o'clock,
        // where a quarter turn would also end, so the wheel has to add up the small steps and
        // cannot go by the last position alone.
        for (var a = -90f; a <= 360f; a += 15f)
        {
            var rad = float.DegreesToRadians(a);
            interfaceSystem.Next.MousePosition = c + (new Vector2(MathF.Cos(rad), MathF.Sin(rad)) * r);
            interfaceSystem.Frames(1);
        }

        // Turning on past the stop must leave the steer at exactly 1.
        Assert.Equal(1f, controls.State.AnalogSteer);
    }

    [Fact]
    public void The_joystick_steers_with_x_and_drives_with_up()
    {
        var (interfaceSystem, controls) = Make(MobileControllerType.Joystick);
        using var _ = interfaceSystem;
        var stick = controls.Stick!;
        var c = stick.ScreenRect.Center;
        var radius = stick.ScreenRect.Width * 0.5f;
        interfaceSystem.Press(c);
        // Half the radius to the right and 0.8 of it up, as negative y is up on the screen. The
        // one drag has to give both gas and about half steer.
        interfaceSystem.Next.MousePosition = c + new Vector2(radius * 0.5f, -radius * 0.8f);
        interfaceSystem.Frames(1);
        Assert.True(controls.State.GasHeld);
        Assert.False(controls.State.BrakeHeld);
        Assert.InRange(controls.State.AnalogSteer, 0.4f, 0.6f);
    }

    [Fact]
    public void Changing_the_controller_type_replaces_the_widgets()
    {
        var (interfaceSystem, controls) = Make(MobileControllerType.TouchScreen);
        using var _ = interfaceSystem;
        Assert.NotNull(controls.Left);
        controls.ControllerType = MobileControllerType.SteeringWheel;
        // The widgets are replaced during a frame, not by the assignment, so one must run before
        // they are looked at.
        interfaceSystem.Frames(1);
        Assert.Null(controls.Left);
        Assert.NotNull(controls.Wheel);
        // A cleared property is not enough: the old button must also be gone from what is drawn.
        Assert.DoesNotContain(interfaceSystem.System.DrawList, e => e.SceneObject.Name == "Left");
    }
}
