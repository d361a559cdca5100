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
        float expected;
        fixed (byte* p = bytes) expected = Raylib.MeasureTextEx(atlas.Metrics, (sbyte*)p, pixelSize, 0).X;
        Assert.True(expected > 0);
        Assert.Equal(expected, atlas.MeasureLine(text, pixelSize), 2);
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
