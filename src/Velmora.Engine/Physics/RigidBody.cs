using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Velmora.Engine.Scenes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Velmora.Engine.Physics;

/// <summary>
/// A simulated box body on its scene object. The body lives in the world while the component runs.
/// After each step the object takes the body's pose; when game code moves the object (or calls
/// <see cref="Teleport"/>) the body follows before the next step, with its motion stopped.
/// </summary>
public sealed class RigidBody : Component
{
    private JBody? _body;
    private PhysicsWorld? _world;
    private float _mass = 1000f;
    private Vector3 _size = Vector3.One;
    private Vector3 _center;
    private Vector3 _centerOfMass;
    private float _friction = 0.4f;
    private bool _isKinematic;
    private bool _freezeRotation;

    // What this component last wrote to the object, to tell game code's moves from its own.
    private Vector3 _writtenPosition;
    private Vector3 _writtenEuler;

    private Vector3 _previousPosition;
    private Quaternion _previousRotation = Quaternion.Identity;
    private Vector3 _currentPosition;
    private Quaternion _currentRotation = Quaternion.Identity;

    public float Mass
    {
        get => _mass;
        set
        {
            _mass = Math.Max(0.01f, value);
            RebuildShape();
        }
    }

    /// <summary>Full size of the collision box, in the object's axes.</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            _size = Vector3.Max(Vector3.Abs(value), new Vector3(0.01f));
            RebuildShape();
        }
    }

    /// <summary>Centre of the collision box relative to the object's origin.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            RebuildShape();
        }
    }

    /// <summary>Where the mass sits relative to the object's origin; a vehicle keeps it low.</summary>
    public Vector3 CenterOfMass
    {
        get => _centerOfMass;
        set
        {
            var pose = _body is null ? default : ObjectPose();
            _centerOfMass = value;
            RebuildShape();
            if (_body is not null) PlaceBody(pose.Position, pose.Rotation);
        }
    }

    public float Friction
    {
        get => _friction;
        set
        {
            _friction = Math.Max(0f, value);
            if (_body is not null) _body.Friction = _friction;
        }
    }

    /// <summary>True holds the body where it is, motion stopped; false lets it simulate again.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            ApplyMotionType();
        }
    }

    /// <summary>Keeps the body from turning at all: it only translates.</summary>
    public bool FreezeRotation
    {
        get => _freezeRotation;
        set
        {
            _freezeRotation = value;
            if (_body is not null) _body.AllowedMotion = value ? MotionAxes.Linear : MotionAxes.All;
        }
    }

    /// <summary>Whether trigger volumes report this body entering them (vehicles do).</summary>
    public bool ReportsTriggers { get; set; }

    /// <summary>Box used for trigger tests; the collision box when unset.</summary>
    public Vector3? TriggerSize { get; set; }

    public Vector3? TriggerCenter { get; set; }

    public bool HasBody => _body is not null;

    /// <summary>The Jitter body while the component runs.</summary>
    public JBody? Body => _body;

    public PhysicsWorld? PhysicsWorld => _world;

    public Vector3 Velocity
    {
        get => _body?.Velocity.ToNumerics() ?? Vector3.Zero;
        set
        {
            if (_body is not null && !_isKinematic) _body.Velocity = value.ToJitter();
        }
    }

    public Vector3 AngularVelocity
    {
        get => _body?.AngularVelocity.ToNumerics() ?? Vector3.Zero;
        set
        {
            if (_body is not null && !_isKinematic) _body.AngularVelocity = value.ToJitter();
        }
    }

    /// <summary>The centre of mass in world space, where the body turns about.</summary>
    public Vector3 WorldCenterOfMass => _body?.Position.ToNumerics() ?? SceneObject.WorldPosition;

    public Quaternion WorldRotation => _body?.Orientation.ToNumerics() ?? SceneObject.WorldRotation;

    /// <summary>The object's pose at the end of the step before the last one, for interpolated drawing.</summary>
    public Vector3 PreviousPosition => _previousPosition;

    public Quaternion PreviousRotation => _previousRotation;

    /// <summary>The object's pose between the last two steps, <paramref name="t"/> from 0 (previous) to 1 (latest).</summary>
    public void GetInterpolatedPose(float t, out Vector3 position, out Quaternion rotation)
    {
        t = Math.Clamp(t, 0f, 1f);
        position = Vector3.Lerp(_previousPosition, _currentPosition, t);
        rotation = Quaternion.Slerp(_previousRotation, _currentRotation, t);
    }

    /// <summary>Moves the object and its body to a pose at once, motion stopped; no trigger sweep between.</summary>
    public void Teleport(Vector3 position, Quaternion rotation)
    {
        rotation = Quaternion.Normalize(rotation);
        SetObjectPose(position, rotation);
        if (_body is null) return;
        PlaceBody(position, rotation);
        _body.Velocity = JVector.Zero;
        _body.AngularVelocity = JVector.Zero;
        ResetHistory(position, rotation);
    }

    /// <summary>Velocity of a world point fixed to the body.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint)
    {
        if (_body is null) return Vector3.Zero;
        var r = worldPoint - _body.Position.ToNumerics();
        return _body.Velocity.ToNumerics() + Vector3.Cross(_body.AngularVelocity.ToNumerics(), r);
    }

    /// <summary>Changes velocity at once by impulse / mass, at a world point.</summary>
    public void ApplyImpulse(Vector3 impulse, Vector3 worldPoint)
    {
        if (_body is null || _isKinematic) return;
        var j = impulse.ToJitter();
        var p = worldPoint.ToJitter();
        _body.ApplyImpulse(j, p);
    }

    public void ApplyImpulse(Vector3 impulse)
    {
        if (_body is null || _isKinematic) return;
        var j = impulse.ToJitter();
        _body.ApplyImpulse(j);
    }

    /// <summary>A force over the coming step. Jitter turns it into velocity a step late; prefer impulses for control loops.</summary>
    public void AddForce(Vector3 force, Vector3 worldPoint)
    {
        if (_body is null || _isKinematic) return;
        var f = force.ToJitter();
        var p = worldPoint.ToJitter();
        _body.AddForce(f, p);
    }

    /// <summary>Inverse of the effective mass at a world point along a unit direction.</summary>
    public float InverseMassAt(Vector3 worldPoint, Vector3 direction)
    {
        if (_body is null || _isKinematic) return 0f;
        var r = worldPoint - _body.Position.ToNumerics();
        var rxd = Vector3.Cross(r, direction).ToJitter();
        var inertiaWorld = _body.Data.InverseInertiaWorld;
        var turned = JVector.Transform(rxd, inertiaWorld).ToNumerics();
        var angular = _freezeRotation ? 0f : Vector3.Dot(turned, rxd.ToNumerics());
        return (1f / _mass) + angular;
    }

    protected internal override void OnEnable()
    {
        _world = PhysicsWorld.Of(Runtime);
        if (_world is null)
        {
            Log.Error($"RigidBody on '{SceneObject.Name}' has no physics world to live in");
            return;
        }

        _body = _world.World.CreateRigidBody();
        _body.Tag = this;
        _body.Friction = _friction;
        _body.Damping = (0.0005f, 0.002f);
        RebuildShape();
        var position = SceneObject.WorldPosition;
        var rotation = Quaternion.Normalize(SceneObject.WorldRotation);
        PlaceBody(position, rotation);
        if (_freezeRotation) _body.AllowedMotion = MotionAxes.Linear;
        ApplyMotionType();
        _writtenPosition = SceneObject.Position;
        _writtenEuler = SceneObject.EulerAngles;
        ResetHistory(position, rotation);
        _world.Register(this);
    }

    protected internal override void OnDisable()
    {
        if (_world is not null)
        {
            _world.Unregister(this);
            if (_body is not null && !_world.World.IsDisposed) _world.World.Remove(_body);
        }

        _body = null;
    }

    internal void BeforeStep()
    {
        if (_body is null) return;
        var o = SceneObject;
        if (o.Position != _writtenPosition || o.EulerAngles != _writtenEuler)
        {
            var position = o.WorldPosition;
            var rotation = Quaternion.Normalize(o.WorldRotation);
            PlaceBody(position, rotation);
            _body.Velocity = JVector.Zero;
            _body.AngularVelocity = JVector.Zero;
            _writtenPosition = o.Position;
            _writtenEuler = o.EulerAngles;
            ResetHistory(position, rotation);
        }
    }

    internal void AfterStep()
    {
        if (_body is null) return;
        var pose = ObjectPose();
        _previousPosition = _currentPosition;
        _previousRotation = _currentRotation;
        _currentPosition = pose.Position;
        _currentRotation = pose.Rotation;
        SetObjectPose(pose.Position, pose.Rotation);
    }

    /// <summary>The trigger box at the previous and at the latest step.</summary>
    internal void TriggerBoxes(out OrientedBox previous, out OrientedBox current)
    {
        var half = (TriggerSize ?? _size) * 0.5f;
        var center = TriggerCenter ?? _center;
        previous = new OrientedBox(_previousPosition + Vector3.Transform(center, _previousRotation), _previousRotation, half);
        current = new OrientedBox(_currentPosition + Vector3.Transform(center, _currentRotation), _currentRotation, half);
    }

    private (Vector3 Position, Quaternion Rotation) ObjectPose()
    {
        var rotation = _body!.Orientation.ToNumerics();
        var position = _body.Position.ToNumerics() - Vector3.Transform(_centerOfMass, rotation);
        return (position, rotation);
    }

    private void PlaceBody(Vector3 objectPosition, Quaternion rotation)
    {
        _body!.Orientation = rotation.ToJitter();
        _body.Position = (objectPosition + Vector3.Transform(_centerOfMass, rotation)).ToJitter();
    }

    private void SetObjectPose(Vector3 position, Quaternion rotation)
    {
        var o = SceneObject;
        if (o.Parent is null)
        {
            o.Position = position;
            o.Rotation = rotation;
        }
        else
        {
            o.WorldPosition = position;
            o.Rotation = Quaternion.Inverse(o.Parent.WorldRotation) * rotation;
        }

        _writtenPosition = o.Position;
        _writtenEuler = o.EulerAngles;
    }

    private void ResetHistory(Vector3 position, Quaternion rotation)
    {
        _previousPosition = _currentPosition = position;
        _previousRotation = _currentRotation = rotation;
    }

    private void RebuildShape()
    {
        if (_body is null) return;
        _body.ClearShapes(MassInertiaUpdateMode.Preserve);
        var box = new BoxShape(_size.X, _size.Y, _size.Z);
        var offset = _center - _centerOfMass;
        _body.AddShape(new TransformedShape(box, offset.ToJitter()), MassInertiaUpdateMode.Preserve);
        _body.SetMassInertia(_mass);
    }

    private void ApplyMotionType()
    {
        if (_body is null) return;
        if (_isKinematic)
        {
            _body.MotionType = MotionType.Kinematic;
            _body.Velocity = JVector.Zero;
            _body.AngularVelocity = JVector.Zero;
        }
        else
        {
            _body.MotionType = MotionType.Dynamic;
        }
    }
}
