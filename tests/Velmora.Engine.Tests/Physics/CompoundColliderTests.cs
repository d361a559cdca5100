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

    // A world's scenery is the same at every load: the next load's collider of the same source takes the
    // body the last one left, instead of putting every part into the broad phase again.
    [Theory]
    [InlineData("the same source", true, 2, true)]
    [InlineData("no source", false, 2, false)]
    [InlineData("the same source, another part", true, 3, false)]
    public void Scenery_left_by_a_load_is_taken_back_by_the_next_one_made_from_the_same_source(string how, bool shared, int secondParts, bool kept)
    {
        using var scene = new PhysicsScene();
        var source = new object();
        CompoundCollider Scenery(int parts)
        {
            // Its parts in place before it runs, as a scene's build adds them.
            var c = new CompoundCollider { Source = shared ? source : null };
            for (var i = 0; i < parts; i++) c.AddBox(new Vector3(10 + (4 * i), 1, 0), new Vector3(2, 2, 2));
            return scene.Runtime.CreateObject("scenery").AddComponent(c);
        }

        var first = Scenery(2);
        scene.Frames(1);
        Assert.True(scene.World.RayCast(new Vector3(0, 1, 0), Vector3.UnitX, 50f, out _), how);
        var firstBody = BodyOf(scene, first);
        var proxies = scene.World.World.DynamicTree.Proxies.Count;
        var bodies = scene.World.World.RigidBodies.Count;
        scene.Runtime.Destroy(first.SceneObject);
        scene.Frames(1);
        Assert.False(scene.World.RayCast(new Vector3(0, 1, 0), Vector3.UnitX, 50f, out _), how + ": a body left by its load still stops rays");

        var second = Scenery(secondParts);
        scene.Frames(1);
        Assert.True(scene.World.RayCast(new Vector3(0, 1, 0), Vector3.UnitX, 50f, out var hit), how);
        Assert.Equal(9f, hit.Distance, 3);
        Assert.Same(second.SceneObject, hit.Object);
        Assert.Equal(kept, ReferenceEquals(firstBody, BodyOf(scene, second)));
        Assert.Equal(kept ? 0 : shared ? 1 : 0, scene.World.ParkedCount);
        // Taken back: the world holds the same body and shapes as after the first load, none twice.
        if (kept)
        {
            Assert.Equal(proxies, scene.World.World.DynamicTree.Proxies.Count);
            Assert.Equal(bodies, scene.World.World.RigidBodies.Count);
        }
    }

    private static Jitter2.Dynamics.RigidBody BodyOf(PhysicsScene scene, CompoundCollider collider) =>
        scene.World.World.RigidBodies.Single(b => ReferenceEquals(b.Tag, collider));
}
