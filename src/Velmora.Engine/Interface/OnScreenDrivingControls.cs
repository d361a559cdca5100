using System.Numerics;
using Velmora.Engine.Input;
using Velmora.Engine.Vehicles;

namespace Velmora.Engine.Interface;

/// <summary>
/// The touch driving controls of each controller type, laid over the game view. While its object is
/// active it writes the runtime's <see cref="DrivingControlState"/> right after input (so physics in the
/// same frame sees it); hiding it clears the state.
/// Buttons: hold left, right, brake and gas. Tilt: on the desktop the mouse's horizontal position from the
/// middle of the window (or a gamepad's stick) stands in for the phone's tilt, shown on a gauge, with
/// brake and gas pedals. Wheel: drag the wheel round; it springs back. Joystick: one stick for
/// steering, gas (up) and brake (down).
/// </summary>
public sealed class OnScreenDrivingControls : InterfaceElement
{
    // How far a pad's trigger or stick goes before it counts as holding a pedal or a steering button.
    private const float PadPushed = 0.2f;

    private MobileControllerType _type = MobileControllerType.TouchScreen;
    private DrivingControlState? _state;
    private bool _built;

    public MobileControllerType ControllerType
    {
        get => _type;
        set
        {
            if (_type == value) return;
            _type = value;
            if (_built) Rebuild();
        }
    }

    /// <summary>Tilt from a real sensor, −1..1; when null the mouse or gamepad stands in.</summary>
    public float? TiltOverride { get; set; }

    /// <summary>The mouse travel from the window's middle, as a share of the width, that gives full tilt.</summary>
    public float TiltFullScale { get; set; } = 0.35f;

    /// <summary>Seconds the controls take to fade out when the player drives by keyboard or gamepad, and to come back.</summary>
    public float FadeSeconds { get; set; } = 0.35f;

    /// <summary>Whether the player is driving by keyboard or gamepad: the controls fade out until the pointer is used.</summary>
    public bool KeyboardDriving { get; private set; }

    public Button? Left { get; private set; }

    public Button? Right { get; private set; }

    public Button? Gas { get; private set; }

    public Button? Brake { get; private set; }

    public Button? Handbrake { get; private set; }

    public SteeringWheelWidget? Wheel { get; private set; }

    public JoystickWidget? Stick { get; private set; }

    public TiltGauge? Gauge { get; private set; }

    public DrivingControlState State => _state ??= StateFor(Runtime);

    public static DrivingControlState StateFor(GameRuntime runtime) => runtime.Services.GetOrAdd<DrivingControlState>();

    protected internal override void Awake()
    {
        _state = StateFor(Runtime);
        if (SceneObject.GetComponent<RectTransform>() is null)
            SceneObject.AddComponent<RectTransform>().Place(Anchor.Stretch, Vector2.Zero, Vector2.Zero);
        Rebuild();
    }

    protected internal override void OnDisable() => _state?.Clear();

    protected internal override void OnDestroy() => _state?.Clear();

    protected internal override void AfterInput(InterfaceSystem system, InputSnapshot input, float dt)
    {
        Follow(input, dt);
        var s = State;
        s.GasHeld = Gas?.IsHeld == true;
        s.BrakeHeld = Brake?.IsHeld == true;
        s.HandbrakeHeld = Handbrake?.IsHeld == true;
        ShowWhatKeysHold(input);
        s.LeftHeld = Left?.IsHeld == true;
        s.RightHeld = Right?.IsHeld == true;
        s.AnalogSteer = 0f;
        switch (_type)
        {
            case MobileControllerType.GyroTilt:
                s.AnalogSteer = TiltFrom(input, system.ScreenSize);
                if (Gauge is not null) Gauge.Value = s.AnalogSteer;
                break;
            case MobileControllerType.SteeringWheel:
                s.AnalogSteer = Wheel?.Steer ?? 0f;
                break;
            case MobileControllerType.Joystick when Stick is not null:
                s.AnalogSteer = Stick.Value.X;
                s.GasHeld |= Stick.Value.Y < -0.3f;
                s.BrakeHeld |= Stick.Value.Y > 0.3f;
                break;
        }
    }

    // Held by its keys or the pad, a pedal or a steering button shows it as well: the player sees what the car does.
    private void ShowWhatKeysHold(InputSnapshot input)
    {
        var keys = DrivingKeys.For(Runtime);
        var pad = input.GamepadConnected;
        if (Handbrake is not null) Handbrake.HeldElsewhere = VehicleDriverInput.HandbrakeKeysDown(input);
        if (Gas is not null) Gas.HeldElsewhere = keys.IsDown(input, DrivingAction.Gas) || (pad && input.GamepadRightTrigger > PadPushed);
        if (Brake is not null) Brake.HeldElsewhere = keys.IsDown(input, DrivingAction.Brake) || (pad && input.GamepadLeftTrigger > PadPushed);
        if (Left is not null) Left.HeldElsewhere = keys.IsDown(input, DrivingAction.SteerLeft) || (pad && input.GamepadLeftStick.X < -PadPushed);
        if (Right is not null) Right.HeldElsewhere = keys.IsDown(input, DrivingAction.SteerRight) || (pad && input.GamepadLeftStick.X > PadPushed);
    }

    /// <summary>
    /// The stand-in tilt: a sensor when given, else a gamepad stick that is pushed, else the mouse while its
    /// button is held away from the pedals. A pointer at rest never steers.
    /// </summary>
    public float TiltFrom(InputSnapshot input, Vector2 screen)
    {
        if (TiltOverride is { } t) return Math.Clamp(t, -1f, 1f);
        if (input.GamepadConnected && Math.Abs(input.GamepadLeftStick.X) > 0.12f) return Math.Clamp(input.GamepadLeftStick.X, -1f, 1f);
        if (screen.X <= 0 || input.IsTouchPlatform || !input.MouseLeftDown) return 0f;
        if (Gas?.IsHeld == true || Brake?.IsHeld == true || Handbrake?.IsHeld == true) return 0f;
        var v = (input.MousePosition.X - (screen.X * 0.5f)) / (screen.X * TiltFullScale);
        const float deadZone = 0.06f;
        if (Math.Abs(v) < deadZone) return 0f;
        return Math.Clamp((v - (MathF.Sign(v) * deadZone)) / (1f - deadZone), -1f, 1f);
    }

    // Keys or a gamepad driving: fade out; the pointer pressed, touched or moved: back at once (fading in).
    private void Follow(InputSnapshot input, float dt)
    {
        var pointer = input.MouseLeftPressed || input.MouseLeftDown || input.TouchCount > 0 || input.MouseDelta.LengthSquared() > 12f * 12f;
        if (pointer) KeyboardDriving = false;
        else if (KeysOrPadDrive(input)) KeyboardDriving = true;
        var target = KeyboardDriving ? 0f : 1f;
        var step = FadeSeconds <= 0 ? 1f : dt / FadeSeconds;
        Opacity = Opacity < target ? Math.Min(target, Opacity + step) : Math.Max(target, Opacity - step);
    }

    private bool KeysOrPadDrive(InputSnapshot input)
    {
        var keys = DrivingKeys.For(Runtime);
        var actions = DrivingKeys.Actions;
        for (var i = 0; i < actions.Length; i++)
            if (keys.IsDown(input, actions[i])) return true;
        return input.GamepadConnected && (Math.Abs(input.GamepadLeftStick.X) > PadPushed || input.GamepadRightTrigger > PadPushed || input.GamepadLeftTrigger > PadPushed);
    }

    private void Rebuild()
    {
        _built = true;
        for (var i = SceneObject.ChildCount - 1; i >= 0; i--) Runtime.Destroy(SceneObject.GetChild(i));
        Left = Right = Gas = Brake = Handbrake = null;
        Wheel = null;
        Stick = null;
        Gauge = null;
        _state?.Clear();

        switch (_type)
        {
            case MobileControllerType.TouchScreen:
                Left = Control("Left", Icons.Left, Anchor.BottomLeft, new(36, -36), new(150, 150));
                Right = Control("Right", Icons.Right, Anchor.BottomLeft, new(206, -36), new(150, 150));
                AddPedals();
                break;
            case MobileControllerType.GyroTilt:
                Gauge = InterfaceBuilder.AddElement(this, "TiltGauge", Anchor.BottomLeft, new(36, -36), new(300, 170)).AddComponent<TiltGauge>();
                AddPedals();
                break;
            case MobileControllerType.SteeringWheel:
                Wheel = InterfaceBuilder.AddElement(this, "Wheel", Anchor.BottomLeft, new(36, -30), new(270, 270)).AddComponent<SteeringWheelWidget>();
                AddPedals();
                break;
            default:
                Stick = InterfaceBuilder.AddElement(this, "Stick", Anchor.BottomLeft, new(46, -40), new(230, 230)).AddComponent<JoystickWidget>();
                Handbrake = Control("Handbrake", Icons.Handbrake, Anchor.BottomRight, new(-40, -40), new(130, 130));
                break;
        }
    }

    private void AddPedals()
    {
        Gas = Control("Gas", Icons.Gas, Anchor.BottomRight, new(-36, -36), new(140, 200), "GAS");
        // The pedal a player presses most wears the accent.
        Gas.Color = InterfaceColors.Accent.WithAlpha(190);
        Gas.TextColor = InterfaceColors.AccentText;
        Brake = Control("Brake", Icons.Brake, Anchor.BottomRight, new(-196, -36), new(160, 140), "BRAKE");
        Handbrake = Control("Handbrake", Icons.Handbrake, Anchor.BottomRight, new(-216, -196), new(96, 96));
    }

    private Button Control(string name, Icon? icon, Anchor anchor, Vector2 offset, Vector2 size, string word = "")
    {
        var b = InterfaceBuilder.AddButton(this, name, word, icon, anchor, offset, size, null, ButtonStyle.Control);
        b.CornerRadius = Math.Min(size.X, size.Y) * 0.5f;
        b.IconAbove = true;
        b.FontSize = 22f;
        return b;
    }
}
