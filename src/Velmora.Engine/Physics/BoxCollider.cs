using System.Numerics;
using Jitter2.Collision.Shapes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Velmora.Engine.Physics;

/// <summary>A fixed box: walls, kerbs, ramps (tilt the object), buildings.</summary>
public sealed class BoxCollider : StaticCollider
{
    /// <summary>Full size in the object's axes, before its scale.</summary>
    public Vector3 Size { get; set; } = Vector3.One;

    public Vector3 Center { get; set; }

    private protected override void AddShapes(JBody body, Vector3 scale)
    {
        var size = Vector3.Max(Vector3.Abs(Size * scale), new Vector3(0.001f));
        var box = new BoxShape(size.X, size.Y, size.Z);
        body.AddShape(Center == Vector3.Zero ? box : new TransformedShape(box, (Center * scale).ToJitter()));
    }
}
