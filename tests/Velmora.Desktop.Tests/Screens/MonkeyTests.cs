/*
 * Tests the random player, Monkey, and the rules in MonkeyInvariants that judge its games. Two
 * tests compare whole runs: by seed, and by replaying the script a run printed. The fault test
 * steps a game itself, calls the invariants after each frame, lets Plant break one thing and
 * expects only the matching invariant to report. The soak plays longer runs and prints the script
 * when one breaks a rule. Each run gets a fresh folder from Folder, kept until Dispose, so no save
 * carries over into another run.
 */
using System.Numerics;
using System.Reflection;
using Velmora.Desktop.Soak;
using Velmora.Engine.Input;
using Velmora.Engine.Interface;
using Velmora.Engine.Logging;
using Velmora.Game.content;
using Velmora.Game.core;
using Velmora.Game.gameplay;
using Velmora.Testing;

namespace Velmora.Desktop.Tests.Screens;

/// <summary>The seeded monkey: it plays the same game for the same seed, each invariant catches its fault, and a short soak breaks none.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class MonkeyTests : IDisposable
{
    private readonly List<TempFolder> _folders = new();

    public void Dispose()
    {
        foreach (var folder in _folders) folder.Dispose();
    }

    [Fact]
    public void The_same_seed_plays_the_same_game_and_another_seed_another()
    {
        var first = Play(11, 240);
        var again = Play(11, 240);
        var other = Play(12, 240);
        // Guards the comparisons below, since two nearly empty scripts would also be equal.
        Assert.True(first.Reproduction!.Split('\n').Length > 50, "the monkey hardly did anything:\n" + first.Reproduction);
        Assert.Equal(first.Reproduction, again.Reproduction);
        Assert.Equal(first.Breaks, again.Breaks);
        // Without this, a monkey that ignored its seed would pass.
        Assert.NotEqual(first.Reproduction, other.Reproduction);
    }

    [Fact]
    public void The_script_it_prints_plays_the_same_game_again()
    {
        // Without the autopilot, everything the monkey did is in its script.
        var monkey = new Monkey(21, Folder()) { AutopilotShare = 0 };
        monkey.Run(240);
        // A run with more than one start fails here, before anything is replayed.
        Assert.Equal(1, monkey.Starts);
        Assert.True(monkey.Trail.Count > 8, "the monkey hardly went anywhere: " + string.Join(", ", monkey.Trail));

        // Seed 0 instead of 21, so a matching trail has to come from the script and not from the
        // seed.
        var replay = new Monkey(0, Folder());
        replay.Replay(InputScript.Parse(monkey.Reproduction!), 240);
        Assert.Equal(monkey.Trail, replay.Trail);
        Assert.Equal(monkey.Breaks, replay.Breaks);
    }

    /// <summary>
    /// Each row holds the fault, the scene to plant it in and the invariant that must report it.
    /// The fault's text must match a case in Plant exactly; an unmatched one plants nothing, and
    /// the test fails for lack of a break.
    /// </summary>
    public static TheoryData<string, string, string> Faults => new()
    {
        { "a second clock tick inside one second", SceneNames.Gameplay, MonkeyInvariants.OneTimer },
        { "both end screens up", SceneNames.Gameplay, MonkeyInvariants.OneEndScreen },
        { "pause over the complete screen", SceneNames.Gameplay, MonkeyInvariants.OneEndScreen },
        { "a HUD button pressed beneath pause", SceneNames.Gameplay, MonkeyInvariants.NothingBeneathModal },
        { "a menu button pressed beneath the loading screen", SceneNames.MainMenu, MonkeyInvariants.NothingBeneathModal },
        { "a debt", SceneNames.MainMenu, MonkeyInvariants.Coins },
        { "coins with no level complete", SceneNames.MainMenu, MonkeyInvariants.Coins },
        { "progress going back", SceneNames.MainMenu, MonkeyInvariants.Progress },
        { "two schemes chosen", SceneNames.MainMenu, MonkeyInvariants.OneScheme },
        { "an error in the log", SceneNames.MainMenu, MonkeyInvariants.NoErrors },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void Each_invariant_reports_its_fault_and_nothing_else(string fault, string scene, string invariant)
    {
        var breaks = new List<MonkeyBreak>();
        var invariants = new MonkeyInvariants(breaks.Add);
        var log = new MemoryLogSink();
        // The invariants are also a log sink, which is how an error written to the log reaches
        // them.
        using var game = new HeadlessGame(Folder(), new Logger(log, invariants), new Vector2(1280, 720));
        // Stored before the invariants attach, so the later fault that writes 1 is a step back
        // from 3.
        game.Store.SetInt(SaveKeys.LevelPlayed, 3);
        game.Store.SetInt(SaveKeys.levelNumber, 1);
        invariants.Attach(game);
        game.StartAtSplash();
        var seconds = 0.0;
        // Steps frame by frame instead of calling game.Seconds, so the invariants look after each
        // frame. The time is rounded to whole frames: Run(HeadlessGame.Step) is exactly one.
        void Run(double s)
        {
            for (var frames = (int)Math.Round(s / HeadlessGame.Step); frames > 0; frames--)
            {
                game.Frame();
                seconds += HeadlessGame.Step;
                invariants.AfterFrame(seconds);
            }
        }

        while (game.Runtime.CurrentSceneName != SceneNames.MainMenu) Run(0.5);
        Run(1);
        if (scene == SceneNames.Gameplay)
        {
            game.Runtime.LoadSceneAsync(SceneNames.Gameplay);
            while (GameManager.instance is null) Run(0.1);
            Run(2.5);
        }

        // A break from before the fault would otherwise be counted as the fault's own.
        Assert.True(breaks.Count == 0, "broken before the fault: " + string.Join("; ", breaks));
        Plant(fault, game, Run);
        Run(0.1);
        // The count is checked as well because All is true for an empty list.
        Assert.True(breaks.Count > 0 && breaks.All(b => b.Invariant == invariant),
            $"{fault}: expected breaks of \"{invariant}\" only, got: " + string.Join("; ", breaks));
    }

    private static void Plant(string fault, HeadlessGame game, Action<double> run)
    {
        // Only the gameplay cases use this, hence level! in them; the menu cases go through the
        // store, the menu's own manager or the log.
        var level = GameManager.instance;
        var store = game.Store;
        switch (fault)
        {
            case "a second clock tick inside one second":
                // What a second timer does: a tick of its own between two of the first one's.
                var clock = typeof(GameManager).GetField("levelTime", BindingFlags.NonPublic | BindingFlags.Instance)!;
                // The field is private, so it is set by reflection: 198 becomes 197 between two
                // regular ticks.
                clock.SetValue(level, (float)clock.GetValue(level)! - 1);
                break;
            case "both end screens up":
                level!.levelCompleteMenu!.SetActive(true);
                level.failpanel!.SetActive(true);
                break;
            case "pause over the complete screen":
                level!.levelCompleteMenu!.SetActive(true);
                level.pauseMenu!.SetActive(true);
                break;
            case "a HUD button pressed beneath pause":
                level!.pauseMenu!.SetActive(true);
                // One frame with the panel up, so the invariants have seen it open before the
                // press comes.
                run(HeadlessGame.Step);
                Press(game, "Mute");
                break;
            case "a menu button pressed beneath the loading screen":
                Velmora.Game.frontend.GUIManager.instance!.loadPanel!.SetActive(true);
                run(HeadlessGame.Step);
                Press(game, "Settings");
                break;
            case "a debt":
                // Overwrites the balance to make it negative, while the next case adds 300 to
                // whatever is there, so only the missing level completion is wrong.
                store.SetInt(SaveKeys.coin_collect, -300);
                break;
            case "coins with no level complete":
                store.SetInt(SaveKeys.coin_collect, store.GetInt(SaveKeys.coin_collect) + 300);
                break;
            case "progress going back":
                store.SetInt(SaveKeys.LevelPlayed, 1);
                break;
            case "two schemes chosen":
                store.SetInt(SaveKeys.tilt, 1);
                store.SetInt(SaveKeys.btns, 1);
                break;
            case "an error in the log":
                game.Log.Error("something failed");
                break;
        }
    }

    /// <summary>Fires a button as a press that got through would, whatever lies over it.</summary>
    private static void Press(HeadlessGame game, string name)
    {
        // Takes the button straight from the draw list with no mouse position, so a panel on top
        // cannot stop the press.
        var button = game.Interface.DrawList.OfType<Button>().First(b => b.SceneObject.Name == name);
        // RaiseClicked is not public and is looked up by name; renaming it makes this throw a null
        // reference. It runs only if Click returns true.
        if (button.Click(game.Interface.Queue)) typeof(InterfaceSystem).GetMethod("RaiseClicked", BindingFlags.NonPublic | BindingFlags.Instance)!.Invoke(game.Interface, [button]);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_seeded_monkey_from_the_splash_breaks_no_invariant(int seed)
    {
        // Ten minutes, against 240 seconds in the tests above.
        var monkey = Play(seed, 10 * 60);
        if (monkey.FirstBreak is not { } first) return;
        // One line for each broken invariant: how often it broke, then when and how it first did.
        var breaks = string.Join("\n", monkey.FirstOf.Select(b => $"{monkey.Breaks[b.Key]} of \"{b.Key}\", first at {b.Value.Seconds:0.000} s: {b.Value.What}"));
        Assert.Fail($"seed {seed}:\n{breaks}\nThe input that led to the first ({first.What}):\n{monkey.Reproduction}");
    }

    private Monkey Play(int seed, double seconds)
    {
        var monkey = new Monkey(seed, Folder());
        monkey.Run(seconds);
        return monkey;
    }

    private string Folder()
    {
        var folder = new TempFolder();
        _folders.Add(folder);
        return folder.Path;
    }
}
