using System.Numerics;
using Velmora.Engine.Interface;

namespace Velmora.Engine.Tests.Interface;

public class CanvasLayoutTests
{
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
        using var ui = new InterfaceHarness(w, h);
        ui.Canvas.ScaleMode = mode;
        ui.Layout();
        Assert.Equal(scale, ui.Canvas.Scale, 3);
        Assert.Equal(canvasW, ui.Canvas.Size.X, 1);
        Assert.Equal(canvasH, ui.Canvas.Size.Y, 1);
    }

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
        using var ui = new InterfaceHarness(w, h);
        var sign = RectTransform.AnchorPoint(anchor) switch
        {
            { X: 1 } p => new Vector2(-1, p.Y == 1 ? -1 : 1),
            { Y: 1 } => new Vector2(1, -1),
            _ => new Vector2(1, 1),
        };
        var element = Ui.AddPanel(ui.Canvas, "E", anchor, new Vector2(10, 10) * sign, new Vector2(100, 50));
        ui.Layout();
        var r = element.ScreenRect;
        Assert.Equal(x, r.X, 2);
        Assert.Equal(y, r.Y, 2);
        Assert.Equal(100 * ui.Canvas.Scale, r.Width, 2);
        Assert.Equal(50 * ui.Canvas.Scale, r.Height, 2);
    }

    [Fact]
    public void A_stretched_element_keeps_its_margins_inside_a_moved_parent()
    {
        using var ui = new InterfaceHarness(1920, 1080);
        var panel = Ui.AddPanel(ui.Canvas, "Panel", Anchor.TopLeft, new Vector2(100, 50), new Vector2(400, 200));
        var fill = Ui.AddElement(panel, "Fill", Anchor.Stretch, Vector2.Zero, new Vector2(-40, -20)).AddComponent<Image>();
        ui.Layout();
        Assert.Equal(new UiRect(120 * 1.5f, 60 * 1.5f, 360 * 1.5f, 180 * 1.5f), fill.ScreenRect);
    }

    [Fact]
    public void Hidden_objects_and_their_children_are_left_out_of_the_draw_list()
    {
        using var ui = new InterfaceHarness();
        var panel = Ui.AddPanel(ui.Canvas, "Panel", Anchor.Center, Vector2.Zero, new Vector2(200, 200));
        var label = Ui.AddLabel(panel, "Label", "hi", Anchor.Center, Vector2.Zero, new Vector2(100, 40));
        ui.Layout();
        Assert.Contains(label, ui.System.DrawList);
        panel.SceneObject.SetActive(false);
        ui.Layout();
        Assert.DoesNotContain(label, ui.System.DrawList);
        Assert.DoesNotContain(panel, ui.System.DrawList);
    }

    [Fact]
    public void Canvases_draw_in_sort_order_whatever_order_they_were_made_in()
    {
        using var ui = new InterfaceHarness();
        var top = Ui.CreateCanvas(ui.Runtime, "Top", sortOrder: 10);
        var bottom = Ui.CreateCanvas(ui.Runtime, "Bottom", sortOrder: -5);
        ui.Layout();
        Assert.Equal([bottom, ui.Canvas, top], ui.System.Canvases);
    }
}
