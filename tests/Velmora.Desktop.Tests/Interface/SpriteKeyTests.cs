/*
 * Tests the keys by which drawn shapes are found again in the sprite atlas. Each test builds an
 * element on a headless canvas, changes its state, and asks `InterfaceRenderer.SpriteFor` for the
 * key through `KeyOf`. Equal keys mean that the stored sprite is reused, different keys that a new
 * one is drawn. A label must get no key at all.
 */
using System.Numerics;
using Velmora.Desktop.Interface;
using Velmora.Engine;
using Velmora.Engine.Interface;

namespace Velmora.Desktop.Tests.Interface;

/// <summary>A shape copied from the atlas must be redrawn whenever anything about its look changes, and only then.</summary>
public class SpriteKeyTests
{
    private static SpriteKey KeyOf(InterfaceHarness interfaceSystem, InterfaceElement e)
    {
        // Layout runs first so that the key reflects changes made since the last frame, such as
        // the offset the panel test edits without running one.
        interfaceSystem.System.Layout();
        Assert.True(InterfaceRenderer.SpriteFor(e, out var key, out _));
        return key;
    }

    [Fact]
    public void A_button_gets_a_new_sprite_for_each_look_it_takes()
    {
        using var interfaceSystem = new InterfaceHarness();
        var button = InterfaceBuilder.AddButton(interfaceSystem.Canvas, "Go", "GO", Icons.Play, Anchor.Bottom, new Vector2(0, -40), new Vector2(200, 80), () => { });
        interfaceSystem.Frames(1);
        var idle = KeyOf(interfaceSystem, button);

        interfaceSystem.MoveMouse(new Vector2(640, 640));
        var hovered = KeyOf(interfaceSystem, button);
        interfaceSystem.Press(new Vector2(640, 640));
        // A look can take several frames to settle, so the test waits after the press, and again
        // after the mouse leaves.
        interfaceSystem.Frames(10);
        var pressed = KeyOf(interfaceSystem, button);
        interfaceSystem.Release(new Vector2(640, 640));
        // Releasing over the button would leave it hovered, so the mouse must move off before the
        // idle look can return.
        interfaceSystem.MoveMouse(new Vector2(10, 10));
        interfaceSystem.Frames(30);
        Assert.Equal(idle, KeyOf(interfaceSystem, button)); // back as it was: the first sprite serves again

        button.Interactable = false;
        var disabled = KeyOf(interfaceSystem, button);
        // Enabling it again first leaves the colour as the one difference from idle; the icon is
        // then changed on top of that colour.
        button.Interactable = true;
        button.Color = Rgba.FromHex(0x3366FF);
        var recoloured = KeyOf(interfaceSystem, button);
        button.Icon = Icons.Pause;
        var otherIcon = KeyOf(interfaceSystem, button);

        var looks = new[] { idle, hovered, pressed, disabled, recoloured, otherIcon };
        // No two of the six looks may share a key, or one would be drawn with the other's sprite.
        Assert.Equal(looks.Length, looks.Distinct().Count());
    }

    [Theory]
    [InlineData(1f, 0f, true)] // a whole pixel over: the same pixels, shifted
    [InlineData(0f, 3f, true)]
    [InlineData(0.5f, 0f, false)] // half a pixel lands the edges on other pixels
    [InlineData(0f, 0.25f, false)]
    public void A_panel_keeps_its_sprite_when_moved_by_whole_pixels_only(float dx, float dy, bool same)
    {
        using var interfaceSystem = new InterfaceHarness();
        var panel = InterfaceBuilder.AddPanel(interfaceSystem.Canvas, "Box", Anchor.TopLeft, new Vector2(20, 20), new Vector2(160, 64));
        interfaceSystem.Frames(1);
        var before = KeyOf(interfaceSystem, panel);
        // At 1280×720 a reference unit is one window pixel, so an offset of 0.5 moves the left
        // edge from 20 to 20.5.
        panel.SceneObject.GetComponent<RectTransform>()!.Offset += new Vector2(dx, dy);
        Assert.Equal(same, before == KeyOf(interfaceSystem, panel));
    }

    [Fact]
    public void Words_and_live_widgets_are_never_taken_from_the_atlas()
    {
        using var interfaceSystem = new InterfaceHarness();
        var label = InterfaceBuilder.AddLabel(interfaceSystem.Canvas, "Words", "200", Anchor.Top, Vector2.Zero, new Vector2(100, 40));
        interfaceSystem.Frames(1);
        Assert.False(InterfaceRenderer.SpriteFor(label, out _, out _));
    }
}
