/*
 * Checks the main menu scene by clicking, tapping and pressing keys on it, then reading which
 * panel is on top, which button has the focus and what was saved. A test builds its rig with saved
 * progress, and Reach clicks from the main panel to the wanted screen. Shown names the topmost
 * active panel, and most results are compared with that name. Some tests go on into the gameplay
 * scene to see that the chosen level is the one that loads.
 */
using Velmora.Engine.Input;
using Velmora.Engine.Scenes;
using Velmora.Game.core;
using Velmora.Game.Tests.frontend;
using Velmora.Game.Tests.services;

namespace Velmora.Game.Tests.screens;

/// <summary>The menu's screens as a player meets them: a mouse at canvas positions and keys on the whole scene.</summary>
[Collection(StaticsCollection.Name)]
public class MenuScreensTests
{
    /// <summary>
    /// The saved progress has to reach far enough for the tests that click NightModeLevel20 and
    /// ParkingModeLevel60.
    /// </summary>
    private static FrontendRig Menu() => new(SceneNames.MainMenu, saved: [(SaveKeys.LevelPlayed, 19), (SaveKeys.NightMode, 19), (SaveKeys.ParkMode, 59)]);

    /// <summary>Clicks the way to one of the menu's screens.</summary>
    private static void Reach(FrontendRig rig, string screen)
    {
        // Gives the menu half a second to start before the first click. The paths begin at the
        // main panel, so a rig that has already moved to another screen cannot be passed in.
        rig.RunUntil(0.5);
        string[] path = screen switch
        {
            "MainPanel" => [],
            "QuitPanel" => ["Quit"],
            "SettingPanel" => ["Settings"],
            "BikePanel" => ["Play"],
            "ModePanel" => ["Play", "Select"],
            "DayMode" => ["Play", "Select", "Day"],
            "NightMode" => ["Play", "Select", "Night"],
            "ParkingMode" => ["Play", "Select", "Parking"],
            "LoadPanel" => ["Play", "Select", "Day", "DayModeLevel3"],
            _ => throw new ArgumentException(screen),
        };
        foreach (var button in path) rig.Click(button);
        // Fails here if a click on the way missed, so the test itself always starts from the
        // screen it asked for.
        Assert.Equal(screen, Shown(rig));
    }

    /// <summary>
    /// Listed from the top down, because Shown takes the first active one. A panel moved further
    /// down the list could be hidden in the result by one that lies beneath it.
    /// </summary>
    private static SceneObject?[] Screens(FrontendRig rig) =>
        [rig.Gui.loadPanel, rig.Gui.quitPanel, rig.Gui.settingPanel, rig.Gui.daymode, rig.Gui.nightmode, rig.Gui.ParkingMode, rig.Gui.modepanel, rig.Gui.bikePanel, rig.Gui.mainPanel];

    /// <summary>
    /// True for the root itself and for anything below it, found by following the parents up until
    /// none is left.
    /// </summary>
    private static bool Within(SceneObject o, SceneObject root)
    {
        for (var at = o; at is not null; at = at.Parent)
            if (at == root) return true;
        return false;
    }

    /// <summary>The topmost screen the menu shows.</summary>
    private static string Shown(FrontendRig rig) => Screens(rig).FirstOrDefault(s => s!.ActiveSelf)?.Name ?? "none";

    [Fact]
    public void Each_mode_card_shows_its_own_sign_in_its_top_above_the_name()
    {
        using var rig = Menu();
        Reach(rig, "ModePanel");
        rig.Frames(1);
        var signs = new List<string>();
        foreach (var mode in new[] { "Day", "Night", "Parking" })
        {
            var card = rig.Gui.modepanel!.FindChild("Panel")!.FindChild(mode)!.GetComponent<Engine.Interface.Button>()!;
            var sign = card.SceneObject.FindChild("Icon")?.GetComponent<Engine.Interface.Image>();
            Assert.True(sign is { IsActiveAndEnabled: true, Icon: not null }, $"the {mode} card has no sign in its top");
            var text = Engine.Interface.ButtonLayout.TextRect(card, card.ScreenRect);
            Assert.True(card.ScreenRect.ContainsRect(sign.ScreenRect), $"the {mode} sign is outside its card");
            // Y grows downwards, so the sign's lower edge must not pass the top of the word, taken
            // as its centre less half the letter size. With a centre at 200 and letters of 40 px,
            // the sign has to end at 180 or above.
            Assert.True(sign.ScreenRect.Bottom <= text.Center.Y - (card.FittedPixelSize / 2), $"the {mode} sign runs into the word");
            signs.Add(sign.Icon!.Name);
        }

        // Compares the icons by name, so a sign used on two cards leaves fewer than three and
        // fails.
        Assert.Equal(3, signs.Distinct().Count());
    }

    /// <summary>
    /// Each row gives a screen and the one Esc leads to. On the main panel Esc asks about quitting,
    /// and during loading it does nothing, since the level is already chosen.
    /// </summary>
    [Theory]
    [InlineData("MainPanel", "QuitPanel")]
    [InlineData("QuitPanel", "MainPanel")]
    [InlineData("SettingPanel", "MainPanel")]
    [InlineData("BikePanel", "MainPanel")]
    [InlineData("ModePanel", "BikePanel")]
    [InlineData("DayMode", "ModePanel")]
    [InlineData("NightMode", "ModePanel")]
    [InlineData("ParkingMode", "ModePanel")]
    [InlineData("LoadPanel", "LoadPanel")]
    public void Esc_goes_back_from_each_screen(string screen, string after)
    {
        using var rig = Menu();
        Reach(rig, screen);
        rig.Press(Key.Escape);
        Assert.Equal(after, Shown(rig));
        // The choice of DayModeLevel3 must survive the key press, not just the loading panel.
        if (screen == "LoadPanel") Assert.Equal(3, rig.Store.GetInt(SaveKeys.levelNumber));
    }

    /// <summary>
    /// The key is down and up again before a frame has looked at it, so code that only asks whether
    /// a key is held now would miss it.
    /// </summary>
    [Fact]
    public void Esc_tapped_inside_one_frame_still_goes_back()
    {
        using var rig = Menu();
        Reach(rig, "BikePanel");
        rig.Tap(Key.Escape);
        Assert.Equal("MainPanel", Shown(rig));
    }

    [Fact]
    public void A_click_during_loading_does_not_reach_the_level_list_under_it()
    {
        using var rig = Menu();
        Reach(rig, "ParkingMode");
        // Taken while the list is still on top, so the later clicks land exactly where the entry
        // lies under the loading panel.
        var sixtieth = rig.Centre("ParkingModeLevel60");
        rig.Click("ParkingModeLevel1");
        Assert.Equal("LoadPanel", Shown(rig));

        rig.ClickAt(sixtieth);
        rig.TapAt(sixtieth);
        // The parking levels start at 41, so the first entry saves 41. A click that got through to
        // the sixtieth would have saved 100.
        Assert.Equal(41, rig.Store.GetInt(SaveKeys.levelNumber));
        rig.RunUntilScene(SceneNames.Gameplay);
        // Checked again after the load, in case a click was kept and acted on later.
        Assert.Equal(41, rig.Store.GetInt(SaveKeys.levelNumber));
    }

    [Fact]
    public void Arrows_move_a_focus_from_the_first_press_and_Enter_presses_it()
    {
        using var rig = Menu();
        rig.RunUntil(0.5);
        // The first arrow only brings the focus to Play and does not step past it. The second
        // moves it on to Settings, and Up returns it to Play for Enter.
        rig.Press(Key.Down);
        Assert.Equal("Play", rig.Interface.Focused?.SceneObject.Name);
        rig.Press(Key.Down);
        Assert.Equal("Settings", rig.Interface.Focused?.SceneObject.Name);
        rig.Press(Key.Up);
        rig.Press(Key.Enter);
        Assert.Equal("BikePanel", Shown(rig));

        // The screen that opened keeps a focus on its own buttons, never on the one beneath.
        Assert.NotNull(rig.Interface.Focused);
        Assert.True(Within(rig.Interface.Focused!.SceneObject, rig.Gui.bikePanel!), $"focus on {rig.Interface.Focused.SceneObject.Name}");
        rig.Press(Key.Escape);
        Assert.Equal("MainPanel", Shown(rig));
        Assert.True(Within(rig.Interface.Focused!.SceneObject, rig.Gui.mainPanel!));
    }

    /// <summary>
    /// Each row gives the panel, the button expected to have the focus, and the screen one Enter
    /// leads to. For the quit question the focused button is Stay, so a hasty Enter does not leave
    /// the game.
    /// </summary>
    [Theory]
    [InlineData("BikePanel", "Select", "ModePanel")]
    [InlineData("QuitPanel", "Stay", "MainPanel")]
    [InlineData("SettingPanel", "Back", "MainPanel")]
    public void A_panel_opened_by_the_pointer_has_its_primary_button_focused_and_one_Enter_presses_it(string screen, string focused, string after)
    {
        using var rig = Menu();
        Reach(rig, screen);
        rig.Frames(1);
        Assert.Equal(focused, rig.Interface.Focused?.SceneObject.Name);
        rig.Press(Key.Enter);
        Assert.Equal(after, Shown(rig));
    }

    [Fact]
    public void Enter_with_nothing_focused_shows_the_focus_before_it_presses_anything()
    {
        // No panel has been opened by a click yet, so nothing is focused. The first Enter only
        // makes the focus visible, and the second one presses Play.
        using var rig = Menu();
        rig.RunUntil(0.5);
        rig.Press(Key.Enter);
        Assert.Equal("MainPanel", Shown(rig));
        Assert.Equal("Play", rig.Interface.Focused?.SceneObject.Name);
        rig.Tap(Key.Enter);
        Assert.Equal("BikePanel", Shown(rig));
    }

    [Fact]
    public void In_the_showroom_Left_and_Right_page_the_vehicles()
    {
        using var rig = Menu();
        Reach(rig, "BikePanel");
        rig.Press(Key.Right);
        Assert.Equal(1, rig.Gui.CurrentBike);
        rig.Tap(Key.Right);
        Assert.Equal(2, rig.Gui.CurrentBike);
        rig.Press(Key.Left);
        rig.Press(Key.Left);
        rig.Press(Key.Left);
        // Three steps left from vehicle 2 go to 1, to 0 and then round to 4, the last one.
        Assert.Equal(4, rig.Gui.CurrentBike);
    }

    [Fact]
    public void A_tap_that_goes_down_and_up_inside_one_frame_is_a_click()
    {
        using var rig = Menu();
        rig.RunUntil(0.5);
        rig.TapAt(rig.Centre("Play"));
        Assert.Equal("BikePanel", Shown(rig));
        // Three taps must count as three steps, so none may be lost or merged with the one before.
        for (var i = 0; i < 3; i++) rig.TapAt(rig.Centre("Next"));
        Assert.Equal(3, rig.Gui.CurrentBike);
    }

    [Fact]
    public void Nothing_under_an_open_panel_can_be_pressed()
    {
        using var rig = Menu();
        Reach(rig, "MainPanel");
        // Both places are measured before Settings opens, because the clicks are aimed at where
        // the main panel's buttons were.
        var play = rig.Centre("Play");
        var quit = rig.Centre("Quit");
        rig.Click("Settings");
        rig.ClickAt(play);
        rig.TapAt(quit);
        Assert.Equal("SettingPanel", Shown(rig));
        Assert.False(rig.Gui.mainPanel!.ActiveSelf);
    }

    /// <summary>The camera the frame is drawn from: the active one of the highest depth.</summary>
    private static Engine.Rendering.Camera DrawnCamera(FrontendRig rig) =>
        rig.Runtime.AllComponents.OfType<Engine.Rendering.Camera>().Where(c => c.IsActiveAndEnabled).MaxBy(c => c.Depth)!;

    /// <summary>
    /// Sends rays from the menu camera in several directions and looks at the colour of what they
    /// meet. The camera clears to a flat colour, so the sky has to be an object in the scene. The
    /// showroom camera draws a skybox instead, and there a ray upwards must meet nothing.
    /// </summary>
    [Fact]
    public void The_main_menu_stands_under_a_sky_pale_at_the_horizon_and_blue_overhead_and_the_showroom_keeps_its_own()
    {
        using var rig = Menu();
        Reach(rig, "MainPanel");
        rig.Frames(2);
        var camera = DrawnCamera(rig);
        Assert.Equal(Engine.Rendering.CameraClearMode.SolidColor, camera.ClearMode);
        var eye = camera.SceneObject.WorldPosition;
        var forward = camera.SceneObject.Forward;
        // The camera's compass direction, 0 when it looks along +Z. The rays are spread around it
        // so that they stay near the part of the sky the player sees.
        var heading = MathF.Atan2(forward.X, forward.Z);
        foreach (var turn in new[] { -25f, 0f, 25f })
        {
            (Engine.Rgba Colour, Engine.Rendering.Material Material) Sky(float elevation)
            {
                var up = float.DegreesToRadians(elevation);
                var round = heading + float.DegreesToRadians(turn);
                // Turns height and compass angle into a direction of length 1. At 45 degrees up
                // with a compass angle of 0 it gives about (0, 0.71, 0.71).
                var dir = new System.Numerics.Vector3(MathF.Cos(up) * MathF.Sin(round), MathF.Sin(up), MathF.Cos(up) * MathF.Cos(round));
                var found = SceneRays.SurfaceAlong(rig.Runtime, eye, dir);
                Assert.True(found is not null, $"nothing is drawn {elevation} degrees up, {turn} degrees aside: the flat clear colour shows");
                return (found!.Value.Colour, found.Value.Material);
            }

            var low = Sky(2);
            var high = Sky(45);
            Assert.True(low.Material.Unlit && high.Material.Unlit, "the sky is lit like scenery");
            // Testing the weakest of the three channels means all of them are bright, which makes
            // the colour pale whatever its tint.
            Assert.True(Math.Min(low.Colour.R, Math.Min(low.Colour.G, low.Colour.B)) > 150, $"the sky is not pale at the horizon: {low.Colour}");
            Assert.True(high.Colour.B - high.Colour.R > 100, $"the sky is not blue overhead: {high.Colour}");
        }

        // The showroom's camera draws the day sky itself; nothing of the menu's may stand in front of it.
        rig.Click("Play");
        rig.Frames(2);
        var showroom = DrawnCamera(rig);
        Assert.Equal(Engine.Rendering.CameraClearMode.Skybox, showroom.ClearMode);
        // Drops the camera's tilt and adds one unit upwards, which gives 45 degrees for a camera
        // that looks level and a steeper ray for a tilted one.
        var up45 = System.Numerics.Vector3.Normalize(showroom.SceneObject.Forward with { Y = 0 } + System.Numerics.Vector3.UnitY);
        Assert.Null(SceneRays.SurfaceAlong(rig.Runtime, showroom.SceneObject.WorldPosition, up45));
    }

    [Theory]
    [InlineData("Day", "DayModeLevel3", "next stop")]
    [InlineData("Night", "NightModeLevel20", "next stop")]
    [InlineData("Parking", "ParkingModeLevel1", "parking bay")]
    [InlineData("Parking", "ParkingModeLevel60", "parking bay")]
    public void The_loading_tip_fits_the_chosen_levels_mode(string mode, string entry, string words)
    {
        using var rig = Menu();
        Reach(rig, "MainPanel");
        foreach (var button in new[] { "Play", "Select", mode, entry }) rig.Click(button);
        Assert.Equal("LoadPanel", Shown(rig));
        rig.Frames(1);
        var tip = rig.Interface.DrawList.OfType<Engine.Interface.TextLabel>().Single(l => l.SceneObject.Name == "Tip" && Within(l.SceneObject, rig.Gui.loadPanel!));
        Assert.Contains(words, tip.Text);
        // The parking levels have no passengers to drop, so their tip may not speak of a stop at
        // all.
        if (mode == "Parking") Assert.DoesNotContain("stop", tip.Text);
    }

    /// <summary>
    /// The lists count their entries from 1 within a mode, but the player should see the number
    /// used in the level. Each row gives the mode, its list, the first number shown, an entry to
    /// open and the HUD number expected there.
    /// </summary>
    [Theory]
    [InlineData("Day", "DayMode", 1, "DayModeLevel3", "3")]
    [InlineData("Night", "NightMode", 21, "NightModeLevel1", "21")]
    [InlineData("Parking", "ParkingMode", 41, "ParkingModeLevel60", "100")]
    public void A_list_shows_each_level_by_the_number_its_HUD_shows(string mode, string list, int first, string entry, string hud)
    {
        using var rig = new FrontendRig(SceneNames.MainMenu, saved: [(SaveKeys.LevelPlayed, 5), (SaveKeys.NightMode, 3), (SaveKeys.ParkMode, 59)]);
        Reach(rig, "MainPanel");
        foreach (var button in new[] { "Play", "Select", mode }) rig.Click(button);
        rig.Frames(1);
        var panel = rig.Runtime.Find(list)!.FindChild("Panel")!;
        var count = mode == "Parking" ? 60 : 20;
        for (var k = 1; k <= count; k++)
        {
            // The shown number is the mode's first number plus the place in the list less one, so
            // parking entry 60 shows 41 + 60 - 1 = 100.
            var level = (first + k - 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            Assert.Equal(level, panel.FindChild(list + "Level" + k)!.GetComponent<Engine.Interface.Button>()!.Text);
            // The first entry is left out because only those from the second on are expected to
            // have a lock, and a locked entry must show the same number as the open one.
            if (k > 1) Assert.Equal(level, panel.FindChild(list + "Lock" + k)!.FindChild("Number")!.GetComponent<Engine.Interface.TextLabel>()!.Text);
        }

        rig.Click(entry);
        rig.RunUntilScene(SceneNames.Gameplay);
        rig.Frames(2);
        // Opens one entry for real, so the number in the list is compared with the level that
        // loads and not only with the formula above.
        Assert.Equal(hud, Velmora.Game.gameplay.GameManager.instance!.Lvl_num!.Text);
    }
}
