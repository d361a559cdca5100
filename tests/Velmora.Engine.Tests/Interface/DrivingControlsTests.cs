using System.Numerics;
using Velmora.Engine.Interface;
using Velmora.Engine.Vehicles;

namespace Velmora.Engine.Tests.Interface;

public class DrivingControlsTests
{
    private static (InterfaceHarness Ui, OnScreenDrivingControls Controls) Make(MobileControllerType type, int w = 1280, int h = 720)
    {
        var ui = new InterfaceHarness(w, h);
        var o = Ui.AddElement(ui.Canvas, "Controls", Anchor.Stretch, Vector2.Zero, Vector2.Zero);
        var controls = new OnScreenDrivingControls { ControllerType = type };
        o.AddComponent(controls);
        ui.Frames(1);
        return (ui, controls);
    }

    private static void Hold(InterfaceHarness ui, Button button)
    {
        ui.Next.MousePosition = button.ScreenRect.Center;
        ui.Next.MouseLeftDown = true;
        ui.Frames(1);
    }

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
        var (ui, controls) = Make(type, 1920, 1080);
        using var _ = ui;
        var button = name switch
        {
            "Gas" => controls.Gas!,
            "Brake" => controls.Brake!,
            "Left" => controls.Left!,
            "Right" => controls.Right!,
            _ => controls.Handbrake!,
        };
        Hold(ui, button);
        var s = controls.State;
        Assert.Same(s, ui.Runtime.Services.Get<DrivingControlState>());
        Assert.Equal(
            (name == "Gas", name == "Brake", name == "Left", name == "Right", name == "Handbrake"),
            (s.GasHeld, s.BrakeHeld, s.LeftHeld, s.RightHeld, s.HandbrakeHeld));
        ui.Release(button.ScreenRect.Center);
        Assert.False(s.GasHeld || s.BrakeHeld || s.LeftHeld || s.RightHeld || s.HandbrakeHeld);
    }

    [Theory]
    [InlineData(MobileControllerType.TouchScreen)]
    [InlineData(MobileControllerType.GyroTilt)]
    [InlineData(MobileControllerType.SteeringWheel)]
    [InlineData(MobileControllerType.Joystick)]
    public void Hiding_the_controls_clears_the_state(MobileControllerType type)
    {
        var (ui, controls) = Make(type);
        using var _ = ui;
        var gas = controls.Gas ?? controls.Handbrake!;
        Hold(ui, gas);
        Assert.True(controls.State.GasHeld || controls.State.HandbrakeHeld);
        controls.SceneObject.SetActive(false);
        var s = controls.State;
        Assert.False(s.GasHeld || s.BrakeHeld || s.LeftHeld || s.RightHeld || s.HandbrakeHeld);
        Assert.Equal(0f, s.AnalogSteer);
    }

    [Theory]
    [InlineData(0.5f, 0f)] // the middle of the window: level
    [InlineData(0.5f + 0.35f, 1f)] // as far right as full tilt
    [InlineData(1.0f, 1f)]
    [InlineData(0.5f - 0.2f, -0.5f)]
    public void Tilt_follows_the_mouse_across_the_window(float share, float expected)
    {
        var (ui, controls) = Make(MobileControllerType.GyroTilt);
        using var _ = ui;
        ui.MoveMouse(new Vector2(ui.Screen.X * share, 100));
        Assert.Equal(expected, controls.State.AnalogSteer, 1);
        Assert.Equal(controls.State.AnalogSteer, controls.Gauge!.Value);
    }

    [Fact]
    public void A_pushed_gamepad_stick_overrides_the_mouse_for_tilt()
    {
        var (ui, controls) = Make(MobileControllerType.GyroTilt);
        using var _ = ui;
        ui.Next.GamepadConnected = true;
        ui.Next.GamepadLeftStick = new Vector2(-0.8f, 0);
        ui.MoveMouse(new Vector2(1280, 100));
        Assert.Equal(-0.8f, controls.State.AnalogSteer, 3);
    }

    [Fact]
    public void Dragging_the_wheel_clockwise_steers_right_and_it_springs_back_when_released()
    {
        var (ui, controls) = Make(MobileControllerType.SteeringWheel, 1920, 1080);
        using var _ = ui;
        var wheel = controls.Wheel!;
        var c = wheel.ScreenRect.Center;
        var r = wheel.ScreenRect.Width * 0.4f;
        ui.Press(c + new Vector2(0, -r)); // twelve o'clock
        for (var a = -90f; a <= 0f; a += 10f)
        {
            var rad = float.DegreesToRadians(a);
            ui.Next.MousePosition = c + (new Vector2(MathF.Cos(rad), MathF.Sin(rad)) * r);
            ui.Frames(1);
        }

        Assert.Equal(90f / wheel.MaxAngle, controls.State.AnalogSteer, 2);
        ui.Release(c + new Vector2(r, 0));
        ui.Frames(30);
        Assert.Equal(0f, controls.State.AnalogSteer);
    }

    [Fact]
    public void The_wheel_stops_at_full_lock()
    {
        var (ui, controls) = Make(MobileControllerType.SteeringWheel);
        using var _ = ui;
        var c = controls.Wheel!.ScreenRect.Center;
        var r = controls.Wheel.ScreenRect.Width * 0.4f;
        ui.Press(c + new Vector2(0, -r));
        for (var a = -90f; a <= 360f; a += 15f)
        {
            var rad = float.DegreesToRadians(a);
            ui.Next.MousePosition = c + (new Vector2(MathF.Cos(rad), MathF.Sin(rad)) * r);
            ui.Frames(1);
        }

        Assert.Equal(1f, controls.State.AnalogSteer);
    }

    [Fact]
    public void The_joystick_steers_with_x_and_drives_with_up()
    {
        var (ui, controls) = Make(MobileControllerType.Joystick);
        using var _ = ui;
        var stick = controls.Stick!;
        var c = stick.ScreenRect.Center;
        var radius = stick.ScreenRect.Width * 0.5f;
        ui.Press(c);
        ui.Next.MousePosition = c + new Vector2(radius * 0.5f, -radius * 0.8f);
        ui.Frames(1);
        Assert.True(controls.State.GasHeld);
        Assert.False(controls.State.BrakeHeld);
        Assert.InRange(controls.State.AnalogSteer, 0.4f, 0.6f);
    }

    [Fact]
    public void Changing_the_controller_type_replaces_the_widgets()
    {
        var (ui, controls) = Make(MobileControllerType.TouchScreen);
        using var _ = ui;
        Assert.NotNull(controls.Left);
        controls.ControllerType = MobileControllerType.SteeringWheel;
        ui.Frames(1);
        Assert.Null(controls.Left);
        Assert.NotNull(controls.Wheel);
        Assert.DoesNotContain(ui.System.DrawList, e => e.SceneObject.Name == "Left");
    }
}
