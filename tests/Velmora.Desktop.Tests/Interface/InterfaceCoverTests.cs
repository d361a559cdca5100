/*
 * Tests the three questions InterfaceCover answers for drawing: whether an element shows nothing,
 * whether it covers the window, and where in the draw list drawing can start. The two theories
 * name each case by a string, and a switch builds the matching element on a fresh harness canvas.
 * Where size matters, the screen size is set and the layout run before asking. The helpers at the
 * end build stretched images and panels and change the one property a case is about.
 */
using System.Numerics;
using Velmora.Desktop.Interface;
using Velmora.Engine;
using Velmora.Engine.Interface;
using Image = Velmora.Engine.Interface.Image;

namespace Velmora.Desktop.Tests.Interface;

/// <summary>What the interface leaves undrawn: elements that put no ink down, and whatever an opaque full-window screen hides.</summary>
public class InterfaceCoverTests
{
    /// <summary>
    /// Used both as the screen size for layout and as the size asked about. The two must agree for
    /// a stretched element to fit the window exactly.
    /// </summary>
    private static readonly Vector2 Window = new(1280, 720);

    /// <summary>
    /// Pairs each case with the answer expected from ShowsNothing. An alpha of 1 in 255 already
    /// counts as ink. A new row needs its own arm in the switch, since a name without one gets the
    /// clear button.
    /// </summary>
    public static TheoryData<string, bool> Inkless => new()
    {
        { "clear image", true },
        { "clear image with an icon", true },
        { "faint image", false },
        { "clear panel with a border", false },
        { "clear panel without a border", true },
        { "empty label", true },
        { "clear label", true },
        { "label", false },
        { "clear button", false }, // its lip and shadow still show
        { "input layer", true },
        { "driving controls' holder", true },
        { "progress bar", false },
    };

    [Theory]
    [MemberData(nameof(Inkless))]
    public void An_element_that_changes_no_pixel_is_not_drawn(string what, bool nothing)
    {
        using var interfaceSystem = new InterfaceHarness();
        InterfaceElement e = what switch
        {
            "clear image" => Holder(interfaceSystem, Rgba.Clear),
            "clear image with an icon" => WithIcon(Holder(interfaceSystem, Rgba.Clear)),
            "faint image" => Holder(interfaceSystem, new Rgba(0, 0, 0, 1)),
            "clear panel with a border" => Panel(interfaceSystem, Rgba.Clear, Rgba.White),
            "clear panel without a border" => Panel(interfaceSystem, Rgba.Clear, Rgba.Clear),
            "empty label" => InterfaceBuilder.AddLabel(interfaceSystem.Canvas, "L", "", Anchor.Center, Vector2.Zero, new Vector2(100, 40)),
            "clear label" => Clear(InterfaceBuilder.AddLabel(interfaceSystem.Canvas, "L", "HI", Anchor.Center, Vector2.Zero, new Vector2(100, 40))),
            "label" => InterfaceBuilder.AddLabel(interfaceSystem.Canvas, "L", "HI", Anchor.Center, Vector2.Zero, new Vector2(100, 40)),
            "input layer" => InterfaceBuilder.AddElement(interfaceSystem.Canvas, "Layer", Anchor.Stretch, Vector2.Zero, Vector2.Zero).AddComponent(new InputLayer()),
            "driving controls' holder" => InterfaceBuilder.AddElement(interfaceSystem.Canvas, "Pedals", Anchor.Stretch, Vector2.Zero, Vector2.Zero).AddComponent<OnScreenDrivingControls>(),
            "progress bar" => InterfaceBuilder.AddProgressBar(interfaceSystem.Canvas, "Bar", Anchor.Center, Vector2.Zero, new Vector2(100, 20)),
            _ => Clear(InterfaceBuilder.AddButton(interfaceSystem.Canvas, "B", "GO", null, Anchor.Center, Vector2.Zero, new Vector2(100, 40), () => { })),
        };
        // Asked without running a layout first, so these answers rest on what the element holds,
        // not on where it lies.
        Assert.Equal(nothing, InterfaceCover.ShowsNothing(e));
    }

    /// <summary>
    /// Pairs each case with the answer expected from CoversWindow. Being one step of alpha or one
    /// pixel short is enough to lose the cover. A name without its own arm in the switch gets the
    /// last case, the enlarged panel.
    /// </summary>
    public static TheoryData<string, bool> Covers => new()
    {
        { "opaque window-size image", true },
        { "opaque image larger than the window", true },
        { "almost opaque image", false },
        { "opaque image a pixel short", false },
        { "opaque image with an icon", false },
        { "opaque rounded panel the window's size", false }, // its corners show what is under them
        { "opaque rounded panel reaching past the window by its radius", true },
    };

    [Theory]
    [MemberData(nameof(Covers))]
    public void Only_an_opaque_plain_rectangle_over_the_whole_window_covers_it(string what, bool covers)
    {
        using var interfaceSystem = new InterfaceHarness();
        InterfaceElement e = what switch
        {
            "opaque window-size image" => Holder(interfaceSystem, Rgba.White),
            "opaque image larger than the window" => Holder(interfaceSystem, Rgba.White, grow: 50),
            "almost opaque image" => Holder(interfaceSystem, Rgba.White.WithAlpha(254)),
            "opaque image a pixel short" => Holder(interfaceSystem, Rgba.White, grow: -1),
            "opaque image with an icon" => WithIcon(Holder(interfaceSystem, Rgba.White)),
            "opaque rounded panel the window's size" => Panel(interfaceSystem, Rgba.White, Rgba.Clear),
            _ => Panel(interfaceSystem, Rgba.White, Rgba.Clear, grow: 40),
        };
        // The layout turns stretch anchors into real sizes, so it has to follow the screen size
        // and come before the question.
        interfaceSystem.System.ScreenSize = Window;
        interfaceSystem.System.Layout();
        Assert.Equal(covers, InterfaceCover.CoversWindow(e, Window));
    }

    [Fact]
    public void Drawing_starts_at_the_topmost_screen_that_covers_the_window()
    {
        // Elements are added from bottom to top: button, lower cover, label, upper cover, label.
        // Both covers hide the whole window, so the answer must be the upper one, not the first
        // one found from below.
        using var interfaceSystem = new InterfaceHarness();
        InterfaceBuilder.AddButton(interfaceSystem.Canvas, "Under", "GO", null, Anchor.Center, Vector2.Zero, new Vector2(100, 40), () => { });
        var lower = Holder(interfaceSystem, Rgba.White);
        InterfaceBuilder.AddLabel(interfaceSystem.Canvas, "Between", "HI", Anchor.Center, Vector2.Zero, new Vector2(100, 40));
        var upper = Holder(interfaceSystem, new Rgba(10, 20, 30, 255));
        InterfaceBuilder.AddLabel(interfaceSystem.Canvas, "Over", "HI", Anchor.Center, Vector2.Zero, new Vector2(100, 40));
        interfaceSystem.System.ScreenSize = Window;
        interfaceSystem.System.Layout();
        var list = interfaceSystem.System.DrawList;
        Assert.Same(upper, list[InterfaceCover.FirstShown(list, Window)]);

        upper.Color = upper.Color.WithAlpha(200); // see-through: what is under it shows again
        // The same list is asked again with no new layout, so a changed colour has to count at
        // once.
        Assert.Same(lower, list[InterfaceCover.FirstShown(list, Window)]);
        lower.SceneObject.SetActive(false);
        // After an element is switched off, the layout runs and the list is fetched again. With
        // one cover inactive and the other see-through, index 0 means that drawing starts from the
        // very bottom.
        interfaceSystem.System.Layout();
        Assert.Equal(0, InterfaceCover.FirstShown(interfaceSystem.System.DrawList, Window));
    }

    /// <summary>
    /// Makes an image stretched over the canvas and widened by the given amount on each side, which
    /// is why the size is doubled. For 1280 by 720, a value of 50 gives 1380 by 820, and -1 gives
    /// 1278 by 718.
    /// </summary>
    private static Image Holder(InterfaceHarness interfaceSystem, Rgba color, float grow = 0)
    {
        var image = InterfaceBuilder.AddElement(interfaceSystem.Canvas, "Holder", Anchor.Stretch, Vector2.Zero, new Vector2(2 * grow, 2 * grow)).AddComponent<Image>();
        image.Color = color;
        return image;
    }

    /// <summary>
    /// Sized the same way as Holder. Fill and border are set separately because a border shows even
    /// round a clear fill. With a value of 40 the rounded corners fall outside the window.
    /// </summary>
    private static Panel Panel(InterfaceHarness interfaceSystem, Rgba color, Rgba border, float grow = 0)
    {
        var panel = InterfaceBuilder.AddPanel(interfaceSystem.Canvas, "Panel", Anchor.Stretch, Vector2.Zero, new Vector2(2 * grow, 2 * grow));
        panel.Color = color;
        panel.BorderColor = border;
        return panel;
    }

    /// <summary>
    /// An icon pulls the two questions apart: a clear image stays inkless with one, but an opaque
    /// image no longer counts as a cover.
    /// </summary>
    private static Image WithIcon(Image image)
    {
        image.Icon = Icons.Star;
        return image;
    }

    /// <summary>
    /// Clears the main colour of a label or a button and returns the element under its own type, so
    /// a call can wrap the builder inside a switch arm. Any other kind comes back unchanged.
    /// </summary>
    private static T Clear<T>(T e) where T : InterfaceElement
    {
        switch (e)
        {
            case TextLabel t: t.Color = Rgba.Clear; break;
            case Button b: b.Color = Rgba.Clear; break;
        }

        return e;
    }
}
