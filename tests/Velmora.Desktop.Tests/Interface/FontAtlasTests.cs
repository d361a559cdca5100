using System.Text;
using Raylib_cs;
using Velmora.Desktop.Interface;

namespace Velmora.Desktop.Tests.Interface;

/// <summary>
/// The atlas measures text itself (so measuring works before the texture is on the graphics card);
/// its widths must be the ones raylib lays the text out with, or labels drift off centre.
/// </summary>
public unsafe class FontAtlasTests
{
    private static readonly string Fonts = Path.Combine(AppContext.BaseDirectory, "Assets", "Fonts");
    private static readonly int[] Codepoints = [.. Enumerable.Range(32, 95), 0xB0, 0xD7, 0x2026];

    private static FontAtlas Atlas(string file, int size) =>
        new(() => File.ReadAllBytes(Path.Combine(Fonts, file)), size, Codepoints, mipmaps: false);

    [Theory]
    [InlineData("DejaVuSans.ttf", 24, "Level 7", 24f)]
    [InlineData("DejaVuSans.ttf", 34, "Pick-up  147 m", 30f)]
    [InlineData("DejaVuSans-Bold.ttf", 68, "LEVEL COMPLETE", 61f)]
    [InlineData("DejaVuSans-Bold.ttf", 136, "VELMORA", 140f)]
    [InlineData("DejaVuSans.ttf", 16, "20°  ×2  wait…", 12f)]
    [InlineData("DejaVuSans.ttf", 24, "é is not in the set", 24f)]
    public void Widths_match_raylibs_layout(string file, int size, string text, float pixelSize)
    {
        using var atlas = Atlas(file, size);
        var bytes = Encoding.UTF8.GetBytes(text + "\0");
        // Once a window has been open in this process (the upload tests open one), raylib measures nothing
        // for a font with no texture; the widths never read the texture, so the metrics are given a stand-in.
        var metrics = atlas.Metrics;
        metrics.Texture.Id = 1;
        float expected;
        fixed (byte* p = bytes) expected = Raylib.MeasureTextEx(metrics, (sbyte*)p, pixelSize, 0).X;
        Assert.True(expected > 0);
        Assert.Equal(expected, atlas.MeasureLine(text, pixelSize), 2);
    }

    /// <summary>
    /// Glyphs are rasterised again one by one as text first needs them; each must go up exactly as it lies,
    /// with its clear border, in raylib's own packed atlas of the same face and size.
    /// </summary>
    [Theory]
    [InlineData("DejaVuSans.ttf", 24, "Ag7?é ")]
    [InlineData("DejaVuSans.ttf", 48, "Wj%…×")]
    [InlineData("DejaVuSans-Bold.ttf", 68, "LEVEL 0")]
    [InlineData("DejaVuSans-Bold.ttf", 136, "VELMORA°")]
    public void Each_glyph_goes_up_as_raylibs_own_atlas_holds_it(string file, int size, string text)
    {
        var data = File.ReadAllBytes(Path.Combine(Fonts, file));
        int[] points = [.. Codepoints, 0xE9];
        using var atlas = new FontAtlas(() => data, size, points, mipmaps: false);
        Assert.True(atlas.Usable);

        GlyphInfo* glyphs;
        fixed (byte* f = data)
        fixed (int* p = points)
            glyphs = Raylib.LoadFontData(f, data.Length, size, p, points.Length, FontType.Default);
        Rectangle* recs = null;
        var whole = Raylib.GenImageFontAtlas(glyphs, &recs, points.Length, size, FontAtlas.Padding, 0);
        try
        {
            Assert.Equal(PixelFormat.UncompressedGrayAlpha, whole.Format);
            var pixels = (byte*)whole.Data;
            foreach (var rune in text.EnumerateRunes())
            {
                var i = Array.IndexOf(points, rune.Value);
                Assert.True(atlas.PaddedGlyph(i, out var width, out var height), $"{rune} has no picture");
                Assert.Equal((int)recs[i].Width + (2 * FontAtlas.Padding), width);
                Assert.Equal((int)recs[i].Height + (2 * FontAtlas.Padding), height);
                var block = atlas.Scratch;
                var (x0, y0) = ((int)recs[i].X - FontAtlas.Padding, (int)recs[i].Y - FontAtlas.Padding);
                var differing = 0;
                for (var y = 0; y < height; y++)
                for (var x = 0; x < width; x++)
                {
                    var alpha = pixels[((((y0 + y) * whole.Width) + x0 + x) * 2) + 1];
                    if (block[(((y * width) + x) * 2) + 1] != alpha || block[((y * width) + x) * 2] != 255) differing++;
                }

                Assert.True(differing == 0, $"{rune} at {size}: {differing} of {width * height} pixels differ");
            }
        }
        finally
        {
            Raylib.UnloadImage(whole);
            Raylib.UnloadFontData(glyphs, points.Length);
            Raylib.MemFree(recs);
        }
    }

    [Fact]
    public void Rasterising_from_many_threads_at_once_gives_one_atlas()
    {
        using var atlas = Atlas("DejaVuSans.ttf", 48);
        var widths = new float[8];
        Parallel.For(0, widths.Length, i => widths[i] = atlas.MeasureLine("Drive. Deliver. Park.", 48));
        Assert.All(widths, w => Assert.Equal(widths[0], w));
        Assert.True(widths[0] > 0);
    }

    [Fact]
    public void A_missing_face_is_unusable_and_measures_nothing()
    {
        using var atlas = new FontAtlas(() => null, 24, Codepoints, mipmaps: false);
        Assert.False(atlas.Usable);
        Assert.Equal(0f, atlas.MeasureLine("anything", 24));
    }
}
