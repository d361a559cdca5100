using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Velmora.Engine.Physics;

/// <summary>
/// Many fixed boxes and upright cylinders as one static body: a wood of trees or a village costs the
/// physics step one body instead of hundreds. Parts are placed in the collider object's space; add them
/// while the scene is being built, or call <see cref="StaticCollider.Refresh"/> after adding more.
/// </summary>
public sealed class CompoundCollider : StaticCollider
{
    private readonly List<Part> _parts = new();

    public int PartCount => _parts.Count;

    /// <summary>
    /// What the parts are made from, when it never changes (a world's scenery): a later load's collider of the
    /// same source, with as many parts, at the same place takes this one's body back instead of putting every
    /// part into the broad phase again. Null builds the body anew each time.
    /// </summary>
    public object? Source { get; set; }

    public void AddBox(Vector3 centre, Vector3 size, float yawDegrees = 0f) =>
        _parts.Add(new Part(false, centre, Vector3.Max(Vector3.Abs(size), new Vector3(0.001f)), yawDegrees));

    /// <summary>An upright cylinder standing on <paramref name="baseCentre"/>.</summary>
    public void AddCylinder(Vector3 baseCentre, float radius, float height) =>
        _parts.Add(new Part(true, baseCentre + new Vector3(0, height / 2, 0), new Vector3(radius, height, radius), 0f));

    private protected override void AddShapes(JBody body, Vector3 scale)
    {
        if (_parts.Count == 0) return;
        var shapes = new List<RigidBodyShape>(_parts.Count);
        foreach (var p in _parts)
        {
            RigidBodyShape shape = p.Cylinder
                ? new CylinderShape(p.Size.Y * scale.Y, p.Size.X * MathF.Max(scale.X, scale.Z))
                : new BoxShape(p.Size.X * scale.X, p.Size.Y * scale.Y, p.Size.Z * scale.Z);
            var turn = JMatrix.CreateRotationY(p.Yaw * MathF.PI / 180f);
            shapes.Add(new TransformedShape(shape, (p.Centre * scale).ToJitter(), turn));
        }

        body.AddShapes(shapes, MassInertiaUpdateMode.Preserve);
    }

    private protected override object? ReuseKey(Vector3 position, Quaternion rotation, Vector3 scale) =>
        Source is null ? null : new SourceKey(Source, _parts.Count, position, rotation, scale);

    private readonly record struct SourceKey(object Source, int Parts, Vector3 Position, Quaternion Rotation, Vector3 Scale);

    private readonly record struct Part(bool Cylinder, Vector3 Centre, Vector3 Size, float Yaw);
}
