using System.Numerics;
using Velmora.Desktop.Interface;
using Velmora.Desktop.Soak;
using Velmora.Engine.Interface;
using Velmora.Engine.Logging;
using Velmora.Game.content;
using Velmora.Game.content.@interface;
using Velmora.Game.core;
using Velmora.Game.gameplay;
using Velmora.Testing;

namespace Velmora.Desktop.Tests.Screens;

/// <summary>
/// Every screen of the game, reached as a player reaches it from the splash with the ads online, looked at
/// with the banners that screen shows in windows from 4:3 to 21:9, large and small.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ScreenLayoutTests : IDisposable
{
    private const string Coins = "Coins";

    private static readonly Vector2 Play = new(1280, 720);

    private static readonly (string Name, Vector2 Size)[] Windows =
    [
        ("4:3", new Vector2(1440, 1080)),
        ("3:2", new Vector2(1620, 1080)),
        ("16:10", new Vector2(1728, 1080)),
        ("16:9", new Vector2(1920, 1080)),
        ("21:9", new Vector2(2520, 1080)),
        ("4:3 small", new Vector2(800, 600)),
        ("21:9 small", new Vector2(1120, 480)),
    ];

    private readonly TempFolder _folder = new();
    private readonly FontLibrary _fonts = new(Path.Combine(AppContext.BaseDirectory, "Assets", "Fonts"));
    private readonly MemoryLogSink _log = new();
    private readonly HeadlessGame _game;
    private readonly List<string> _problems = new();
    private readonly HashSet<string> _screens = new();
    private readonly HashSet<string> _seen = new();

    public ScreenLayoutTests()
    {
        _game = new HeadlessGame(_folder.Path, new Logger(_log), Play);
        // Text is fitted with the metrics of the fonts the window draws with, so what fits here fits there.
        _game.Interface.Measurer = _fonts;
    }

    public void Dispose()
    {
        _game.Dispose();
        _fonts.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void The_check_measures_text_with_the_window_s_fonts()
    {
        Assert.True(_fonts.Loaded, "the fonts are not beside the tests");
        // Read from the font files, not the headless estimate (which gives 100 × 0.72 × 7 = 504 here).
        var width = _fonts.Measure("VELMORA", 100, bold: false).X;
        Assert.InRange(width, 400, 500);
    }

    [Fact]
    public void No_screen_has_a_banner_over_a_control_overlapping_controls_or_clipped_text_at_any_aspect()
    {
        // Some progress, and too few coins for the second vehicle, so the lists show open and locked
        // levels and the showroom can show its warning.
        var store = _game.Store;
        store.SetInt(SaveKeys.LevelPlayed, 6);
        store.SetInt(SaveKeys.NightMode, 3);
        store.SetInt(SaveKeys.ParkMode, 14);
        store.SetInt(SaveKeys.coin_collect, 100);

        _game.StartAtSplash();
        _game.Seconds(1);
        Look("splash");
        UntilScene(SceneNames.MainMenu);
        _game.Seconds(1);
        Look("menu");

        Click("Settings");
        DismissFullScreenAd();
        Look("menu settings", Coins);
        SettingsPages("menu", Coins);
        Click("Back");
        Click("Quit");
        DismissFullScreenAd();
        Look("quit", Coins);
        Click("Stay");

        Click("Play");
        Look("showroom");
        Click("Next");
        Click("Buy");
        Look("showroom, a vehicle the coins do not reach");
        Click("Previous");
        Click("Select");
        Look("modes", Coins);
        foreach (var (mode, list) in new[] { ("Day", "day levels"), ("Night", "night levels"), ("Parking", "parking levels") })
        {
            Click(mode);
            Look(list, Coins);
            Click("Back");
        }

        Click("Day");
        Click("DayModeLevel1");
        _game.Seconds(0.5);
        Look("loading");
        _game.Seconds(1);
        DismissFullScreenAd();
        UntilScene(SceneNames.Gameplay);
        _game.Seconds(1);
        Look("level 1 with the gas hint, buttons");

        Click("Pause");
        DismissFullScreenAd();
        Look("pause");
        Click("Resume");

        foreach (var (scheme, name) in new[] { ("Tilt", "tilt"), ("Wheel", "wheel"), ("Buttons", "buttons") })
        {
            Click("Settings");
            DismissFullScreenAd();
            if (scheme == "Tilt")
            {
                Look("level settings");
                SettingsPages("level");
            }

            Click(scheme);
            Click("Done");
            _game.Seconds(0.5);
            Look($"level 1, {name}");
        }

        Assert.NotNull(Autopilot.Engage(LevelManager.instance!));
        var first = GameManager.instance!;
        RunUntil(() => first.Outcome == LevelOutcome.Complete, 90, "level 1 is never completed");
        _game.Seconds(0.5);
        DismissFullScreenAd();
        Look("complete");

        Click("Next");
        _game.Seconds(0.5);
        Look("loading the next level");
        RunUntil(() => GameManager.instance is { } m && m != first, 10, "level 2 never starts");
        var second = GameManager.instance!;
        RunUntil(() => second.Outcome == LevelOutcome.Failed, GameManager.LevelSeconds + 10, "level 2 never fails");
        _game.Seconds(0.5);
        DismissFullScreenAd();
        Look("failed");
        // Nothing in the game opens the respawn prompt yet; it is looked at as it would show.
        second.respawnpanel!.SetActive(true);
        Look("respawn");
        second.respawnpanel.SetActive(false);
        Click("Home");
        UntilScene(SceneNames.MainMenu);
        _game.Seconds(1);
        Look("menu, back from a level");

        Assert.True(_problems.Count == 0, $"{_problems.Count} layout problems:\n" + string.Join("\n", _problems));
        var missed = _screens.Except(_seen).Order().ToArray();
        Assert.True(missed.Length == 0, "screens never looked at: " + string.Join(", ", missed));
    }

    /// <summary>Lays the screen out at every aspect and notes what is wrong there; <paramref name="readable"/> names what must stay in view beneath its shade.</summary>
    private void Look(string screen, params string[] readable)
    {
        var interfaceSystem = _game.Interface;
        NoteScreens(interfaceSystem);
        foreach (var (name, size) in Windows)
        {
            interfaceSystem.ScreenSize = size;
            interfaceSystem.Layout();
            foreach (var p in LayoutAudit.Check(interfaceSystem, readable)) _problems.Add($"{screen} at {name}: {p}");
        }

        interfaceSystem.ScreenSize = Play;
        interfaceSystem.Layout();
    }

    /// <summary>
    /// Every whole-window layer of every canvas with something to read or press in it, shown or not, and
    /// which of them are shown now: the walk must have looked at each.
    /// </summary>
    private void NoteScreens(InterfaceSystem interfaceSystem)
    {
        foreach (var canvas in interfaceSystem.Canvases)
            foreach (var layer in canvas.SceneObject.Children)
            {
                if (layer.GetComponent<RectTransform>() is not { AnchorMin: { X: 0, Y: 0 }, AnchorMax: { X: 1, Y: 1 } }) continue;
                if (!HasContent(layer)) continue;
                var name = canvas.SceneObject.Name + "/" + layer.Name;
                _screens.Add(name);
                if (layer.ActiveInHierarchy) _seen.Add(name);
            }

        static bool HasContent(Engine.Scenes.SceneObject o)
        {
            foreach (var child in o.Children)
                if (child.GetComponent<Button>() is not null || child.GetComponent<TextLabel>() is not null || HasContent(child)) return true;
            return false;
        }
    }

    private void UntilScene(string name) => RunUntil(() => _game.Runtime.CurrentSceneName == name, 15, $"the scene {name} never loads");

    private void RunUntil(Func<bool> done, double seconds, string failure)
    {
        // Counted in frames: game time stands while a full-screen ad holds it.
        for (var frames = (int)(seconds / HeadlessGame.Step); !done() && frames > 0; frames--) _game.Frame();
        Assert.True(done(), failure);
    }

    /// <summary>Closes an interstitial once its close button shows, or lets a video play out.</summary>
    /// <summary>The options page, the keys page waiting for a key, and the address of a link that did not open, from a settings panel that is shown.</summary>
    private void SettingsPages(string where, params string[] readable)
    {
        Click("Options");
        Look($"{where} options", readable);
        Click("Back");
        Click("Keys");
        Click("KeyHandbrake2");
        Look($"{where} keys, waiting for a key", readable);
        Click("Back");
        var link = _game.Runtime.AllComponents.OfType<LinkPanel>().Single(l => !l.IsDestroyed);
        link.Show("https://example.test/a/rather/long/address/to/show/whole");
        Click("Copy");
        Look($"{where} link", readable);
        Click("Close");
    }

    private void DismissFullScreenAd()
    {
        var screen = _game.Platform.Screen;
        RunUntil(() => screen.IsFullScreenAdOpen, 3, "no full-screen ad came up");
        RunUntil(() =>
        {
            if (screen.Interstitial is { CanClose: true }) _game.Platform.AdNetwork.CloseInterstitial();
            return !screen.IsFullScreenAdOpen;
        }, 15, "the full-screen ad never went away");
        _game.Seconds(0.3);
    }

    /// <summary>A press and release over the centre of the topmost shown button of that name.</summary>
    private void Click(string buttonName)
    {
        _game.Interface.Layout();
        var button = _game.Interface.DrawList.OfType<Button>().LastOrDefault(b => b.SceneObject.Name == buttonName)
            ?? throw new InvalidOperationException($"no button \"{buttonName}\" is shown");
        var next = _game.Next;
        next.MousePosition = button.ScreenRect.Center;
        next.MouseLeftDown = true;
        next.MouseLeftPressed = true;
        _game.Frame();
        next.MouseLeftDown = false;
        next.MouseLeftReleased = true;
        _game.Frame();
        _game.Frame();
    }
}
