/*
 * Checks the rectangle of a sprite that is worth copying, its ink, at two levels. The theory
 * builds small RGBA pictures in memory and passes them to `SpriteAtlas.InkIn`, with no window. The
 * window test follows one cell through its life: whole when just reserved, cut to the drawn shape
 * after `EndCell`, and whole again when reserved after `Clear`.
 */
using Raylib_cs;
using Velmora.Desktop.Interface;
using Velmora.Desktop.Tests.Window;

namespace Velmora.Desktop.Tests.Interface;

/// <summary>A sprite is copied to the screen only as far as its cell holds ink: no pixel it colours is left out.</summary>
[Collection(InProcessWindowCollection.Name)]
public unsafe class SpriteInkTests
{
    /// <summary>
    /// Ink sizes count both end pixels: set pixels at (1, 0) and (4, 2) give x = 1, y = 0, width 4
    /// and height 3. An alpha of 1 already counts, and an empty picture gives an all-zero
    /// rectangle.
    /// </summary>
    public static TheoryData<string, int[], int[]> Pictures => new()
    {
        // 6×4 pictures: the pixels (x, y, alpha) set, and the ink expected (x, y, width, height).
        { "nothing", [], [0, 0, 0, 0] },
        { "one faint pixel in a corner", [5, 3, 1], [5, 3, 1, 1] },
        { "two pixels far apart", [1, 0, 255, 4, 2, 40], [1, 0, 4, 3] },
        { "the whole picture's corners", [0, 0, 9, 5, 3, 9], [0, 0, 6, 4] },
    };

    [Theory]
    [MemberData(nameof(Pictures))]
    public void The_ink_is_the_smallest_rectangle_holding_every_pixel_not_clear(string what, int[] pixels, int[] expected)
    {
        const int Width = 6, Height = 4;
        var picture = new byte[Width * Height * 4];
        // Colour with no alpha is no ink.
        for (var i = 0; i < picture.Length; i += 4) picture[i] = 200;
        // Each triple sets the fourth byte of its pixel. For (5, 3) that is (3 × 6 + 5) × 4 + 3 =
        // 95, the last byte of the 96.
        for (var i = 0; i < pixels.Length; i += 3) picture[(((pixels[i + 1] * Width) + pixels[i]) * 4) + 3] = (byte)pixels[i + 2];
        fixed (byte* p = picture)
        {
            var ink = SpriteAtlas.InkIn(p, Width, Height);
            Assert.True(new Rectangle(expected[0], expected[1], expected[2], expected[3]).Equals(ink), $"{what}: {ink}");
        }
    }

    [WindowFact]
    public void A_filled_cell_copies_only_the_part_its_shape_was_drawn_in()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(64, 64, "sprite ink");
        try
        {
            using var atlas = new SpriteAtlas(256);
            var key = new SpriteKey(SpriteKind.Panel, 1, 0, 0, 0, 0, 1, 0, default, default, 0);
            Assert.True(atlas.TryReserve(key, 40, 30, out var cell));
            // Until a cell is filled its ink is unknown, so the full cell is the answer that
            // cannot lose pixels.
            Assert.True(atlas.InkOf(cell).Equals(new Rectangle(0, 0, 40, 30)), "a cell not filled yet is copied whole");
            atlas.BeginCell(cell);
            Raylib.DrawRectangle(8, 5, 12, 10, new Color(255, 0, 0, 128));
            atlas.EndCell();
            Assert.True(atlas.InkOf(cell).Equals(new Rectangle(8, 5, 12, 10)), $"ink {atlas.InkOf(cell)}");

            atlas.Clear();
            Assert.True(atlas.TryReserve(key, 40, 30, out var again));
            // The old 12×10 ink must not outlive `Clear`, or a new sprite in the cell would be
            // cropped to it.
            Assert.True(atlas.InkOf(again).Equals(new Rectangle(0, 0, 40, 30)), "a cleared atlas forgets the ink of the cells it had");
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }
}
