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
public sealed class VehicleController : Component
{
    public const int WheelCount = 4;

    // Fraction of a wheel's sideways slip its tyre removes in one step below the grip limit.
    private const float LateralResponse = 0.8f;
    private const float HoldSpeed = 0.3f;
    private const float ReverseSwitchSpeed = 0.5f;
    private const float BumpStopFactor = 6f;
    private const float AbsShare = 0.85f;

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
        : this(VehicleTuning.Hatchback)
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
        var t = _tuning;
        var rotation = body.WorldRotation;
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var left = Vector3.Transform(Vector3.UnitX, rotation);
        var com = body.WorldCenterOfMass;
        var velocity = body.Velocity;
        ForwardSpeed = Vector3.Dot(velocity, forward);
        Speed = velocity.Length();

        UpdateSteering(commands, dt);
        var (drivePedal, brakePedal) = ChooseDirection(commands);
        var driveForce = EngineForce(drivePedal);
        var world = body.PhysicsWorld!;

        // Suspension: every wheel from the same state before anything is applied.
        var grounded = 0;
        var totalLoad = 0f;
        for (var i = 0; i < WheelCount; i++)
        {
            ref var w = ref _wheels[i];
            var mount = com + Vector3.Transform(_mounts[i] - t.CenterOfMass, rotation);
            var origin = mount + (up * t.WheelRadius);
            var reach = t.SuspensionTravel + (2f * t.WheelRadius);
            var extension = t.SuspensionTravel;
            w.IsGrounded = false;
            w.Load = 0f;
            w.Compression = 0f;
            w.SlipSpeed = 0f;
            _springForce[i] = 0f;
            if (world.RayCast(origin, -up, reach, out var hit, body))
            {
                extension = hit.Distance - (2f * t.WheelRadius);
                var compression = t.SuspensionTravel - extension;
                var spring = (t.SpringStiffness * Math.Min(compression, t.SuspensionTravel)) +
                             (t.SpringStiffness * BumpStopFactor * Math.Max(0f, compression - t.SuspensionTravel));
                var closing = -Vector3.Dot(body.GetPointVelocity(hit.Point), up);
                _springForce[i] = spring + (t.DamperRate * closing);
                w.IsGrounded = true;
                w.Compression = compression;
                w.ContactPoint = hit.Point;
                w.ContactNormal = Vector3.Dot(hit.Normal, up) > 0.2f ? hit.Normal : up;
                grounded++;
            }

            w.CompressionRatio = w.Compression / t.SuspensionTravel;
            w.LocalCenter = _mounts[i] - (Vector3.UnitY * Math.Clamp(extension, 0f, t.SuspensionTravel));
        }

        GroundedWheelCount = grounded;
        for (var axle = 0; axle < WheelCount; axle += 2)
        {
            if (!_wheels[axle].IsGrounded || !_wheels[axle + 1].IsGrounded) continue;
            var roll = (_wheels[axle].Compression - _wheels[axle + 1].Compression) * t.AntiRollStiffness;
            _springForce[axle] += roll;
            _springForce[axle + 1] -= roll;
        }

        for (var i = 0; i < WheelCount; i++)
        {
            _wheels[i].Load = Math.Max(0f, _springForce[i]);
            totalLoad += _wheels[i].Load;
        }

        UpdateHold(drivePedal);
        var drivenGrounded = 0;
        for (var i = 0; i < WheelCount; i++)
            if (_wheels[i].IsGrounded && IsDriven(i)) drivenGrounded++;

        // Tyres.
        for (var i = 0; i < WheelCount; i++)
        {
            ref var w = ref _wheels[i];
            _impulses[i] = Vector3.Zero;
            var rearLocked = commands.Handbrake && !w.IsFront;
            if (!w.IsGrounded)
            {
                _spinRate[i] = rearLocked ? 0f : _spinRate[i] * 0.99f;
                continue;
            }

            var n = w.ContactNormal;
            var steer = w.SteerAngle * MathF.PI / 180f;
            var heading = (forward * MathF.Cos(steer)) - (left * MathF.Sin(steer));
            var along = heading - (n * Vector3.Dot(n, heading));
            along = along.LengthSquared() > 1e-8f ? Vector3.Normalize(along) : forward;
            var side = Vector3.Cross(n, along);
            var pointVelocity = body.GetPointVelocity(w.ContactPoint);
            var vLong = Vector3.Dot(pointVelocity, along);
            var vLat = Vector3.Dot(pointVelocity, side);
            var share = totalLoad > 0f ? w.Load / totalLoad : 0.25f;
            var massShare = t.Mass * share;
            var grip = t.Grip * (rearLocked ? t.HandbrakeGripFactor : 1f);
            var limit = grip * w.Load;

            float fLong, fLat;
            if (_holding)
            {
                // A small spring to where the wheel stopped: a plain velocity brake creeps downhill.
                var drift = w.ContactPoint - _anchors[i];
                drift -= n * Vector3.Dot(n, drift);
                var anchorStiffness = massShare * 160f;
                var hold = (-drift * anchorStiffness) - ((pointVelocity - (n * Vector3.Dot(n, pointVelocity))) * (massShare / dt * LateralResponse));
                fLong = Vector3.Dot(hold, along);
                fLat = Vector3.Dot(hold, side);
            }
            else
            {
                fLat = -vLat * massShare / dt * LateralResponse;
                var drive = IsDriven(i) && drivenGrounded > 0 ? driveForce / drivenGrounded : 0f;
                var resist = (t.RollingResistance * w.Load) +
                             (brakePedal * t.BrakeForce * 0.5f * (w.IsFront ? t.FrontBrakeBias : 1f - t.FrontBrakeBias));
                // Like ABS: the service brakes leave the tyre some side grip, so a hard stop stays straight.
                resist = Math.Min(resist, limit * AbsShare);
                if (rearLocked) resist += t.HandbrakeForce * 0.5f;
                if (drivePedal < 0.05f && IsDriven(i) && MathF.Abs(vLong) > 0.5f && drivenGrounded > 0)
                    resist += t.EngineBraking / drivenGrounded;
                // Resistance stops the wheel but never pushes it back the other way.
                var stopping = MathF.Abs(vLong) * massShare / dt;
                fLong = drive - (MathF.Sign(vLong) * Math.Min(resist, stopping));
            }

            var demand = MathF.Sqrt((fLong * fLong) + (fLat * fLat));
            if (demand > limit && demand > 0f)
            {
                var scale = limit / demand;
                fLong *= scale;
                fLat *= scale;
                w.SlipSpeed = MathF.Abs(vLat) + (rearLocked ? MathF.Abs(vLong) : 0f);
            }

            var lift = Vector3.Dot(com - w.ContactPoint, n) * t.TyreForceLift;
            _impulsePoints[i] = w.ContactPoint + (n * lift);
            _impulses[i] = ((along * fLong) + (side * fLat)) * dt;
            _spinRate[i] = rearLocked ? 0f : vLong / t.WheelRadius;
        }

        // Everything was worked out from one state; now it all acts.
        for (var i = 0; i < WheelCount; i++)
        {
            if (!_wheels[i].IsGrounded) continue;
            body.ApplyImpulse(up * (_wheels[i].Load * dt), _wheels[i].ContactPoint);
            body.ApplyImpulse(_impulses[i], _impulsePoints[i]);
        }

        var drag = -velocity * (velocity.Length() * t.AirDrag);
        body.ApplyImpulse(drag * dt, com);

        for (var i = 0; i < WheelCount; i++)
        {
            var spin = _wheels[i].SpinAngle + (_spinRate[i] * dt * 180f / MathF.PI);
            spin %= 360f;
            if (spin < 0f) spin += 360f;
            _wheels[i].SpinAngle = spin;
        }
    }

    private void UpdateSteering(VehicleCommands commands, float dt)
    {
        var target = commands.Steer;
        if (commands.SteerIsAnalog)
        {
            _steer = target;
        }
        else if (MathF.Abs(target) < 1e-3f)
        {
            _steer = MoveTowards(_steer, 0f, dt / Math.Max(1e-3f, _tuning.SteerReturnTime));
        }
        else
        {
            // Counter-steer at once: the wheels swing straight to the other side.
            if (_steer * target < 0f) _steer = 0f;
            _steer = MoveTowards(_steer, target, dt / Math.Max(1e-3f, _tuning.SteerTime));
        }

        var centre = _steer * MaxSteerAngleAt(ForwardSpeed);
        SteerAngle = centre;
        var l = _tuning.WheelBase;
        var halfTrack = _tuning.TrackWidth * 0.5f;
        var inner = centre;
        var outer = centre;
        if (MathF.Abs(centre) > 0.01f)
        {
            // Ackermann: both front wheels aim round the same centre on the rear axle line.
            var radius = l / MathF.Tan(MathF.Abs(centre) * MathF.PI / 180f);
            inner = MathF.Atan(l / Math.Max(0.1f, radius - halfTrack)) * 180f / MathF.PI * MathF.Sign(centre);
            outer = MathF.Atan(l / (radius + halfTrack)) * 180f / MathF.PI * MathF.Sign(centre);
        }

        var rightTurn = centre > 0f;
        _wheels[0].SteerAngle = rightTurn ? outer : inner; // front left
        _wheels[1].SteerAngle = rightTurn ? inner : outer; // front right
        _wheels[2].SteerAngle = 0f;
        _wheels[3].SteerAngle = 0f;
    }

    private (float Drive, float Brake) ChooseDirection(VehicleCommands c)
    {
        if (!AutoReverse)
        {
            _reverse = false;
            return (c.Throttle, c.Brake);
        }

        if (!_reverse && c.Brake > 0.1f && c.Throttle < 0.1f && ForwardSpeed < ReverseSwitchSpeed) _reverse = true;
        else if (_reverse && c.Throttle > 0.1f && c.Brake < 0.1f && ForwardSpeed > -ReverseSwitchSpeed) _reverse = false;
        return _reverse ? (c.Brake, c.Throttle) : (c.Throttle, c.Brake);
    }

    /// <summary>Total drive force at the tyres for the pedal, shifting gears on the way. Negative in reverse.</summary>
    private float EngineForce(float pedal)
    {
        var t = _tuning;
        var wheelRpm = MathF.Abs(ForwardSpeed) / t.WheelRadius * 60f / (2f * MathF.PI);
        if (!_reverse)
        {
            var gears = t.GearRatios.Count;
            _gear = Math.Clamp(_gear, 1, gears);
            var rpmNow = wheelRpm * t.GearRatios[_gear - 1] * t.FinalDrive;
            if (rpmNow > t.ShiftUpFraction * t.RedlineRpm && _gear < gears) _gear++;
            else if (_gear > 1 && rpmNow < t.ShiftDownFraction * t.RedlineRpm) _gear--;
        }

        var ratio = (_reverse ? t.ReverseRatio : t.GearRatios[_gear - 1]) * t.FinalDrive;
        var rpm = Math.Max(t.IdleRpm, wheelRpm * ratio);
        EngineRpm = Math.Min(rpm, t.RedlineRpm);
        if (pedal <= 0f) return 0f;

        var limit = _reverse ? t.ReverseTopSpeed : t.TopSpeed;
        var speedThatWay = _reverse ? -ForwardSpeed : ForwardSpeed;
        var governor = Math.Clamp((limit - speedThatWay) / (0.04f * limit), 0f, 1f);
        if (rpm > t.RedlineRpm) governor = 0f;
        var force = pedal * t.TorqueAt(rpm) * ratio * t.DrivetrainEfficiency / t.WheelRadius * governor;
        return _reverse ? -force : force;
    }

    private void UpdateHold(float drivePedal)
    {
        var still = MathF.Abs(ForwardSpeed) < HoldSpeed && Speed < HoldSpeed * 2f;
        var hold = still && drivePedal < 0.05f && GroundedWheelCount >= 3;
        if (hold && !_holding)
            for (var i = 0; i < WheelCount; i++) _anchors[i] = _wheels[i].ContactPoint;
        if (hold)
        {
            // A wheel pushed well off its anchor (knocked, or slid) takes a new one.
            for (var i = 0; i < WheelCount; i++)
                if (Vector3.DistanceSquared(_wheels[i].ContactPoint, _anchors[i]) > 0.25f * 0.25f)
                    _anchors[i] = _wheels[i].ContactPoint;
        }

        _holding = hold;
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
