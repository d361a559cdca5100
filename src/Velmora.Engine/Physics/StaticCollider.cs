using System.Numerics;
using Jitter2.Dynamics;
using Velmora.Engine.Scenes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Velmora.Engine.Physics;

/// <summary>
/// Fixed scenery the vehicles collide with and rays hit. Placed at its object's world pose when it starts
/// running; call <see cref="Refresh"/> after moving the object.
/// </summary>
public abstract class StaticCollider : Component
{
    private JBody? _body;
    private PhysicsWorld? _world;
    private float _friction = 0.6f;

    public float Friction
    {
        get => _friction;
        set
        {
            _friction = Math.Max(0f, value);
            if (_body is not null) _body.Friction = _friction;
        }
    }

    public bool IsInWorld => _body is not null;

    /// <summary>Rebuilds the body at the object's current pose and scale.</summary>
    public void Refresh()
    {
        if (_body is null) return;
        RemoveBody();
        CreateBody();
    }

    /// <summary>Adds this collider's shapes to a fresh static body, sized by the object's world scale.</summary>
    private protected abstract void AddShapes(JBody body, Vector3 scale);

    /// <summary>
    /// What a body of this collider at this pose is made from, when it is worth keeping between loads
    /// (a collider whose body is costly to build); null builds and removes it each time.
    /// </summary>
    private protected virtual object? ReuseKey(Vector3 position, Quaternion rotation, Vector3 scale) => null;

    private object? _key;

    /// <summary>Adds what a body kept under this collider's key still lacks (one made ahead may be unfinished).</summary>
    private protected virtual void CompleteKept(JBody body)
    {
    }

    protected internal override void OnEnable()
    {
        _world = PhysicsWorld.Of(Runtime);
        if (_world is null)
        {
            Log.Error($"{GetType().Name} on '{SceneObject.Name}' has no physics world to live in");
            return;
        }

        CreateBody();
    }

    protected internal override void OnDisable() => RemoveBody();

    private void CreateBody()
    {
        Matrix4x4.Decompose(SceneObject.WorldMatrix, out var scale, out var rotation, out var position);
        _key = ReuseKey(position, rotation, scale);
        if (_key is not null) _world!.MarkInUse(_key);
        if (_key is not null && _world!.Unpark(_key) is { } kept)
        {
            CompleteKept(kept);
            kept.Tag = this;
            kept.Friction = _friction;
            _body = kept;
            return;
        }

        var body = _world!.World.CreateRigidBody();
        body.Tag = this;
        // Placed and made static before the shapes go in: each shape then enters the broad phase once,
        // where it stays, instead of being inserted at the origin and moved (a terrain has thousands).
        body.Position = position.ToJitter();
        body.Orientation = Quaternion.Normalize(rotation).ToJitter();
        body.MotionType = MotionType.Static;
        AddShapes(body, scale);
        body.Friction = _friction;
        _body = body;
    }

    private void RemoveBody()
    {
        if (_body is not null && _world is not null && !_world.World.IsDisposed)
        {
            if (_key is not null) _world.Park(_key, _body);
            else _world.World.Remove(_body);
        }

        if (_key is not null) _world?.MarkNotInUse(_key);

        _body = null;
        _key = null;
    }
}
