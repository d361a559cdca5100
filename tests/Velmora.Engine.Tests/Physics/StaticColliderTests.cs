using System.Numerics;
using Velmora.Engine.Physics;

namespace Velmora.Engine.Tests.Physics;

public class StaticColliderTests
{
    // Shapes that entered the broad phase at the origin and were then moved to their place left a
    // lopsided tree: a level's terrain came out twice as deep as it needed, and every ray cast and
    // overlap search of the car paid for it.
    [Fact]
    public void A_terrain_away_from_the_origin_gets_a_balanced_broad_phase()
    {
        using var scene = new PhysicsScene();
        var terrain = scene.Terrain(40, 2f, (x, z) => MathF.Sin(x * 0.1f) * 0.5f); // 3200 triangles
        terrain.SceneObject.Position = new Vector3(400, 0, -300);
        terrain.Refresh();
        scene.Frames(1);

        var tree = scene.World.World.DynamicTree;
        var height = tree.Nodes[tree.Root].Height;
        Assert.Equal(3200, terrain.TriangleCount);
        Assert.InRange(height, 12, 2 * (int)Math.Ceiling(Math.Log2(tree.Proxies.Count)));
    }

    [Fact]
    public void A_moved_static_collider_stops_rays_at_its_new_place()
    {
        using var scene = new PhysicsScene();
        var wall = scene.Box("wall", new Vector3(5, 1, 0), new Vector3(1, 2, 4));
        scene.Frames(1);
        wall.Position = new Vector3(12, 1, 0);
        wall.GetComponent<BoxCollider>()!.Refresh();
        scene.Frames(1);

        Assert.True(scene.World.RayCast(new Vector3(0, 1, 0), Vector3.UnitX, 50f, out var hit));
        Assert.Equal(11.5f, hit.Distance, 2);
    }
}
