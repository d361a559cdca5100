/*
 * Exercises rigid bodies and ray casts in a small world that each test builds for itself and
 * disposes at its end. A test lays out ground or obstacles, adds bodies to scene objects, advances
 * the scene by frames or seconds, then compares the object's pose with the body's state. The two
 * can be set from either side, so several checks read both. Tests that need settled or
 * synchronised bodies must advance the scene before asserting.
 */
using System.Numerics;
using Velmora.Engine.Physics;

namespace Velmora.Engine.Tests.Physics;

public class RigidBodyTests
{
    [Theory]
    [InlineData("box floor")]
    [InlineData("terrain")]
    public void A_dropped_box_comes_to_rest_on_the_ground_and_its_object_follows(string ground)
    {
        using var scene = new PhysicsScene();
        if (ground == "terrain") scene.Terrain(20, 2f, (_, _) => 0f);
        else scene.Floor();
        // The crate is 1 m tall, so resting on ground at y = 0 puts its centre near 0.5. The range
        // lets it sink 5 cm or hover 2 cm, and the X check catches any sideways drift as it lands.
        var crate = scene.Runtime.CreateObject("crate");
        crate.Position = new Vector3(0.3f, 3f, 0.2f);
        var body = crate.AddComponent(new RigidBody { Mass = 50f, Size = new Vector3(1f, 1f, 1f) });

        scene.RunFor(3);

        Assert.InRange(crate.Position.Y, 0.45f, 0.52f);
        Assert.True(body.Velocity.Length() < 0.05f);
        Assert.InRange(crate.Position.X, 0.29f, 0.31f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Game_code_moving_the_object_places_the_body_there_at_rest(bool byTeleport)
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        var crate = scene.Runtime.CreateObject("crate");
        crate.Position = new Vector3(0f, 0.5f, 0f);
        var body = crate.AddComponent(new RigidBody { Mass = 50f });
        // The 10 m/s gives the move something to cancel: a body that kept its old velocity would
        // fail the speed check below.
        body.Velocity = new Vector3(10f, 0f, 0f);
        scene.Frames(10);

        var target = new Vector3(-20f, 0.5f, 35f);
        var turned = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1.2f);
        if (byTeleport) body.Teleport(target, turned);
        else
        {
            crate.Position = target;
            crate.Rotation = turned;
        }

        // One frame has to run before the checks, because assigning to the object reaches the body
        // only when the scene advances.
        scene.Frames(1);

        Assert.True(Vector3.Distance(target, crate.Position) < 0.01f);
        Assert.True(Vector3.Distance(target, body.WorldCenterOfMass) < 0.01f);
        Assert.True(body.Velocity.Length() < 0.2f);
        // A quaternion and its negative describe the same rotation, so the absolute value of the
        // dot product accepts either sign.
        Assert.True(MathF.Abs(Quaternion.Dot(turned, body.WorldRotation)) > 0.9999f);
    }

    [Fact]
    public void Kinematic_holds_a_falling_body_in_place_and_release_lets_it_fall_again()
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        var crate = scene.Runtime.CreateObject("crate");
        crate.Position = new Vector3(0f, 10f, 0f);
        var body = crate.AddComponent(new RigidBody { Mass = 50f });
        scene.Frames(30);

        body.IsKinematic = true;
        // The pose is read once the body is kinematic and later compared exactly, so even a tiny
        // drift over the 60 frames fails.
        var held = crate.Position;
        scene.Frames(60);
        Assert.Equal(held, crate.Position);
        Assert.Equal(Vector3.Zero, body.Velocity);

        body.IsKinematic = false;
        scene.Frames(30);
        Assert.True(crate.Position.Y < held.Y - 1f);
    }

    [Fact]
    public void Frozen_rotation_keeps_a_body_level_when_struck_off_centre()
    {
        using var scene = new PhysicsScene();
        // Without gravity no floor is needed, and the impulse alone accounts for the motion.
        scene.World.Gravity = Vector3.Zero;
        var free = scene.Runtime.CreateObject("free").AddComponent(new RigidBody { Mass = 10f });
        var frozen = scene.Runtime.CreateObject("frozen").AddComponent(new RigidBody { Mass = 10f, FreezeRotation = true });
        // Both objects are created at the same place, so one is moved 5 m aside to keep the bodies
        // from colliding. It happens before the impulse, since a teleport leaves a body at rest.
        frozen.Teleport(new Vector3(5f, 0f, 0f), Quaternion.Identity);

        // The arm (0.5, 0.5, 0) crossed with the impulse (0, 0, 20) gives a turning impulse of
        // (10, -10, 0), enough to spin the free body. Both also gain 20 / 10 = 2 m/s along Z, so
        // the last check shows that freezing rotation leaves travel alone.
        foreach (var body in new[] { free, frozen })
            body.ApplyImpulse(new Vector3(0f, 0f, 20f), body.WorldCenterOfMass + new Vector3(0.5f, 0.5f, 0f));
        scene.Frames(60);

        Assert.True(free.AngularVelocity.Length() > 0.5f);
        Assert.Equal(Quaternion.Identity, frozen.SceneObject.Rotation);
        Assert.True(frozen.SceneObject.Position.Z > 1.5f);
    }

    [Theory]
    [InlineData(0.37f, 0.81f)]
    [InlineData(2f, 2f)]   // exactly on a mesh vertex
    [InlineData(1f, 3f)]   // on a diagonal edge
    [InlineData(-7.5f, 4f)]
    public void A_ray_down_meets_the_terrain_at_its_height(float x, float z)
    {
        using var scene = new PhysicsScene();
        // A plane is used because flat triangles reproduce it exactly, so the expected height
        // holds between vertices too. Its normal has Y = 1 / sqrt(1 + 0.01 + 0.0025), about 0.994,
        // just above the 0.99 bound.
        static float Height(float x, float z) => (0.1f * x) + (0.05f * z);
        var terrain = scene.Terrain(10, 2f, Height);

        var hit = scene.World.RayCast(new Vector3(x, 20f, z), -Vector3.UnitY, 40f, out var found);

        Assert.True(hit);
        Assert.Equal(Height(x, z), found.Point.Y, 3);
        Assert.Same(terrain.SceneObject, found.Object);
        Assert.True(found.Normal.Y > 0.99f);
        // The same ray cut to 5 m ends at y = 15, far above the ground, so the length limit must
        // be respected.
        Assert.False(scene.World.RayCast(new Vector3(x, 20f, z), -Vector3.UnitY, 5f, out _));
    }

    [Fact]
    public void A_ray_passes_through_the_body_it_is_told_to_ignore()
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        var crate = scene.Runtime.CreateObject("crate");
        crate.Position = new Vector3(0f, 0.5f, 0f);
        var body = crate.AddComponent(new RigidBody());
        scene.Frames(1);

        Assert.True(scene.World.RayCast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, 10f, out var first));
        Assert.Same(crate, first.Object);
        // With the crate ignored the ray must go on to the floor's top at y = 0, not merely report
        // a miss.
        Assert.True(scene.World.RayCast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, 10f, out var through, body));
        Assert.Equal("floor", through.Object?.Name);
        Assert.Equal(0f, through.Point.Y, 3);
    }

    [Fact]
    public void A_cylinder_post_stops_a_ray_at_its_surface()
    {
        using var scene = new PhysicsScene();
        var post = scene.Runtime.CreateObject("post");
        post.Position = new Vector3(0f, 1f, 10f);
        post.AddComponent(new CylinderCollider { Radius = 0.5f, Height = 2f });

        // The post's axis is 10 m away and its radius 0.5, so the near surface is at 9.5. Its
        // height of 2 about y = 1 spans 0 to 2, and the second ray at 2.5 passes over it.
        Assert.True(scene.World.RayCast(new Vector3(0f, 1f, 0f), Vector3.UnitZ, 20f, out var hit));
        Assert.Equal(9.5f, hit.Distance, 2);
        Assert.False(scene.World.RayCast(new Vector3(0f, 2.5f, 0f), Vector3.UnitZ, 20f, out _));
    }
}
