/*
 * Tests how the sprite atlas hands out cells in a square of a given side, without opening a
 * window. Cells are reserved under distinct keys until the atlas refuses, and each is checked
 * against the bounds, the lookup by key and the cells before it. The other tests cover shapes too
 * big to fit and the side chosen for a window size.
 */
using Raylib_cs;
using Velmora.Desktop.Interface;

namespace Velmora.Desktop.Tests.Interface;

public class SpriteAtlasTests
{
    private static SpriteKey Key(int i) => new(SpriteKind.Panel, i, 0, 0, 0, 0, 1, 0, default, default, 0);

    [Theory]
    [InlineData(100, 60, 700, 2048)] // button-sized shapes, more than fit
    [InlineData(333, 91, 150, 2048)] // sizes that leave ragged shelf ends
    [InlineData(2048, 10, 210, 2048)] // full-width rows
    [InlineData(100, 60, 200, 1024)] // a small window's atlas
    [InlineData(1024, 10, 110, 1024)]
    public void Cells_never_overlap_stay_inside_and_run_out_cleanly(int width, int height, int asked, int side)
    {
        using var atlas = new SpriteAtlas(side);
        var cells = new List<Rectangle>();
        var refused = false;
        for (var i = 0; i < asked; i++)
        {
            if (!atlas.TryReserve(Key(i), width, height, out var cell))
            {
                refused = true;
                continue;
            }

            // Same-sized cells make a refusal final: if one does not fit, no later one may.
            Assert.False(refused, "a cell was handed out after the atlas had said it was full");
            Assert.True(cell.X >= 0 && cell.Y >= 0 && cell.X + cell.Width <= side && cell.Y + cell.Height <= side);
            Assert.True(atlas.TryGet(Key(i), out var found) && found.Equals(cell));
            foreach (var other in cells)
            {
                // Cells may share an edge, since the comparisons accept equality.
                var apart = cell.X >= other.X + other.Width || other.X >= cell.X + cell.Width || cell.Y >= other.Y + other.Height || other.Y >= cell.Y + cell.Height;
                Assert.True(apart, $"{cell} overlaps {other}");
            }

            cells.Add(cell);
        }

        Assert.True(refused);
        // Integer division gives the full grid with no padding: 100×60 in 2048 makes 34 rows of
        // 20, so 680 of the 700 asked for.
        Assert.Equal((side / height) * (side / width), cells.Count);
    }

    [Fact]
    public void A_shape_bigger_than_the_atlas_is_refused_without_spending_room()
    {
        using var atlas = new SpriteAtlas();
        Assert.False(atlas.TryReserve(Key(0), SpriteAtlas.Size + 1, 10, out _));
        Assert.True(atlas.TryReserve(Key(1), SpriteAtlas.Size, 10, out var cell));
        // A full-width row still lands at the top, which shows that the refused shape used up no
        // shelf.
        Assert.Equal(0, cell.Y);
    }

    [Theory]
    [InlineData(1280, 720, 1024)]
    [InlineData(720, 1280, 1024)]
    [InlineData(1440, 900, 1024)]
    [InlineData(1920, 1080, 2048)]
    [InlineData(3840, 2160, 2048)]
    public void A_window_gets_an_atlas_sized_to_its_shapes(int width, int height, int side)
    {
        Assert.Equal(side, SpriteAtlas.SideFor(width, height));
        using var atlas = new SpriteAtlas(side);
        // The side itself is the inclusive limit: one pixel more is refused, the full square is
        // accepted.
        Assert.False(atlas.Fits(side + 1, 10));
        Assert.True(atlas.Fits(side, side));
    }
}
