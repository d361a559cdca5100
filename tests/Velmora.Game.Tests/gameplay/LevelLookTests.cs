/*
 * Checks what a freshly started level shows and plays: sky, sun, lamps and world mode by level
 * number, volume and sound controls by the stored setting, and the gas hint on level 1. Each test
 * builds its own rig, reads the scene objects the level has set up, and in some cases calls a
 * control or presses a key and reads them again. Saved settings go in through the rig's
 * constructor, because the level applies them while it starts.
 */
using Velmora.Engine.Audio;
using Velmora.Engine.Rendering;
using Velmora.Game.Tests.services;

namespace Velmora.Game.Tests.gameplay;

[Collection(StaticsCollection.Name)]
public class LevelLookTests
{
    [Theory]
    [InlineData(20, false, false)]
    [InlineData(21, true, false)]
    [InlineData(40, true, false)]
    [InlineData(41, false, true)]
    [InlineData(100, false, true)]
    public void Night_falls_on_21_to_40_and_the_parking_world_takes_over_from_41(int level, bool night, bool parking)
    {
        using var rig = new GameplayRig(level);
        var sky = RenderSettings.For(rig.Runtime).Sky;
        var sun = rig.Game.DirLight!.GetComponent<Light>()!;

        // The sun is dimmed below 0.05 at night, so the test uses a threshold and not an exact
        // intensity.
        Assert.Equal(night, sun.Intensity < 0.05f);
        Assert.Equal(night, rig.Game.streetLights!.ActiveSelf);
        Assert.Equal(night, rig.Level.player!.FindChild("Lights")!.ActiveSelf);
        Assert.Equal(parking, rig.Level.ParkingMode!.ActiveSelf);
        Assert.Equal(!parking, rig.Level.OffroadMode!.ActiveSelf);
        // Level 30 would expect Skybox[1] and level 41 Skybox[0]; for a day level, null means that
        // the sky must be neither entry of the array.
        var expected = night ? rig.Game.Skybox[1] : parking ? rig.Game.Skybox[0] : null;
        if (expected is null) Assert.DoesNotContain(sky, rig.Game.Skybox);
        else Assert.Same(expected, sky);
        Assert.Equal(level.ToString(System.Globalization.CultureInfo.InvariantCulture), rig.Game.Lvl_num!.Text);
    }

    [Theory]
    [InlineData(0, 0f, true, false)]
    [InlineData(1, 1f, false, true)]
    [InlineData(2, 1f, false, true)] // any other value leaves the listener and both controls as the scene had them
    public void The_sound_setting_switches_the_volume_and_the_two_sound_controls(int setting, float volume, bool soundShown, bool muteShown)
    {
        using var rig = new GameplayRig(3, 0, ("Sound", setting));
        Assert.Equal(volume, AudioListener.For(rig.Runtime).Volume);
        Assert.Equal(soundShown, rig.Game.sound!.ActiveSelf);
        Assert.Equal(muteShown, rig.Game.mute!.ActiveSelf);
    }

    [Fact]
    public void The_sound_controls_save_the_setting_and_apply_it_at_once()
    {
        using var rig = new GameplayRig(3, 0, ("Sound", 1));
        // The calls must leave the same state as starting with the stored value: 0 gives volume 0
        // with the sound object shown, 1 gives volume 1 with the mute object shown.
        rig.Game.soundOff();
        Assert.Equal(0, rig.Store.GetInt("Sound"));
        Assert.Equal(0f, AudioListener.For(rig.Runtime).Volume);
        Assert.True(rig.Game.sound!.ActiveSelf);
        rig.Game.soundOn();
        Assert.Equal(1, rig.Store.GetInt("Sound"));
        Assert.Equal(1f, AudioListener.For(rig.Runtime).Volume);
        Assert.True(rig.Game.mute!.ActiveSelf);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void Only_the_first_level_shows_the_gas_hint(int level, bool hinted)
    {
        using var rig = new GameplayRig(level);
        var animator = rig.Game.GasBtn!.GetComponent<Engine.Animation.Animator>()!;
        Assert.Equal(hinted ? "racespopup" : null, animator.CurrentState);
        Assert.Equal(hinted, rig.Game.GasBtn.FindChild("Bubble")!.ActiveSelf);
        if (!hinted) return;
        rig.Runtime.Input.SetKey(Engine.Input.Key.Up, down: true, pressedThisFrame: true);
        // The key press is only noticed while frames run, so the hint's end is read after two of
        // them.
        rig.Frames(2);
        Assert.Equal("racestop", animator.CurrentState);
        Assert.False(rig.Game.GasBtn.FindChild("Bubble")!.ActiveSelf);
    }
}
