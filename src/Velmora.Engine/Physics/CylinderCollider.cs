/*
 * Builds one Jitter cylinder from the settings and the object's scale, wrapped in an offset only
 * when needed.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Velmora.Engine.Physics;

/// <summary>A fixed upright cylinder: posts, trunks, cones, silos.</summary>
public sealed class CylinderCollider : StaticCollider
{
    public float Radius { get; set; } = 0.5f;

    public float Height { get; set; } = 1f;

    public Vector3 Center { get; set; }

    private protected override void AddShapes(JBody body, Vector3 scale)
    {
        // The shape stays round, so the larger horizontal scale wins: radius 0.5 at scale (2, 1,
        // 3) becomes 1.5.
        var radius = Math.Max(0.001f, Radius * Math.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z)));
        var height = Math.Max(0.001f, Height * MathF.Abs(scale.Y));
        var cylinder = new CylinderShape(height, radius);
        // Signed scale here, so mirroring the object also mirrors the offset.
        body.AddShape(Center == Vector3.Zero ? cylinder : new TransformedShape(cylinder, (Center * scale).ToJitter()));
    }
}
