/*
 * Draws text through a FontAtlas in a hidden window until its texture has to grow, then reads the
 * texture back from the graphics card. Each distinct character is compared with the picture the
 * atlas rasterises for it on its own. The window has to be open before the atlas draws and must
 * close after the atlas is disposed.
 */
using Raylib_cs;
using Velmora.Desktop.Interface;
using Velmora.Desktop.Tests.Window;

namespace Velmora.Desktop.Tests.Interface;

/// <summary>
/// Glyphs go up into a texture that grows as text needs more of them; after it grows, every glyph, the one
/// that made it grow too, must still read back as its own picture.
/// </summary>
[Collection(InProcessWindowCollection.Name)]
public unsafe class FontAtlasUploadTests
{
    private static readonly string Fonts = Path.Combine(AppContext.BaseDirectory, "Assets", "Fonts");

    [WindowFact]
    public void After_the_texture_grows_every_glyph_reads_back_as_its_own_picture()
    {
        var data = File.ReadAllBytes(Path.Combine(Fonts, "DejaVuSans-Bold.ttf"));
        int[] points = [.. Enumerable.Range(32, 95)];
        const string text = "300 coins a level ABCDEFGHIJKLMNOPQRSTUVWXYZ abcdefghijkmnopqrstuvwxyz 123456789";
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // The flag only counts if set before InitWindow, which the test needs for a graphics
        // context to upload into.
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(64, 64, "font atlas");
        try
        {
            using var atlas = new FontAtlas(() => data, 68, points, mipmaps: false);
            Assert.True(atlas.Usable);
            // Drawing only "300" first records the height the texture has before the rest of the
            // text makes it grow.
            var first = atlas.ForDrawing(text.AsSpan(0, 3)).Texture.Height;
            var font = atlas.ForDrawing(text);
            Assert.True(font.Texture.Height > first, "the texture never grew, so the case is not shown");
            var picture = Raylib.LoadImageFromTexture(font.Texture);
            try
            {
                Assert.Equal(PixelFormat.UncompressedGrayAlpha, picture.Format);
                var pixels = (byte*)picture.Data;
                var wrong = new List<string>();
                foreach (var c in text.Distinct())
                {
                    var i = Array.IndexOf(points, (int)c);
                    if (!atlas.PaddedGlyph(i, out var width, out var height)) continue;
                    // Read after PaddedGlyph, which leaves the glyph's pixels here.
                    var block = atlas.Scratch;
                    // The rectangle leaves out the clear border while the block includes it, so
                    // the corner moves back by the padding.
                    var (x0, y0) = ((int)font.Recs[i].X - FontAtlas.Padding, (int)font.Recs[i].Y - FontAtlas.Padding);
                    var differing = 0;
                    for (var y = 0; y < height; y++)
                    for (var x = 0; x < width; x++)
                    {
                        // A pixel is two bytes, grey then alpha, and only alpha is compared. In a
                        // block 10 wide, the alpha of x 3, y 2 is byte (2 * 10 + 3) * 2 + 1 = 47.
                        if (pixels[((((y0 + y) * picture.Width) + x0 + x) * 2) + 1] != block[(((y * width) + x) * 2) + 1]) differing++;
                    }

                    if (differing > 0) wrong.Add($"'{c}' {differing} of {width * height}");
                }

                Assert.True(wrong.Count == 0, "glyphs that do not read back as themselves: " + string.Join(", ", wrong));
            }
            finally
            {
                Raylib.UnloadImage(picture);
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }
}
