using System.Numerics;
using Velmora.Engine.Physics;
using Velmora.Engine.Scenes;

namespace Velmora.Engine.Vehicles;

/// <summary>
/// A smooth chase camera on its own object: behind and above the target, looking a little ahead of it,
/// widening its field of view with speed. It never ends up inside the ground or behind a wall: a ray from
/// the target to the wanted spot pulls it in. It only moves its object; a renderer looks through it.
/// </summary>
public sealed class FollowCamera : Component
{
    private bool _placed;
    private float _yaw;
    private Vector3 _lastTargetPosition;
    private Vector3 _offset;

    public SceneObject? Target { get; set; }

    public float Distance { get; set; } = 7f;

    public float Height { get; set; } = 2.7f;

    /// <summary>How far ahead of the target the camera aims.</summary>
    public float LookAhead { get; set; } = 4f;

    /// <summary>Height above the target's origin the camera aims at.</summary>
    public float LookHeight { get; set; } = 1.0f;

    /// <summary>Seconds for the offset from the target to settle after a turn or a bump: the chase lag.</summary>
    public float PositionLag { get; set; } = 0.18f;

    public float HeadingLag { get; set; } = 0.25f;

    public float BaseFieldOfView { get; set; } = 60f;

    /// <summary>Degrees added at <see cref="WideSpeed"/> and above.</summary>
    public float SpeedFieldOfView { get; set; } = 12f;

    public float WideSpeed { get; set; } = 40f;

    /// <summary>Gap kept to walls and ground along the pull-in ray.</summary>
    public float Clearance { get; set; } = 0.3f;

    /// <summary>Vertical field of view in degrees for the renderer.</summary>
    public float FieldOfView { get; private set; } = 60f;

    /// <summary>Jumps to the wanted spot next frame (after a teleport or a scene start).</summary>
    public void Snap() => _placed = false;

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

        if (!_placed) _yaw = headingYaw;
        else _yaw = LerpAngle(_yaw, headingYaw, Blend(dt, HeadingLag));

        var ahead = new Vector3(MathF.Sin(_yaw), 0f, MathF.Cos(_yaw));
        var pivot = targetPosition + (Vector3.UnitY * LookHeight);
        // A little further back at speed; the lag works on the offset, so speed alone never stretches it.
        var distance = Distance + Math.Min(1f, speed * 0.025f);
        var wantedOffset = (Vector3.UnitY * Height) - (ahead * distance);
        _offset = _placed ? Vector3.Lerp(_offset, wantedOffset, Blend(dt, PositionLag)) : wantedOffset;

        var o = SceneObject;
        var position = KeepClear(pivot, targetPosition + _offset, body);
        var look = pivot + (ahead * LookAhead) - position;
        if (look.LengthSquared() > 1e-6f) o.EulerAngles = LookAngles(Vector3.Normalize(look));
        o.WorldPosition = position;

        var wide = Math.Clamp(speed / Math.Max(1f, WideSpeed), 0f, 1f);
        FieldOfView = BaseFieldOfView + (SpeedFieldOfView * wide);
        _lastTargetPosition = targetPosition;
        _placed = true;
    }

    private Vector3 KeepClear(Vector3 pivot, Vector3 position, RigidBody? ignore)
    {
        var world = PhysicsWorld.Of(Runtime);
        if (world is null) return position;
        var toCamera = position - pivot;
        var length = toCamera.Length();
        if (length > 1e-4f && world.RayCast(pivot, toCamera, length + Clearance, out var hit, ignore))
            position = pivot + (toCamera / length * Math.Max(0.2f, hit.Distance - Clearance));

        // Hills between target and camera: stay above the ground beneath the camera.
        if (world.RayCast(position + (Vector3.UnitY * 20f), -Vector3.UnitY, 40f, out var ground, ignore) &&
            position.Y < ground.Point.Y + Clearance + 0.2f)
            position.Y = ground.Point.Y + Clearance + 0.2f;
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
