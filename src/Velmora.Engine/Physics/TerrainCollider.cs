using System.Numerics;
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

    public int TriangleCount { get; private set; }

    /// <summary>Builds the collision mesh; if the collider is already running it is rebuilt in place.</summary>
    public void SetMesh(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> indices)
    {
        if (indices.Length % 3 != 0) throw new ArgumentException("indices must come in threes", nameof(indices));
        var converted = new JVector[vertices.Length];
        for (var i = 0; i < vertices.Length; i++) converted[i] = vertices[i].ToJitter();
        _mesh = new TriangleMesh(converted, indices, ignoreDegenerated: true);
        TriangleCount = indices.Length / 3;
        Refresh();
    }

    private protected override void AddShapes(JBody body, Vector3 scale)
    {
        if (_mesh is null) return;
        body.AddShapes(TriangleShape.CreateAllShapes(_mesh), MassInertiaUpdateMode.Preserve);
    }
}
