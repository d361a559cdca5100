using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Velmora.Engine.Physics;

/// <summary>
/// The game's physics: a Jitter world stepped single-threaded at the runtime's fixed rate. Keeps the
/// dynamic bodies and their scene objects in step both ways and reports trigger entries after each step.
/// </summary>
public sealed class PhysicsWorld : IPhysicsSimulation, IDisposable
{
    private readonly List<RigidBody> _bodies = new();
    private readonly List<TriggerVolume> _triggers = new();
    private readonly List<TriggerEntry> _entries = new();
    private readonly DynamicTree.RayCastFilterPre _rayFilter;
    private readonly DynamicTree.SweepCastFilterPre _sweepFilter;
    private JBody? _rayIgnore;

    public PhysicsWorld()
    {
        World = new World();
        World.SubstepCount = 1;
        World.BroadPhaseFilter = new ParkedFilter(_parkedBodies);
        _rayFilter = AcceptForRay;
        _sweepFilter = AcceptForRay;
    }

    /// <summary>The Jitter world, for what the engine does not wrap.</summary>
    public World World { get; }

    public Vector3 Gravity
    {
        get => World.Gravity.ToNumerics();
        set => World.Gravity = value.ToJitter();
    }

    public long StepCount { get; private set; }

    /// <summary>Length of the last step, for components that integrate alongside the world.</summary>
    public float LastStep { get; private set; } = GameRuntime.DefaultFixedStep;

    public IReadOnlyList<RigidBody> Bodies => _bodies;

    /// <summary>Creates a world and makes it the runtime's simulation and a service.</summary>
    public static PhysicsWorld Install(GameRuntime runtime)
    {
        var world = new PhysicsWorld();
        runtime.Physics = world;
        runtime.Services.Set(world);
        return world;
    }

    /// <summary>The world a runtime steps, or null when it has none.</summary>
    public static PhysicsWorld? Of(GameRuntime runtime) =>
        runtime.Physics as PhysicsWorld ?? runtime.Services.TryGet<PhysicsWorld>();

    public void Step(float seconds)
    {
        if (seconds <= 0) return;
        LastStep = seconds;
        for (var i = 0; i < _bodies.Count; i++) _bodies[i].BeforeStep();
        World.Step(seconds, false);
        for (var i = 0; i < _bodies.Count; i++) _bodies[i].AfterStep();
        StepCount++;
        DetectTriggerEntries();
        DeliverTriggerEntries();
    }

    /// <summary>
    /// The nearest collider along a ray, ignoring one body (a vehicle's own chassis). Direction need not
    /// be unit length; distances are in metres along it.
    /// </summary>
    public bool RayCast(Vector3 origin, Vector3 direction, float maxDistance, out RayHit hit, RigidBody? ignore = null)
    {
        var length = direction.Length();
        if (length < 1e-8f || maxDistance <= 0)
        {
            hit = default;
            return false;
        }

        var unit = direction / length;
        _rayIgnore = ignore?.Body;
        var found = CastOnce(origin, unit, maxDistance, out hit);
        // A ray through an exact mesh vertex or edge can slip through; once more a millimetre aside.
        if (!found) found = CastOnce(origin + new Vector3(0.001f, 0f, 0.0007f), unit, maxDistance, out hit);
        _rayIgnore = null;
        return found;
    }

    /// <summary>
    /// Sweeps a ball of <paramref name="radius"/> from <paramref name="origin"/>: the distance its centre
    /// travels before it touches a collider. A ball that starts touching one hits at distance 0.
    /// </summary>
    public bool SphereCast(Vector3 origin, Vector3 direction, float radius, float maxDistance, out RayHit hit, RigidBody? ignore = null)
    {
        var length = direction.Length();
        hit = default;
        if (length < 1e-8f || maxDistance <= 0 || radius <= 0) return false;

        var unit = direction / length;
        _rayIgnore = ignore?.Body;
        var found = World.DynamicTree.SweepCastSphere(radius, origin.ToJitter(), unit.ToJitter(), maxDistance, _sweepFilter, null,
            out var proxy, out _, out var pointB, out var normal, out var lambda);
        _rayIgnore = null;
        if (!found) return false;

        var owner = proxy is RigidBodyShape { RigidBody.Tag: Scenes.Component c } ? c.SceneObject : null;
        var n = normal.ToNumerics();
        var nl = n.Length();
        if (nl > 1e-8f) n /= nl;
        hit = new RayHit(pointB.ToNumerics(), n, lambda, owner);
        return true;
    }

    /// <summary>Whether a ball of <paramref name="radius"/> at <paramref name="point"/> overlaps any collider.</summary>
    public bool Overlaps(Vector3 point, float radius, RigidBody? ignore = null) =>
        SphereCast(point, Vector3.UnitY, radius, 1e-4f, out var hit, ignore) && hit.Distance <= 1e-5f;

    private bool CastOnce(Vector3 origin, Vector3 unit, float maxDistance, out RayHit hit)
    {
        if (!World.DynamicTree.RayCast(origin.ToJitter(), unit.ToJitter(), maxDistance, _rayFilter, null,
                out var proxy, out var normal, out var lambda))
        {
            hit = default;
            return false;
        }

        var owner = proxy is RigidBodyShape { RigidBody.Tag: Scenes.Component c } ? c.SceneObject : null;
        var n = normal.ToNumerics();
        var nl = n.Length();
        if (nl > 1e-8f) n /= nl;
        hit = new RayHit(origin + (unit * lambda), n, lambda, owner);
        return true;
    }

    private bool AcceptForRay(IDynamicTreeProxy proxy) =>
        proxy is RigidBodyShape s && s.RigidBody != _rayIgnore && (_parkedBodies.Count == 0 || !_parkedBodies.Contains(s.RigidBody));

    // Static bodies put aside between loads, by what they were built from: the next load of the same
    // world takes its ground back instead of putting thousands of triangles into the broad phase again.
    private readonly Dictionary<object, JBody> _parked = new();
    private readonly HashSet<JBody> _parkedBodies = new(ReferenceEqualityComparer.Instance);

    /// <summary>Static bodies waiting in the world, unseen by rays and contacts, for the collider that will take them back.</summary>
    public int ParkedCount => _parked.Count;

    /// <summary>
    /// Puts a static body aside under a key: it stays in the broad phase where it is, but nothing collides
    /// with it and no ray or sweep meets it. A second body under a key already taken is removed.
    /// </summary>
    internal void Park(object key, JBody body)
    {
        if (!_parked.TryAdd(key, body))
        {
            World.Remove(body);
            return;
        }

        _parkedBodies.Add(body);
        _parkOrder.Enqueue(key);
        // A few grounds are worth keeping; one that is never asked for again must not pile up.
        while (_parked.Count > MaxParked && _parkOrder.TryDequeue(out var oldest))
        {
            if (Unpark(oldest) is { } dropped) World.Remove(dropped);
        }
    }

    /// <summary>How many bodies are kept aside at most.</summary>
    public const int MaxParked = 4;

    private readonly Queue<object> _parkOrder = new();

    /// <summary>Whether this very body is the one waiting under this key.</summary>
    internal bool IsParked(object key, JBody body) => _parked.TryGetValue(key, out var kept) && ReferenceEquals(kept, body);

    // Keys whose bodies are live in a collider right now, with how many colliders hold one.
    private readonly Dictionary<object, int> _keysInUse = new();

    /// <summary>Whether a body made from this key is waiting or in use: one made ahead would be a second.</summary>
    internal bool HasBodyFor(object key) => _parked.ContainsKey(key) || _keysInUse.ContainsKey(key);

    internal void MarkInUse(object key) => _keysInUse[key] = _keysInUse.GetValueOrDefault(key) + 1;

    internal void MarkNotInUse(object key)
    {
        if (!_keysInUse.TryGetValue(key, out var n)) return;
        if (n <= 1) _keysInUse.Remove(key);
        else _keysInUse[key] = n - 1;
    }

    /// <summary>The body put aside under this key, live again, or null.</summary>
    internal JBody? Unpark(object key)
    {
        if (!_parked.Remove(key, out var body)) return null;
        _parkedBodies.Remove(body);
        return body;
    }

    /// <summary>Keeps contacts away from parked bodies; cheap while none are parked.</summary>
    private sealed class ParkedFilter(HashSet<JBody> parked) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) =>
            parked.Count == 0 || !(Parked(proxyA) || Parked(proxyB));

        private bool Parked(IDynamicTreeProxy proxy) => proxy is RigidBodyShape s && parked.Contains(s.RigidBody);
    }

    internal void Register(RigidBody body)
    {
        if (!_bodies.Contains(body)) _bodies.Add(body);
    }

    internal void Unregister(RigidBody body)
    {
        _bodies.Remove(body);
        foreach (var t in _triggers) t.Forget(body);
    }

    internal void Register(TriggerVolume trigger)
    {
        if (!_triggers.Contains(trigger)) _triggers.Add(trigger);
    }

    internal void Unregister(TriggerVolume trigger) => _triggers.Remove(trigger);

    private void DetectTriggerEntries()
    {
        for (var t = 0; t < _triggers.Count; t++)
        {
            var trigger = _triggers[t];
            var volume = trigger.WorldBox();
            for (var b = 0; b < _bodies.Count; b++)
            {
                var body = _bodies[b];
                if (!body.ReportsTriggers || !body.HasBody) continue;
                body.TriggerBoxes(out var previous, out var current);
                var touched = OrientedBox.Sweep(previous, current.Center - previous.Center, volume, out var insideAtEnd);
                var wasInside = trigger.Contains(body);
                if (touched && !wasInside) _entries.Add(new TriggerEntry(trigger, body));
                if (insideAtEnd && !wasInside) trigger.MarkInside(body);
                else if (!insideAtEnd && wasInside) trigger.Forget(body);
            }
        }
    }

    private void DeliverTriggerEntries()
    {
        var count = _entries.Count;
        for (var i = 0; i < count; i++)
        {
            var (trigger, body) = _entries[i];
            // An earlier reaction may have switched the trigger off or removed the vehicle.
            if (!trigger.IsActiveAndEnabled || !body.IsActiveAndEnabled) continue;
            trigger.Report(body.SceneObject);
        }

        _entries.RemoveRange(0, count);
    }

    public void Dispose() => World.Dispose();

    private readonly record struct TriggerEntry(TriggerVolume Trigger, RigidBody Body);
}
