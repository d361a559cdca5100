/*
 * Checks a level's pause, settings, completion, failure and loading screens by running the whole
 * gameplay scene in a rig and reading what the player would see. A test first builds its rig
 * through Level, because Game, Levels and the helpers based on them read static instances that
 * belong to the running scene. It then moves time on with RunUntil or Frames, fires cut scenes
 * through Trigger, and sends clicks or keys. Results are read back from the HUD clock, the car's
 * rigid body and the name of the panel on top.
 */
using System.Globalization;
using Velmora.Engine.Input;
using Velmora.Engine.Physics;
using Velmora.Engine.Scenes;
using Velmora.Game.core;
using Velmora.Game.gameplay;
using Velmora.Game.Tests.frontend;
using Velmora.Game.Tests.services;

namespace Velmora.Game.Tests.screens;

/// <summary>
/// A level's screens as a player meets them: clicks at the places the interface laid its buttons out and
/// keys, on the whole gameplay scene.
/// </summary>
[Collection(StaticsCollection.Name)]
public class LevelScreensTests
{
    /// <summary>
    /// The level number and player are saved values handed to the rig as it is built, so the scene
    /// starts on the wanted level without passing through the menu.
    /// </summary>
    private static FrontendRig Level(int level) => new(SceneNames.Gameplay, saved: [(SaveKeys.levelNumber, level), (SaveKeys.CurrentPlayer, 0)]);

    private static GameManager Game => GameManager.instance!;

    private static LevelManager Levels => LevelManager.instance!;

    /// <summary>
    /// Reads the time back from the HUD text, so tests see whole seconds only. The value counts
    /// down, which is why elapsed time is computed as the earlier reading minus the later one.
    /// </summary>
    private static int Clock => int.Parse(Game.levelTimeTxt!.Text, CultureInfo.InvariantCulture);

    /// <summary>
    /// The car counts as held while its rigid body is kinematic, which is how the tests tell a cut
    /// scene or end screen from driving.
    /// </summary>
    private static bool Frozen => Levels.player!.GetComponent<RigidBody>()!.IsKinematic;

    /// <summary>
    /// Level numbers start at 1 and the list at 0, so level 3 is found at index 2.
    /// </summary>
    private static SceneObject Root => Levels.levels[Levels.levelNumber - 1];

    /// <summary>
    /// Starts a cut scene by sending the car the trigger contact directly, so no test has to drive
    /// there. The car need not be near the point. Any name other than the two listed falls through
    /// to the parking bay, so a misspelt name would look for a ParkingBay.
    /// </summary>
    private static void Trigger(string cutScene)
    {
        var car = Levels.player!;
        switch (cutScene)
        {
            case "pick-up":
                car.SendTriggerEnter(Root.FindChild("PickUpPoint")!);
                break;
            case "drop-off":
                // The contact for a drop-off is the first child of FinishPoint, not FinishPoint
                // itself, so the order of its children matters here.
                car.SendTriggerEnter(Root.FindChild("FinishPoint")!.GetChild(0));
                break;
            default:
                car.SendTriggerEnter(Root.FindChild("ParkingBay")!);
                break;
        }
    }

    [Fact]
    public void Pause_then_the_settings_place_then_Done_then_Resume_keeps_one_clock_and_the_level_fails_after_202_4_s()
    {
        using var rig = Level(6);
        // The settings panel is closed at this moment, so the place of Done is measured
        // separately. The later click lands on that spot while PAUSED is open, where it must have
        // no effect on the clock.
        var done = rig.CentreWhileShown(Game.settingsPanel!, "Done");
        rig.RunUntil(5);
        rig.ClickAt(rig.Centre("Pause"));
        rig.ClickAt(rig.Centre("Settings"));
        Assert.False(Game.settingsPanel!.ActiveSelf, "the HUD's settings button opened under the pause screen");
        rig.ClickAt(done);
        rig.ClickAt(rig.Centre("Resume"));
        Assert.False(Game.pauseMenu!.ActiveSelf);

        var before = Clock;
        rig.RunUntil(rig.Elapsed + 10.5);
        // In 10.5 s a single countdown passes 10 or 11 whole seconds, depending on where in a
        // second it started. Two countdowns running together would take off about 21.
        Assert.InRange(before - Clock, 10, 11);

        while (!Game.failpanel!.ActiveSelf && rig.Elapsed < 260) rig.Frames(1);
        // The loop above gives up at 260 s, so a level that never fails ends in this assertion and
        // not in an endless run.
        Assert.Equal(LevelOutcome.Failed, Game.Outcome);
        // A countdown doubled by the pause would end the level too early, so the lower bound is
        // the one that matters.
        Assert.True(rig.Elapsed >= 202.4, $"the level failed at {rig.Elapsed:0.0} s");
    }

    [Fact]
    public void Over_level_complete_pause_is_out_of_reach_and_the_clock_and_car_stay_stopped()
    {
        using var rig = Level(3);
        // Both places are taken before the level ends, because the clicks below must land where
        // the buttons used to be, whether or not anything is still shown there.
        var pause = rig.Centre("Pause");
        var resume = rig.CentreWhileShown(Game.pauseMenu!, "Resume");
        Trigger("pick-up");
        rig.RunUntil(rig.Elapsed + 5);
        Trigger("drop-off");
        // The completion screen comes some time after the drop-off contact, so the test waits out
        // the cut scene before it reads the outcome.
        rig.RunUntil(rig.Elapsed + 5.2);
        Assert.Equal(LevelOutcome.Complete, Game.Outcome);

        var clock = Clock;
        rig.ClickAt(pause);
        rig.Press(Key.P); // (Esc here is the screen's Home: see the table of keys)
        rig.ClickAt(resume);
        // Three seconds are enough for a clock that had been restarted to show a lower number in
        // the comparison below.
        rig.RunUntil(rig.Elapsed + 3);
        Assert.False(Game.pauseMenu!.ActiveSelf);
        Assert.True(Game.levelCompleteMenu!.ActiveSelf);
        Assert.Equal(clock, Clock);
        Assert.True(Frozen, "the car was given back over LEVEL COMPLETE");
    }

    /// <summary>
    /// Opens the pause during the drop-off cut scene, in the gap between the contact and the
    /// completion screen. The level still completes with the pause open, and completing has to
    /// close it.
    /// </summary>
    [Fact]
    public void A_pause_open_when_the_level_completes_closes_under_LEVEL_COMPLETE_and_Resume_does_not_restart_it()
    {
        using var rig = Level(3);
        Trigger("pick-up");
        rig.RunUntil(rig.Elapsed + 5);
        Trigger("drop-off");
        rig.ClickAt(rig.Centre("Pause"));
        Assert.True(Game.pauseMenu!.ActiveSelf);
        // Measured while the pause screen is still open, since it is gone by the time this place
        // is clicked.
        var resume = rig.Centre("Resume");
        rig.RunUntil(rig.Elapsed + 5.2);
        Assert.Equal(LevelOutcome.Complete, Game.Outcome);
        Assert.False(Game.pauseMenu.ActiveSelf, "PAUSED stacks on LEVEL COMPLETE");

        var clock = Clock;
        rig.ClickAt(resume);
        rig.RunUntil(rig.Elapsed + 3);
        Assert.Equal(clock, Clock);
        Assert.True(Frozen);
    }

    /// <summary>
    /// Each row gives the level, the cut scene, the button that opens a panel and the button that
    /// closes it. Level 3 has a pick-up and a drop-off, while level 41 ends in a parking bay.
    /// </summary>
    public static TheoryData<int, string, string, string> CutScenes => new()
    {
        { 3, "pick-up", "Pause", "Resume" },
        { 3, "pick-up", "Settings", "Done" },
        { 3, "drop-off", "Pause", "Resume" },
        { 3, "drop-off", "Settings", "Done" },
        { 41, "parking", "Pause", "Resume" },
        { 41, "parking", "Settings", "Done" },
    };

    [Theory]
    [MemberData(nameof(CutScenes))]
    public void A_panel_opened_and_closed_during_a_cut_scene_leaves_the_car_frozen_and_one_clock_running(int level, string cutScene, string open, string close)
    {
        using var rig = Level(level);
        // A drop-off needs a passenger, so the pick-up is played first and given 5 s to finish.
        // Otherwise its own freeze could be mistaken for the drop-off's.
        if (cutScene == "drop-off")
        {
            Trigger("pick-up");
            rig.RunUntil(rig.Elapsed + 5);
        }

        Trigger(cutScene);
        // Taken right after the contact, so that 0.6 s and 3.5 s below are measured from the start
        // of the cut scene, however long the clicks take.
        var start = rig.Elapsed;
        rig.Frames(6);
        Assert.True(Frozen);
        rig.ClickAt(rig.Centre(open));
        rig.RunUntil(start + 0.6);
        rig.ClickAt(rig.Centre(close));
        Assert.False(Game.pauseMenu!.ActiveSelf || Game.settingsPanel!.ActiveSelf);
        Assert.True(Frozen, $"closing {open} released the car during the {cutScene} cut-scene");
        // The pick-up is left out of this check; only the two cut scenes that end a level must
        // keep the driving controls hidden.
        if (cutScene != "pick-up") Assert.False(Levels.Controls!.ActiveSelf, "the driving controls came back during the cut-scene");

        var clock = Clock;
        rig.RunUntil(rig.Elapsed + 1.5);
        if (cutScene == "pick-up")
        {
            // The level clock goes on during a pick-up. Over 1.5 s one countdown drops by 1 or 2,
            // and a second one started by closing the panel would drop it by about 3.
            Assert.InRange(clock - Clock, 1, 2);
            rig.RunUntil(start + 3.5);
            Assert.False(Frozen, "the pick-up's end gives the car back");
        }
        else
        {
            Assert.True(Frozen);
        }
    }

    /// <summary>
    /// The last three values are the buttons from first to last, with null where a screen has only
    /// two. The failed screen is reached by letting the time run out.
    /// </summary>
    [Theory]
    [InlineData("Pause", "Home", "Restart", "Resume")]
    [InlineData("LevelComplete", "Home", "Restart", "Next")]
    [InlineData("LevelFailed", "Home", "Restart", null)]
    public void The_buttons_of_a_level_screen_show_their_words_at_one_size_close_under_the_title(string screen, string first, string second, string? third)
    {
        using var rig = Level(3);
        rig.RunUntil(2);
        switch (screen)
        {
            case "Pause":
                rig.Click("Pause");
                break;
            case "LevelComplete":
                Trigger("pick-up");
                rig.RunUntil(rig.Elapsed + 5);
                Trigger("drop-off");
                rig.RunUntil(rig.Elapsed + 5.2);
                break;
            default:
                // Nobody drives, so the level fails when its time is up, and 203 s is late enough
                // for the failed screen to be open.
                rig.RunUntil(203);
                break;
        }

        rig.Frames(2);
        Assert.Equal(screen, Shown);
        var panel = LevelScreens.First(s => s!.Name == screen)!.FindChild("Panel")!;
        // OfType drops the null third name, so the failed screen is checked with two buttons.
        var buttons = new[] { first, second, third }.OfType<string>().Select(n => panel.FindChild(n)!.GetComponent<Engine.Interface.Button>()!).ToArray();
        var sizes = buttons.Select(b => b.FittedPixelSize).ToArray();
        // Comparing with the first size finds a word that was shrunk alone to fit its button. The
        // test for more than 0 stops a row of unset sizes from passing as equal.
        Assert.True(sizes.All(x => x > 0 && Math.Abs(x - sizes[0]) < 0.01f), $"{screen}: the words are drawn at {string.Join(", ", sizes.Select(x => x.ToString("0.0", CultureInfo.InvariantCulture)))} px");

        // Nothing but the title sits above the pause screen's buttons: no empty block between them.
        if (screen != "Pause") return;
        var title = panel.FindChild("Title")!.GetComponent<Engine.Interface.TextLabel>()!;
        var gap = buttons[0].ScreenRect.Y - title.ScreenRect.Bottom;
        // Dividing by Height / 78 turns pixels into units in which a button is 78 high, so the
        // range holds at any screen scale. With buttons drawn 39 px high the divisor is 0.5, and a
        // gap of 15 px counts as 30.
        Assert.InRange(gap / (buttons[0].ScreenRect.Height / 78f), 8f, 60f);
    }

    [Theory]
    [InlineData(3, "drop-off")]
    [InlineData(45, "parking")]
    public void Every_number_on_LEVEL_COMPLETE_has_a_caption_over_it_and_the_big_one_is_the_coin_balance(int level, string finish)
    {
        using var rig = Level(level);
        // The balance is set before the level completes, so the reward is added to a known amount:
        // 900 plus 300 gives the 1200 expected below.
        rig.Store.SetInt(SaveKeys.coin_collect, 900);
        rig.RunUntil(2);
        if (finish == "drop-off")
        {
            Trigger("pick-up");
            rig.RunUntil(rig.Elapsed + 5);
        }

        Trigger(finish);
        rig.RunUntil(rig.Elapsed + 5.2);
        rig.Frames(2);
        Assert.Equal("LevelComplete", Shown);
        Assert.Equal("1200", Game.coin_collect!.Text);

        // Works from the draw list, so only labels that are really drawn count, and empty ones are
        // dropped because the digit test reads the first character.
        var labels = rig.Interface.DrawList.OfType<Engine.Interface.TextLabel>()
            .Where(l => Within(l.SceneObject, Game.levelCompleteMenu!) && l.Text.Length > 0).ToList();
        // A number is a label that begins with a digit. "+300 coins" begins with a plus sign and
        // explains itself, so it needs no caption.
        var numbers = labels.Where(l => char.IsDigit(l.Text[0])).ToList();
        // Makes sure the loop has at least the balance to check; with an empty list it would pass
        // without testing anything.
        Assert.Contains(Game.coin_collect, numbers);
        // The caption's lower edge may lie from 24 px above the number's top to 4 px below it, and
        // the two must overlap sideways. For a number whose top is at 200, that means a lower edge
        // between 176 and 204.
        foreach (var number in numbers)
        {
            // A caption: words in capitals just above the number, over the same stretch of the panel.
            var caption = labels.FirstOrDefault(c => c != number && c.Text.Any(char.IsLetter) && c.Text == c.Text.ToUpperInvariant()
                && c.ScreenRect.Bottom <= number.ScreenRect.Y + 4 && c.ScreenRect.Bottom >= number.ScreenRect.Y - 24
                && c.ScreenRect.X < number.ScreenRect.Right && number.ScreenRect.X < c.ScreenRect.Right);
            Assert.True(caption is not null, $"\"{number.Text}\" stands on LEVEL COMPLETE with nothing saying what it is");
        }

        // Single also fails when two labels crowd the space over the balance, so its caption has
        // to be the only one there.
        var balanceCaption = labels.Single(c => c.ScreenRect.Bottom <= Game.coin_collect.ScreenRect.Y + 4 && c.ScreenRect.Bottom >= Game.coin_collect.ScreenRect.Y - 24
            && c.ScreenRect.X < Game.coin_collect.ScreenRect.Right && Game.coin_collect.ScreenRect.X < c.ScreenRect.Right);
        Assert.Contains("COINS", balanceCaption.Text);
        Assert.Contains(labels, l => l.Text == "+300 coins");
    }

    /// <summary>
    /// The tip must suit the level being loaded, not the one just finished. Next on level 40 leads
    /// to a parking level and so expects the parking words, while Restart on 45 stays among the
    /// parking levels.
    /// </summary>
    [Theory]
    [InlineData(3, "Next", "next stop")]
    [InlineData(40, "Next", "parking bay")]
    [InlineData(45, "Restart", "parking bay")]
    [InlineData(45, "Next", "parking bay")]
    public void The_loading_screen_after_LEVEL_COMPLETE_has_a_tip_fitting_the_level_on_its_way(int level, string button, string words)
    {
        using var rig = Level(level);
        rig.RunUntil(2);
        // Levels up to 40 end with a drop-off, which needs a pick-up before it. Higher ones end in
        // the parking bay with a single contact.
        if (level <= 40)
        {
            Trigger("pick-up");
            rig.RunUntil(rig.Elapsed + 5);
            Trigger("drop-off");
        }
        else
        {
            Trigger("parking");
        }

        rig.RunUntil(rig.Elapsed + 5.2);
        Assert.Equal("LevelComplete", Shown);
        rig.Click(button);
        rig.Frames(2);
        Assert.Equal("Loading", Shown);
        // A missing tip gives null and the message below, while two tips make SingleOrDefault
        // throw.
        var tip = rig.Interface.DrawList.OfType<Engine.Interface.TextLabel>().SingleOrDefault(l => l.SceneObject.Name == "Tip" && Within(l.SceneObject, Game.loadingPanel!));
        Assert.True(tip is not null, "the loading screen has no tip");
        Assert.Contains(words, tip.Text);
    }

    /// <summary>
    /// Walks up the parents from the object, so the root counts as being within itself and an
    /// object outside the root ends at null with false.
    /// </summary>
    private static bool Within(SceneObject o, SceneObject root)
    {
        for (var at = o; at is not null; at = at.Parent)
            if (at == root) return true;
        return false;
    }

    /// <summary>
    /// A screen may switch the car off while it holds it. In that case a separate look must stand
    /// in the same place, and when the car stays on, the look must not be visible. The car is
    /// driven for 3 s first, so it is not at its starting place.
    /// </summary>
    [Theory]
    [InlineData("Pause", 3)]
    [InlineData("Settings", 3)]
    [InlineData("Pause", 26)]
    [InlineData("LevelFailed", 45)]
    public void Behind_a_screen_that_holds_the_car_its_look_stands_where_it_stopped(string screen, int level)
    {
        using var rig = Level(level);
        rig.Pointer.SetKey(Key.Up, true, true);
        rig.RunUntil(3);
        rig.Pointer.SetKey(Key.Up, false, false);
        var car = Levels.player!;
        // The look is searched afresh on each call among the scene's root objects. SingleOrDefault
        // throws if two carry the name, which is what catches a second look after the panel is
        // opened again.
        SceneObject? Look() => rig.Runtime.RootObjects.SingleOrDefault(o => o.Name == car.Name + "Held");
        Assert.False(Look() is { ActiveInHierarchy: true }, "the look stands beside the car being driven");
        if (screen == "LevelFailed") rig.RunUntil(204);
        else rig.Click(screen);
        rig.Frames(2);

        Assert.Equal(screen, Shown);
        if (!car.ActiveSelf)
        {
            var look = Look();
            Assert.True(look is not null, $"behind {screen} neither the car nor its look is drawn");
            var meshes = new List<Engine.Rendering.MeshRenderer>();
            look.GetComponentsInChildren(meshes);
            Assert.True(look.ActiveInHierarchy, $"behind {screen} neither the car nor its look is drawn");
            Assert.True(System.Numerics.Vector3.Distance(car.WorldPosition, look.WorldPosition) < 0.01f);
            // The dot product of two equal unit rotations is 1, so this allows only a tiny turn
            // between the car and its look.
            Assert.True(System.Numerics.Quaternion.Dot(car.WorldRotation, look.WorldRotation) > 0.9999f);
            Assert.Contains(meshes, m => m.IsActiveAndEnabled && m.SceneObject.Name == "Body");
            // The look has to copy the lights as they were, on or off, or they would seem to
            // switch when the screen opens.
            Assert.Equal(car.FindChild("Lights")!.ActiveSelf, look.FindChild("Lights")!.ActiveSelf);
        }
        else
        {
            Assert.False(Look() is { ActiveInHierarchy: true }, "the look stands beside the car");
        }

        // A failed level has no button that gives the car back, so the return to driving is tested
        // for the pause and settings screens only.
        if (screen == "LevelFailed") return;
        rig.Click(screen == "Pause" ? "Resume" : "Done");
        rig.Frames(2);
        Assert.True(car.ActiveSelf);
        Assert.False(Look() is { ActiveInHierarchy: true }, "the look stayed after the car came back");

        // Held again: the same look, not a second one.
        rig.Click(screen);
        rig.Frames(2);
        Assert.True(Look() is { ActiveInHierarchy: true });
    }

    /// <summary>
    /// Each row gives the screen that is open, the key, and what is shown afterwards. "none" means
    /// back to driving, and a scene name in the last column means the level is left altogether.
    /// </summary>
    public static TheoryData<string, Key, string> LevelKeys => new()
    {
        { "none", Key.Escape, "Pause" },
        { "none", Key.P, "Pause" },
        { "Pause", Key.Escape, "none" },
        { "Pause", Key.P, "none" },
        { "Settings", Key.Escape, "none" },
        // Back on an end screen is its Home: the level is over, nothing is lost.
        { "LevelComplete", Key.Escape, SceneNames.MainMenu },
        { "LevelFailed", Key.Escape, SceneNames.MainMenu },
        { "Loading", Key.Escape, "Loading" },
    };

    /// <summary>
    /// The order matters, since Shown reports the first active panel. Loading stands first, so it
    /// is reported even if the end screen beneath it is still active.
    /// </summary>
    private static SceneObject?[] LevelScreens => [Game.loadingPanel, Game.settingsPanel, Game.pauseMenu, Game.levelCompleteMenu, Game.failpanel];

    private static string Shown => LevelScreens.FirstOrDefault(s => s!.ActiveSelf)?.Name ?? "none";

    [Theory]
    [MemberData(nameof(LevelKeys))]
    public void Esc_and_P_on_each_screen_of_a_level(string screen, Key key, string after)
    {
        using var rig = Level(3);
        rig.RunUntil(2);
        switch (screen)
        {
            case "Pause":
            case "Settings":
                rig.Click(screen);
                break;
            case "LevelComplete":
                Trigger("pick-up");
                rig.RunUntil(rig.Elapsed + 5);
                Trigger("drop-off");
                rig.RunUntil(rig.Elapsed + 5.2);
                break;
            case "LevelFailed":
                rig.RunUntil(203);
                break;
            case "Loading":
                rig.RunUntil(203);
                rig.Click("Restart");
                break;
        }

        // Confirms that the setup reached the wanted screen, so a wrong result after the key can
        // be blamed on the key.
        Assert.Equal(screen, Shown);
        rig.Press(key);
        if (after == SceneNames.MainMenu)
        {
            // Leaving for the menu ends the test here, because the checks below read the level's
            // own panels.
            rig.RunUntilScene(SceneNames.MainMenu, limit: 3);
            return;
        }

        rig.Frames(2);
        Assert.Equal(after, Shown);
        if (after == "none")
        {
            var clock = Clock;
            rig.RunUntil(rig.Elapsed + 2);
            // Being back in the level means that one clock runs and the car is free, not just that
            // the panel has closed.
            Assert.InRange(clock - Clock, 1, 2);
            Assert.False(Frozen);
        }
    }

    /// <summary>
    /// Focus must appear whether the screen was opened by pointer, by key or by the level itself.
    /// The last two assertions serve all three cases and check that nothing stays focused once play
    /// goes on.
    /// </summary>
    [Theory]
    [InlineData("pause by click")]
    [InlineData("pause by P")]
    [InlineData("complete")]
    public void A_screen_opens_with_its_primary_button_focused_so_one_Enter_presses_it_and_no_focus_reaches_the_next_level(string how)
    {
        using var rig = Level(3);
        rig.RunUntil(1);
        switch (how)
        {
            case "pause by click":
                rig.ClickAt(rig.Centre("Pause"));
                rig.Frames(1);
                Assert.Equal("Resume", rig.Interface.Focused?.SceneObject.Name);
                rig.Press(Key.Enter);
                Assert.False(Game.pauseMenu!.ActiveSelf, "one Enter did not resume");
                break;
            case "pause by P":
                rig.Press(Key.P);
                Assert.Equal("Resume", rig.Interface.Focused?.SceneObject.Name);
                rig.Press(Key.Enter);
                Assert.False(Game.pauseMenu!.ActiveSelf, "one Enter did not resume");
                break;
            default:
                Trigger("pick-up");
                rig.RunUntil(rig.Elapsed + 5);
                Trigger("drop-off");
                rig.RunUntil(rig.Elapsed + 5.2);
                Assert.True(Game.levelCompleteMenu!.ActiveSelf);
                Assert.Equal("Next", rig.Interface.Focused?.SceneObject.Name);
                Assert.True(rig.Interface.Focused!.IsFocused);
                // The count is taken before Enter, so the loop can tell a new scene load from the
                // earlier ones. The limit of 60 s ends the wait if no load comes.
                var loads = rig.Runtime.SceneLoads;
                rig.Press(Key.Enter);
                while (rig.Runtime.SceneLoads == loads && rig.Elapsed < 60) rig.Frames(1);
                Assert.True(rig.Runtime.SceneLoads > loads, "one Enter did not go on to the next level");
                rig.RunUntil(rig.Elapsed + 3);
                break;
        }

        Assert.Null(rig.Interface.Focused);
        // Asks the drawn buttons as well, because a button could keep its own focus mark after the
        // interface has dropped its focus.
        Assert.DoesNotContain(rig.Interface.DrawList, e => e is Engine.Interface.Button { IsFocused: true });
    }

    /// <summary>
    /// During play the arrow keys belong to the car. If they also set a focus, a later Enter could
    /// press a HUD button.
    /// </summary>
    [Fact]
    public void The_arrows_drive_in_a_level_and_move_no_focus_while_Enter_does_nothing()
    {
        using var rig = Level(3);
        rig.RunUntil(1);
        rig.Press(Key.Down);
        rig.Press(Key.Enter);
        Assert.Null(rig.Interface.Focused);
        Assert.Equal("none", Shown);
    }

    /// <summary>
    /// Pauses once by pointer, resumes, and pauses again by key, so the blocking of keys is tested
    /// on a reopened screen. The key state is read from the runtime's input, which is what the game
    /// world sees.
    /// </summary>
    [Fact]
    public void Under_the_pause_screen_the_arrows_do_not_drive()
    {
        using var rig = Level(3);
        rig.RunUntil(1);
        rig.Click("Pause");
        rig.Click("Resume");
        rig.Press(Key.P);
        Assert.Equal("Pause", Shown);
        rig.Pointer.SetKey(Key.Up, true, true);
        rig.Frames(1);
        Assert.False(rig.Runtime.Input.IsDown(Key.Up), "a key reached the world beneath the pause screen");
        rig.Pointer.SetKey(Key.Up, false, false);
    }

    [Fact]
    public void While_the_window_is_in_the_background_the_level_holds_and_goes_on_where_it_stopped()
    {
        using var rig = Level(3);
        rig.Pointer.SetKey(Key.Up, true, true);
        rig.RunUntil(4.5);
        var car = Levels.player!;
        var clock = Clock;
        rig.Pointer.WindowInForeground = false;
        rig.Frames(1);
        // The position is read after the first background frame, so a last step of movement in
        // that frame does not count as a failure.
        var at = car.Position;
        rig.Frames(6 * 60); // game time stands still: count frames
        Assert.Equal(clock, Clock);
        Assert.Equal(at, car.Position);
        Assert.Equal("none", Shown);

        rig.Pointer.WindowInForeground = true;
        rig.RunUntil(rig.Elapsed + 1.0);
        // One second of play takes exactly one off the clock, so the 361 frames spent in the
        // background are not made up for afterwards.
        Assert.Equal(clock - 1, Clock);
        Assert.NotEqual(at, car.Position);
        rig.Pointer.SetKey(Key.Up, false, false);
    }

    /// <summary>
    /// The pick-up's end is a delayed call, so the time left until it must also stand still, or the
    /// cut scene would finish behind the player's back.
    /// </summary>
    [Fact]
    public void A_cut_scene_holds_with_the_window_in_the_background()
    {
        using var rig = Level(3);
        rig.RunUntil(1);
        Trigger("pick-up");
        rig.RunUntil(rig.Elapsed + 1);
        var collision = PlayerCollision.instance!;
        var left = collision.timeUntilCall("SitPassenger");
        rig.Pointer.WindowInForeground = false;
        rig.Frames(5 * 60);
        Assert.Equal(left, collision.timeUntilCall("SitPassenger"));
        Assert.True(Frozen);

        rig.Pointer.WindowInForeground = true;
        // Waits just past the remaining time. If no call had been pending, left would be null and
        // this line would throw, so two equal nulls above cannot make the test pass.
        rig.RunUntil(rig.Elapsed + left!.Value + 0.1);
        Assert.False(Frozen);
    }
}
