using System.Globalization;
using System.Numerics;
using System.Text;
using Velmora.Desktop.Soak;
using Velmora.Engine.Input;
using Velmora.Engine.Interface;
using Velmora.Engine.Logging;
using Velmora.Game.content;
using Velmora.Game.core;
using Velmora.Game.services;
using Velmora.Testing;

namespace Velmora.Desktop.Tests.Screens;

/// <summary>
/// A script's positions are read off a 1280×720 window: played in a window of any aspect, they press the
/// same buttons there, wherever that window's layout puts the corner and centre ones.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ScriptedPositionsTests
{
    private static readonly Vector2 Reference = new(1280, 720);

    // What a player does in level 1, button by button: the controls at the bottom corners, the HUD's top
    // right row, and the pause screen's Resume in the middle once Esc has closed the pause's interstitial.
    private static readonly (double Seconds, string Verb, string Button)[] Walk =
    [
        (2.0, "press", "Left"),
        (2.5, "release", ""),
        (3.0, "press", "Handbrake"),
        (3.5, "release", ""),
        (4.0, "press", "Gas"),
        (4.5, "release", ""),
        (5.0, "click", "Mute"),
        (6.0, "click", "Sound"),
        (7.0, "click", "Pause"),
        (15.0, "down", "Escape"),
        (15.1, "up", "Escape"),
        (16.0, "click", "Resume"),
    ];

    [Theory]
    [InlineData(1440, 1080)] // 4:3
    [InlineData(1920, 1080)] // 16:9
    [InlineData(2520, 1080)] // 21:9
    [InlineData(800, 600)] // 4:3, small
    [InlineData(1120, 480)] // 21:9, small
    public void Positions_read_at_1280x720_press_the_same_buttons_in_a_window_of_any_aspect(int width, int height)
    {
        var script = ScriptAt1280x720();
        using var folder = new TempFolder();
        using var game = new HeadlessGame(folder.Path, new Logger(new MemoryLogSink()), new Vector2(width, height), script: InputScript.Parse(script));
        var clicked = new List<string>();
        var held = new List<string>();
        game.Interface.Clicked += b => clicked.Add(b.SceneObject.Name);
        StartLevel(game, 1);
        for (var frame = 0; frame < 17 * 60; frame++)
        {
            foreach (var e in game.Interface.DrawList)
                if (e is Button { IsHeld: true, Style: ButtonStyle.Control } b && (held.Count == 0 || held[^1] != b.SceneObject.Name)) held.Add(b.SceneObject.Name);
            game.Frame();
        }

        Assert.True(held.SequenceEqual(["Left", "Handbrake", "Gas"]), $"held {string.Join(", ", held)} at {width}x{height}, script:\n{script}");
        Assert.True(clicked.SequenceEqual(["Left", "Handbrake", "Gas", "Mute", "Sound", "Pause", "Resume"]), $"clicked {string.Join(", ", clicked)} at {width}x{height}, script:\n{script}");
    }

    private static void StartLevel(HeadlessGame game, int level)
    {
        game.Store.SetInt(SaveKeys.levelNumber, level);
        game.Store.SetInt(SaveKeys.CurrentPlayer, 0);
        SavedProgress.ApplyMenuDefaults(game.Store);
        ServicesBootstrap.EnsureStarted(game.Runtime);
        game.Runtime.LoadSceneNow(SceneNames.Gameplay);
        game.Frame();
    }

    /// <summary>The walk played at 1280×720 with the pointer put on each button's middle, written down as a script.</summary>
    private static string ScriptAt1280x720()
    {
        using var folder = new TempFolder();
        using var game = new HeadlessGame(folder.Path, new Logger(new MemoryLogSink()), Reference);
        var text = new StringBuilder();
        StartLevel(game, 1);
        var frame = 1; // the script's clock counts from the first frame
        foreach (var (seconds, verb, name) in Walk)
        {
            while (frame * HeadlessGame.Step < seconds - 1e-9)
            {
                game.Frame();
                frame++;
            }

            var next = game.Next;
            switch (verb)
            {
                case "down" or "up":
                    next.SetKey(Enum.Parse<Key>(name), verb == "down", verb == "down");
                    text.AppendLine(CultureInfo.InvariantCulture, $"{seconds} {verb} {name}");
                    break;
                case "release":
                    next.MouseLeftDown = false;
                    next.MouseLeftReleased = true;
                    text.AppendLine(CultureInfo.InvariantCulture, $"{seconds} release");
                    break;
                default:
                    game.Interface.Layout();
                    var button = game.Interface.DrawList.OfType<Button>().LastOrDefault(b => b.SceneObject.Name == name && game.Interface.Reaches(b));
                    Assert.True(button is not null, $"no {name} button to press at {seconds} s");
                    var at = button.ScreenRect.Center;
                    next.MousePosition = at;
                    next.MouseLeftDown = verb == "press";
                    next.MouseLeftPressed = true;
                    next.MouseLeftReleased = verb == "click";
                    text.AppendLine(CultureInfo.InvariantCulture, $"{seconds} {verb} {at.X:0.#} {at.Y:0.#}");
                    break;
            }
        }

        return text.ToString();
    }
}
