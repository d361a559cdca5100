using System.Numerics;
using Velmora.Engine.Physics;
using Velmora.Engine.Scenes;

namespace Velmora.Engine.Vehicles;

/// <summary>
/// A raycast vehicle on a dynamic <see cref="RigidBody"/>: four sprung wheels, tyres with a friction
/// circle, an engine with a torque curve and an automatic gearbox, brakes, handbrake, reverse, anti-roll
/// and speed-sensitive steering. Runs in the fixed step only, so the same commands give the same drive.
/// Commands come from a <see cref="VehicleDriverInput"/> on the same object, else from <see cref="Commands"/>.
/// </summary>
public sealed partial class VehicleController : Component
{
    public const int WheelCount = 4;

    // Fraction of a wheel's sideways slip its tyre removes in one step below the grip limit.
    private const float LateralResponse = 0.8f;
    private const float HoldSpeed = 0.3f;
    private const float ReverseSwitchSpeed = 0.5f;
    private const float BumpStopFactor = 6f;
    private const float AbsShare = 0.85f;
    private const float Gravity = 9.81f;

    // Below this speed with no pedal pressed the brakes take over and the car comes to rest.
    private const float SettleSpeed = 1.0f;

    // The steepest slope, as a grade (rise over run, about 24°), that settling holds the car on.
    private const float SettleGrade = 0.45f;

    private readonly WheelState[] _wheels = new WheelState[WheelCount];
    private readonly Vector3[] _mounts = new Vector3[WheelCount];
    private readonly Vector3[] _anchors = new Vector3[WheelCount];
    private readonly float[] _spinRate = new float[WheelCount];
    private readonly float[] _springForce = new float[WheelCount];
    private readonly Vector3[] _impulses = new Vector3[WheelCount];
    private readonly Vector3[] _impulsePoints = new Vector3[WheelCount];

    private VehicleTuning _tuning;
    private RigidBody? _body;
    private float _steer;
    private int _gear = 1;
    private bool _reverse;
    private bool _holding;
    private float _upsideDownTime;
    private float _stuckTime;
    private bool _resetRequested;

    public VehicleController()
        : this(new VehicleTuning())
    {
    }

    public VehicleController(VehicleTuning tuning)
    {
        _tuning = tuning;
        SetUpWheels();
    }

    public VehicleTuning Tuning
    {
        get => _tuning;
        set
        {
            _tuning = value;
            SetUpWheels();
            ConfigureBody();
        }
    }

    /// <summary>Used when the object has no running <see cref="VehicleDriverInput"/>.</summary>
    public VehicleCommands Commands { get; set; }

    /// <summary>What the vehicle acted on in the last step.</summary>
    public VehicleCommands AppliedCommands { get; private set; }

    /// <summary>Holding the brake at a near standstill engages reverse; the brake pedal then drives backwards.</summary>
    public bool AutoReverse { get; set; } = true;

    /// <summary>Puts the vehicle back on its wheels after <see cref="ResetDelay"/> upside down or stuck.</summary>
    public bool AutoReset { get; set; } = true;

    public float ResetDelay { get; set; } = 3f;

    public RigidBody Body => _body ?? throw new InvalidOperationException("the vehicle has not started");

    public ReadOnlySpan<WheelState> Wheels => _wheels;

    /// <summary>Signed speed along the vehicle's nose, m/s.</summary>
    public float ForwardSpeed { get; private set; }

    public float Speed { get; private set; }

    public float SpeedKmh => Speed * 3.6f;

    /// <summary>1..n forward, −1 in reverse.</summary>
    public int Gear => _reverse ? -1 : _gear;

    public bool IsReversing => _reverse;

    public float EngineRpm { get; private set; }

    /// <summary>Smoothed steering, −1 (left) .. 1 (right).</summary>
    public float SteerInput => _steer;

    /// <summary>Steering angle of an imaginary centre front wheel, degrees, positive right.</summary>
    public float SteerAngle { get; private set; }

    public int GroundedWheelCount { get; private set; }

    /// <summary>True while the brakes hold the car still (standstill without drive).</summary>
    public bool IsHolding => _holding;

    public int ResetCount { get; private set; }

    public event Action<VehicleController>? WasReset;

    public WheelState GetWheel(int index) => _wheels[index];

    /// <summary>Local suspension top of a wheel: 0 front left, 1 front right, 2 rear left, 3 rear right.</summary>
    public Vector3 GetWheelMount(int index) => _mounts[index];

    /// <summary>Widest steering angle at a speed: the tightest turn radius grows with speed.</summary>
    public float MaxSteerAngleAt(float speed)
    {
        var l = _tuning.WheelBase;
        var r0 = l / MathF.Tan(_tuning.MaxSteerAngle * MathF.PI / 180f);
        var radius = r0 + (_tuning.SteerRadiusGrowth * MathF.Abs(speed));
        return MathF.Atan(l / radius) * 180f / MathF.PI;
    }

    /// <summary>Asks for a reset at the next step (the R key).</summary>
    public void RequestReset() => _resetRequested = true;

    /// <summary>Places the vehicle at a pose (a start marker), stopped and in first gear.</summary>
    public void PlaceAt(Vector3 position, Quaternion rotation)
    {
        ClearDrivingState();
        if (_body is { HasBody: true }) _body.Teleport(position, rotation);
        else
        {
            SceneObject.WorldPosition = position;
            SceneObject.Rotation = rotation;
        }
    }

    /// <summary>Puts the vehicle upright on the ground where it is, keeping its heading.</summary>
    public void ResetOnWheels()
    {
        var o = SceneObject;
        var position = o.WorldPosition;
        var forward = o.Forward;
        var flat = new Vector3(forward.X, 0f, forward.Z);
        if (flat.LengthSquared() < 0.01f)
        {
            var up = o.Up;
            flat = new Vector3(-up.X, 0f, -up.Z);
        }

        var yaw = flat.LengthSquared() < 1e-6f ? 0f : MathF.Atan2(flat.X, flat.Z);
        var ground = position.Y;
        var world = _body?.PhysicsWorld;
        if (world is not null && world.RayCast(position + new Vector3(0f, 6f, 0f), -Vector3.UnitY, 40f, out var hit, _body))
            ground = hit.Point.Y;

        PlaceAt(new Vector3(position.X, ground + 0.2f, position.Z), Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw));
        ResetCount++;
        WasReset?.Invoke(this);
    }

    protected internal override void Awake()
    {
        _body = SceneObject.GetComponent<RigidBody>() ?? SceneObject.AddComponent<RigidBody>();
        ConfigureBody();
    }

    protected internal override void FixedUpdate()
    {
        var body = _body;
        if (body is null || !body.HasBody || body.IsKinematic)
        {
            ForwardSpeed = Speed = 0f;
            return;
        }

        if (_resetRequested)
        {
            _resetRequested = false;
            ResetOnWheels();
            return;
        }

        var dt = Runtime.FixedStep;
        var commands = Sanitize(ReadCommands());
        AppliedCommands = commands;
        Simulate(body, commands, dt);
        CheckForReset(body, commands, dt);
    }

    private VehicleCommands ReadCommands()
    {
        var input = SceneObject.GetComponent<VehicleDriverInput>();
        return input is { IsActiveAndEnabled: true } ? input.ReadCommands(this) : Commands;
    }

    private static VehicleCommands Sanitize(VehicleCommands c) => c with
    {
        Throttle = float.IsFinite(c.Throttle) ? Math.Clamp(c.Throttle, 0f, 1f) : 0f,
        Brake = float.IsFinite(c.Brake) ? Math.Clamp(c.Brake, 0f, 1f) : 0f,
        Steer = float.IsFinite(c.Steer) ? Math.Clamp(c.Steer, -1f, 1f) : 0f,
    };

    private void Simulate(RigidBody body, VehicleCommands commands, float dt)
    {
        var pose = new StepPose(body);
        ForwardSpeed = Vector3.Dot(pose.Velocity, pose.Forward);
        Speed = pose.Velocity.Length();

        UpdateSteering(commands, dt);
        var (drivePedal, brakePedal) = ChooseDirection(commands);
        var driveForce = EngineForce(drivePedal);
        var totalLoad = UpdateSuspension(body, pose);
        UpdateHold(drivePedal);
        UpdateTyres(body, pose, commands.Handbrake, drivePedal, brakePedal, driveForce, totalLoad, dt);
        ApplyForces(body, pose, dt);
        SpinWheels(dt);
    }

    /// <summary>The body's pose and motion at the start of a step: every wheel works from these.</summary>
    private readonly struct StepPose
    {
        public StepPose(RigidBody body)
        {
            Rotation = body.WorldRotation;
            Up = Vector3.Transform(Vector3.UnitY, Rotation);
            Forward = Vector3.Transform(Vector3.UnitZ, Rotation);
            Left = Vector3.Transform(Vector3.UnitX, Rotation);
            CenterOfMass = body.WorldCenterOfMass;
            Velocity = body.Velocity;
        }

        public Quaternion Rotation { get; }

        public Vector3 Up { get; }

        public Vector3 Forward { get; }

        public Vector3 Left { get; }

        public Vector3 CenterOfMass { get; }

        public Vector3 Velocity { get; }
    }

    private void CheckForReset(RigidBody body, VehicleCommands commands, float dt)
    {
        if (!AutoReset) return;
        var up = Vector3.Transform(Vector3.UnitY, body.WorldRotation);
        _upsideDownTime = up.Y < 0.3f ? _upsideDownTime + dt : 0f;
        var pushing = commands.Throttle > 0.5f || commands.Brake > 0.5f;
        _stuckTime = pushing && Speed < 0.5f && GroundedWheelCount < 3 ? _stuckTime + dt : 0f;
        if (_upsideDownTime > ResetDelay || _stuckTime > ResetDelay) ResetOnWheels();
    }

    private bool IsDriven(int wheel) => _tuning.Drive switch
    {
        DriveLayout.FrontWheelDrive => wheel < 2,
        DriveLayout.RearWheelDrive => wheel >= 2,
        _ => true,
    };

    private void ClearDrivingState()
    {
        _steer = 0f;
        _gear = 1;
        _reverse = false;
        _holding = false;
        _upsideDownTime = 0f;
        _stuckTime = 0f;
        _resetRequested = false;
        Array.Clear(_spinRate);
        ForwardSpeed = Speed = 0f;
    }

    private void SetUpWheels()
    {
        var t = _tuning;
        var half = t.TrackWidth * 0.5f;
        _mounts[0] = new Vector3(half, t.MountHeight(true), t.FrontAxle);
        _mounts[1] = new Vector3(-half, t.MountHeight(true), t.FrontAxle);
        _mounts[2] = new Vector3(half, t.MountHeight(false), t.RearAxle);
        _mounts[3] = new Vector3(-half, t.MountHeight(false), t.RearAxle);
        for (var i = 0; i < WheelCount; i++)
        {
            _wheels[i].IsFront = i < 2;
            _wheels[i].IsLeft = i % 2 == 0;
            _wheels[i].LocalCenter = _mounts[i] - (Vector3.UnitY * (t.SuspensionTravel - t.RestCompression(i < 2)));
        }
    }

    private void ConfigureBody()
    {
        if (_body is null) return;
        var t = _tuning;
        _body.Mass = t.Mass;
        _body.Size = t.BodySize;
        _body.Center = t.BodyCenter;
        _body.CenterOfMass = t.CenterOfMass;
        _body.Friction = 0.3f;
        _body.ReportsTriggers = true;
        // The trigger box reaches down to the ground so low gates and bays still see the car.
        var bottom = 0f;
        var top = t.BodyCenter.Y + (t.BodySize.Y * 0.5f);
        _body.TriggerSize = new Vector3(t.BodySize.X, top - bottom, t.BodySize.Z);
        _body.TriggerCenter = new Vector3(t.BodyCenter.X, (top + bottom) * 0.5f, t.BodyCenter.Z);
    }

    private static float MoveTowards(float value, float target, float maxStep) =>
        MathF.Abs(target - value) <= maxStep ? target : value + (MathF.Sign(target - value) * maxStep);
}
