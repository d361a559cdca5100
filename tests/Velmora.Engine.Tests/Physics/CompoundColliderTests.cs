using System.Numerics;
using Velmora.Engine.Physics;

namespace Velmora.Engine.Tests.Physics;

public class CompoundColliderTests
{
    [Fact]
    public void Every_part_stops_rays_where_it_stands_as_one_body()
    {
        using var scene = new PhysicsScene();
        var o = scene.Runtime.CreateObject("scenery");
        var c = o.AddComponent(new CompoundCollider());
        c.AddBox(new Vector3(10, 1, 0), new Vector3(2, 2, 2));
        c.AddBox(new Vector3(0, 1, 20), new Vector3(4, 2, 1), yawDegrees: 90);
        c.AddCylinder(new Vector3(-10, 0, 0), 0.5f, 3f);
        c.Refresh(); // parts added after the collider started running take effect on a refresh
        scene.Frames(1);

        (Vector3 From, Vector3 Dir, float Expected)[] rays =
        [
            (new Vector3(0, 1, 0), Vector3.UnitX, 9f),          // the box's near face at x = 9
            (new Vector3(0, 1, 0), -Vector3.UnitX, 9.5f),       // the cylinder's side at x = −9.5
            (new Vector3(0, 1, 10), Vector3.UnitZ, 8f),         // turned a quarter, the long side faces along x: near face at z = 18
            (new Vector3(0, 1, 0), -Vector3.UnitZ, float.NaN),  // nothing that way
        ];
        foreach (var (from, dir, expected) in rays)
        {
            var hit = scene.World.RayCast(from, dir, 50f, out var h);
            if (float.IsNaN(expected))
            {
                Assert.False(hit);
                continue;
            }

            Assert.True(hit);
            Assert.Equal(expected, h.Distance, 2);
            Assert.Same(o, h.Object);
        }
    }
}
