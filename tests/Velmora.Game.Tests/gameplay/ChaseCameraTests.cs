using System.Globalization;
using System.Numerics;
using Velmora.Engine.Physics;
using Velmora.Engine.Scenes;
using Velmora.Engine.Vehicles;
using Velmora.Game.content.world;
using Velmora.Game.gameplay;
using Velmora.Game.Tests.services;
using Xunit.Abstractions;

namespace Velmora.Game.Tests.gameplay;

/// <summary>The chase camera as a player sees it through the level's eye.</summary>
[Collection(StaticsCollection.Name)]
public class ChaseCameraTests(ITestOutputHelper output)
{
    // The near plane's reach round the eye.
    private const float Lens = 0.1f;
    private static SceneObject Root(GameplayRig rig) => rig.Level.levels[rig.Level.levelNumber - 1];

    private static SceneObject Eye(GameplayRig rig) => rig.Game.DriveCamera!.FindChild("Eye")!;

    /// <summary>Where the eye sits from the car: metres behind, metres to the side, and how well it looks along the car.</summary>
    private static (float Behind, float Aside, float Along) Seen(GameplayRig rig)
    {
        var car = rig.Level.player!;
        var eye = Eye(rig);
        var offset = eye.WorldPosition - car.WorldPosition;
        var forward = Vector3.Normalize(car.Forward with { Y = 0 });
        var right = Vector3.Cross(Vector3.UnitY, forward);
        var look = Vector3.Normalize(eye.Forward with { Y = 0 });
        return (-Vector3.Dot(offset, forward), MathF.Abs(Vector3.Dot(offset, right)), Vector3.Dot(look, forward));
    }

    [Fact]
    public void A_second_after_the_pick_up_the_camera_is_back_behind_the_car()
    {
        using var rig = new GameplayRig(3);
        rig.RunUntil(1);
        rig.Level.player!.SendTriggerEnter(Root(rig).FindChild("PickUpPoint")!);
        var t0 = rig.Elapsed;

        // The cut-scene swings the eye round the car...
        rig.RunUntil(t0 + 2);
        Assert.True(Seen(rig).Along < 0.95f || Seen(rig).Aside > 1.5f, "the cut-scene swung the eye");

        // ...and a second after it hands back the chase camera has the eye behind the car again.
        rig.RunUntil(t0 + 3.4 + 1);
        var (behind, aside, along) = Seen(rig);
        Assert.True(behind > 3f, $"{behind:F1} m behind");
        Assert.True(aside < 1f, $"{aside:F1} m aside");
        Assert.True(along > 0.97f, $"looking along the car by {along:F2}");
    }

    [Fact]
    public void A_second_after_a_respawn_the_camera_is_back_behind_the_car()
    {
        using var rig = new GameplayRig(4);
        rig.RunUntil(0.5);
        // Off the road in a tight turn (level 4 starts with open ground to the left), then put back at the checkpoint facing the other way.
        rig.Hands.SetKey(Engine.Input.Key.Up, true, true);
        rig.Hands.SetKey(Engine.Input.Key.Left, true, true);
        rig.RunUntil(4);
        rig.Hands.SetKey(Engine.Input.Key.Up, false, false);
        rig.Hands.SetKey(Engine.Input.Key.Left, false, false);
        Assert.True(Seen(rig).Along < 0.97f || Seen(rig).Aside > 1f, "the turn left the eye off the car's axis");

        rig.Game.respawnFunction();
        var respawned = rig.Elapsed;

        // Placed anew, it is followed at once, not swung round to; and it is still there a second on.
        foreach (var after in new[] { 0.1, 1.0 })
        {
            rig.RunUntil(respawned + after);
            var (behind, aside, along) = Seen(rig);
            Assert.True(behind > 3f, $"{after} s on: {behind:F1} m behind");
            Assert.True(aside < 1f, $"{after} s on: {aside:F1} m aside");
            Assert.True(along > 0.97f, $"{after} s on: looking along the car by {along:F2}");
        }
    }

    [Fact]
    public void Over_every_levels_route_the_eye_is_never_inside_scenery_or_the_ground()
    {
        var failures = new List<string>();
        var checkedFrames = 0;
        for (var level = 1; level <= 100; level++)
        {
            using var rig = new GameplayRig(level);
            Autopilot.Engage(rig.Level);
            var frame = 0;
            while (rig.Elapsed < AutopilotLevelsTests.Par && rig.Game.Outcome == LevelOutcome.Running)
            {
                rig.Frames(1);
                // Every fourth frame: a tenth of a second between looks is shorter than any pass by a post.
                if (++frame % 4 != 0 || !Eye(rig).ActiveInHierarchy) continue;
                checkedFrames++;
                if (Inside(rig, level, Eye(rig).WorldPosition) is { } what)
                    failures.Add(string.Create(CultureInfo.InvariantCulture, $"level {level} at {rig.Elapsed:0.00} s: the eye is inside {what} at {Eye(rig).WorldPosition}"));
            }
        }

        output.WriteLine($"{checkedFrames} frames looked at, {failures.Count} inside");
        foreach (var f in failures.Take(40)) output.WriteLine(f);
        Assert.True(failures.Count == 0, $"{failures.Count} of {checkedFrames} frames:\n" + string.Join("\n", failures.Take(20)));
    }

    /// <summary>What the eye is inside of, if anything: a collider, a tree's crown, its own car or the ground.</summary>
    private static string? Inside(GameplayRig rig, int level, Vector3 eye)
    {
        var world = PhysicsWorld.Of(rig.Runtime)!;
        if (world.Overlaps(eye, Lens)) return "a collider";
        if (ViewBlockers.Contains(rig.Runtime, eye, Lens)) return "a tree's crown";
        var ground = level <= 40 ? Worlds.Offroad.HeightAt(eye.X, eye.Z) : 0f;
        return eye.Y < ground + Lens ? "the ground" : null;
    }

    [Fact]
    public void C_cycles_chase_near_chase_and_bonnet_and_the_next_level_starts_with_the_choice()
    {
        FollowCamera Follow(GameplayRig r) => r.Game.DriveCamera!.GetComponent<FollowCamera>()!;
        void PressC(GameplayRig r)
        {
            r.Hands.SetKey(Engine.Input.Key.C, true, true);
            r.Frames(1);
            r.Hands.SetKey(Engine.Input.Key.C, false, false);
            r.Frames(1);
        }

        using (var rig = new GameplayRig(3))
        {
            rig.RunUntil(0.5);
            Assert.Equal(CameraView.Chase, Follow(rig).View);
            PressC(rig);
            Assert.Equal(CameraView.NearChase, Follow(rig).View);
            PressC(rig);
            Assert.Equal(CameraView.Bonnet, Follow(rig).View);
            Assert.Equal((int)CameraView.Bonnet, rig.Store.GetInt(Velmora.Game.core.SaveKeys.CameraView));

            // The pause screen takes the keys: C there does not change the view.
            rig.Game.OnPauseClick();
            PressC(rig);
            Assert.Equal(CameraView.Bonnet, Follow(rig).View);
        }

        using (var next = new GameplayRig(4, 0, (Velmora.Game.core.SaveKeys.CameraView, (int)CameraView.Bonnet)))
        {
            Assert.Equal(CameraView.Bonnet, Follow(next).View);
            next.RunUntil(0.5);
            PressC(next);
            Assert.Equal(CameraView.Chase, Follow(next).View);
            Assert.Equal(0, next.Store.GetInt(Velmora.Game.core.SaveKeys.CameraView));
        }
    }
}
