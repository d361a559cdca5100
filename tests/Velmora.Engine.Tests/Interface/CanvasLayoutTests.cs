/*
 * Checks how canvases and their elements are sized, placed and ordered for windows of different
 * shapes. Each test makes an InterfaceHarness with a window size, adds elements in units of the
 * 1280×720 reference, and calls Layout before reading rectangles or the draw list. A canvas scale
 * turns those units into window pixels, while anchors decide which edge an element keeps to. The
 * last test goes the other way round, carrying a point of a reference window to the matching spot
 * in the actual one.
 */
using System.Numerics;
using Velmora.Engine.Interface;

namespace Velmora.Engine.Tests.Interface;

public class CanvasLayoutTests
{
    /// <summary>
    /// Fit takes the smaller of width / 1280 and height / 720, and the canvas size is the window
    /// divided by that scale. For 1921×1081 the ratios are 1.50078 and 1.50139, so width decides
    /// and the height becomes 1081 / 1.50078 = 720.293. MatchHeight looks at the height alone: 768
    /// / 720 = 1.0667, which leaves a width of 960.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, CanvasScaleMode.Fit, 1f, 1280, 720)]
    [InlineData(640, 360, CanvasScaleMode.Fit, 0.5f, 1280, 720)]
    [InlineData(1920, 1080, CanvasScaleMode.Fit, 1.5f, 1280, 720)]
    [InlineData(2560, 1080, CanvasScaleMode.Fit, 1.5f, 1706.667f, 720)] // ultra-wide: the spare width goes to the sides
    [InlineData(1024, 768, CanvasScaleMode.Fit, 0.8f, 1280, 960)] // 4:3: limited by width, taller canvas
    [InlineData(720, 1280, CanvasScaleMode.Fit, 0.5625f, 1280, 2275.556f)] // portrait
    [InlineData(1024, 768, CanvasScaleMode.MatchHeight, 1.0666667f, 960, 720)]
    [InlineData(1921, 1081, CanvasScaleMode.Fit, 1.5007813f, 1280, 720.293f)] // odd sizes
    public void Canvas_scale_and_size_follow_the_window(int w, int h, CanvasScaleMode mode, float scale, float canvasW, float canvasH)
    {
        using var interfaceSystem = new InterfaceHarness(w, h);
        interfaceSystem.Canvas.ScaleMode = mode;
        // Scale and Size are worked out by the layout, so the new mode shows only after this call.
        interfaceSystem.Layout();
        Assert.Equal(scale, interfaceSystem.Canvas.Scale, 3);
        Assert.Equal(canvasW, interfaceSystem.Canvas.Size.X, 1);
        Assert.Equal(canvasH, interfaceSystem.Canvas.Size.Y, 1);
    }

    /// <summary>
    /// Offsets and sizes grow with the scale, the anchor point with the window. Top at 1920×1080
    /// has a scale of 1.5, so the element is 150 wide and its left edge is 960 − 75 + 15 = 900.
    /// </summary>
    public static TheoryData<int, int, Anchor, float, float> Anchors => new()
    {
        // A 100×50 element 10 px in from its anchor; expected top-left corner in window pixels.
        { 1280, 720, Anchor.TopLeft, 10, 10 },
        { 1280, 720, Anchor.BottomRight, 1280 - 10 - 100, 720 - 10 - 50 },
        { 1280, 720, Anchor.Center, 640 - 50 + 10, 360 - 25 + 10 },
        { 640, 360, Anchor.TopLeft, 5, 5 },
        { 640, 360, Anchor.BottomRight, 640 - 5 - 50, 360 - 5 - 25 },
        { 1920, 1080, Anchor.Top, 960 - 75 + 15, 15 },
        { 1920, 1080, Anchor.Left, 15, 540 - 37.5f + 15 },
        { 2560, 1080, Anchor.TopRight, 2560 - 15 - 150, 15 },
        { 2560, 1080, Anchor.BottomLeft, 15, 1080 - 15 - 75 },
    };

    [Theory]
    [MemberData(nameof(Anchors))]
    public void Elements_stick_to_their_anchor_at_any_window_size(int w, int h, Anchor anchor, float x, float y)
    {
        using var interfaceSystem = new InterfaceHarness(w, h);
        // Positive offsets point right and down, so they are negated at the right and bottom edges
        // to lead inwards. The right edge is tested first and settles y itself; a bottom right
        // corner would otherwise match the second arm and be pushed out of the window.
        var sign = RectTransform.AnchorPoint(anchor) switch
        {
            { X: 1 } p => new Vector2(-1, p.Y == 1 ? -1 : 1),
            { Y: 1 } => new Vector2(1, -1),
            _ => new Vector2(1, 1),
        };
        var element = InterfaceBuilder.AddPanel(interfaceSystem.Canvas, "E", anchor, new Vector2(10, 10) * sign, new Vector2(100, 50));
        interfaceSystem.Layout();
        var r = element.ScreenRect;
        Assert.Equal(x, r.X, 2);
        Assert.Equal(y, r.Y, 2);
        Assert.Equal(100 * interfaceSystem.Canvas.Scale, r.Width, 2);
        Assert.Equal(50 * interfaceSystem.Canvas.Scale, r.Height, 2);
    }

    [Fact]
    public void A_stretched_element_keeps_its_margins_inside_a_moved_parent()
    {
        using var interfaceSystem = new InterfaceHarness(1920, 1080);
        var panel = InterfaceBuilder.AddPanel(interfaceSystem.Canvas, "Panel", Anchor.TopLeft, new Vector2(100, 50), new Vector2(400, 200));
        // For a stretched element the size is added to the parent's. With −40 and −20 on a 400×200
        // panel it becomes 360×180, centred, hence 20 in from the sides and 10 from top and
        // bottom: 120, 60 on the canvas, then times 1.5.
        var fill = InterfaceBuilder.AddElement(panel, "Fill", Anchor.Stretch, Vector2.Zero, new Vector2(-40, -20)).AddComponent<Image>();
        interfaceSystem.Layout();
        Assert.Equal(new InterfaceRect(120 * 1.5f, 60 * 1.5f, 360 * 1.5f, 180 * 1.5f), fill.ScreenRect);
    }

    [Fact]
    public void Hidden_objects_and_their_children_are_left_out_of_the_draw_list()
    {
        using var interfaceSystem = new InterfaceHarness();
        var panel = InterfaceBuilder.AddPanel(interfaceSystem.Canvas, "Panel", Anchor.Center, Vector2.Zero, new Vector2(200, 200));
        var label = InterfaceBuilder.AddLabel(panel, "Label", "hi", Anchor.Center, Vector2.Zero, new Vector2(100, 40));
        interfaceSystem.Layout();
        // Without this check the label's absence further down would prove nothing, as it might
        // never have been listed.
        Assert.Contains(label, interfaceSystem.System.DrawList);
        panel.SceneObject.SetActive(false);
        interfaceSystem.Layout();
        Assert.DoesNotContain(label, interfaceSystem.System.DrawList);
        Assert.DoesNotContain(panel, interfaceSystem.System.DrawList);
    }

    [Fact]
    public void Canvases_draw_in_sort_order_whatever_order_they_were_made_in()
    {
        using var interfaceSystem = new InterfaceHarness();
        var top = InterfaceBuilder.CreateCanvas(interfaceSystem.Runtime, "Top", sortOrder: 10);
        // Made last but expected first. The harness's own canvas was made before both and has to
        // land between −5 and 10.
        var bottom = InterfaceBuilder.CreateCanvas(interfaceSystem.Runtime, "Bottom", sortOrder: -5);
        interfaceSystem.Layout();
        Assert.Equal([bottom, interfaceSystem.Canvas, top], interfaceSystem.System.Canvases);
    }

    /// <summary>
    /// A point keeps its distance, in scaled units, from the anchor of the element it hits. For the
    /// low button at 110 660 that is 110 from the left and 60 from the bottom, so 2560×1080 gives
    /// 110 × 1.5 = 165 and 1080 − 60 × 1.5 = 990, and 1024×768 gives 88 and 768 − 60 × 0.8 = 720.
    /// </summary>
    public static TheoryData<int, int, float, float, float, float> ReferencePoints => new()
    {
        // A button in the top right corner (1170..1270 × 10..60 at 1280×720), one in the bottom left
        // (10..210 × 610..710), a banner at the top's middle (480..800 × 0..50), and nothing at 640 300.
        { 1280, 720, 1220, 35, 1220, 35 },
        { 2560, 1080, 1220, 35, 2470, 52.5f }, // 21:9: the corner button's middle, 2560 − 15 − 75
        { 2560, 1080, 110, 660, 165, 990 },
        { 2560, 1080, 640, 25, 1280, 37.5f }, // the banner, centred in the wider window
        { 2560, 1080, 640, 300, 1280, 450 }, // over nothing: about the centre
        { 1024, 768, 1220, 35, 976, 28 }, // 4:3: the same corner
        { 1024, 768, 110, 660, 88, 720 }, // 4:3: the bottom corner is 240 reference pixels lower
        { 1024, 768, 640, 300, 512, 336 },
        { 1920, 1080, 110, 660, 165, 990 }, // 16:9: plain scaling
    };

    [Theory]
    [MemberData(nameof(ReferencePoints))]
    public void A_point_of_a_1280x720_window_lands_on_the_same_spot_of_what_is_under_it_at_any_aspect(int w, int h, float x, float y, float wx, float wy)
    {
        using var interfaceSystem = new InterfaceHarness(w, h);
        InterfaceBuilder.AddButton(interfaceSystem.Canvas, "Corner", "", null, Anchor.TopRight, new Vector2(-10, 10), new Vector2(100, 50), null);
        InterfaceBuilder.AddButton(interfaceSystem.Canvas, "Low", "", null, Anchor.BottomLeft, new Vector2(10, -10), new Vector2(200, 100), null);
        // The banner belongs to the overlay and not to the canvas, so the lookup has to consider
        // both.
        interfaceSystem.System.Overlay.Add(new OverlayItem().Place(Anchor.Top, Vector2.Zero, new Vector2(320, 50)));
        interfaceSystem.Layout();
        var at = interfaceSystem.System.FromReference(new Vector2(x, y));
        Assert.Equal(wx, at.X, 2);
        Assert.Equal(wy, at.Y, 2);
        Assert.Equal(new Vector2(w, h), interfaceSystem.System.ScreenSize); // laid out for this window again
        // Exact equality: after the lookup the canvas must have the scale of the actual window,
        // not that of the reference.
        Assert.Equal(Canvas.ComputeScale(new Vector2(w, h), new Vector2(1280, 720), CanvasScaleMode.Fit), interfaceSystem.Canvas.Scale);
    }
}
