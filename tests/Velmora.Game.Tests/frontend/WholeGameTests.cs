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

        // Stand-in for the autopilot, which has not reached this branch yet: a short drive, then the
        // level completes the way the drop-off completes it.
        rig.Frames(120);
        GameManager.instance!.callComplete();
        var end = rig.Elapsed + 10;
        while (!GameManager.instance.levelCompleteMenu!.ActiveSelf && rig.Elapsed < end) rig.Frames(1);
        rig.Frames(30);
        Assert.Equal((300, 1), (rig.Store.GetInt(SaveKeys.coin_collect), rig.Store.GetInt(SaveKeys.LevelPlayed)));

        var first = GameManager.instance;
        rig.Click("Next");
        end = rig.Elapsed + 8;
        while (GameManager.instance == first && rig.Elapsed < end) rig.Frames(1);
        Assert.NotSame(first, GameManager.instance);
        rig.Frames(2);
        Assert.Equal(2, rig.Store.GetInt(SaveKeys.levelNumber));
        Assert.True(LevelManager.instance!.levels[1].ActiveSelf, "level 2's root is not the one shown");
        Assert.Equal((300, 1), (rig.Store.GetInt(SaveKeys.coin_collect), rig.Store.GetInt(SaveKeys.LevelPlayed)));
    }
}
