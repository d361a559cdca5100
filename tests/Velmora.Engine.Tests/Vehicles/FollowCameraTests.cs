/*
 * Checks where the chase camera sits and looks while a real vehicle scene is stepped. A rig joins
 * the scene with a camera that targets the car, and tests place obstacles, run frames and then
 * read the eye's position. Distances are mostly measured in the car's own space, where +Z is
 * forward, so a camera behind the car has a negative Z. The obstacle tests cover both physics
 * boxes and view blockers, which are separate kinds of obstacle.
 */
using System.Numerics;
using Velmora.Engine.Physics;
using Velmora.Engine.Rendering;
using Velmora.Engine.Vehicles;

namespace Velmora.Engine.Tests.Vehicles;

public class FollowCameraTests
{
    private sealed class Rig : IDisposable
    {
        public Rig()
        {
            // Property initializers run before the constructor body, so Scene and its car already
            // exist here.
            Camera = Scene.Runtime.CreateObject("camera").AddComponent(new FollowCamera { Target = Scene.Object });
        }

        public VehicleScene Scene { get; } = new();

        public FollowCamera Camera { get; }

        /// <summary>
        /// Subtracting the car's position and undoing its rotation makes the result independent of
        /// heading. With the car unrotated at the origin, a world point (0, 2.6, -7) stays as it
        /// is: 7 m behind and 2.6 m up.
        /// </summary>
        public Vector3 InCarSpace(Vector3 world) =>
            Vector3.Transform(world - Scene.Object.WorldPosition, Quaternion.Inverse(Scene.Object.WorldRotation));

        public void Dispose() => Scene.Dispose();
    }

    [Fact]
    public void It_chases_from_behind_and_above_looking_just_ahead_and_widens_with_speed()
    {
        using var rig = new Rig();
        // A heading off the world axes makes the test fail if the camera follows world Z instead
        // of the car.
        rig.Scene.Place(new Vector3(0f, 0.05f, 0f), 40f);
        rig.Scene.Drive(VehicleCommands.None, 1);

        var offset = rig.InCarSpace(rig.Camera.SceneObject.WorldPosition);
        Assert.InRange(-offset.Z, 6f, 8f);
        Assert.InRange(offset.Y, 2.5f, 3f);
        Assert.Equal(0f, offset.X, 2);
        var aim = rig.Camera.SceneObject.Forward;
        var carForward = rig.Scene.Object.Forward;
        // A dot product above 0.95 keeps the two directions within about 18 degrees of each other.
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
        // The wall is 0.5 m thick and centred at z = -4, so its near face is at -3.75; the limit
        // of -3.7 below keeps the eye just in front of it.
        rig.Scene.Box("wall", new Vector3(0f, 2f, -4f), new Vector3(20f, 4f, 0.5f));
        rig.Scene.Drive(VehicleCommands.None, 1);

        var z = rig.Camera.SceneObject.WorldPosition.Z;
        Assert.InRange(z, -3.7f, 0f);
    }

    [Fact]
    public void A_hill_behind_the_car_keeps_the_camera_above_the_ground()
    {
        using var rig = new Rig();
        // The bank reaches from z = -12 to -6 and is 3 m high. The camera may pass in either of
        // two ways: by staying near or ahead of the front face, or by rising above the top.
        rig.Scene.Box("bank", new Vector3(0f, 1.5f, -9f), new Vector3(20f, 3f, 6f));
        rig.Scene.Drive(VehicleCommands.None, 1);

        var camera = rig.Camera.SceneObject.WorldPosition;
        Assert.True(camera.Z > -6.2f || camera.Y > 3.2f, $"camera at {camera}");
    }

    /// <summary>Whether the eye's near plane reaches into a collider, a view blocker, its own car or below the floor.</summary>
    private static string? Inside(Rig rig, Vector3 eye)
    {
        // Checks run in turn and the first hit names the obstacle; null means the eye is clear.
        // The 0.1 m radius stands for the room the near plane needs around the eye.
        var world = PhysicsWorld.Of(rig.Scene.Runtime)!;
        if (world.Overlaps(eye, 0.1f)) return "a collider or the car";
        // View blockers need their own query, because the physics overlap above covers only
        // colliders.
        if (ViewBlockers.Contains(rig.Scene.Runtime, eye, 0.1f)) return "a blocker";
        return eye.Y < 0.1f ? "the ground" : null;
    }

    [Theory]
    [InlineData("a crown over the line")]
    [InlineData("a post just beside the line")]
    [InlineData("a wall against the back bumper")]
    [InlineData("a low bank behind")]
    public void The_eye_never_goes_inside_what_stands_behind_the_car(string what)
    {
        using var rig = new Rig();
        var blockers = rig.Scene.Runtime.CreateObject("blockers").AddComponent(new ViewBlockers());
        switch (what)
        {
            case "a crown over the line":
                // The ball spans z = -6.5 to -3.5 and y = 1.1 to 4.1, right across the usual eye
                // position.
                blockers.AddBall(new Vector3(0f, 2.6f, -5f), 1.5f);
                break;
            case "a post just beside the line":
                // The post's near side is at x = 0.25, so a thin ray along x = 0 would miss it;
                // the eye meets it only when the car turns.
                rig.Scene.Box("post", new Vector3(0.35f, 2f, -5f), new Vector3(0.2f, 4f, 0.2f));
                break;
            case "a wall against the back bumper":
                rig.Scene.Box("wall", new Vector3(0f, 2f, -2.3f), new Vector3(20f, 4f, 0.3f));
                break;
            case "a low bank behind":
                rig.Scene.Box("bank", new Vector3(0f, 1.2f, -6.5f), new Vector3(20f, 2.4f, 3f));
                break;
        }

        // Turning on the spot with the obstacles round it, so the eye sweeps past them from every side.
        for (var frame = 0; frame < 240; frame++)
        {
            rig.Scene.Car.Commands = frame < 60 ? VehicleCommands.None : new VehicleCommands(0.4f, 0f, 1f, false);
            // Switched off before this frame is stepped, so the whole turning part runs without
            // automatic resets.
            if (frame == 60) rig.Scene.Car.AutoReset = false;
            rig.Scene.Frames(1);
            var eye = rig.Camera.SceneObject.WorldPosition;
            Assert.True(Inside(rig, eye) is null, $"frame {frame}: the eye at {eye} is inside {Inside(rig, eye)}");
        }
    }

    [Fact]
    public void Pulled_in_at_once_it_eases_back_out_within_a_second_once_the_way_is_clear()
    {
        using var rig = new Rig();
        var blockers = rig.Scene.Runtime.CreateObject("blockers").AddComponent(new ViewBlockers());
        // The near side of the ball is 5.5 - 1.4 = 4.1 m behind the car, hence the 4 m limit
        // below.
        blockers.AddBall(new Vector3(0f, 2.6f, -5.5f), 1.4f);
        rig.Scene.Drive(VehicleCommands.None, 1);
        // A local function rather than a variable, so each assertion reads the camera's current
        // position.
        float Behind() => -rig.InCarSpace(rig.Camera.SceneObject.WorldPosition).Z;
        Assert.True(Behind() < 4f, $"pulled in to {Behind():F1} m");

        blockers.SceneObject.SetActive(false);
        rig.Scene.Frames(1);
        // One frame may win back only a little of the way to the normal 7 m or so; a jump straight
        // there would fail.
        Assert.True(Behind() < 4.6f, $"at {Behind():F1} m a frame later: it eases, not jumps");
        rig.Scene.RunFor(1);
        Assert.InRange(Behind(), 6.6f, 7.2f);
    }

    /// <summary>
    /// The distance is measured backwards, so the negative range for Bonnet puts the eye 0.3 to 2 m
    /// ahead of the car's origin.
    /// </summary>
    [Theory]
    [InlineData(CameraView.Chase, 6f, 8f, 2.5f, 3f)]
    [InlineData(CameraView.NearChase, 4f, 5.2f, 1.6f, 2.2f)]
    [InlineData(CameraView.Bonnet, -2f, -0.3f, 1.6f, 2f)]
    public void Each_view_rides_where_it_should_and_looks_along_the_car(CameraView view, float behindLow, float behindHigh, float upLow, float upHigh)
    {
        using var rig = new Rig();
        // The lens shares the follow camera's object; the field-of-view check further down shows
        // that the value is passed on to it.
        var lens = rig.Camera.SceneObject.AddComponent(new Camera());
        rig.Scene.Place(new Vector3(0f, 0.05f, 0f), -30f);
        // Cycling as many times as the view's numeric value relies on a new camera starting at
        // value 0.
        for (var i = 0; i < (int)view; i++) rig.Camera.CycleView();
        Assert.Equal(view, rig.Camera.View);
        rig.Scene.Drive(VehicleCommands.None, 1);

        var at = rig.InCarSpace(rig.Camera.SceneObject.WorldPosition);
        Assert.InRange(-at.Z, behindLow, behindHigh);
        Assert.InRange(at.Y, upLow, upHigh);
        Assert.True(Vector3.Dot(rig.Camera.SceneObject.Forward, rig.Scene.Object.Forward) > 0.95f);
        Assert.Null(Inside(rig, rig.Camera.SceneObject.WorldPosition));
        Assert.Equal(rig.Camera.FieldOfView, lens.FieldOfView);

        rig.Camera.CycleView();
        // The remainder covers the wrap: from value 2 the next view is (2 + 1) % 3 = 0.
        Assert.Equal((CameraView)(((int)view + 1) % 3), rig.Camera.View);
    }
}
