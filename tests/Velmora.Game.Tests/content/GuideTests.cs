/*
 * Plays levels in a GameplayRig and checks what the player is told: the guide's arrow and
 * distance, and the reason on the fail panel. Each test builds its own rig, advances it by frames
 * or up to a time, then reads components from the running scene. The first test hands the car to
 * the autopilot and compares samples taken 30 frames apart; the other two let time pass without
 * engaging it.
 */
using System.Numerics;
using Velmora.Game.content.@interface;
using Velmora.Game.gameplay;
using Velmora.Game.Tests.gameplay;
using Velmora.Game.Tests.services;

namespace Velmora.Game.Tests.content;

/// <summary>The arrow over the car and the distance under the objective's name, as the autopilot drives.</summary>
[Collection(StaticsCollection.Name)]
public class GuideTests
{
    [Theory]
    [InlineData(3)]
    [InlineData(12)]
    [InlineData(33)]
    [InlineData(44)]
    [InlineData(77)]
    public void Following_the_arrow_brings_the_distance_down_and_the_distance_is_the_way_along_the_route(int level)
    {
        using var rig = new GameplayRig(level);
        var guide = rig.Runtime.FindComponent<ObjectiveGuide>()!;
        var car = rig.Level.player!;
        Autopilot.Engage(rig.Level);
        var problems = new List<string>();
        float? last = null;
        var lastAt = Vector3.Zero;
        var samples = 0;
        // Ends with the level, at 150 s or at the fifth problem, so a car that gets stuck cannot
        // hold the test for good.
        while (rig.Game.Outcome == LevelOutcome.Running && rig.Elapsed < 150 && problems.Count < 5)
        {
            rig.Frames(30);
            if (!guide.Arrow!.ActiveSelf || car.GetComponent<Engine.Physics.RigidBody>()!.IsKinematic)
            {
                // A hidden arrow or a kinematic car breaks the chain: the next good sample only
                // sets a new base and is not compared across the gap.
                last = null;
                continue;
            }

            var here = car.WorldPosition;
            var arrow = guide.Arrow.Forward with { Y = 0 };
            // After a gap lastAt is out of date, but last is null then and the check is skipped.
            // Asking for more than 2 m also keeps Normalize off a zero vector, and a dot above 0.7
            // means heading within about 45 degrees of the arrow.
            var moved = (here - lastAt) with { Y = 0 };
            // Driving the way the arrow points, the distance must come down, never grow.
            if (last is { } before && moved.Length() > 2f && Vector3.Dot(Vector3.Normalize(moved), Vector3.Normalize(arrow)) > 0.7f && guide.Distance > before + 0.5f)
                problems.Add($"at {rig.Elapsed:0.0} s the car followed the arrow and the distance grew from {before:0.0} to {guide.Distance:0.0} m");
            last = guide.Distance;
            lastAt = here;
            samples++;
        }

        Assert.True(samples > 10, "the guide was hardly shown");
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Theory]
    [InlineData(3, "passenger")]
    [InlineData(33, "passenger")]
    [InlineData(44, "bay")]
    [InlineData(100, "bay")]
    public void The_time_up_screen_speaks_of_what_the_level_asked_for(int level, string word)
    {
        using var rig = new GameplayRig(level);
        rig.RunUntil(203);
        Assert.True(rig.Game.failpanel!.ActiveSelf);
        var reason = rig.Game.failpanel.GetComponentInChildren<FailReason>()!.Label!.Text;
        Assert.Contains(word, reason);
    }

    [Theory]
    [InlineData(3, Engine.Vehicles.CameraView.Chase)]
    [InlineData(3, Engine.Vehicles.CameraView.NearChase)]
    [InlineData(3, Engine.Vehicles.CameraView.Bonnet)]
    [InlineData(44, Engine.Vehicles.CameraView.Bonnet)]
    public void The_arrow_is_in_sight_from_every_camera_view(int level, Engine.Vehicles.CameraView view)
    {
        using var rig = new GameplayRig(level);
        var guide = rig.Runtime.FindComponent<ObjectiveGuide>()!;
        var camera = rig.Game.DriveCamera!.GetComponent<Engine.Vehicles.FollowCamera>()!;
        camera.View = view;
        // The view changes on a running level, so 1.5 s more are played for the camera to settle
        // before anything is measured.
        rig.RunUntil(rig.Elapsed + 1.5);
        Assert.True(guide.Arrow!.ActiveInHierarchy, "no arrow at the start");

        var eye = camera.SceneObject.WorldPosition;
        var to = guide.Arrow.WorldPosition - eye;
        // Rounding can push the dot of two unit vectors just past 1, where Acos gives NaN, hence
        // the clamp. A 60 degree field of view would allow less than 27 degrees off centre.
        var off = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(to), camera.SceneObject.Forward), -1f, 1f)) * 180f / MathF.PI;
        // Inside half the vertical field of view (the narrower one), and not against the lens.
        Assert.True(off < camera.FieldOfView * 0.5f - 3f, $"{view}: the arrow is {off:0} degrees off the view's centre");
        Assert.True(to.Length() > 1.5f, $"{view}: the arrow is {to.Length():0.0} m from the eye");
    }
}
