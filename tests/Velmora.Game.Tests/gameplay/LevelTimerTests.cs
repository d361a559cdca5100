/*
 * Checks the level countdown, its failure at zero, and what a pause stops and leaves running. The
 * clock starts at 200 and falls in whole-second ticks, so its label changes only on a tick. Most
 * checks come in pairs, one frame before a moment and at the moment itself, which pins each change
 * to a single frame.
 */
using Velmora.Engine;
using Velmora.Game.Tests.services;

namespace Velmora.Game.Tests.gameplay;

[Collection(StaticsCollection.Name)]
public class LevelTimerTests
{
    [Fact]
    public void An_undisturbed_level_counts_down_turns_red_at_five_and_fails_at_202_4_seconds()
    {
        using var rig = new GameplayRig(level: 3);
        var label = rig.Game.levelTimeTxt!;
        Assert.Equal("200", label.Text);

        rig.RunUntil(1.0);
        Assert.Equal("199", label.Text);
        // One frame before 195 s only 194 ticks have passed, so the label reads 200 - 194 = 6 and
        // is not yet red.
        rig.RunUntil(195 - GameplayRig.Frame);
        Assert.Equal("6", label.Text);
        Assert.NotEqual(Rgba.Red, label.Color);
        rig.RunUntil(195.0);
        Assert.Equal("5", label.Text);
        Assert.Equal(Rgba.Red, label.Color);

        rig.RunUntil(200 - GameplayRig.Frame);
        Assert.True(rig.Level.Controls!.ActiveSelf);
        rig.RunUntil(200.0);
        Assert.Equal("0", label.Text);
        Assert.Equal(Rgba.Red, label.Color);
        Assert.False(rig.Level.Controls.ActiveSelf);
        // Reaching zero takes the controls away at once but only schedules the failure, which
        // follows 2.4 s later, at 202.4 s.
        Assert.True(rig.Game.isCallPending("LvlFailed"));

        rig.RunUntil(202.4 - GameplayRig.Frame);
        Assert.False(rig.Game.failpanel!.ActiveSelf);
        rig.RunUntil(202.4);
        Assert.True(rig.Game.failpanel.ActiveSelf);
        Assert.False(rig.Level.player!.ActiveSelf);
        Assert.Equal(0, rig.Store.GetInt("coin_collect"));
    }

    [Fact]
    public void Stopping_and_restarting_the_timer_loses_the_part_of_a_second()
    {
        using var rig = new GameplayRig(level: 2);
        // Ten ticks have passed at 10.9 s, and the 0.9 s towards the eleventh is dropped by the
        // pause.
        rig.RunUntil(10.9);
        Assert.Equal("190", rig.Game.levelTimeTxt!.Text);
        rig.Game.OnPauseClick();
        rig.RunUntil(30);
        Assert.Equal("190", rig.Game.levelTimeTxt.Text);

        rig.Game.OnResumeClick();
        var resumed = rig.Elapsed;
        // A full second is needed again after resuming; if the 0.9 s were kept, the label would
        // change after 0.1 s.
        rig.RunUntil(resumed + 1 - GameplayRig.Frame);
        Assert.Equal("190", rig.Game.levelTimeTxt.Text);
        rig.RunUntil(resumed + 1.0);
        Assert.Equal("189", rig.Game.levelTimeTxt.Text);
    }

    [Fact]
    public void The_pause_holds_the_vehicle_and_hides_the_controls_but_not_the_clock_of_deferred_calls()
    {
        using var rig = new GameplayRig(level: 2);
        rig.Game.OnPauseClick();
        Assert.True(rig.Game.pauseMenu!.ActiveSelf);
        Assert.False(rig.Level.Controls!.ActiveSelf);
        Assert.False(rig.Game.DriveCamera!.ActiveSelf);
        Assert.False(rig.Level.player!.ActiveSelf);
        // The pause deactivates the car and leaves the time scale at 1, so calls waiting on game
        // time still come due.
        Assert.Equal(1f, rig.Runtime.TimeScale);

        rig.Game.OnResumeClick();
        Assert.False(rig.Game.pauseMenu.ActiveSelf);
        Assert.True(rig.Level.Controls.ActiveSelf);
        Assert.True(rig.Game.DriveCamera.ActiveSelf);
        Assert.True(rig.Level.player.ActiveSelf);
        Assert.False(rig.Level.player.GetComponent<Engine.Physics.RigidBody>()!.IsKinematic);
    }
}
