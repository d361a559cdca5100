/*
 * Runs the menu's step from choosing a mode to loading a level. startSubMethod calls the unlock
 * methods and markCompleted once, which read the saved progress and switch scene objects to match.
 * The open and close methods then swap the mode panel with one of three level lists, so one takes
 * the other's place. selectLevel ends the path: it saves the chosen number, shows the loading
 * panel, and starts two timed actions, an ad call and the load of the gameplay scene.
 */
using Velmora.Engine.Rendering;
using Velmora.Engine.Scenes;
using Velmora.Engine.Scheduling;
using Velmora.Game.core;
using Velmora.Game.services;

namespace Velmora.Game.frontend;

/// <summary>The mode panel, the three level lists with their locks, and the choice of a level.</summary>
public sealed partial class GUIManager
{
    // Scene data.
    public SceneObject? modepanel;
    public SceneObject? daymode;
    public SceneObject? nightmode;
    public SceneObject? ParkingMode;
    public SceneObject? loadPanel;
    /// <summary>
    /// Each entry list is parallel to its lock list but shifted by one: the first level has no
    /// lock, so locks[0] belongs to levels[1].
    /// </summary>
    public List<SceneObject> levels = new();
    public List<SceneObject> locks = new();
    public List<SceneObject> NightLvls = new();
    public List<SceneObject> NightLocks = new();
    public List<SceneObject> ParkLvls = new();
    public List<SceneObject> ParkLocks = new();

    /// <summary>
    /// Handle of the gameplay load; null until LoadingSteps has waited out its delay.
    /// </summary>
    public SceneLoad? sync;

    public void unlockLevels() => Guard(() => Unlock(SaveKeys.LevelPlayed, levels, locks));

    public void unlockNightMode() => Guard(() => Unlock(SaveKeys.NightMode, NightLvls, NightLocks));

    public void unlockParkMode() => Guard(() => Unlock(SaveKeys.ParkMode, ParkLvls, ParkLocks));

    /// <summary>Ticks every completed level in the three lists and writes its best time under it.</summary>
    public void markCompleted() => Guard(() =>
    {
        // Level numbers run on through the three modes, so each list starts one past the last
        // level of the mode before it.
        var store = Runtime.Store();
        Mark(store, levels, 1);
        Mark(store, NightLvls, SavedProgress.LastDayLevel + 1);
        Mark(store, ParkLvls, SavedProgress.LastNightLevel + 1);
    });

    private static void Mark(Engine.Storage.SaveStore store, List<SceneObject> entries, int firstLevel)
    {
        for (var i = 0; i < entries.Count; i++)
        {
            // An entry without a "Done" child is skipped but still counts in i, so the entries
            // after it keep their level numbers.
            if (entries[i].FindChild("Done") is not { } done) continue;
            var level = firstLevel + i;
            var completed = SavedProgress.IsCompleted(store, level);
            done.SetActive(completed);
            if (!completed) continue;
            var best = SavedProgress.BestTime(store, level);
            var label = done.FindChild("Best")?.GetComponent<Engine.Interface.TextLabel>();
            // A level can be completed with no best time on record; the label is then emptied, so
            // text set in the scene does not show as a time.
            if (label is not null) label.Text = best is { } t ? SavedProgress.FormatTime(t) : "";
        }
    }

    /// <summary>A press on a padlock: the list says which level opens this one, for a few seconds.</summary>
    public void lockedLevel(int level) => Guard(() =>
    {
        // The number alone picks the list: up to LastDayLevel is day, up to LastNightLevel is
        // night, and anything higher is parking.
        var list = level <= SavedProgress.LastDayLevel ? daymode : level <= SavedProgress.LastNightLevel ? nightmode : ParkingMode;
        var note = list?.FindChild("Panel")?.FindChild("LockedNote");
        if (note?.GetComponent<Engine.Interface.TextLabel>() is not { } label) return;
        label.Text = LockedText(level);
        note.SetActive(true);
        // Drops the hide left over from an earlier press. Without this, a press at 0 s and another
        // at 2 s would lose the second note at 3 s instead of 5 s.
        cancelCalls(nameof(hideLockedNotes));
        callLater(nameof(hideLockedNotes), 3);
    });

    /// <summary>"Finish level 24 to open level 25": the level numbers the lists, the HUD and the command line all show.</summary>
    public static string LockedText(int level) =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"Finish level {level - 1} to open level {level}");

    /// <summary>
    /// Clears the note in all three lists, since nothing records which one lockedLevel wrote to. A
    /// list or note missing from the scene is passed over.
    /// </summary>
    private void hideLockedNotes()
    {
        foreach (var list in new[] { daymode, nightmode, ParkingMode })
            list?.FindChild("Panel")?.FindChild("LockedNote")?.SetActive(false);
    }

    // Opens levels 2 to N+1 of a mode; it never locks anything, so the locked look comes from the scene.
    private void Unlock(string progressKey, List<SceneObject> entries, List<SceneObject> markers)
    {
        // With n = 2, locks 0 and 1 are hidden and entries 1 and 2 are shown, which are the mode's
        // second and third levels. With 0 nothing changes.
        var n = Runtime.Store().GetInt(progressKey);
        for (var i = 0; i < n; i++)
        {
            if (i >= markers.Count) return;
            markers[i].SetActive(false);
            // The marker is hidden before this check, and a count that reaches the end of the list
            // has no further level to open.
            if (i + 1 >= entries.Count) return;
            entries[i + 1].SetActive(true);
        }
    }

    /// <summary>
    /// Reached from selectBike. The vehicle camera object goes off and the background becomes a
    /// solid colour; closeLevelPanel reverses all four settings, so a change here needs its
    /// counterpart there.
    /// </summary>
    private void openModePanel() => Guard(() =>
    {
        bikePanel!.SetActive(false);
        modepanel!.SetActive(true);
        camera!.SetActive(false);
        cam!.ClearMode = CameraClearMode.SolidColor;
    });

    public void closeLevelPanel() => Guard(() =>
    {
        bikePanel!.SetActive(true);
        modepanel!.SetActive(false);
        camera!.SetActive(true);
        cam!.ClearMode = CameraClearMode.Skybox;
    });

    public void openDayMode() => Guard(() => Swap(daymode, modepanel));

    public void closeDayMode() => Guard(() => Swap(modepanel, daymode));

    public void openNightMode() => Guard(() => Swap(nightmode, modepanel));

    public void closeNghtMode() => Guard(() => Swap(modepanel, nightmode));

    public void openParkingMode() => Guard(() => Swap(ParkingMode, modepanel));

    public void closeParkingMode() => Guard(() => Swap(modepanel, ParkingMode));

    public void selectLevel(int levelNumber) => Guard(() =>
    {
        // Saved before the load begins, so the choice is in the store by the time the gameplay
        // scene starts.
        Runtime.Store().SetInt(SaveKeys.levelNumber, levelNumber);
        daymode!.SetActive(false);
        nightmode!.SetActive(false);
        loadPanel!.SetActive(true);
        // Both delays count from the press: the ad call comes after 1 s and the scene load after
        // 4.8 s, so the ad is asked for while the loading panel is up.
        callLater(nameof(AdLoad), 1);
        startSequence(loadScene());
    });

    private void AdLoad()
    {
        if (Ads_Manager.Instance is { } ads) ads.Show_Vid_Admob();
    }

    private TimedSequence loadScene() => new(LoadingSteps());

    private IEnumerable<Wait> LoadingSteps()
    {
        // The iterator body runs only as the sequence advances it, so the load is not requested
        // until this wait is over.
        yield return Wait.ForSeconds(4.8);
        sync = Runtime.LoadSceneAsync(SceneNames.GamePlay);
    }

    private static void Swap(SceneObject? shown, SceneObject? hidden)
    {
        shown!.SetActive(true);
        hidden!.SetActive(false);
    }
}
