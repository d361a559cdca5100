/*
 * Covers how a level ends and what follows: coins and progress, the race between a late completion
 * and the clock, the buttons that reload or leave, the respawn and the hit count. The tests call
 * the game manager directly or send the car a trigger contact, then run the rig past the delays
 * involved. The rig's Game and Level read static instances, so they change when the scene reloads
 * or another rig is built.
 */
using System.Numerics;
using Velmora.Engine.Physics;
using Velmora.Engine.Scenes;
using Velmora.Game.core;
using Velmora.Game.gameplay;
using Velmora.Game.Tests.services;

namespace Velmora.Game.Tests.gameplay;

[Collection(StaticsCollection.Name)]
public class LevelEndTests
{
    /// <summary>
    /// Progress is kept per key and never lowered by these rows. Level 35 stores 35 - 20 = 15 and
    /// level 100 stores 100 - 40 = 60, while level 22 would give 2 and leaves the 15 alone. Level
    /// 20 leaves its 7 as it is.
    /// </summary>
    [Theory]
    // level, progress key, stored before, expected after
    [InlineData(5, "LevelPlayed", 3, 5)]
    [InlineData(2, "LevelPlayed", 5, 5)]
    [InlineData(20, "LevelPlayed", 7, 7)]
    [InlineData(35, "NightMode", 10, 15)]
    [InlineData(22, "NightMode", 15, 15)]
    [InlineData(100, "ParkMode", 59, 60)]
    public void Completion_pays_300_coins_shows_the_balance_and_records_progress(int level, string key, int before, int after)
    {
        using var rig = new GameplayRig(level, 0, (key, before), ("coin_collect", 450));
        rig.Game.callComplete();

        Assert.True(rig.Game.levelCompleteMenu!.ActiveSelf);
        Assert.False(rig.Game.DriveCamera!.ActiveSelf);
        Assert.Equal(750, rig.Store.GetInt("coin_collect"));
        Assert.Equal("750", rig.Game.coin_collect!.Text);
        Assert.Equal(after, rig.Store.GetInt(key));
        Assert.Equal(LevelOutcome.Complete, rig.Game.Outcome);
        Assert.True(rig.Game.isCallPending("late_time"));
    }

    [Fact]
    public void A_level_ends_once_a_second_completion_pays_nothing_and_a_late_expiry_shows_no_second_screen()
    {
        using var rig = new GameplayRig(4);
        rig.RunUntil(199.5);
        rig.Store.SetInt("coin_collect", 0);
        // The clock runs out at 200 s; the completion arrives 1 s later, before the failure is due.
        rig.RunUntil(201);
        rig.Game.callComplete();
        rig.Game.callComplete();
        // Well past the moment the failure screen would have come up, so its absence means the
        // completion held it off.
        rig.RunUntil(206);

        Assert.True(rig.Game.levelCompleteMenu!.ActiveSelf);
        Assert.False(rig.Game.failpanel!.ActiveSelf);
        Assert.Equal(300, rig.Store.GetInt("coin_collect"));
        Assert.Equal(LevelOutcome.Complete, rig.Game.Outcome);

        // The other order: the failure is on screen by 203 s, and a completion after it brings no
        // screen, coins or progress. From here rig.Game would give this second rig's manager, so
        // the first rig's checks have to come before.
        using var failedFirst = new GameplayRig(4);
        failedFirst.RunUntil(203);
        Assert.True(failedFirst.Game.failpanel!.ActiveSelf);
        failedFirst.Game.callComplete();
        Assert.False(failedFirst.Game.levelCompleteMenu!.ActiveSelf);
        Assert.Equal(0, failedFirst.Store.GetInt("coin_collect"));
        Assert.Equal(0, failedFirst.Store.GetInt("LevelPlayed"));
    }

    [Theory]
    // level, seconds on the clock at the contact (0.5 is half a second after it ran out), expected end
    [InlineData(3, 1.0, LevelOutcome.Complete)]
    [InlineData(3, 0.1, LevelOutcome.Complete)]
    [InlineData(44, 1.0, LevelOutcome.Complete)]
    [InlineData(97, 2.5, LevelOutcome.Complete)]
    [InlineData(3, -0.5, LevelOutcome.Failed)]
    [InlineData(44, -0.5, LevelOutcome.Failed)]
    public void A_drop_off_or_parking_touched_before_the_clock_runs_out_completes_and_pays_once(int level, double left, LevelOutcome expected)
    {
        using var rig = new GameplayRig(level, 0, ("coin_collect", 0));
        var root = rig.Level.levels[level - 1];
        var car = rig.Level.player!;
        SceneObject goal;
        // Levels with a pick-up need it made first, and their goal is the first child of
        // FinishPoint. The others are finished in the parking bay.
        if (root.FindChild("PickUpPoint") is { } pickUp)
        {
            car.SendTriggerEnter(pickUp);
            // Five seconds let the pick-up cut-scene end before the drop-off is touched.
            rig.Frames(300);
            goal = root.FindChild("FinishPoint")!.GetChild(0);
        }
        else
        {
            goal = root.FindChild("ParkingBay")!;
        }

        // With 200 s on the clock, 0.1 left means contact at 199.9 s and -0.5 means 200.5 s.
        rig.RunUntil(GameManager.LevelSeconds - left);
        car.SendTriggerEnter(goal);
        var clockAtContact = rig.Game.RemainingTime;
        // Long enough for either ending to show its screen after its delay, so a wrong second
        // screen would be seen as well.
        rig.RunUntil(GameManager.LevelSeconds + 12);

        Assert.Equal(expected, rig.Game.Outcome);
        Assert.Equal(expected == LevelOutcome.Complete, rig.Game.levelCompleteMenu!.ActiveSelf);
        Assert.Equal(expected == LevelOutcome.Failed, rig.Game.failpanel!.ActiveSelf);
        Assert.Equal(expected == LevelOutcome.Complete ? 300 : 0, rig.Store.GetInt("coin_collect"));
        // The clock has to stop at the contact, not when the completion screen comes up.
        if (expected == LevelOutcome.Complete) Assert.Equal(clockAtContact, rig.Game.RemainingTime);
    }

    [Fact]
    public void Next_stores_the_next_level_and_reloads_six_seconds_later()
    {
        using var rig = new GameplayRig(20);
        // Kept because rig.Game gives the new manager after the reload, and the comparison needs
        // the old one.
        var first = rig.Game;
        rig.Game.callComplete();
        rig.Game.OnNextClick();
        Assert.Equal(21, rig.Store.GetInt(SaveKeys.levelNumber));
        Assert.True(rig.Game.loadingPanel!.ActiveSelf);
        Assert.False(rig.Game.levelCompleteMenu!.ActiveSelf);

        var pressed = rig.Elapsed;
        // One frame short of six seconds the old scene must still be running; two frames past them
        // it must be gone.
        rig.RunUntil(pressed + 6 - GameplayRig.Frame);
        Assert.Same(first, GameManager.instance);
        rig.RunUntil(pressed + 6 + (2 * GameplayRig.Frame));
        Assert.NotSame(first, GameManager.instance);
        Assert.Equal(21, LevelManager.instance!.levelNumber);
        // The list starts at 0, so index 20 is level 21.
        Assert.True(LevelManager.instance.levels[20].ActiveSelf);
    }

    [Fact]
    public void Restart_reloads_the_same_level_after_six_seconds_and_home_loads_the_menu_at_once()
    {
        using var rig = new GameplayRig(9);
        var menuLoads = 0;
        // Registers a menu scene that only counts its loads, so no real menu has to be built.
        rig.Runtime.Scenes.Register(SceneNames.MainMenu, _ => menuLoads++);

        var first = rig.Game;
        rig.Game.OnRestartClick();
        Assert.Equal(9, rig.Store.GetInt(SaveKeys.levelNumber));
        var pressed = rig.Elapsed;
        rig.RunUntil(pressed + 6 + (2 * GameplayRig.Frame));
        Assert.NotSame(first, GameManager.instance);
        Assert.Equal(9, LevelManager.instance!.levelNumber);

        rig.Game.OnHomeClick();
        Assert.True(rig.Game.loadingPanel!.ActiveSelf);
        // A single frame is enough for the change of scene, unlike the six seconds of a restart.
        rig.Frames(1);
        Assert.Equal(1, menuLoads);
        Assert.Equal(SceneNames.MainMenu, rig.Runtime.CurrentSceneName);
    }

    [Fact]
    public void Next_after_the_last_level_stores_nothing_past_100_and_goes_back_to_the_menu()
    {
        using var rig = new GameplayRig(100);
        rig.Runtime.Scenes.Register(SceneNames.MainMenu, _ => { });
        rig.Game.callComplete();
        rig.Game.OnNextClick();
        Assert.Equal(100, rig.Store.GetInt(SaveKeys.levelNumber));
        rig.Frames(1);
        Assert.Equal(SceneNames.MainMenu, rig.Runtime.CurrentSceneName);
        // Seven seconds outlast the six-second reload, so one still queued would bring the
        // gameplay scene back and fail the check.
        rig.Frames(60 * 7);
        Assert.Equal(SceneNames.MainMenu, rig.Runtime.CurrentSceneName);
    }

    [Fact]
    public void The_respawn_puts_the_vehicle_back_on_the_checkpoint_under_the_simulation_again()
    {
        using var rig = new GameplayRig(5);
        var marker = rig.Runtime.CreateObject("checkpoint");
        marker.Position = rig.Level.startPos[4].Position + new Vector3(0, 0.5f, 0);
        // A yaw of 45 degrees lets the test see that the marker's heading is taken over as well as
        // its position.
        marker.EulerAngles = new Vector3(0, 45, 0);
        rig.Game.saveCheckPoint(marker);
        var car = rig.Level.player!;
        car.GetComponent<RigidBody>()!.Velocity = new Vector3(12, 0, 0);
        rig.Frames(30);

        rig.Game.respawnPlayer();
        // Checked before another frame runs: the marker is 0.5 m above the start, and the
        // simulation would let the car drop from it.
        Assert.Equal(marker.Position, car.Position);
        Assert.Equal(45f, car.EulerAngles.Y, 3);
        Assert.True(car.ActiveSelf);
        Assert.False(car.GetComponent<RigidBody>()!.IsKinematic);
        Assert.False(rig.Game.respawnpanel!.ActiveSelf);
        // Three seconds on, the car must be at rest, so the 12 m/s from before the respawn was not
        // carried over.
        rig.Frames(180);
        Assert.True(car.GetComponent<RigidBody>()!.Velocity.Length() < 0.5f);
    }

    [Fact]
    public void Hits_count_up_and_show_on_the_label()
    {
        using var rig = new GameplayRig(5);
        for (var i = 0; i < 3; i++) rig.Game.checkRespawnCount();
        Assert.Equal(3, rig.Game.collisionCount);
        Assert.Equal("3", rig.Game.HitsCout!.Text);
    }
}
