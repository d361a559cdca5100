using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Velmora.Engine.Physics;

/// <summary>
/// Fixed ground made of triangles in the object's space (its scale is not applied). Triangles are
/// one-sided: wind them counter-clockwise seen from above. The mesh is built once, in <see cref="SetMesh"/>.
/// </summary>
public sealed class TerrainCollider : StaticCollider
{
    private TriangleMesh? _mesh;

    // Made from arrays shared between loads: only then can a later collider ask for this body back.
    private bool _shared;

    public int TriangleCount { get; private set; }

    // Collision meshes by the arrays they were made from: a world's ground is the same at every load,
    // and working out its triangles' neighbours again each time cost a level's load 5 to 15 ms.
    private static readonly ConditionalWeakTable<int[], BuiltMesh> Built = new();

    /// <summary>Builds the collision mesh; if the collider is already running it is rebuilt in place.</summary>
    public void SetMesh(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> indices)
    {
        if (indices.Length % 3 != 0) throw new ArgumentException("indices must come in threes", nameof(indices));
        _mesh = Build(vertices, indices);
        _shared = false;
        TriangleCount = indices.Length / 3;
        Refresh();
    }

    /// <summary>
    /// The same from arrays that are never changed afterwards: a second collider made from the very same
    /// arrays (the next load of the same world) shares the first one's collision mesh.
    /// </summary>
    public void SetMesh(Vector3[] vertices, int[] indices)
    {
        _mesh = SharedMesh(vertices, indices);
        _shared = true;
        TriangleCount = indices.Length / 3;
        Refresh();
    }

    /// <summary>The collision mesh of arrays that are never changed, worked out once for all colliders and grounds made ahead.</summary>
    private static TriangleMesh SharedMesh(Vector3[] vertices, int[] indices)
    {
        if (indices.Length % 3 != 0) throw new ArgumentException("indices must come in threes", nameof(indices));
        lock (Built)
        {
            if (!Built.TryGetValue(indices, out var built) || !ReferenceEquals(built.Vertices, vertices))
            {
                built = new BuiltMesh(vertices, Build(vertices, indices));
                Built.AddOrUpdate(indices, built);
            }

            return built.Mesh;
        }
    }

    /// <summary>
    /// Starts putting the ground a collider made later from these very arrays at this place will need into
    /// the world now, a share at a time (<see cref="GroundAhead.Advance"/>), so the load that makes the
    /// collider finds it there instead of spending tens of milliseconds on it. Until then it waits unseen,
    /// like a ground a load has left; a collider that comes before it is complete adds what is missing.
    /// </summary>
    public static GroundAhead PrepareAhead(PhysicsWorld world, Vector3[] vertices, int[] indices, Matrix4x4 pose)
    {
        var mesh = SharedMesh(vertices, indices);
        Matrix4x4.Decompose(pose, out _, out var rotation, out var position);
        return new GroundAhead(world, new GroundKey(mesh, position, rotation), mesh, position, rotation);
    }

    internal TriangleMesh? CollisionMesh => _mesh;

    private sealed record BuiltMesh(Vector3[] Vertices, TriangleMesh Mesh);

    private static TriangleMesh Build(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> indices)
    {
        var converted = new JVector[vertices.Length];
        for (var i = 0; i < vertices.Length; i++) converted[i] = vertices[i].ToJitter();
        return new TriangleMesh(converted, indices, ignoreDegenerated: true);
    }

    // A ground of thousands of triangles: its body is kept between loads and taken back by the next
    // collider of the same mesh at the same place.
    private protected override object? ReuseKey(Vector3 position, Quaternion rotation, Vector3 scale) =>
        _mesh is null || !_shared ? null : new GroundKey(_mesh, position, rotation);

    internal readonly record struct GroundKey(TriangleMesh Mesh, Vector3 Position, Quaternion Rotation);

    private protected override void AddShapes(JBody body, Vector3 scale)
    {
        if (_mesh is not null) AddTriangles(body, _mesh, 0, _mesh.Indices.Length);
    }

    // A ground made ahead may not be complete yet: its triangles go in in order, so the rest follow on.
    private protected override void CompleteKept(JBody body)
    {
        if (_mesh is not null) AddTriangles(body, _mesh, body.Shapes.Count, _mesh.Indices.Length);
    }

    internal static void AddTriangles(JBody body, TriangleMesh mesh, int from, int to)
    {
        if (from >= to) return;
        var shapes = new RigidBodyShape[to - from];
        for (var i = from; i < to; i++) shapes[i - from] = new TriangleShape(mesh, i);
        body.AddShapes(shapes, MassInertiaUpdateMode.Preserve);
    }
}
