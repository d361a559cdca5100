/*
 * Checks how the car reacts to the triggers it enters: pick-up, drop-off, parking bay and hazards.
 * Most tests send the contact by hand with SendTriggerEnter, note the elapsed time as t0, and then
 * step to moments counted from it. Each delayed effect is checked one frame before it is due and
 * again when due. A drop-off needs a pick-up first, so those tests send the pick-up and let its
 * sequence run out before the second contact.
 */
using System.Numerics;
using Velmora.Engine.Physics;
using Velmora.Engine.Scenes;
using Velmora.Engine.Vehicles;
using Velmora.Game.gameplay;
using Velmora.Game.Tests.services;

namespace Velmora.Game.Tests.gameplay;

/// <summary>
/// PlayerCollision.instance is static, and xUnit runs the classes of one collection one after
/// another, so no other class in it can replace the instance during a test.
/// </summary>
[Collection(StaticsCollection.Name)]
public class PlayerCollisionTests
{
    /// <summary>
    /// levelNumber counts from 1, the levels array from 0.
    /// </summary>
    private static SceneObject Root(GameplayRig rig) => rig.Level.levels[rig.Level.levelNumber - 1];

    /// <summary>
    /// The car is held by making its body kinematic, so that flag tells whether it can move.
    /// </summary>
    private static bool Frozen(GameplayRig rig) => rig.Level.player!.GetComponent<RigidBody>()!.IsKinematic;

    private static bool FollowOn(GameplayRig rig) => rig.Game.DriveCamera!.GetComponent<FollowCamera>()!.Enabled;

    [Fact]
    public void The_pick_up_freezes_the_car_walks_the_passenger_from_1_4_s_boards_at_3_4_s_and_clears_the_fade_at_4_6_s()
    {
        using var rig = new GameplayRig(3);
        var car = rig.Level.player!;
        var passenger = Root(rig).FindChild("pickpass")!;
        var pickUp = Root(rig).FindChild("PickUpPoint")!;
        var fade = PlayerCollision.instance!.fadepanel!;
        var start = passenger.Position;

        car.SendTriggerEnter(pickUp);
        var t0 = rig.Elapsed;
        Assert.False(pickUp.ActiveSelf);
        Assert.True(Frozen(rig));
        Assert.False(FollowOn(rig));
        // The first child of FinishPoint is the drop-off trigger, which must be on once the
        // pick-up has been made.
        Assert.True(Root(rig).FindChild("FinishPoint")!.GetChild(0).ActiveSelf);

        rig.RunUntil(t0 + 1.4 - GameplayRig.Frame);
        Assert.Equal(start, passenger.Position);
        // Ten frames into the walk the passenger has moved far enough for the positions to differ.
        rig.RunUntil(t0 + 1.4 + (10 * GameplayRig.Frame));
        Assert.NotEqual(start, passenger.Position);

        rig.RunUntil(t0 + 3.4 - GameplayRig.Frame);
        Assert.True(passenger.ActiveSelf);
        Assert.False(fade.ActiveSelf);
        // Boarding, the release of the car, the return of the follow camera and the fade all fall
        // in the same frame.
        rig.RunUntil(t0 + 3.4);
        Assert.False(passenger.ActiveSelf);
        Assert.True(fade.ActiveSelf);
        Assert.False(Frozen(rig));
        Assert.True(FollowOn(rig));

        rig.RunUntil(t0 + 4.6 - GameplayRig.Frame);
        Assert.True(fade.ActiveSelf);
        rig.RunUntil(t0 + 4.6);
        Assert.False(fade.ActiveSelf);

        // The trigger reacted once: driving through it again does nothing.
        car.SendTriggerEnter(pickUp);
        // 300 frames are five seconds, longer than the whole 4.6 s sequence, so a second run of it
        // would have shown.
        rig.Frames(300);
        Assert.False(passenger.ActiveSelf);
    }

    [Theory]
    [InlineData("pick-up", 3.4, 4.6, 128)]
    [InlineData("drop-off", 2.0, 5.0, 200)]
    public void The_fade_eases_in_and_out_and_never_blacks_the_world_out(string when, double from, double to, int darkest)
    {
        using var rig = new GameplayRig(3);
        var car = rig.Level.player!;
        var fade = PlayerCollision.instance!.fadepanel!;
        var image = fade.GetComponent<Engine.Interface.Image>()!;
        if (when == "drop-off")
        {
            car.SendTriggerEnter(Root(rig).FindChild("PickUpPoint")!);
            // Waits five seconds, past the end of the pick-up's own fade at 4.6 s, so that only
            // the drop-off's fade is sampled.
            rig.Frames(300);
            car.SendTriggerEnter(Root(rig).FindChild("FinishPoint")!.GetChild(0));
        }
        else
        {
            car.SendTriggerEnter(Root(rig).FindChild("PickUpPoint")!);
        }

        var t0 = rig.Elapsed;
        // Stops one frame short, so the first frame of the loop is the one in which the fade
        // appears.
        rig.RunUntil(t0 + from - GameplayRig.Frame);
        var alphas = new List<int>();
        // Half a frame of slack keeps rounding in the summed time from adding a frame after the
        // fade has ended.
        while (rig.Elapsed < t0 + to - (GameplayRig.Frame / 2))
        {
            rig.Frames(1);
            if (fade.ActiveInHierarchy) alphas.Add(image.Color.A);
        }

        // The shorter fade lasts 1.2 s, about 72 frames, so more than 30 samples proves it was on
        // screen for a good part of that.
        Assert.True(alphas.Count > 30, $"{when}: the fade was shown {alphas.Count} frames");
        // The upper limit keeps the world visible (128 of 255 is about half), and the lower one of
        // 40 rejects a fade too faint to notice.
        Assert.True(alphas.Max() <= darkest && alphas.Max() >= 40, $"{when}: the darkest frame is {alphas.Max()} of 255");
        Assert.True(alphas[0] <= 16, $"{when}: it came up at {alphas[0]} at once");
        Assert.True(alphas[^1] <= 8, $"{when}: it was still at {alphas[^1]} when put away");
        // A step of at most 16 between neighbouring frames rules out a sudden jump in the middle,
        // which the checks on both ends would miss.
        for (var i = 1; i < alphas.Count; i++)
            Assert.True(Math.Abs(alphas[i] - alphas[i - 1]) <= 16, $"{when}: it jumped from {alphas[i - 1]} to {alphas[i]} in one frame");
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void The_walk_covers_two_metres_in_two_seconds_at_any_frame_rate(int fps)
    {
        using var rig = new GameplayRig(3);
        var passenger = Root(rig).FindChild("pickpass")!;
        var target = PlayerCollision.instance!.target!;
        var start = passenger.WorldPosition;
        rig.Level.player!.SendTriggerEnter(Root(rig).FindChild("PickUpPoint")!);
        var t0 = rig.Elapsed;
        // Frames are run with their own length here, since the rig's own stepping has a fixed one;
        // the loop's limit keeps the last frame from reaching 3.4 s, when the passenger is hidden.
        var dt = 1.0 / fps;
        while (rig.Elapsed < t0 + 3.4 - dt - 1e-6) rig.Runtime.RunFrame(dt);

        var walked = Vector3.Distance(start, passenger.WorldPosition);
        var room = Vector3.Distance(start, target.WorldPosition);
        // Walking from 1.4 s to 3.4 s covers 2 m, unless the target is nearer: with 1.5 m of room
        // the passenger must stop after 1.5 m.
        Assert.Equal(Math.Min(room, 2f), walked, 1);
    }

    [Fact]
    public void The_drop_off_ends_the_level_five_seconds_after_the_contact()
    {
        using var rig = new GameplayRig(3);
        var car = rig.Level.player!;
        car.SendTriggerEnter(Root(rig).FindChild("PickUpPoint")!);
        rig.Frames(300);
        var drop = Root(rig).FindChild("FinishPoint")!.GetChild(0);
        var fade = PlayerCollision.instance!.fadepanel!;

        car.SendTriggerEnter(drop);
        var t0 = rig.Elapsed;
        Assert.False(rig.Level.Controls!.ActiveSelf);
        Assert.True(Frozen(rig));
        Assert.True(rig.Game.completeSound!.ActiveSelf);

        rig.RunUntil(t0 + 2 - GameplayRig.Frame);
        Assert.False(fade.ActiveSelf);
        // The fade starts two seconds after contact and is gone when the menu opens at five.
        rig.RunUntil(t0 + 2);
        Assert.True(fade.ActiveSelf);
        Assert.True(Root(rig).GetChild(0).ActiveSelf);
        Assert.True(car.GetChild(0).ActiveSelf);

        rig.RunUntil(t0 + 5 - GameplayRig.Frame);
        Assert.False(rig.Game.levelCompleteMenu!.ActiveSelf);
        rig.RunUntil(t0 + 5);
        Assert.True(rig.Game.levelCompleteMenu.ActiveSelf);
        Assert.False(fade.ActiveSelf);
        Assert.False(rig.Game.completeSound.ActiveSelf);
        // The reward is in the store once the menu is up; a level that fails leaves this value at
        // 0.
        Assert.Equal(300, rig.Store.GetInt("coin_collect"));
    }

    [Fact]
    public void The_parking_bay_hides_the_controls_at_once_freezes_the_car_at_the_next_pass_and_completes_five_seconds_later()
    {
        using var rig = new GameplayRig(44);
        var car = rig.Level.player!;
        var bay = Root(rig).FindChild("ParkingBay")!;

        car.SendTriggerEnter(bay);
        Assert.True(bay.GetChild(1).ActiveSelf);
        Assert.False(rig.Level.Controls!.ActiveSelf);
        Assert.False(Frozen(rig)); // not inside the contact itself
        rig.Frames(1);
        // Timing starts after this frame, because the car is frozen in the pass that follows the
        // contact and the five seconds run from there.
        var t0 = rig.Elapsed;
        Assert.True(Frozen(rig));
        Assert.True(rig.Game.completeSound!.ActiveSelf);
        Assert.Equal("lvlcomanim", rig.Game.DriveCamera!.GetChild(0).GetComponent<Engine.Animation.Animator>()!.CurrentState);

        rig.RunUntil(t0 + 5 - GameplayRig.Frame);
        Assert.False(rig.Game.levelCompleteMenu!.ActiveSelf);
        rig.RunUntil(t0 + 5);
        Assert.True(rig.Game.levelCompleteMenu.ActiveSelf);
        // Parking levels begin at 41, so 44 is the fourth of them and 4 is what gets saved.
        Assert.Equal(4, rig.Store.GetInt("ParkMode"));
    }

    [Fact]
    public void The_parking_finish_swings_the_camera_round_the_car_in_every_parking_level()
    {
        var still = new List<int>();
        for (var level = 41; level <= 100; level++)
        {
            using var rig = new GameplayRig(level);
            rig.Level.player!.SendTriggerEnter(Root(rig).FindChild("ParkingBay")!);
            rig.Frames(1);
            // The animator sits on the camera object's first child, so the child below it is the
            // one whose world position shows the swing.
            var eye = rig.Game.DriveCamera!.GetChild(0).GetChild(0);
            var before = eye.WorldPosition;
            var t0 = rig.Elapsed;
            var farthest = 0f;
            while (rig.Elapsed < t0 + 4.5)
            {
                rig.Frames(6);
                // Keeps the greatest distance from the starting point, sampled every six frames,
                // because a swing that came back round would end close to zero.
                farthest = MathF.Max(farthest, Vector3.Distance(before, eye.WorldPosition));
            }

            // Less than 3 m of travel counts as standing still; the level is noted and the loop
            // goes on, so the message lists them all.
            if (farthest < 3f) still.Add(level);
        }

        Assert.True(still.Count == 0, "the camera stood still in levels " + string.Join(", ", still));
    }

    [Fact]
    public void Each_hazard_entry_counts_one_hit_0_4_s_later_and_never_stops_the_car()
    {
        using var rig = new GameplayRig(44);
        var car = rig.Level.player!;
        var cone = rig.Runtime.CreateObject("cone");
        cone.Tag = PlayerCollision.HazardTag;

        car.SendTriggerEnter(cone);
        var t0 = rig.Elapsed;
        rig.RunUntil(t0 + 0.1);
        // The second entry comes while the first hit is still waiting, so the two delays overlap:
        // the hits land at 0.4 s and 0.5 s, and neither cancels the other.
        car.SendTriggerEnter(cone);
        rig.RunUntil(t0 + 0.4 - GameplayRig.Frame);
        Assert.Equal(0, rig.Game.collisionCount);
        rig.RunUntil(t0 + 0.4);
        Assert.Equal(1, rig.Game.collisionCount);
        rig.RunUntil(t0 + 0.5);
        Assert.Equal(2, rig.Game.collisionCount);
        Assert.Equal("2", rig.Game.HitsCout!.Text);
        Assert.False(Frozen(rig));
        Assert.True(rig.Level.Controls!.ActiveSelf);
        Assert.True(cone.ActiveSelf);
    }

    [Theory]
    [InlineData("gameover")]
    [InlineData("GAMEOVER")]
    [InlineData("pickpassenger")]
    [InlineData("Finishline")]
    [InlineData("dropPassenger")]
    [InlineData("Untagged")]
    public void Tags_are_compared_letter_for_letter(string tag)
    {
        using var rig = new GameplayRig(44);
        var thing = rig.Runtime.CreateObject("thing");
        thing.Tag = tag;
        // The parking bay's handling switches on a second child, so this object gets two children
        // and a wrongly matched tag would find them.
        thing.AddChild("a");
        thing.AddChild("b");
        rig.Level.player!.SendTriggerEnter(thing);
        // Six seconds outlast the longest delay in these tests, five seconds, so a late reaction
        // would show too.
        rig.Frames(60 * 6);
        Assert.Equal(0, rig.Game.collisionCount);
        Assert.True(rig.Level.Controls!.ActiveSelf);
        Assert.False(Frozen(rig));
        Assert.True(thing.ActiveSelf);
        Assert.False(rig.Game.levelCompleteMenu!.ActiveSelf);
    }
}
