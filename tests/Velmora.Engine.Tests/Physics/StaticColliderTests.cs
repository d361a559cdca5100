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

    // The next load of the same world makes its ground collider from the same arrays: it takes the
    // collision mesh already worked out, and stands where the ground is in its own world.
    [Fact]
    public void A_ground_made_again_from_the_same_arrays_shares_its_collision_mesh_and_still_stops_rays()
    {
        var (vertices, indices) = HeightField.Build(20, 20, 2f, (x, z) => 1f);
        var (otherVertices, _) = HeightField.Build(20, 20, 2f, (x, z) => 3f);
        var meshes = new List<object?>();
        foreach (var (v, expectedHeight) in new[] { (vertices, 1f), (vertices, 1f), (otherVertices, 3f) })
        {
            using var scene = new PhysicsScene();
            var ground = scene.Runtime.CreateObject("ground").AddComponent<TerrainCollider>();
            ground.SetMesh(v, indices);
            scene.Frames(1);
            Assert.True(scene.World.RayCast(new Vector3(1.3f, 10, 0.7f), -Vector3.UnitY, 50f, out var hit));
            Assert.Equal(10 - expectedHeight, hit.Distance, 3);
            meshes.Add(ground.CollisionMesh);
        }

        Assert.Same(meshes[0], meshes[1]);
        Assert.NotSame(meshes[0], meshes[2]); // other corners, the same triangles: a mesh of its own
    }

    // A level's load took 35-50 ms putting the same 20,000 ground triangles into the broad phase again.
    // Between loads the ground waits in the world, where nothing meets it; the next load's collider of
    // the same mesh at the same place takes it back.
    [Theory]
    [InlineData("shared arrays", true)]
    [InlineData("a mesh of its own", false)]
    public void A_ground_left_by_a_load_waits_unseen_and_the_next_load_takes_it_back(string how, bool kept)
    {
        using var scene = new PhysicsScene();
        var (vertices, indices) = HeightField.Build(20, 20, 2f, (x, z) => 0f);
        TerrainCollider Ground()
        {
            var ground = scene.Runtime.CreateObject("ground").AddComponent<TerrainCollider>();
            if (kept) ground.SetMesh(vertices, indices);
            else ground.SetMesh(vertices.AsSpan(), indices.AsSpan());
            return ground;
        }

        var first = Ground();
        scene.Frames(1);
        var proxies = scene.World.World.DynamicTree.Proxies.Count;
        scene.Runtime.Destroy(first.SceneObject);
        scene.Frames(1);
        Assert.Equal(kept ? 1 : 0, scene.World.ParkedCount);

        // Unseen while it waits: no ray, no sweep, no contact.
        Assert.False(scene.World.RayCast(new Vector3(1.3f, 5, 0.7f), -Vector3.UnitY, 50f, out _), how);
        Assert.False(scene.World.Overlaps(new Vector3(1.3f, 0.1f, 0.7f), 0.5f), how);
        var crate = scene.Runtime.CreateObject("crate");
        crate.Position = new Vector3(0.3f, 3f, 0.2f);
        crate.AddComponent(new RigidBody { Mass = 50f, Size = Vector3.One });
        scene.RunFor(1.5f);
        Assert.True(crate.Position.Y < -1f, $"{how}: the crate stopped at {crate.Position.Y}");
        scene.Runtime.Destroy(crate);
        scene.Frames(1);

        var second = Ground();
        scene.Frames(1);
        Assert.Equal(0, scene.World.ParkedCount);
        Assert.Equal(proxies, scene.World.World.DynamicTree.Proxies.Count); // none left behind, none twice
        Assert.True(scene.World.RayCast(new Vector3(1.3f, 5, 0.7f), -Vector3.UnitY, 50f, out var hit));
        Assert.Same(second.SceneObject, hit.Object);
    }
}
