using System.Numerics;
using Velmora.Engine.Vehicles;

namespace Velmora.Engine.Tests.Vehicles;

public class FollowCameraTests
{
    private sealed class Rig : IDisposable
    {
        public Rig()
        {
            Camera = Scene.Runtime.CreateObject("camera").AddComponent(new FollowCamera { Target = Scene.Object });
        }

        public VehicleScene Scene { get; } = new();

        public FollowCamera Camera { get; }

        public Vector3 InCarSpace(Vector3 world) =>
            Vector3.Transform(world - Scene.Object.WorldPosition, Quaternion.Inverse(Scene.Object.WorldRotation));

        public void Dispose() => Scene.Dispose();
    }

    [Fact]
    public void It_chases_from_behind_and_above_looking_just_ahead_and_widens_with_speed()
    {
        using var rig = new Rig();
        rig.Scene.Place(new Vector3(0f, 0.05f, 0f), 40f);
        rig.Scene.Drive(VehicleCommands.None, 1);

        var offset = rig.InCarSpace(rig.Camera.SceneObject.WorldPosition);
        Assert.InRange(-offset.Z, 6f, 8f);
        Assert.InRange(offset.Y, 2.5f, 3f);
        Assert.Equal(0f, offset.X, 2);
        var aim = rig.Camera.SceneObject.Forward;
        var carForward = rig.Scene.Object.Forward;
        Assert.True(Vector3.Dot(aim, carForward) > 0.95f);
        Assert.True(aim.Y < 0f, "looks down a little");
        var standing = rig.Camera.FieldOfView;

        rig.Scene.Drive(new VehicleCommands(1f, 0f, 0f, false), 5);
        var moving = rig.InCarSpace(rig.Camera.SceneObject.WorldPosition);
        Assert.InRange(-moving.Z, 6f, 10f);
        Assert.InRange(rig.Camera.FieldOfView - standing, 3f, 15f);
    }

    [Fact]
    public void A_wall_behind_the_car_pulls_the_camera_in_front_of_it()
    {
        using var rig = new Rig();
        rig.Scene.Box("wall", new Vector3(0f, 2f, -4f), new Vector3(20f, 4f, 0.5f));
        rig.Scene.Drive(VehicleCommands.None, 1);

        var z = rig.Camera.SceneObject.WorldPosition.Z;
        Assert.InRange(z, -3.7f, 0f);
    }

    [Fact]
    public void A_hill_behind_the_car_keeps_the_camera_above_the_ground()
    {
        using var rig = new Rig();
        rig.Scene.Box("bank", new Vector3(0f, 1.5f, -9f), new Vector3(20f, 3f, 6f));
        rig.Scene.Drive(VehicleCommands.None, 1);

        var camera = rig.Camera.SceneObject.WorldPosition;
        Assert.True(camera.Z > -6.2f || camera.Y > 3.2f, $"camera at {camera}");
    }
}
