/*
 * Measures four small main-menu buttons in a headless game at several window sizes. The real font
 * metrics are put in before the menu loads, and half a second of frames runs before any size is
 * read. Each button's fitted size is then compared with the first one's, and its word's width with
 * the text area ButtonLayout gives it.
 */
using System.Numerics;
using Velmora.Desktop.Interface;
using Velmora.Desktop.Soak;
using Velmora.Engine.Interface;
using Velmora.Engine.Logging;
using Velmora.Game.content;
using Velmora.Game.core;
using Velmora.Game.services;

namespace Velmora.Desktop.Tests.Screens;

/// <summary>Words on rows of buttons, measured with the window's own fonts: one size a row, each word clear of its button's edges.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ButtonWordsTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(640, 480)]
    [InlineData(1920, 822)]
    [InlineData(2520, 1080)]
    public void The_menus_small_buttons_show_their_words_at_one_size_each_clear_of_its_edges(int width, int height)
    {
        using var folder = new TempFolder();
        using var fonts = new FontLibrary(Path.Combine(AppContext.BaseDirectory, "Assets", "Fonts"));
        using var game = new HeadlessGame(folder.Path, new Logger(new MemoryLogSink()), new Vector2(width, height));
        game.Interface.Measurer = fonts;
        ServicesBootstrap.EnsureStarted(game.Runtime);
        game.Runtime.LoadSceneNow(SceneNames.MainMenu);
        game.Seconds(0.5);

        var buttons = new[] { "RateUs", "Privacy", "MoreGames", "Share" }.Select(n => game.Runtime.Find(n)!.GetComponent<Button>()!).ToArray();
        var size = buttons[0].FittedPixelSize;
        foreach (var b in buttons)
        {
            // The 0.01 px tolerance only absorbs float rounding; a real difference in size between
            // two buttons fails.
            Assert.True(Math.Abs(b.FittedPixelSize - size) < 0.01f, $"{b.Text} is drawn at {b.FittedPixelSize:0.0} px, {buttons[0].Text} at {size:0.0} px, at {width}x{height}");
            var room = ButtonLayout.TextRect(b, b.ScreenRect).Width;
            var word = fonts.Measure(b.Text, b.FittedPixelSize, bold: true).X;
            // At least 3% of the text area stays free: in 100 px of room a word may take 97.
            Assert.True(word <= room * 0.97f, $"{b.Text} takes {word:0} of its {room:0} px at {width}x{height}");
        }
    }
}
