using System.Numerics;
using Velmora.Engine.Scenes;

namespace Velmora.Engine.Physics;

/// <summary>
/// A box volume that tells a vehicle (a body with <see cref="RigidBody.ReportsTriggers"/>) when it enters:
/// the vehicle's components get <c>OnTriggerEnter(this object)</c> once per entry, after the physics step.
/// The test sweeps the vehicle's box between steps, so fast vehicles cannot skip a thin gate. Only
/// reports while its object is active in the hierarchy.
/// </summary>
public sealed class TriggerVolume : Component
{
    private readonly List<RigidBody> _inside = new(4);
    private PhysicsWorld? _world;

    /// <summary>Full size in the object's axes, before its scale.</summary>
    public Vector3 Size { get; set; } = Vector3.One;

    public Vector3 Center { get; set; }

    /// <summary>Raised after the vehicle's own components heard of the entry, with the vehicle's object.</summary>
    public event Action<SceneObject>? Entered;

    public int InsideCount => _inside.Count;

    protected internal override void OnEnable()
    {
        _world = PhysicsWorld.Of(Runtime);
        if (_world is null)
        {
            Log.Error($"TriggerVolume on '{SceneObject.Name}' has no physics world to live in");
            return;
        }

        _inside.Clear();
        _world.Register(this);
    }

    protected internal override void OnDisable()
    {
        _world?.Unregister(this);
        _inside.Clear();
    }

    internal OrientedBox WorldBox()
    {
        var o = SceneObject;
        Matrix4x4.Decompose(o.WorldMatrix, out var scale, out var rotation, out var position);
        var center = position + Vector3.Transform(Center * scale, rotation);
        return new OrientedBox(center, rotation, Size * scale * 0.5f);
    }

    internal bool Contains(RigidBody body) => _inside.Contains(body);

    internal void MarkInside(RigidBody body) => _inside.Add(body);

    internal void Forget(RigidBody body) => _inside.Remove(body);

    internal void Report(SceneObject vehicle)
    {
        vehicle.SendTriggerEnter(SceneObject);
        if (!IsActiveAndEnabled) return;
        Entered?.Invoke(vehicle);
    }
}
