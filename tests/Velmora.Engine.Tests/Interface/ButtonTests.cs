/*
 * Checks how buttons answer the pointer, the keyboard and whatever lies above them. Each test
 * builds an InterfaceHarness of some window size, adds buttons to its canvas, and sends clicks or
 * keys that run through frames of its runtime. Results are read from counters or lists filled by
 * the click operations and from the button's visual state. A click needs both its press and its
 * release on the same enabled, visible and uncovered button.
 */
using System.Numerics;
using Velmora.Engine.Input;
using Velmora.Engine.Interface;

namespace Velmora.Engine.Tests.Interface;

public class ButtonTests
{
    // A 200×80 button 40 px above the bottom centre of the 1280×720 reference.
    private static Button AddButton(InterfaceHarness interfaceSystem, Action onClick) =>
        InterfaceBuilder.AddButton(interfaceSystem.Canvas, "Go", "GO", Icons.Play, Anchor.Bottom, new Vector2(0, -40), new Vector2(200, 80), onClick);

    /// <summary>
    /// At 1280×720 the button spans x 540 to 740 and y 600 to 680. At 1920×1080 the scale is 1.5,
    /// so it spans 810 to 1110 by 900 to 1020 with its middle at 960 960, and a click at 640 640
    /// misses. At 2560×1080 the scale is still 1.5 but the middle moves to x 1280.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 640, 640, true)]
    [InlineData(640, 360, 320, 320, true)]
    [InlineData(1920, 1080, 960, 960, true)]
    [InlineData(1920, 1080, 640, 640, false)] // where the button sits at 1280×720, not at 1920×1080
    [InlineData(2560, 1080, 1280, 960, true)]
    [InlineData(1280, 720, 900, 640, false)]
    [InlineData(1280, 720, 640, 300, false)]
    public void A_click_fires_the_bound_operation_only_at_the_buttons_scaled_position(int w, int h, float x, float y, bool fires)
    {
        using var interfaceSystem = new InterfaceHarness(w, h);
        var clicks = 0;
        AddButton(interfaceSystem, () => clicks++);
        interfaceSystem.Frames(1);
        interfaceSystem.Click(new Vector2(x, y));
        Assert.Equal(fires ? 1 : 0, clicks);
    }

    [Fact]
    public void The_operation_runs_in_the_button_step_of_the_frame_the_release_lands_in()
    {
        using var interfaceSystem = new InterfaceHarness();
        // No frame has the number -1, so this value means the operation has not run.
        var ranAtFrame = -1L;
        AddButton(interfaceSystem, () => ranAtFrame = interfaceSystem.Runtime.FrameCount);
        interfaceSystem.Frames(1);
        interfaceSystem.Press(new Vector2(640, 640));
        Assert.Equal(-1, ranAtFrame);
        interfaceSystem.Release(new Vector2(640, 640));
        // The count has not moved on since Release returned, so equality shows that the click was
        // handled within that frame and not put off to a later one.
        Assert.Equal(interfaceSystem.Runtime.FrameCount, ranAtFrame);
    }

    [Theory]
    [InlineData("disabled")]
    [InlineData("hidden")]
    [InlineData("released elsewhere")]
    [InlineData("covered by a panel")]
    [InlineData("pressed elsewhere")]
    public void A_button_does_not_fire(string why)
    {
        using var interfaceSystem = new InterfaceHarness();
        var clicks = 0;
        var button = AddButton(interfaceSystem, () => clicks++);
        var on = new Vector2(640, 640);
        // Each case spoils one condition of a click and leaves the others intact, so the shared
        // check for zero clicks at the end points to that condition.
        switch (why)
        {
            case "disabled":
                button.Interactable = false;
                interfaceSystem.Click(on);
                Assert.Equal(ButtonVisualState.Disabled, button.VisualState);
                break;
            case "hidden":
                button.SceneObject.SetActive(false);
                interfaceSystem.Click(on);
                break;
            case "released elsewhere":
                interfaceSystem.Press(on);
                // Proves that the press did land, which leaves the place of the release as the
                // only reason not to fire.
                Assert.Equal(ButtonVisualState.Pressed, button.VisualState);
                interfaceSystem.Release(new Vector2(100, 100));
                break;
            case "covered by a panel":
                // Stretched with no margins, the panel fills the canvas, and being added after the
                // button it lies on top of it.
                InterfaceBuilder.AddPanel(interfaceSystem.Canvas, "Modal", Anchor.Stretch, Vector2.Zero, Vector2.Zero);
                interfaceSystem.Click(on);
                break;
            case "pressed elsewhere":
                interfaceSystem.Press(new Vector2(100, 100));
                interfaceSystem.Release(on);
                break;
        }

        Assert.Equal(0, clicks);
    }

    [Fact]
    public void Pressing_animates_the_button_down_and_releasing_lets_it_back_up()
    {
        using var interfaceSystem = new InterfaceHarness();
        var button = AddButton(interfaceSystem, () => { });
        interfaceSystem.Frames(1);
        interfaceSystem.Press(new Vector2(640, 640));
        // The press eases in over several frames; ten are enough for it to arrive at 1 within
        // three decimals.
        interfaceSystem.Frames(10);
        Assert.Equal(1f, button.PressAmount, 3);
        Assert.True(button.DrawScale < 1f);
        interfaceSystem.Release(new Vector2(640, 640));
        interfaceSystem.Frames(10);
        Assert.Equal(0f, button.PressAmount, 3);
    }

    [Fact]
    public void Hovering_with_the_mouse_shows_the_hover_look_on_the_topmost_button_only()
    {
        using var interfaceSystem = new InterfaceHarness();
        var below = AddButton(interfaceSystem, () => { });
        // Both buttons have the same rectangle, so only the order of adding decides which is on
        // top: the later one.
        var above = AddButton(interfaceSystem, () => { });
        interfaceSystem.MoveMouse(new Vector2(640, 640));
        Assert.Equal(ButtonVisualState.Hover, above.VisualState);
        Assert.Equal(ButtonVisualState.Normal, below.VisualState);
    }

    [Fact]
    public void Tab_moves_focus_across_enabled_buttons_and_enter_clicks_the_focused_one()
    {
        using var interfaceSystem = new InterfaceHarness();
        var pressed = new List<string>();
        var a = InterfaceBuilder.AddButton(interfaceSystem.Canvas, "A", "A", null, Anchor.Center, new Vector2(-200, 0), new Vector2(120, 60), () => pressed.Add("A"));
        var off = InterfaceBuilder.AddButton(interfaceSystem.Canvas, "Off", "Off", null, Anchor.Center, Vector2.Zero, new Vector2(120, 60), () => pressed.Add("Off"));
        // Off stands between A and B, so the second Tab has to skip it to reach B.
        off.Interactable = false;
        var b = InterfaceBuilder.AddButton(interfaceSystem.Canvas, "B", "B", null, Anchor.Center, new Vector2(200, 0), new Vector2(120, 60), () => pressed.Add("B"));
        interfaceSystem.Key(Key.Tab);
        Assert.Same(a, interfaceSystem.System.Focused);
        interfaceSystem.Key(Key.Tab);
        Assert.Same(b, interfaceSystem.System.Focused);
        interfaceSystem.Key(Key.Enter);
        // B is the last enabled button, so moving right from it wraps round to A.
        interfaceSystem.Key(Key.Right);
        Assert.Same(a, interfaceSystem.System.Focused);
        interfaceSystem.Key(Key.Space);
        // Enter clicked B and Space clicked A, in that order. Moving the focus by itself clicks
        // nothing.
        Assert.Equal(["B", "A"], pressed);
    }

    [Fact]
    public void An_overlay_item_stops_presses_beneath_it_and_fires_its_own_click()
    {
        using var interfaceSystem = new InterfaceHarness();
        var buttonClicks = 0;
        var overlayClicks = 0;
        AddButton(interfaceSystem, () => buttonClicks++);
        // The banner takes the bottom 120 px, y 600 to 720, and so covers the whole button, which
        // ends at 680.
        var banner = interfaceSystem.System.Overlay.Add(new OverlayItem { Text = "Ad", OnClick = () => overlayClicks++ }.Place(Anchor.Bottom, Vector2.Zero, new Vector2(1280, 120)));
        interfaceSystem.Click(new Vector2(640, 640));
        Assert.Equal((0, 1), (buttonClicks, overlayClicks));
        // An invisible item no longer takes presses: the same click now reaches the button and the
        // overlay's count stays at 1.
        banner.Visible = false;
        interfaceSystem.Click(new Vector2(640, 640));
        Assert.Equal((1, 1), (buttonClicks, overlayClicks));
    }
}
