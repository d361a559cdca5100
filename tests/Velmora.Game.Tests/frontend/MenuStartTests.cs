/*
 * Pins down what the main menu shows and stores as it starts, and how its sound buttons behave.
 * The set-up runs about 0.3 s into the scene, so a test either stops before that moment to see the
 * untouched menu or runs to 0.32 s to see the result. Expected values are read from the rig's
 * memory store, the runtime's audio listener and the GUIManager's objects, which have to agree
 * with one another.
 */
using Velmora.Engine.Audio;
using Velmora.Engine.Rendering;
using Velmora.Game.core;
using Velmora.Game.Tests.services;

namespace Velmora.Game.Tests.frontend;

[Collection(StaticsCollection.Name)]
public class MenuStartTests
{
    [Fact]
    public void The_first_start_on_an_empty_store_turns_the_sound_on_and_owns_the_first_vehicle()
    {
        using var rig = new FrontendRig();
        Assert.Equal("0", rig.Gui.coin_collect!.Text);
        rig.RunUntil(0.25);
        // A missing key, not a value of 0, proves that the set-up has yet to run, because GetInt
        // alone could not tell the two apart.
        Assert.False(rig.Store.HasKey(SaveKeys.Sound), "the set-up ran before 0.3 s");
        Assert.Equal(CameraClearMode.Skybox, rig.Gui.cam!.ClearMode);

        rig.RunUntil(0.32);
        Assert.Equal((1, 1, 1), (rig.Store.GetInt(SaveKeys.Sound), rig.Store.GetInt(SaveKeys.SFXSound), rig.Store.GetInt(SaveKeys.Player(1))));
        Assert.Equal(1f, AudioListener.For(rig.Runtime).Volume);
        // The button on show is the one that changes the current state: Mute while sound is on,
        // Sound while it is off.
        Assert.True(rig.Gui.mute!.ActiveSelf);
        Assert.False(rig.Gui.sound!.ActiveSelf);
        Assert.Equal(CameraClearMode.SolidColor, rig.Gui.cam.ClearMode);
        Assert.Equal("0", rig.Gui.coin_collect.Text);
    }

    [Theory]
    [InlineData(0, 0f, true, false)]
    [InlineData(2, 0.4f, false, true)] // not a setting: buttons and volume stay as they were
    public void A_saved_sound_setting_decides_the_buttons_and_the_volume(int saved, float volume, bool soundShown, bool muteShown)
    {
        using var rig = new FrontendRig(saved: (SaveKeys.Sound, saved));
        // Set after the rig's first frame but before the set-up, so a volume of 0.4 at the end
        // means the set-up left it alone, while a saved 0 must bring it to 0.
        AudioListener.For(rig.Runtime).Volume = 0.4f;
        rig.RunUntil(0.32);
        Assert.Equal(volume, AudioListener.For(rig.Runtime).Volume);
        Assert.Equal((soundShown, muteShown), (rig.Gui.sound!.ActiveSelf, rig.Gui.mute!.ActiveSelf));
        // A saved 0 must survive: the first-start default of 1 belongs to a missing key, not to a
        // player who turned the sound off.
        Assert.Equal(saved, rig.Store.GetInt(SaveKeys.Sound));
    }

    [Fact]
    public void The_sound_buttons_switch_the_setting_and_swap_places()
    {
        using var rig = new FrontendRig();
        rig.RunUntil(0.32);
        rig.Click("Mute");
        Assert.Equal((0, 0f), (rig.Store.GetInt(SaveKeys.Sound), AudioListener.For(rig.Runtime).Volume));
        Assert.True(rig.Gui.sound!.ActiveSelf);
        rig.Click("Sound");
        Assert.Equal((1, 1f), (rig.Store.GetInt(SaveKeys.Sound), AudioListener.For(rig.Runtime).Volume));
        Assert.True(rig.Gui.mute!.ActiveSelf);
        Assert.False(rig.Gui.sound.ActiveSelf);
    }

    [Fact]
    public void The_coin_label_shows_the_saved_balance_from_the_first_frame()
    {
        // There is no further run here, so the label must be filled by the single frame the rig's
        // constructor runs, ahead of the set-up.
        using var rig = new FrontendRig(saved: (SaveKeys.coin_collect, 2750));
        Assert.Equal("2750", rig.Gui.coin_collect!.Text);
    }

    [Fact]
    public void Every_panel_but_the_main_one_starts_hidden_and_level_one_of_each_list_is_open()
    {
        using var rig = new FrontendRig();
        var g = rig.Gui;
        Assert.True(g.mainPanel!.ActiveSelf);
        Assert.All(new[] { g.settingPanel, g.quitPanel, g.bikePanel, g.camera, g.modepanel, g.daymode, g.nightmode, g.ParkingMode, g.loadPanel, g.purchaseWarning },
            p => Assert.False(p!.ActiveSelf, p.Name));
        foreach (var (entries, locks, count) in new[] { (g.levels, g.locks, 20), (g.NightLvls, g.NightLocks, 20), (g.ParkLvls, g.ParkLocks, 60) })
        {
            // One lock fewer than entries, since level one is open from the start and needs none.
            Assert.Equal((count, count - 1), (entries.Count, locks.Count));
            Assert.Equal(Enumerable.Range(0, count).Select(i => i == 0), entries.Select(e => e.ActiveSelf));
            Assert.All(locks, l => Assert.True(l.ActiveSelf));
        }
    }
}
