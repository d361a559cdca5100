using System.Numerics;
using Velmora.Engine.Physics;

namespace Velmora.Engine.Tests.Physics;

/// <summary>
/// A ground put into the world ahead of its load (a share a frame while a menu shows) must be the ground
/// its collider would have built itself: the same rays, the same contacts, nothing twice.
/// </summary>
public class GroundAheadTests
{
    private static readonly (Vector3[] Vertices, int[] Indices) Hills =
        HeightField.Build(24, 24, 2f, (x, z) => (MathF.Sin(x * 0.3f) * 0.8f) + (MathF.Cos(z * 0.21f) * 0.5f));

    private static readonly Vector3 Place = new(30, 2, -20);
    private static readonly Vector3 Turn = new(0, 23, 0);

    // The pose as the ground's object will hold it: the preparation is asked for exactly that one.
    private static readonly Matrix4x4 Pose = PoseOf(Place, Turn);

    private static Matrix4x4 PoseOf(Vector3 position, Vector3 euler)
    {
        using var h = new Harness();
        var o = h.Runtime.CreateObject("pose");
        o.Position = position;
        o.EulerAngles = euler;
        return o.WorldMatrix;
    }

    // Rays down onto the hills on a grid that crosses many triangles, and a crate let fall onto them.
    private static (List<(float Distance, Vector3 Normal)> Rays, Vector3 Crate) WhatTheCarMeets(PhysicsScene scene, TerrainCollider ground)
    {
        var rays = new List<(float, Vector3)>();
        for (var x = -18f; x <= 18f; x += 2.7f)
        for (var z = -18f; z <= 18f; z += 3.1f)
        {
            var origin = Vector3.Transform(new Vector3(x, 20, z), Pose);
            Assert.True(scene.World.RayCast(origin, -Vector3.UnitY, 60f, out var hit), $"no ground under {x}, {z}");
            Assert.Same(ground.SceneObject, hit.Object);
            rays.Add((hit.Distance, hit.Normal));
        }

        var crate = scene.Runtime.CreateObject("crate");
        crate.Position = Vector3.Transform(new Vector3(3.3f, 6f, -2.1f), Pose);
        crate.AddComponent(new RigidBody { Mass = 80f, Size = Vector3.One });
        scene.RunFor(2.0);
        return (rays, crate.Position);
    }

    private static TerrainCollider Collider(PhysicsScene scene)
    {
        var o = scene.Runtime.CreateObject("ground");
        o.Position = Place;
        o.EulerAngles = Turn;
        var ground = o.AddComponent<TerrainCollider>();
        ground.SetMesh(Hills.Vertices, Hills.Indices);
        return ground;
    }

    // Made whole ahead, half made (the load came early: the collider adds the rest), one triangle, or not at all.
    [Theory]
    [InlineData(-1)]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(500)]
    [InlineData(1152)]
    public void A_ground_made_ahead_meets_the_car_as_one_its_collider_built(int aheadTriangles)
    {
        (List<(float, Vector3)>, Vector3) fresh;
        using (var scene = new PhysicsScene())
        {
            var ground = Collider(scene);
            scene.Frames(1);
            fresh = WhatTheCarMeets(scene, ground);
        }

        using (var scene = new PhysicsScene())
        {
            var ahead = TerrainCollider.PrepareAhead(scene.World, Hills.Vertices, Hills.Indices, Pose);
            Assert.Equal(Hills.Indices.Length / 3, ahead.TriangleCount);
            // In shares, frames between them, as a menu would run.
            for (var done = 0; done < aheadTriangles; done += 200)
            {
                ahead.Advance(Math.Min(200, aheadTriangles - done));
                scene.Frames(1);
            }

            Assert.Equal(Math.Max(0, aheadTriangles), ahead.Added);
            Assert.Equal(aheadTriangles > 0 ? 1 : 0, scene.World.ParkedCount);
            var ground = Collider(scene);
            scene.Frames(1);
            Assert.Equal(0, scene.World.ParkedCount);
            Assert.Equal(ahead.TriangleCount, scene.World.World.DynamicTree.Proxies.Count); // every triangle, none twice

            // The preparation sees its body taken and stops; nothing more goes in.
            Assert.True(ahead.Advance(200));
            Assert.Equal(ahead.TriangleCount, scene.World.World.DynamicTree.Proxies.Count);
            var met = WhatTheCarMeets(scene, ground);
            Assert.Equal(fresh.Item1, met.Item1);
            Assert.True(Vector3.Distance(fresh.Item2, met.Item2) < 0.01f, $"the crate rests at {met.Item2}, on a fresh ground at {fresh.Item2}");
        }
    }

    [Fact]
    public void A_ground_half_made_ahead_is_unseen_by_rays_and_bodies_until_its_collider_takes_it()
    {
        using var scene = new PhysicsScene();
        var ahead = TerrainCollider.PrepareAhead(scene.World, Hills.Vertices, Hills.Indices, Pose);
        Assert.False(ahead.Advance(600));
        scene.Frames(1);

        var above = Vector3.Transform(new Vector3(0.7f, 10, 0.3f), Pose);
        Assert.False(scene.World.RayCast(above, -Vector3.UnitY, 60f, out _));
        var crate = scene.Runtime.CreateObject("crate");
        crate.Position = Vector3.Transform(new Vector3(0.7f, 3f, 0.3f), Pose);
        crate.AddComponent(new RigidBody { Mass = 80f, Size = Vector3.One });
        scene.RunFor(1.5);
        Assert.True(crate.Position.Y < Place.Y - 4f, $"the crate stopped at {crate.Position.Y}");
    }

    // A ground a load has left waiting is taken back as it is, not made a second time beside it.
    [Fact]
    public void A_ground_already_waiting_is_not_made_again()
    {
        using var scene = new PhysicsScene();
        var ground = Collider(scene);
        scene.Frames(1);
        scene.Runtime.Destroy(ground.SceneObject);
        scene.Frames(1);
        Assert.Equal(1, scene.World.ParkedCount);
        var proxies = scene.World.World.DynamicTree.Proxies.Count;

        var ahead = TerrainCollider.PrepareAhead(scene.World, Hills.Vertices, Hills.Indices, Pose);
        Assert.True(ahead.Advance(400));
        Assert.Equal(0, ahead.Added);
        Collider(scene);
        scene.Frames(1);
        Assert.Equal(proxies, scene.World.World.DynamicTree.Proxies.Count);
        Assert.Equal(0, scene.World.ParkedCount);
    }
}
