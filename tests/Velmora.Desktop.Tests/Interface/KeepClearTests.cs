/*
 * Checks how elements are moved off areas they must not cover, first as plain rectangles and then
 * through a real layout. The theory calls `KeepClear.Place` with a start, the window as bounds and
 * the rectangles to avoid, and compares the exact result. The second test sets `Reserved`,
 * `KeepsClear` and `ReservesSpace` on elements and overlay items, and reads where layout puts
 * them. In both, a moved element ends 8 units from what it avoids.
 */
using System.Numerics;
using Velmora.Engine.Interface;

namespace Velmora.Desktop.Tests.Interface;

public class KeepClearTests
{
    private static readonly InterfaceRect Window = new(0, 0, 1280, 720);
    private static readonly InterfaceRect TopLeftBanner = new(0, 0, 320, 50);
    private static readonly InterfaceRect TopRightBanner = new(960, 0, 320, 50);
    private static readonly InterfaceRect MediumBottomRight = new(980, 470, 300, 250);
    private static readonly InterfaceRect LevelBanner = new(0, 670, 320, 50);

    /// <summary>
    /// The badge's 58 is the banner's bottom edge at 50 plus a gap of 8: 40 down, against 308 to
    /// pass it on the right. The centred panel spans 260 to 1020 and the medium rectangle starts at
    /// 980, so its right edge must come to 972, which gives x = 212; going up would need y = -78,
    /// outside the window. In the last case the space between the banners is 640 wide, too narrow
    /// for 680.
    /// </summary>
    public static TheoryData<string, InterfaceRect, InterfaceRect[], InterfaceRect> Cases => new()
    {
        { "clear already: stays", new InterfaceRect(400, 18, 160, 64), [TopLeftBanner, TopRightBanner], new InterfaceRect(400, 18, 160, 64) },
        { "a badge under the top-left banner goes down, not across", new InterfaceRect(20, 18, 160, 64), [TopLeftBanner], new InterfaceRect(20, 58, 160, 64) },
        { "a button under the top-right banner goes down", new InterfaceRect(1188, 18, 72, 64), [TopRightBanner], new InterfaceRect(1188, 58, 72, 64) },
        {
            "a centred panel over the medium rectangle moves left, clear of the level banner too",
            new InterfaceRect(260, 90, 760, 540), [TopLeftBanner, TopRightBanner, MediumBottomRight, LevelBanner], new InterfaceRect(212, 90, 760, 540)
        },
        {
            "a panel too big to clear everything stays where it was",
            new InterfaceRect(40, 10, 1200, 700), [TopLeftBanner, MediumBottomRight], new InterfaceRect(40, 10, 1200, 700)
        },
        {
            "it never leaves its bounds: the only way out is down, under both",
            new InterfaceRect(300, 20, 680, 60), [TopLeftBanner, TopRightBanner], new InterfaceRect(300, 58, 680, 60)
        },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void An_element_moves_the_least_that_clears_everything_it_must_avoid(string what, InterfaceRect start, InterfaceRect[] avoid, InterfaceRect expected)
    {
        var placed = KeepClear.Place(start, Window, avoid);
        Assert.True(expected == placed, $"{what}: expected {expected} but got {placed}");
    }

    [Fact]
    public void Layout_keeps_an_element_clear_of_a_banner_only_while_the_banner_shows_and_of_reserved_elements()
    {
        using var interfaceSystem = new InterfaceHarness(1920, 1080);
        var badge = InterfaceBuilder.AddPanel(interfaceSystem.Canvas, "Badge", Anchor.Top, new Vector2(0, 16), new Vector2(220, 64));
        badge.Rect!.Reserved = true;
        var hud = InterfaceBuilder.AddPanel(interfaceSystem.Canvas, "Level", Anchor.TopLeft, new Vector2(20, 18), new Vector2(160, 64));
        hud.Rect!.KeepsClear = true;
        // Centred in a 1280×720 reference screen, a panel 600 tall starts at y = 60, above the
        // badge's bottom edge at 80, so it has to move.
        var list = InterfaceBuilder.AddPanel(interfaceSystem.Canvas, "List", Anchor.Center, Vector2.Zero, new Vector2(1000, 600));
        list.Rect!.KeepsClear = true;
        var banner = new OverlayItem { ReservesSpace = true }.Place(Anchor.TopLeft, Vector2.Zero, new Vector2(320, 50));
        var ad = new OverlayItem().Place(Anchor.TopRight, Vector2.Zero, new Vector2(320, 50));
        interfaceSystem.System.Overlay.Add(banner);
        interfaceSystem.System.Overlay.Add(ad);

        interfaceSystem.Layout();
        // 1.5 window pixels a reference pixel: 58 under the banner, 88 under the badge's 80.
        Assert.Equal(58 * 1.5f, hud.ScreenRect.Y, 2);
        Assert.Equal(88 * 1.5f, list.ScreenRect.Y, 2);

        // The element returns to its own 18, so each layout must start from the anchored position
        // and not from where the last one pushed it.
        banner.Visible = false;
        interfaceSystem.Layout();
        Assert.Equal(18 * 1.5f, hud.ScreenRect.Y, 2);
    }
}
