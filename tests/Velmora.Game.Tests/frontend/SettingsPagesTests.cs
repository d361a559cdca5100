/*
 * Plays the options, keys and sound settings as a player would, with clicks, key presses and
 * pointer drags sent through a FrontendRig. After an input the tests compare up to three places
 * that have to agree: what the page shows, what the rig's store holds and what the running service
 * uses. Two tests go on to build a GameplayRig from saved values, to show that a level picks them
 * up. The class joins the StaticsCollection, so xUnit does not run it in parallel with the other
 * classes there.
 */
using System.Numerics;
using Velmora.Engine.Audio;
using Velmora.Engine.Input;
using Velmora.Engine.Interface;
using Velmora.Engine.Vehicles;
using Velmora.Game.content.@interface;
using Velmora.Game.core;
using Velmora.Game.Tests.gameplay;
using Velmora.Game.Tests.services;

namespace Velmora.Game.Tests.frontend;

/// <summary>The options and keys pages as a player uses them from the menu: pressed buttons, pressed keys, dragged sliders.</summary>
[Collection(StaticsCollection.Name)]
public class SettingsPagesTests
{
    /// <summary>
    /// Runs the menu to 0.32 s, then clicks through Settings to the named page, in that order
    /// because the page is reached from there. The last frame lets the page update before it is
    /// read. The caller owns the rig and has to dispose it.
    /// </summary>
    private static FrontendRig OpenPage(string page, params (string Key, int Value)[] saved)
    {
        var rig = new FrontendRig(saved: saved);
        rig.RunUntil(0.32);
        rig.Click("Settings");
        rig.Click(page);
        rig.Frames(1);
        return rig;
    }

    /// <summary>
    /// Holds the key down for one frame and releases it for another, so the page sees both states.
    /// Without the release the key would still be down when the next one is pressed.
    /// </summary>
    private static void Press(FrontendRig rig, Key key)
    {
        rig.Pointer.SetKey(key, true, true);
        rig.Frames(1);
        rig.Pointer.SetKey(key, false, false);
        rig.Frames(1);
    }

    /// <summary>
    /// Reads the live label, so it gives the text as of the last frame run. A missing object in the
    /// chain throws instead of returning an empty text.
    /// </summary>
    private static string Note(FrontendRig rig) => rig.Runtime.Find("KeysPage")!.FindChild("Panel")!.FindChild("KeyNote")!.GetComponent<TextLabel>()!.Text;

    private static string KeyText(FrontendRig rig, string button) =>
        rig.Runtime.Find("KeysPage")!.FindChild("Panel")!.FindChild(button)!.GetComponent<Button>()!.Text;

    [Fact]
    public void A_key_is_changed_by_pressing_it_a_taken_key_is_refused_with_the_reason_and_reset_brings_the_defaults()
    {
        using var rig = OpenPage("Keys");
        Assert.Equal("Up", KeyText(rig, "KeyGas1"));

        // The click only arms the button: its text turns into the prompt, and the next key pressed
        // becomes the binding.
        rig.Click("KeyGas1");
        Assert.Equal("press a key", KeyText(rig, "KeyGas1"));
        Press(rig, Key.Q);
        Assert.Equal("Q", KeyText(rig, "KeyGas1"));
        // Button names count from 1 but slots from 0, so KeyGas1 is slot 0 and KeyHandbrake2 is
        // slot 1.
        Assert.Equal((int)Key.Q, rig.Store.GetInt(SaveKeys.DrivingKey(DrivingAction.Gas, 0)));
        Assert.Equal(Key.Q, DrivingKeys.For(rig.Runtime).Get(DrivingAction.Gas, 0));

        // S is the brake's: refused, saying so, and the page keeps waiting for another key.
        rig.Click("KeyHandbrake2");
        Press(rig, Key.S);
        Assert.Equal("S is already Brake / reverse's key: press another key, or Esc.", Note(rig));
        // The refused press must not reach the store, where the slot still reads as Key.None.
        Assert.Equal((int)Key.None, rig.Store.GetInt(SaveKeys.DrivingKey(DrivingAction.Handbrake, 1)));
        // No second click comes first: B goes to the button that is still waiting after the
        // refusal.
        Press(rig, Key.B);
        Assert.Equal("B", KeyText(rig, "KeyHandbrake2"));

        // Esc while waiting keeps the old key.
        rig.Click("KeySteerLeft2");
        Press(rig, Key.Escape);
        Assert.Equal("A", KeyText(rig, "KeySteerLeft2"));

        // Both changes made above have to be undone: Q goes back to Up, and B goes back to no key,
        // shown as "-" and stored as Key.None.
        rig.Click("Reset to defaults");
        Assert.Equal(("Up", "-"), (KeyText(rig, "KeyGas1"), KeyText(rig, "KeyHandbrake2")));
        Assert.Equal((int)Key.Up, rig.Store.GetInt(SaveKeys.DrivingKey(DrivingAction.Gas, 0)));
        Assert.Equal((int)Key.None, rig.Store.GetInt(SaveKeys.DrivingKey(DrivingAction.Handbrake, 1)));
    }

    [Fact]
    public void A_level_drives_with_the_keys_the_player_saved()
    {
        // Declared outside the block because the menu's rig is disposed before the level's rig is
        // built, and this number is what crosses over.
        int gas;
        using (var menu = OpenPage("Keys"))
        {
            menu.Click("KeyGas1");
            Press(menu, Key.I);
            menu.Click("KeyGas2");
            Press(menu, Key.K);
            gas = menu.Store.GetInt(SaveKeys.DrivingKey(DrivingAction.Gas, 0));
        }

        // Slot 0 gets the value read back from the menu's store, so a wrong save there would show
        // up as a missing throttle below. Slot 1 is given Key.K directly.
        using var level = new GameplayRig(3, 0, (SaveKeys.DrivingKey(DrivingAction.Gas, 0), gas), (SaveKeys.DrivingKey(DrivingAction.Gas, 1), (int)Key.K));
        var car = level.Level.player!;
        var driver = car.GetComponent<VehicleDriverInput>()!;
        var controller = car.GetComponent<VehicleController>()!;
        level.Runtime.Input.SetKey(Key.I, true, true);
        // No frame runs between SetKey and ReadCommands, so the throttle has to follow from the
        // key state at the moment of the call.
        Assert.Equal(1f, driver.ReadCommands(controller).Throttle);
        level.Runtime.Input.SetKey(Key.I, false, false);
        level.Runtime.Input.SetKey(Key.W, true, true);
        Assert.Equal(0f, driver.ReadCommands(controller).Throttle);
    }

    [Fact]
    public void The_volume_sliders_are_heard_as_they_move_and_saved_when_let_go()
    {
        using var rig = OpenPage("Options");
        var listener = AudioListener.For(rig.Runtime);
        var slider = rig.Runtime.Find("OptionsPage")!.FindChild("Panel")!.FindChild("MasterVolume")!.GetComponent<Slider>()!;
        // The pointer positions below are computed from ScreenRect, so the layout has to run
        // before it is read.
        rig.Interface.Layout();
        var r = slider.ScreenRect;
        var y = r.Y + (r.Height / 2);
        // The press lands at 90 % of the width, far from the final value, so the 0.3 checked later
        // can only come from the drag.
        rig.Pointer.MousePosition = new Vector2(r.X + (r.Width * 0.9f), y);
        rig.Pointer.MouseLeftDown = true;
        rig.Frames(1);
        // The handle's travel is inset by half the slider's height at both ends. On a slider 300
        // wide and 20 high, 0.3 lies at 10 + 280 * 0.3 = 94 from the left edge.
        rig.Pointer.MousePosition = new Vector2(r.X + (r.Height / 2) + ((r.Width - r.Height) * 0.3f), y);
        rig.Frames(1);
        Assert.Equal(0.3f, listener.MasterVolume, 2);
        Assert.False(rig.Store.HasKey(SaveKeys.MasterVolume)); // not written while it moves
        // Letting go is what writes the value, as a whole percentage: 0.3 is stored as 30.
        rig.Pointer.MouseLeftDown = false;
        rig.Frames(1);
        Assert.Equal(30, rig.Store.GetInt(SaveKeys.MasterVolume));
        Assert.Equal("30 %", rig.Runtime.Find("OptionsPage")!.FindChild("Panel")!.FindChild("MasterVolumeValue")!.GetComponent<TextLabel>()!.Text);
    }

    [Theory]
    // button, the key it writes, the value
    [InlineData("QualityLow", SaveKeys.Quality, 1)]
    [InlineData("QualityHigh", SaveKeys.Quality, 2)]
    [InlineData("VsyncOff", SaveKeys.Vsync, 0)]
    [InlineData("CameraViewBonnet", SaveKeys.CameraView, 2)]
    [InlineData("FullscreenOn", SaveKeys.WindowFullscreen, 1)]
    [InlineData("WindowSize1600x900", SaveKeys.WindowWidth, 1600)]
    public void A_choice_is_saved_applied_and_shown_as_chosen(string button, string key, int value)
    {
        using var rig = OpenPage("Options");
        // Set after the page is open and before the click, so the recorded calls are those that
        // follow from the click.
        var display = new RecordingDisplay();
        rig.Runtime.Services.Set<IDisplay>(display);
        rig.Click(button);
        rig.Frames(1);
        Assert.Equal(value, rig.Store.GetInt(key));
        Assert.True(rig.Runtime.Find("OptionsPage")!.FindChild("Panel")!.FindChild(button)!.FindChild("Chosen")!.ActiveSelf);
        // Turns the row's key into the one display call it should cause, for example "quality 1"
        // for QualityLow. The camera view falls to null because it concerns no display setting.
        var expected = key switch
        {
            SaveKeys.Quality => $"quality {value}",
            SaveKeys.Vsync => "vsync False",
            SaveKeys.WindowFullscreen => "fullscreen True",
            SaveKeys.WindowWidth => "size 1600x900",
            _ => null,
        };
        // Comparing the whole list also catches an extra or repeated call, and for the camera view
        // any call at all.
        Assert.Equal(expected is null ? [] : [expected], display.Calls);
    }

    [Fact]
    public void The_saved_settings_are_in_place_when_the_game_starts_again()
    {
        (string, int)[] saved =
        [
            (SaveKeys.MasterVolume, 40), (SaveKeys.EffectsVolume, 65), (SaveKeys.CameraView, 1),
            (SaveKeys.DrivingKey(DrivingAction.Reset, 0), (int)Key.T), (SaveKeys.Sound, 0),
        ];
        // The same saved array feeds this menu and then the level, with the first rig disposed
        // before the second is built.
        using (var menu = OpenPage("Options", saved))
        {
            var listener = AudioListener.For(menu.Runtime);
            // Volumes are saved as percentages and heard as fractions, so 40 becomes 0.4 and 65
            // becomes 0.65.
            Assert.Equal((0.4f, 0.65f), (listener.MasterVolume, listener.EffectsVolume));
            Assert.Equal(0.4f, menu.Runtime.Find("OptionsPage")!.FindChild("Panel")!.FindChild("MasterVolume")!.GetComponent<Slider>()!.Value, 3);
            Assert.True(menu.Runtime.Find("OptionsPage")!.FindChild("Panel")!.FindChild("CameraViewNear")!.FindChild("Chosen")!.ActiveSelf);
            Assert.Equal(Key.T, DrivingKeys.For(menu.Runtime).Get(DrivingAction.Reset, 0));
        }

        using var level = new GameplayRig(5, 0, saved);
        // The saved Sound value of 0 leaves the master volume alone: it still reads 0.4.
        Assert.Equal(0.4f, AudioListener.For(level.Runtime).MasterVolume);
        Assert.Equal(Key.T, DrivingKeys.For(level.Runtime).Get(DrivingAction.Reset, 0));
        Assert.Equal(CameraView.NearChase, level.Runtime.Find("DriveCamera")!.GetComponent<FollowCamera>()!.View);
    }

    [Fact]
    public void The_sound_buttons_and_the_control_scheme_show_what_is_chosen_from_the_first_start()
    {
        // Nothing is saved here, so the first two checks see the defaults.
        using var rig = new FrontendRig();
        rig.RunUntil(0.32);
        rig.Click("Settings");
        rig.Frames(1);
        var panel = rig.Runtime.Find("SettingPanel")!.FindChild("Panel")!;
        // Both helpers read the marker anew on each call, so they serve before and after the
        // clicks. The scheme's buttons sit one level deeper, under ControlScheme.
        bool Framed(string name) => panel.FindChild(name)!.FindChild("Chosen")!.ActiveSelf;
        bool Scheme(string name) => panel.FindChild("ControlScheme")!.FindChild(name)!.FindChild("Chosen")!.ActiveSelf;
        Assert.Equal((true, false), (Framed("SoundOn"), Framed("SoundOff")));
        Assert.Equal((true, false, false), (Scheme("Buttons"), Scheme("Tilt"), Scheme("Wheel")));

        rig.Click("SoundOff");
        rig.Click("Tilt");
        rig.Frames(1);
        Assert.Equal((false, true), (Framed("SoundOn"), Framed("SoundOff")));
        Assert.Equal((false, true, false), (Scheme("Buttons"), Scheme("Tilt"), Scheme("Wheel")));
    }

    /// <summary>
    /// Logs calls as text in the order they arrive. The wording has to match the strings the choice
    /// test expects, and a bool prints as "True" or "False" with a capital.
    /// </summary>
    private sealed class RecordingDisplay : IDisplay
    {
        public List<string> Calls { get; } = new();

        public bool Fullscreen { get; private set; }

        public void SetFullscreen(bool on)
        {
            Fullscreen = on;
            Calls.Add($"fullscreen {on}");
        }

        public void SetWindowSize(int width, int height) => Calls.Add($"size {width}x{height}");

        public void SetVsync(bool on) => Calls.Add($"vsync {on}");

        public void SetQuality(int quality) => Calls.Add($"quality {quality}");
    }
}
