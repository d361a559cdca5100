using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Input;
using Velmora.Engine.Interface;
using Velmora.Engine.Logging;
using Velmora.Engine.Physics;
using Velmora.Engine.Storage;
using Velmora.Game.content;
using Velmora.Game.core;
using Velmora.Game.frontend;
using Velmora.Game.gameplay;
using Velmora.Game.services;

namespace Velmora.Platform.Tests;

/// <summary>
/// The whole game on the desktop stand-ins, from the splash to the second level, played by clicking the
/// screens' own buttons. After every step the simulated network's shows and hides made during that step
/// are compared with what the placement plan asks of the screen that ran, and the banners on screen with
/// what should be up by then.
/// </summary>
[Collection(StaticsCollection.Name)]
public sealed class PlacementPlanTests : Harness
{
    // The nine slots, numbered by the network in the order the service requests them.
    private const string StandardTop = "banner#1 320x50 top";
    private const string Medium = "banner#2 300x250 bottom-left";
    private const string MediumRight = "banner#3 300x250 top-right";
    private const string MediumTopLeft = "banner#4 300x250 top-left";
    private const string LevelBanner = "banner#5 320x50 bottom-left";
    private const string StandardTopLeft = "banner#6 320x50 top-left";
    private const string StandardTopRight = "banner#7 320x50 top-right";
    private const string MediumBottomLeft = "banner#8 300x250 bottom-left";
    private const string MediumBottomRight = "banner#9 300x250 bottom-right";

    private static readonly NetworkInterfaceState Wired = new("eth0", true, false);

    private readonly TempFolder _folder = new();
    private readonly MemorySaveStore _store = new();
    private readonly InterfaceSystem _ui;
    private DesktopPlatform? _platform;

    public PlacementPlanTests()
    {
        Runtime.Services.Set<SaveStore>(_store);
        Runtime.Services.Set(new GameLinks());
        _ui = ScriptInterface();
    }

    public override void Dispose()
    {
        base.Dispose();
        _folder.Dispose();
    }

    private DesktopPlatform Platform => _platform!;

    /// <summary>One step of play, and what the placement plan makes the network do during it.</summary>
    private sealed record Step(string What, Action Play, string[] ShowsAndHides, int[] BannersUp);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void From_the_splash_to_the_second_level_every_screen_shows_and_hides_the_ads_of_the_placement_plan(bool videoReady)
    {
        _platform = DesktopPlatform.Install(Runtime, new PlatformOptions
        {
            DataFolder = _folder.Path,
            UtcNow = () => new DateTime(2025, 1, 1, 12, 0, 0, DateTimeKind.Utc),
            NetworkInterfaces = () => [Wired],
            AdNetwork = new SimulatedAdNetworkOptions { LoadLatencySeconds = 0.1, InterstitialCloseAfterSeconds = 1 },
            VideoNetwork = new SimulatedVideoNetworkOptions { Ready = videoReady, VideoSeconds = 2, SkippableAfterSeconds = 1 },
        });
        GameScenes.Install(Runtime);

        // Level choice, pause, the level's settings, completion and failure ask for a video, falling back
        // to the interstitial while none is ready; the menu's settings and quit panels ask for the interstitial directly.
        // Each closed interstitial is replaced by the next one, so the fall-backs show the 3rd to the 7th.
        string FullScreen(int interstitial) => videoReady ? "show video video" : $"show interstitial#{interstitial}";

        GameManager? firstLevel = null;
        Step[] plan =
        [
            new("the splash's first 0.15 s: the ad service waits disabled", () => RunFor(0.15), [], []),
            new("0.2 s after the splash's first frame the ad service starts", () => RunFor(0.1),
                [
                    // Every slot is hidden as soon as it is requested, in request order.
                    $"hide {StandardTop}", $"hide {Medium}", $"hide {MediumRight}", $"hide {MediumTopLeft}", $"hide {LevelBanner}",
                    $"hide {StandardTopLeft}", $"hide {StandardTopRight}", $"hide {MediumBottomLeft}", $"hide {MediumBottomRight}",
                ],
                []),
            new("the banners load and the splash loads the menu", () => UntilScene(SceneNames.MainMenu), [], []),
            new("the menu's first 0.25 s", () => RunFor(0.25), [], []),
            new("the menu's set-up 0.3 s after its first frame", () => RunFor(0.15),
                [
                    $"hide {MediumBottomLeft}", $"hide {MediumBottomRight}", $"hide {StandardTopLeft}", $"hide {LevelBanner}",
                    $"show {StandardTopLeft}", $"show {StandardTopRight}",
                ],
                [6, 7]),
            new("the settings panel opens", () => Click("Settings"),
                [$"show {MediumBottomRight}", $"show {LevelBanner}", "show interstitial#1"],
                [5, 6, 7, 9]),
            new("the player closes the interstitial", DismissFullScreenAd, [], [5, 6, 7, 9]),
            new("the settings panel closes", () => Click("Back"),
                [$"hide {MediumBottomRight}", $"hide {LevelBanner}"],
                [6, 7]),
            new("the quit panel opens", () => Click("Quit"),
                [$"show {MediumBottomRight}", $"show {LevelBanner}", "show interstitial#2"],
                [5, 6, 7, 9]),
            new("the player closes the interstitial over the quit panel", DismissFullScreenAd, [], [5, 6, 7, 9]),
            new("the player stays", () => Click("Stay"),
                [$"hide {MediumBottomRight}", $"hide {LevelBanner}"],
                [6, 7]),
            new("Play, the first vehicle, the day levels", () =>
                {
                    Click("Play");
                    Click("Select");
                    Click("Day");
                },
                [],
                [6, 7]),
            new("day level 1 is chosen; the loading panel comes up", () =>
                {
                    Click("DayModeLevel1");
                    RunFor(0.9);
                },
                [],
                [6, 7]),
            new("1 s after the choice", () => RunFor(0.2), [FullScreen(3)], [6, 7]),
            new("the full-screen ad is dismissed behind the loading panel", DismissFullScreenAd, [], [6, 7]),
            new("the gameplay scene's first frame", () =>
                {
                    UntilScene(SceneNames.Gameplay);
                    Frames(2);
                    firstLevel = GameManager.instance;
                },
                [$"hide {MediumBottomRight}", $"hide {MediumBottomLeft}", $"hide {LevelBanner}"],
                [6, 7]),
            new("the game is paused", () =>
                {
                    RunFor(1);
                    Click("Pause");
                },
                [$"show {MediumBottomRight}", $"show {LevelBanner}", FullScreen(4)],
                [5, 6, 7, 9]),
            new("the full-screen ad is dismissed over the pause screen", DismissFullScreenAd, [], [5, 6, 7, 9]),
            new("the game resumes", () => Click("Resume"),
                [$"hide {MediumBottomRight}", $"hide {LevelBanner}"],
                [6, 7]),
            new("the level's settings open", () => Click("Settings"),
                [$"show {MediumBottomRight}", $"show {LevelBanner}", FullScreen(5)],
                [5, 6, 7, 9]),
            new("the full-screen ad is dismissed over the level's settings", DismissFullScreenAd, [], [5, 6, 7, 9]),
            new("the level's settings close", () => Click("Done"),
                [$"hide {MediumBottomRight}", $"hide {LevelBanner}"],
                [6, 7]),
            new("the autopilot drives to the drop-off and the level completes", DriveToCompletion,
                [$"show {MediumBottomRight}", $"show {LevelBanner}", FullScreen(6)],
                [5, 6, 7, 9]),
            new("the full-screen ad is dismissed over the complete screen", DismissFullScreenAd, [], [5, 6, 7, 9]),
            new("Next: the loading panel for level 2", () => Click("Next"),
                [$"hide {LevelBanner}", $"show {MediumBottomLeft}"],
                [6, 7, 8, 9]),
            new("level 2's first frame", () =>
                {
                    var end = Runtime.Time + 8;
                    while (GameManager.instance == firstLevel && Runtime.Time < end) Frames(1);
                    Assert.NotSame(firstLevel, GameManager.instance);
                    Frames(2);
                },
                [$"hide {MediumBottomRight}", $"hide {MediumBottomLeft}", $"hide {LevelBanner}"],
                [6, 7]),
            new("level 2 is left standing until its time runs out and the failed screen shows", WaitForFailure, [], [6, 7]),
            new("0.2 s after the failure", () => RunFor(0.2),
                [$"show {MediumBottomRight}", $"show {LevelBanner}", FullScreen(7)],
                [5, 6, 7, 9]),
        ];

        Runtime.LoadSceneNow(SceneNames.Splash);
        Frames(1);
        foreach (var step in plan)
        {
            var before = Platform.Record.ShowsAndHides.Count;
            step.Play();
            var during = Platform.Record.ShowsAndHides.Skip(before).ToArray();
            Assert.True(step.ShowsAndHides.SequenceEqual(during),
                $"{step.What}: expected [{string.Join(", ", step.ShowsAndHides)}] but the network saw [{string.Join(", ", during)}]");
            var up = Platform.Screen.Banners.Select(static b => b.Number).Order().ToArray();
            Assert.True(step.BannersUp.SequenceEqual(up),
                $"{step.What}: expected banners [{string.Join(", ", step.BannersUp)}] on screen but [{string.Join(", ", up)}] are up");
        }

        Assert.Equal(2, _store.GetInt(SaveKeys.levelNumber));
        Assert.DoesNotContain(Platform.Record.Lines, static l => l.Contains('('));
        // No screen's ad call failed under its catch-all, and the network was never handed a bad id.
        Assert.Empty(Log.Lines.Where(static l => l.Level >= LogLevel.Warning).Select(static l => $"{l.Level} {l.Message}"));
    }

    private void UntilScene(string name)
    {
        var end = Runtime.Time + 10;
        while (Runtime.CurrentSceneName != name && Runtime.Time < end) Frames(1);
        Assert.Equal(name, Runtime.CurrentSceneName);
    }

    /// <summary>Closes an interstitial once its close button is there, or lets a video play out; then lets the next interstitial load.</summary>
    private void DismissFullScreenAd()
    {
        var screen = Platform.Screen;
        Assert.True(screen.IsFullScreenAdOpen, "no full-screen ad is up to dismiss");
        // Real time: the game's own stands while the ad holds it.
        var end = Runtime.UnscaledTime + 10;
        while (screen.IsFullScreenAdOpen && Runtime.UnscaledTime < end)
        {
            if (screen.Interstitial is { CanClose: true }) Platform.AdNetwork.CloseInterstitial();
            Frames(1);
        }

        Assert.False(screen.IsFullScreenAdOpen, "the full-screen ad never went away");
        RunFor(0.5);
    }

    private void DriveToCompletion()
    {
        Assert.NotNull(Autopilot.Engage(LevelManager.instance!));
        var manager = GameManager.instance!;
        var end = Runtime.Time + 60;
        while (!manager.levelCompleteMenu!.ActiveSelf && Runtime.Time < end) Frames(1);
        Assert.Equal(LevelOutcome.Complete, manager.Outcome);
        Frames(2);
    }

    private void WaitForFailure()
    {
        var manager = GameManager.instance!;
        var end = Runtime.Time + GameManager.LevelSeconds + 10;
        while (!manager.failpanel!.ActiveSelf && Runtime.Time < end) Frames(1);
        Assert.Equal(LevelOutcome.Failed, manager.Outcome);
        // The failed screen's advertising waits 0.2 s; the first 0.1 s of the screen has none.
        RunFor(0.1);
    }

    private void Click(string buttonName) => Click(_ui, buttonName);
}
