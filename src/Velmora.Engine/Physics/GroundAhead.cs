using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Velmora.Engine.Physics;

/// <summary>
/// A ground going into the world ahead of the load that needs it, a share of its triangles at a time
/// (a few each frame of a menu), waiting unseen under the key its collider will ask for. Made by
/// <see cref="TerrainCollider.PrepareAhead"/>; call <see cref="Advance"/> on the thread that steps the world.
/// </summary>
public sealed class GroundAhead
{
    private readonly PhysicsWorld _world;
    private readonly object _key;
    private readonly TriangleMesh _mesh;
    private readonly Vector3 _position;
    private readonly Quaternion _rotation;
    private JBody? _body;

    internal GroundAhead(PhysicsWorld world, object key, TriangleMesh mesh, Vector3 position, Quaternion rotation)
    {
        _world = world;
        _key = key;
        _mesh = mesh;
        _position = position;
        _rotation = rotation;
    }

    /// <summary>Triangles put into the world so far by this preparation.</summary>
    public int Added { get; private set; }

    public int TriangleCount => _mesh.Indices.Length;

    /// <summary>Nothing more to do: the whole ground is waiting, a collider has taken it, or one already had it.</summary>
    public bool IsDone { get; private set; }

    /// <summary>Puts up to <paramref name="triangles"/> more triangles in; true once nothing is left to do.</summary>
    public bool Advance(int triangles)
    {
        if (IsDone) return true;
        if (_world.World.IsDisposed) return IsDone = true;
        if (_body is null)
        {
            // A ground already waiting (left by a load) or in use needs nothing from here.
            if (_world.HasBodyFor(_key)) return IsDone = true;
            var body = _world.World.CreateRigidBody();
            // As a collider places its body: posed and static before any shape goes in.
            body.Position = _position.ToJitter();
            body.Orientation = Quaternion.Normalize(_rotation).ToJitter();
            body.MotionType = MotionType.Static;
            _body = body;
            _world.Park(_key, body);
        }

        // Taken by its collider (which adds the rest itself) or pushed out by other waiting grounds.
        if (!_world.IsParked(_key, _body)) return IsDone = true;
        var end = Math.Min(TriangleCount, Added + Math.Max(1, triangles));
        TerrainCollider.AddTriangles(_body, _mesh, Added, end);
        Added = end;
        if (Added >= TriangleCount) IsDone = true;
        return IsDone;
    }
}
