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
        var crate = scene.Runtime.CreateObject("crate");
        crate.Position = new Vector3(0.3f, 3f, 0.2f);
        var body = crate.AddComponent(new RigidBody { Mass = 50f, Size = new Vector3(1f, 1f, 1f) });

        scene.Seconds(3);

        Assert.InRange(crate.Position.Y, 0.45f, 0.52f);
        Assert.True(body.Velocity.Length() < 0.05f);
        Assert.InRange(crate.Position.X, 0.29f, 0.31f);
    }
}
