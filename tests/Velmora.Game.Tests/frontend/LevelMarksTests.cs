using Velmora.Engine.Interface;
using Velmora.Engine.Scenes;
using Velmora.Game.core;
using Velmora.Game.Tests.services;

namespace Velmora.Game.Tests.frontend;

/// <summary>The level lists as a returning player sees them: completed levels ticked with their best time, padlocks that say what opens them.</summary>
[Collection(StaticsCollection.Name)]
public class LevelMarksTests
{
    private static SceneObject? Done(SceneObject entry) => entry.FindChild("Done");

    [Fact]
    public void Completed_levels_are_ticked_with_their_best_time_in_every_list()
    {
        using var rig = new FrontendRig(saved:
        [
            (SaveKeys.LevelPlayed, 19), (SaveKeys.BestTime(3), 382), (SaveKeys.BestTime(20), 1234),
            (SaveKeys.NightMode, 2), (SaveKeys.BestTime(22), 0),
            (SaveKeys.BestTime(41), 455),
        ]);
        rig.RunUntil(0.32);
        var g = rig.Gui;

        // Day: 1 to 19 done by the progress key, 20 (which records no progress) by its best time.
        Assert.All(g.levels, e => Assert.True(Done(e)!.ActiveSelf, e.Name + " is not marked done"));
        Assert.Equal("38.2 s", Best(g.levels[2]));
        Assert.Equal("2:03.4", Best(g.levels[19]));
        Assert.Equal("", Best(g.levels[0])); // done before best times were kept: a tick, no time
        // Night: 21 and 22 done, a stored best of 0 shows no time; 23 open but not done.
        Assert.Equal([true, true, false], g.NightLvls.Take(3).Select(e => Done(e)!.ActiveSelf));
        Assert.Equal("", Best(g.NightLvls[1]));
        // Parking: level 41 has a time but no progress key.
        Assert.True(Done(g.ParkLvls[0])!.ActiveSelf);
        Assert.Equal("45.5 s", Best(g.ParkLvls[0]));
        Assert.False(Done(g.ParkLvls[1])!.ActiveSelf);
    }

    [Fact]
    public void A_level_finished_in_the_game_is_ticked_when_the_player_comes_back_to_the_list()
    {
        using var rig = new FrontendRig(SceneNames.MainMenu, withAds: false);
        rig.RunUntil(0.32);
        Assert.False(Done(rig.Gui.levels[0])!.ActiveSelf);
        // As the complete screen leaves it.
        rig.Store.SetInt(SaveKeys.levelNumber, 1);
        SavedProgress.RecordCompletion(rig.Store);
        SavedProgress.RecordBestTime(rig.Store, 1, 41.04);
        rig.Runtime.LoadSceneNow(SceneNames.MainMenu);
        rig.RunUntil(rig.Elapsed + 0.4);
        rig.Click("Play");
        rig.Click("Select");
        rig.Click("Day");
        Assert.True(Done(rig.Gui.levels[0])!.ActiveSelf);
        Assert.Equal("41.0 s", Best(rig.Gui.levels[0]));
        Assert.True(rig.Gui.levels[1].ActiveSelf);
    }

    [Theory]
    [InlineData("Day", "DayModeLock5", "DayMode", "Finish level 4 to open level 5")]
    [InlineData("Night", "NightModeLock2", "NightMode", "Finish level 21 to open level 22")]
    [InlineData("Parking", "ParkingModeLock60", "ParkingMode", "Finish level 99 to open level 100")]
    public void Pressing_a_padlock_says_which_level_opens_it_for_a_few_seconds(string mode, string padlock, string list, string text)
    {
        using var rig = new FrontendRig();
        rig.RunUntil(0.32);
        rig.Click("Play");
        rig.Click("Select");
        rig.Click(mode);
        rig.Click(padlock);
        var note = rig.Runtime.Find(list)!.FindChild("Panel")!.FindChild("LockedNote")!;
        Assert.True(note.ActiveSelf);
        Assert.Equal(text, note.GetComponent<TextLabel>()!.Text);
        Assert.False(rig.Store.HasKey(SaveKeys.levelNumber)); // nothing was chosen
        Assert.False(rig.Gui.loadPanel!.ActiveSelf);
        rig.RunUntil(rig.Elapsed + 3.1);
        Assert.False(note.ActiveSelf);
    }

    [Theory]
    [InlineData("Day", "DayModeLock5", "DayModeLock9", "DayMode")]
    [InlineData("Night", "NightModeLock2", "NightModeLock3", "NightMode")]
    [InlineData("Parking", "ParkingModeLock60", "ParkingModeLock12", "ParkingMode")]
    public void A_pressed_padlock_shakes_with_a_buzz_and_comes_back_to_its_place(string mode, string padlock, string other, string list)
    {
        using var rig = new FrontendRig();
        rig.RunUntil(0.32);
        rig.Click("Play");
        rig.Click("Select");
        rig.Click(mode);
        var shown = rig.Runtime.Find(list)!;
        var sounds = rig.Runtime.AllComponents.OfType<Engine.Audio.SoundSource>().Where(s => s.SceneObject == shown).ToList();
        int Plays() => sounds.Sum(s => s.PlayCount);
        float X(string name)
        {
            rig.Interface.Layout();
            return rig.Runtime.Find(name)!.GetComponent<RectTransform>()!.ScreenRect.X;
        }

        var rest = X(padlock);
        var otherRest = X(other);

        Assert.Equal(0, Plays());
        rig.Click(padlock);
        Assert.Equal(1, Plays());
        Assert.Contains(sounds, s => s.PlayCount == 1 && s.Clip?.Name == "locked");
        var swing = 0f;
        for (var i = 0; i < 12; i++)
        {
            swing = Math.Max(swing, Math.Abs(X(padlock) - rest));
            rig.Frames(1);
        }

        Assert.InRange(swing, 4f, 20f);

        // A second padlock pressed mid-shake: the first stands still where it belongs, the second shakes.
        rig.Click(other);
        Assert.Equal(2, Plays());
        rig.Frames(3);
        Assert.Equal(rest, X(padlock));
        Assert.NotEqual(otherRest, X(other));
        rig.RunUntil(rig.Elapsed + 0.5);
        Assert.Equal(rest, X(padlock));
        Assert.Equal(otherRest, X(other));

        // Leaving the list mid-shake leaves the marker in place for the next visit.
        rig.Click(padlock);
        rig.Frames(2);
        rig.Press(Engine.Input.Key.Escape);
        rig.Click(mode);
        Assert.Equal(rest, X(padlock));
        Assert.Equal(3, Plays());
    }

    private static string Best(SceneObject entry) => Done(entry)!.FindChild("Best")!.GetComponent<TextLabel>()!.Text;
}
