/*
 * Checks how saved progress opens entries in the menu's three level lists, and what choosing an
 * entry sets off. Both tests start a rig on a prepared store and run to 0.32 s, past the menu's
 * delayed set-up, before they read or click anything. The rig reaches the menu through the static
 * GUIManager.instance, so the class shares a collection with the other menu tests and does not run
 * in parallel with them.
 */
using Velmora.Engine.Scenes;
using Velmora.Game.core;
using Velmora.Game.Tests.services;

namespace Velmora.Game.Tests.frontend;

[Collection(StaticsCollection.Name)]
public class LevelChoiceTests
{
    public enum Mode
    {
        Day,
        Night,
        Parking,
    }

    private static (List<SceneObject> Entries, List<SceneObject> Locks) Lists(FrontendRig rig, Mode mode) => mode switch
    {
        Mode.Day => (rig.Gui.levels, rig.Gui.locks),
        Mode.Night => (rig.Gui.NightLvls, rig.Gui.NightLocks),
        _ => (rig.Gui.ParkLvls, rig.Gui.ParkLocks),
    };

    [Theory]
    [InlineData(Mode.Day, SaveKeys.LevelPlayed, 3, 4)]
    [InlineData(Mode.Night, SaveKeys.NightMode, 20, 20)] // runs off the end of the locks without a failure
    [InlineData(Mode.Parking, SaveKeys.ParkMode, 59, 60)]
    [InlineData(Mode.Day, SaveKeys.LevelPlayed, -4, 1)]
    [InlineData(Mode.Parking, SaveKeys.ParkMode, 0, 1)]
    public void Saved_progress_opens_the_levels_after_it(Mode mode, string key, int progress, int open)
    {
        using var rig = new FrontendRig(saved: (key, progress));
        rig.RunUntil(0.32);
        var (entries, locks) = Lists(rig, mode);
        // Progress n opens n + 1 entries, held between one and the list's length: 3 gives 4, -4
        // gives 1, and 20 in the night list of 20 gives 20.
        Assert.Equal(Enumerable.Range(0, entries.Count).Select(i => i < open), entries.Select(e => e.ActiveSelf));
        // Lock i covers entry i + 1, as the first level has no lock. With 4 open, locks 0 to 2 are
        // gone and lock 3, on the fifth level, stays.
        Assert.Equal(Enumerable.Range(0, locks.Count).Select(i => i + 1 >= open), locks.Select(l => l.ActiveSelf));
        Assert.DoesNotContain(rig.Log.Lines, l => l.Level == Velmora.Engine.Logging.LogLevel.Error);
    }

    [Theory]
    [InlineData("Day", "DayModeLevel2", 2, false)]
    [InlineData("Night", "NightModeLevel1", 21, false)]
    [InlineData("Parking", "ParkingModeLevel3", 43, true)]
    public void Choosing_a_level_saves_it_shows_the_ad_after_a_second_and_loads_at_4_8_seconds(string mode, string entry, int level, bool listStays)
    {
        // Day progress 1 opens day level 2 and parking progress 2 opens parking level 3; the first
        // night level needs no progress.
        using var rig = new FrontendRig(withAds: true, saved: [(SaveKeys.LevelPlayed, 1), (SaveKeys.ParkMode, 2)]);
        rig.RunUntil(0.32);
        rig.Click("Play");
        rig.Click("Select");
        rig.Click(mode);
        var list = rig.Runtime.Find(mode == "Parking" ? "ParkingMode" : mode + "Mode")!;
        rig.Click(entry);
        var chosen = rig.Elapsed - FrontendRig.Frame; // the press ran in the first of the click's two frames
        // Saved numbers run on through the lists: night entry 1 is 20 + 1 = 21, parking entry 3 is
        // 40 + 3 = 43.
        Assert.Equal(level, rig.Store.GetInt(SaveKeys.levelNumber));
        Assert.True(rig.Gui.loadPanel!.ActiveSelf);
        Assert.Equal(listStays, list.ActiveSelf);

        var gui = rig.Gui;
        rig.RunUntil(chosen + 0.98);
        Assert.Empty(rig.Video.Shows);
        rig.RunUntil(chosen + 1.02);
        Assert.Equal(["video"], rig.Video.Shows.Select(s => s.Placement));
        Assert.Null(gui.sync);
        rig.RunUntil(chosen + 4.78);
        Assert.Null(gui.sync);
        rig.RunUntil(chosen + 4.82);
        Assert.Equal(SceneNames.GamePlay, gui.sync!.Name);
    }
}
