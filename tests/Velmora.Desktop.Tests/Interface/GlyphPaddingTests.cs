using System.Numerics;
using Raylib_cs;
using Velmora.Desktop.Interface;
using Velmora.Engine.Interface;
using Velmora.Desktop.Tests.Window;

namespace Velmora.Desktop.Tests.Interface;

/// <summary>
/// Glyphs are copied with only as much of their clear padding as filtering reads: the same pixels as
/// with all of it, for fewer shaded.
/// </summary>
[Collection(InProcessWindowCollection.Name)]
public class GlyphPaddingTests
{
    private static readonly string Fonts = Path.Combine(AppContext.BaseDirectory, "Assets", "Fonts");
    private const string Text = "LEVEL 3 HITS 0 Pick-up 101 m gjÅ";

    public static TheoryData<int, bool, float> Sizes => new()
    {
        // The atlas's size, whether it is mipmapped (the smallest is), and the size text is drawn at.
        { 16, true, 16 },
        { 16, true, 13.5f },
        { 16, true, 8.5f },
        { 16, true, 6 },
        { 24, false, 22.8f },
        { 48, false, 38 },
        { 48, false, 47 },
        { 136, false, 120 },
    };

    [WindowTheory]
    [MemberData(nameof(Sizes))]
    public void Text_drawn_with_less_padding_puts_down_the_same_pixels(int atlasSize, bool mipmaps, float pixelSize)
    {
        var data = File.ReadAllBytes(Path.Combine(Fonts, "DejaVuSans.ttf"));
        int[] points = [.. Enumerable.Range(32, 95), 'Å'];
        OpenWindow();
        try
        {
            using var atlas = new FontAtlas(() => data, atlasSize, points, mipmaps);
            var font = atlas.ForDrawing(Text);
            var drawn = atlas.DrawnPadding(pixelSize);
            Assert.InRange(drawn, 1, FontAtlas.Padding);
            var full = Draw(font, FontAtlas.Padding, pixelSize);
            var less = Draw(font, drawn, pixelSize);
            // The glyphs' corners land elsewhere, so a texture coordinate can round the other way: a
            // level of one channel here and there, never an edge cut off.
            var off = 0;
            var most = 0;
            for (var i = 0; i < full.Pixels.Length; i++)
            {
                var d = Math.Abs(full.Pixels[i] - less.Pixels[i]);
                if (d > 0) off++;
                most = Math.Max(most, d);
            }

            Assert.True(off <= 8 && most <= 1, $"{off} channels differ, by up to {most}");
            if (drawn < FontAtlas.Padding) Assert.True(less.Shaded < full.Shaded, $"{less.Shaded} shaded against {full.Shaded}");
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    [WindowFact]
    public void The_library_draws_text_with_less_than_all_the_padding()
    {
        OpenWindow();
        try
        {
            using var fonts = new FontLibrary(Fonts);
            var box = new InterfaceRect(6, 10, Width - 12, Height - 20);
            var shaded = 0L;
            TargetPicture.Of(Width, Height, new Color(40, 60, 90, 255), () =>
                shaded = ShadedPixels.While(() => fonts.Draw(Text, box, 38, true, HorizontalAlignment.Left, VerticalAlignment.Top, Color.White, false)));

            // The same words from an atlas of the same face and size, every glyph copied with all its padding.
            var data = File.ReadAllBytes(Path.Combine(Fonts, "DejaVuSans-Bold.ttf"));
            using var atlas = new FontAtlas(() => data, 48, [.. Enumerable.Range(32, 95), 'Å'], mipmaps: false);
            var whole = Draw(atlas.ForDrawing(Text), FontAtlas.Padding, 38).Shaded;
            Assert.True(shaded < whole * 0.85, $"the library shaded {shaded} pixels for words that copy whole in {whole}");
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private const int Width = 720;
    private const int Height = 160;

    private static void OpenWindow()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(64, 64, "glyph padding");
    }

    /// <summary>The text over an opaque backdrop, and the pixels shaded for it.</summary>
    private static (byte[] Pixels, long Shaded) Draw(Font font, int padding, float pixelSize)
    {
        font.GlyphPadding = padding;
        var shaded = 0L;
        var pixels = TargetPicture.Of(Width, Height, new Color(40, 60, 90, 255), () =>
            shaded = ShadedPixels.While(() => Raylib.DrawTextEx(font, Text, new Vector2(6, 10), pixelSize, 0, new Color(255, 230, 120, 255))));
        return (pixels, shaded);
    }
}
