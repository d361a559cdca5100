using Raylib_cs;
using Velmora.Desktop.Interface;
using Velmora.Desktop.Tests.Window;

namespace Velmora.Desktop.Tests.Interface;

/// <summary>A sprite is copied to the screen only as far as its cell holds ink: no pixel it colours is left out.</summary>
public unsafe class SpriteInkTests
{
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
        for (var i = 0; i < pixels.Length; i += 3) picture[(((pixels[i + 1] * Width) + pixels[i]) * 4) + 3] = (byte)pixels[i + 2];
        fixed (byte* p = picture)
        {
            var ink = SpriteAtlas.InkIn(p, Width, Height);
            Assert.True(new Rectangle(expected[0], expected[1], expected[2], expected[3]).Equals(ink), $"{what}: {ink}");
        }
    }

    // A round button copied band by band leaves most of its clear corners out, and every inked pixel in.
    [Theory]
    [InlineData("disc", 0.93)]
    [InlineData("square", 1.0)]
    [InlineData("nothing", 0.0)]
    public void Bands_hold_every_inked_pixel_and_little_else(string shape, double share)
    {
        const int Side = 36;
        var picture = new byte[Side * Side * 4];
        var inked = 0;
        for (var y = 0; y < Side; y++)
        for (var x = 0; x < Side; x++)
        {
            var (dx, dy) = (x - 17.5, y - 17.5);
            var ink = shape switch { "disc" => (dx * dx) + (dy * dy) < 15 * 15, "square" => x is >= 2 and < 34 && y is >= 2 and < 34, _ => false };
            if (!ink) continue;
            picture[(((y * Side) + x) * 4) + 3] = 255;
            inked++;
        }

        fixed (byte* p = picture)
        {
            var bands = SpriteAtlas.InkBands(p, Side, Side);
            var box = SpriteAtlas.InkIn(p, Side, Side);
            for (var y = 0; y < Side; y++)
            for (var x = 0; x < Side; x++)
            {
                if (picture[(((y * Side) + x) * 4) + 3] == 0) continue;
                Assert.Single(bands, b => x >= b.X && x < b.X + b.Width && y >= b.Y && y < b.Y + b.Height);
            }

            var area = bands.Sum(b => (double)b.Width * b.Height);
            Assert.True(area <= (share * box.Width * box.Height) + 1e-9, $"{shape}: bands cover {area} of the box's {box.Width * box.Height}");
            Assert.True(area >= inked);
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
            Assert.True(atlas.InkOf(cell).Equals(new Rectangle(0, 0, 40, 30)), "a cell not filled yet is copied whole");
            atlas.BeginCell(cell);
            Raylib.DrawRectangle(8, 5, 12, 10, new Color(255, 0, 0, 128));
            atlas.EndCell();
            Assert.True(atlas.InkOf(cell).Equals(new Rectangle(8, 5, 12, 10)), $"ink {atlas.InkOf(cell)}");

            atlas.Clear();
            Assert.True(atlas.TryReserve(key, 40, 30, out var again));
            Assert.True(atlas.InkOf(again).Equals(new Rectangle(0, 0, 40, 30)), "a cleared atlas forgets the ink of the cells it had");
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }
}
