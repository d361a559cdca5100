/*
 * Plays one continuous game: splash, menu, day level 1 driven by the autopilot, then level 2
 * through the Next button. Each stage starts from the state the one before left in the scene, the
 * store and the static instances, so the steps cannot be reordered.
 */
using Velmora.Game.core;
using Velmora.Game.gameplay;
using Velmora.Game.Tests.services;

namespace Velmora.Game.Tests.frontend;

[Collection(StaticsCollection.Name)]
public class WholeGameTests
{
    [Fact]
    public void From_the_splash_through_the_menu_into_day_level_1_and_on_to_level_2()
    {
        using var rig = new FrontendRig(SceneNames.Splash);
        rig.RunUntilScene(SceneNames.MainMenu);
        rig.Frames(30);
        rig.Click("Play");
        rig.Click("Select");
        rig.Click("Day");
        rig.Click("DayModeLevel1");
        rig.RunUntilScene(SceneNames.Gameplay); // the menu asks for it as "GamePlay"
        Assert.Equal((1, 0), (rig.Store.GetInt(SaveKeys.levelNumber), rig.Store.GetInt(SaveKeys.CurrentPlayer)));
        rig.Frames(2);

        // The autopilot drives the level through the player's own pedals, to the pick-up and the drop-off.
        Assert.NotNull(Autopilot.Engage(LevelManager.instance!));
        // Caps the drive at 140 s, so an autopilot that gets stuck fails the outcome check below
        // instead of looping forever.
        var end = rig.Elapsed + 140;
        while (!GameManager.instance!.levelCompleteMenu!.ActiveSelf && rig.Elapsed < end) rig.Frames(1);
        Assert.Equal(LevelOutcome.Complete, GameManager.instance.Outcome);
        rig.Frames(30);
        Assert.Equal((300, 1), (rig.Store.GetInt(SaveKeys.coin_collect), rig.Store.GetInt(SaveKeys.LevelPlayed)));

        // Next loads a new GameManager; holding the old one lets the loop see when it has been
        // replaced.
        var first = GameManager.instance;
        rig.Click("Next");
        end = rig.Elapsed + 8;
        while (GameManager.instance == first && rig.Elapsed < end) rig.Frames(1);
        Assert.NotSame(first, GameManager.instance);
        rig.Frames(2);
        Assert.Equal(2, rig.Store.GetInt(SaveKeys.levelNumber));
        // The list counts from 0, so index 1 is level 2.
        Assert.True(LevelManager.instance!.levels[1].ActiveSelf, "level 2's root is not the one shown");
        // Moving on must not pay the 300 coins or count the level a second time.
        Assert.Equal((300, 1), (rig.Store.GetInt(SaveKeys.coin_collect), rig.Store.GetInt(SaveKeys.LevelPlayed)));
    }
}
