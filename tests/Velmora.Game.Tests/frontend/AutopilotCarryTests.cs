/*
 * Plays through the front end by clicking its buttons, to check when the autopilot holds the car.
 * It is installed once, on a rig that starts in level 1, and must take over again after Restart
 * without a second call. Going Home and picking the same level from the menu must then leave the
 * car to the player. The gas hint is checked along with the driver.
 */
using Velmora.Engine.Vehicles;
using Velmora.Game.core;
using Velmora.Game.gameplay;
using Velmora.Game.Tests.services;

namespace Velmora.Game.Tests.frontend;

/// <summary>The command line's autopilot drives its level and the ones Next and Restart bring, not those the player picks in the menu.</summary>
[Collection(StaticsCollection.Name)]
public class AutopilotCarryTests
{
    [Fact]
    public void The_autopilot_hides_the_gas_hint_drives_a_restart_and_lets_go_once_the_player_goes_home()
    {
        using var rig = new FrontendRig(SceneNames.Gameplay, saved: [(SaveKeys.levelNumber, 1), (SaveKeys.CurrentPlayer, 0)]);
        AutopilotSwitch.Install(rig.Runtime);
        rig.Frames(30);
        Assert.IsType<Autopilot>(Driver().CommandSource);
        Assert.False(GasHintShown(), "the gas hint stays up while the autopilot drives");

        rig.Click("Pause");
        rig.Click("Restart");
        var first = GameManager.instance;
        // A restart replaces GameManager.instance, so a new object marks the reloaded level; 600
        // frames cap the wait.
        for (var i = 0; i < 600 && GameManager.instance == first; i++) rig.Frames(1);
        rig.Frames(30);
        Assert.IsType<Autopilot>(Driver().CommandSource);

        rig.Click("Pause");
        rig.Click("Home");
        rig.RunUntilScene(SceneNames.MainMenu);
        rig.Frames(30);
        rig.Click("Play");
        rig.Click("Select");
        rig.Click("Day");
        rig.Click("DayModeLevel1");
        rig.RunUntilScene(SceneNames.Gameplay);
        rig.Frames(30);
        Assert.Null(Driver().CommandSource);
        Assert.True(GasHintShown(), "level 1 chosen from the menu shows the player its gas hint");
    }

    /// <summary>
    /// Looked up afresh on each call, because a reloaded level brings a new player object.
    /// </summary>
    private static VehicleDriverInput Driver() => LevelManager.instance!.player!.GetComponent<VehicleDriverInput>()!;

    private static bool GasHintShown() => GameManager.instance!.GasBtn!.FindChild("Bubble")!.ActiveInHierarchy;
}
