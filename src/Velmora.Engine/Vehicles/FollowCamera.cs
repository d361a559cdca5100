using System.Numerics;
using Velmora.Engine.Physics;
using Velmora.Engine.Rendering;
using Velmora.Engine.Scenes;

namespace Velmora.Engine.Vehicles;

/// <summary>
/// A smooth chase camera on its own object: behind and above the target, looking a little ahead of it,
/// widening its field of view with speed; or close behind; or on the bonnet looking ahead. It never goes
/// inside a collider, a <see cref="ViewBlockers"/> volume, the ground or its own vehicle: a ball swept
/// from the target towards the wanted spot pulls it in along that line at once, and it eases back out
/// once the way is clear. It moves its object and sets the field of view of the camera below it.
/// </summary>
public sealed class FollowCamera : Component
{
    private bool _placed;
    private float _yaw;
    private float _reach;
    private Vector3 _lastTargetPosition;
    private Vector3 _offset;
    private CameraView _view;

    public SceneObject? Target { get; set; }

    public CameraView View
    {
        get => _view;
        set
        {
            if (_view == value) return;
            _view = value;
            _placed = false;
        }
    }

    public float Distance { get; set; } = 7f;

    public float Height { get; set; } = 2.7f;

    public float NearDistance { get; set; } = 4.6f;

    public float NearHeight { get; set; } = 1.9f;

    /// <summary>Where the bonnet view rides, in the target's space; unset, just above the front of its body box.</summary>
    public Vector3? BonnetSeat { get; set; }

    /// <summary>How far ahead of the target the camera aims.</summary>
    public float LookAhead { get; set; } = 4f;

    /// <summary>Height above the target's origin the camera aims at.</summary>
    public float LookHeight { get; set; } = 1.0f;

    /// <summary>Seconds for the offset from the target to settle after a turn or a bump: the chase lag.</summary>
    public float PositionLag { get; set; } = 0.18f;

    public float HeadingLag { get; set; } = 0.25f;

    /// <summary>Seconds to ease back out to the wanted distance once whatever pulled the camera in has gone.</summary>
    public float EaseOutTime { get; set; } = 0.35f;

    public float BaseFieldOfView { get; set; } = 60f;

    public float BonnetFieldOfView { get; set; } = 70f;

    /// <summary>Degrees added at <see cref="WideSpeed"/> and above.</summary>
    public float SpeedFieldOfView { get; set; } = 12f;

    public float WideSpeed { get; set; } = 40f;

    /// <summary>Radius of the ball kept clear round the camera: its near plane with a margin.</summary>
    public float Clearance { get; set; } = 0.3f;

    /// <summary>Vertical field of view in degrees for the renderer.</summary>
    public float FieldOfView { get; private set; } = 60f;

    /// <summary>Jumps to the wanted spot next frame (after a teleport or a scene start).</summary>
    public void Snap() => _placed = false;

    /// <summary>Chase, near chase, bonnet, and round again.</summary>
    public void CycleView() => View = (CameraView)(((int)_view + 1) % 3);

    protected internal override void OnEnable() => _placed = false;

    protected internal override void LateUpdate()
    {
        var target = Target;
        if (target is null || !target.IsAlive) return;
        var dt = Runtime.DeltaTime;

        var body = target.GetComponent<RigidBody>();
        Vector3 targetPosition;
        Quaternion targetRotation;
        if (body is { HasBody: true }) body.GetInterpolatedPose(Runtime.Interpolation, out targetPosition, out targetRotation);
        else
        {
            targetPosition = target.WorldPosition;
            targetRotation = target.WorldRotation;
        }

        var forward = Vector3.Transform(Vector3.UnitZ, targetRotation);
        var headingYaw = MathF.Atan2(forward.X, forward.Z);
        var speed = body?.Velocity.Length() ?? (dt > 0 && _placed ? Vector3.Distance(targetPosition, _lastTargetPosition) / dt : 0f);
        // A big jump means the target was placed somewhere new: follow at once.
        if (_placed && Vector3.DistanceSquared(targetPosition, _lastTargetPosition) > 30f * 30f) _placed = false;

        if (_view == CameraView.Bonnet) RideTheBonnet(body, targetPosition, targetRotation, forward);
        else Chase(body, targetPosition, headingYaw, speed, dt);

        SetLens(speed);
        _lastTargetPosition = targetPosition;
        _placed = true;
    }

    private void Chase(RigidBody? body, Vector3 targetPosition, float headingYaw, float speed, float dt)
    {
        if (!_placed) _yaw = headingYaw;
        else _yaw = LerpAngle(_yaw, headingYaw, Blend(dt, HeadingLag));

        var near = _view == CameraView.NearChase;
        var ahead = new Vector3(MathF.Sin(_yaw), 0f, MathF.Cos(_yaw));
        var pivot = targetPosition + (Vector3.UnitY * LookHeight);
        // A little further back at speed; the lag works on the offset, so speed alone never stretches it.
        var distance = (near ? NearDistance : Distance) + Math.Min(1f, speed * 0.025f);
        var wantedOffset = (Vector3.UnitY * (near ? NearHeight : Height)) - (ahead * distance);
        _offset = _placed ? Vector3.Lerp(_offset, wantedOffset, Blend(dt, PositionLag)) : wantedOffset;

        var line = targetPosition + _offset - pivot;
        var length = line.Length();
        var along = length > 1e-4f ? line / length : -ahead;
        var allowed = ClearReach(pivot, along, length, body);
        // In at once, so nothing is ever seen from inside; out gently, so a post flicking past does not pump the view.
        _reach = !_placed || allowed < _reach ? allowed : _reach + ((allowed - _reach) * Blend(dt, EaseOutTime));

        Vector3 position;
        var ownExit = OwnBodyExit(pivot, along, body);
        if (_reach < ownExit + Clearance)
        {
            // Something stands right against the car on that side: look down over the roof instead.
            var overRoof = OwnBodyExit(pivot, Vector3.UnitY, body) + Clearance + 0.6f;
            position = pivot + (Vector3.UnitY * ClearReach(pivot, Vector3.UnitY, overRoof, body, 0f));
        }
        else position = pivot + (along * _reach);

        position = KeepAboveGround(position, body);
        var o = SceneObject;
        var look = pivot + (ahead * LookAhead) - position;
        if (look.LengthSquared() > 1e-6f) o.EulerAngles = LookAngles(Vector3.Normalize(look));
        o.WorldPosition = position;
    }

    /// <summary>On the bonnet, looking where the vehicle points and a little down.</summary>
    private void RideTheBonnet(RigidBody? body, Vector3 targetPosition, Quaternion targetRotation, Vector3 forward)
    {
        var size = body?.Size ?? new Vector3(1.8f, 1.3f, 4.2f);
        var centre = body?.Center ?? new Vector3(0f, 0.95f, 0f);
        var seat = BonnetSeat ?? new Vector3(0f, centre.Y + (size.Y * 0.5f) + Clearance, centre.Z + (size.Z * 0.2f));
        var o = SceneObject;
        o.WorldPosition = targetPosition + Vector3.Transform(seat, targetRotation);
        var look = Vector3.Normalize(forward - (Vector3.Transform(Vector3.UnitY, targetRotation) * 0.08f));
        o.EulerAngles = LookAngles(look);
        _reach = 0f;
    }

    private void SetLens(float speed)
    {
        var wide = Math.Clamp(speed / Math.Max(1f, WideSpeed), 0f, 1f);
        FieldOfView = (_view == CameraView.Bonnet ? BonnetFieldOfView : BaseFieldOfView) + (SpeedFieldOfView * wide);
        var lens = SceneObject.GetComponentInChildren<Camera>();
        if (lens is not null) lens.FieldOfView = FieldOfView;
    }

    /// <summary>How far from the pivot along the line the camera's ball can go before it touches anything.</summary>
    private float ClearReach(Vector3 pivot, Vector3 along, float length, RigidBody? own, float least = 0f)
    {
        var reach = length;
        var world = PhysicsWorld.Of(Runtime);
        if (world is not null && world.SphereCast(pivot, along, Clearance, length, out var hit, own)) reach = hit.Distance;
        return Math.Max(least, ViewBlockers.Cast(Runtime, pivot, along, Clearance, reach));
    }

    /// <summary>The distance along the line from the pivot at which it leaves the vehicle's own box.</summary>
    private static float OwnBodyExit(Vector3 pivot, Vector3 along, RigidBody? own)
    {
        if (own is not { HasBody: true }) return 0f;
        var rotation = own.SceneObject.WorldRotation;
        var inverse = Quaternion.Inverse(rotation);
        var from = Vector3.Transform(pivot - own.SceneObject.WorldPosition, inverse) - own.Center;
        var dir = Vector3.Transform(along, inverse);
        var half = own.Size * 0.5f;
        var exit = float.MaxValue;
        for (var axis = 0; axis < 3; axis++)
        {
            var d = axis == 0 ? dir.X : axis == 1 ? dir.Y : dir.Z;
            var p = axis == 0 ? from.X : axis == 1 ? from.Y : from.Z;
            var h = axis == 0 ? half.X : axis == 1 ? half.Y : half.Z;
            if (MathF.Abs(d) < 1e-6f) continue;
            exit = Math.Min(exit, ((d > 0 ? h : -h) - p) / d);
        }

        return exit == float.MaxValue ? 0f : Math.Max(0f, exit);
    }

    // Hills between target and camera: stay above the ground beneath the camera.
    private Vector3 KeepAboveGround(Vector3 position, RigidBody? own)
    {
        var world = PhysicsWorld.Of(Runtime);
        var lift = Clearance + 0.2f;
        if (world is not null && world.RayCast(position + (Vector3.UnitY * 3f), -Vector3.UnitY, 30f, out var ground, own) &&
            position.Y < ground.Point.Y + lift)
            position.Y = ground.Point.Y + lift;
        return position;
    }

    /// <summary>Euler angles (degrees) whose forward (+Z) is the direction.</summary>
    internal static Vector3 LookAngles(Vector3 direction)
    {
        var yaw = MathF.Atan2(direction.X, direction.Z);
        var pitch = MathF.Asin(Math.Clamp(-direction.Y, -1f, 1f));
        const float toDeg = 180f / MathF.PI;
        return new Vector3(pitch * toDeg, yaw * toDeg, 0f);
    }

    private static float Blend(float dt, float lag) => lag <= 0f ? 1f : 1f - MathF.Exp(-dt / lag);

    private static float LerpAngle(float from, float to, float t)
    {
        var delta = to - from;
        while (delta > MathF.PI) delta -= 2f * MathF.PI;
        while (delta < -MathF.PI) delta += 2f * MathF.PI;
        return from + (delta * t);
    }
}
