using Velmora.Engine.Scenes;
using Velmora.Game.core;
using Velmora.Game.frontend;

namespace Velmora.Desktop;

/// <summary>
/// For screenshots of the menu: starts in the menu with some progress saved and, once the menu has set
/// itself up, opens one panel the way the player's buttons would.
/// </summary>
internal sealed class MenuPreview : Component
{
    public static readonly string[] Panels = ["menu", "showroom", "showroom2", "modes", "day", "night", "parking", "loading", "quit", "settings", "options", "keys"];

    public string Panel { get; init; } = "menu";

    private int _frames;

    /// <summary>Saves enough progress that every list shows some open levels and a vehicle can be afforded.</summary>
    public static void SaveProgress(Velmora.Engine.Storage.SaveStore store)
    {
        store.SetInt(SaveKeys.LevelPlayed, 6);
        store.SetInt(SaveKeys.NightMode, 3);
        store.SetInt(SaveKeys.ParkMode, 14);
        store.SetInt(SaveKeys.coin_collect, 2400);
        // Best times for some of the completed levels, as a returning player has them.
        int[] tenths = [412, 388, 505, 0, 463, 611];
        for (var i = 0; i < tenths.Length; i++)
            if (tenths[i] > 0) store.SetInt(SaveKeys.BestTime(i + 1), tenths[i]);
        store.SetInt(SaveKeys.BestTime(21), 702);
        store.SetInt(SaveKeys.BestTime(41), 333);
    }

    protected override void Update()
    {
        // After the menu's deferred set-up (0.3 s), so the lists show the saved progress.
        if (++_frames != 24 || GUIManager.instance is not { } gui) return;
        switch (Panel)
        {
            case "showroom":
                gui.play();
                break;
            case "showroom2":
                gui.play();
                gui.nextBike();
                break;
            case "modes":
                gui.play();
                gui.selectBike();
                break;
            case "day":
            case "night":
            case "parking":
                gui.play();
                gui.selectBike();
                if (Panel == "day") gui.openDayMode();
                else if (Panel == "night") gui.openNightMode();
                else gui.openParkingMode();
                break;
            case "loading":
                gui.play();
                gui.selectBike();
                gui.openDayMode();
                gui.loadPanel!.SetActive(true);
                gui.daymode!.SetActive(false);
                break;
            case "quit":
                gui.quit();
                break;
            case "settings":
                gui.openSetting();
                break;
            case "options":
            case "keys":
                gui.openSetting();
                if (Runtime.Find("SettingsPages")?.GetComponent<Velmora.Game.content.@interface.SettingsPages>() is not { } pages) break;
                if (Panel == "options") pages.openOptions();
                else
                {
                    pages.openKeys();
                    pages.waitForKey(Velmora.Engine.Input.DrivingAction.Handbrake, 1);
                }
                break;
        }
    }
}
