using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Interface;
using Velmora.Engine.Scenes;

namespace Velmora.Game.content.@interface;

/// <summary>Shared pieces of the game's screens, so every screen looks like the others.</summary>
public static class Screens
{
    public static readonly Rgba Dim = new(8, 12, 24, 150);
    public static readonly Rgba Title = Rgba.FromHex(0xFFC23D);

    /// <summary>
    /// A full-window dimmed backdrop with a centred panel and a title; returns the backdrop and the panel.
    /// The screen is a modal layer: nothing beneath it takes a press or a key, and back runs <paramref name="back"/>.
    /// </summary>
    public static (SceneObject Screen, Panel Panel) Modal(Component canvas, string name, string title, Vector2 size, bool startShown = false, Action? back = null)
    {
        var screen = InterfaceBuilder.AddElement(canvas, name, Anchor.Stretch, Vector2.Zero, Vector2.Zero);
        screen.AddComponent(new InputLayer { Back = back });
        var backdrop = screen.AddComponent<Image>();
        backdrop.Color = Dim;
        var panel = InterfaceBuilder.AddPanel(backdrop, "Panel", Anchor.Center, Vector2.Zero, size);
        // Centred unless a banner of the screen is in the way; then moved the least that clears it.
        panel.Rect!.KeepsClear = true;
        InterfaceBuilder.AddLabel(panel, "Title", title, Anchor.Top, new Vector2(0, 26), new Vector2(size.X - 60, 64), fontSize: 52, bold: true).Color = Title;
        screen.SetActive(startShown);
        return (screen, panel);
    }

    /// <summary>A row of equal buttons along the bottom of a panel, their words all at one size.</summary>
    public static Button[] ButtonRow(Panel panel, float width, params (string Text, Icon? Icon, Action? OnClick, ButtonStyle Style)[] buttons)
    {
        const float gap = 22f;
        const float height = 78f;
        var each = (width - (gap * (buttons.Length - 1))) / buttons.Length;
        var result = new Button[buttons.Length];
        var words = new TextSizeGroup();
        for (var i = 0; i < buttons.Length; i++)
        {
            var (text, icon, onClick, style) = buttons[i];
            var x = (-width / 2) + (each / 2) + (i * (each + gap));
            result[i] = InterfaceBuilder.AddButton(panel, text, text, icon, Anchor.Bottom, new Vector2(x, -32), new Vector2(each, height), onClick, style);
            result[i].TextSizeGroup = words;
        }

        return result;
    }

    /// <summary>A result on a screen: a small caption over a large value, in a rounded box; returns the value.</summary>
    public static TextLabel Stat(Panel panel, string name, string caption, Vector2 offset)
    {
        var box = InterfaceBuilder.AddPanel(panel, name, Anchor.Center, offset, new Vector2(190, 96));
        box.Color = new Rgba(255, 255, 255, 18);
        box.CornerRadius = 14;
        InterfaceBuilder.AddLabel(box, "Caption", caption, Anchor.Top, new Vector2(0, 8), new Vector2(170, 24), fontSize: 18, bold: true).Color = new Rgba(200, 208, 226);
        return InterfaceBuilder.AddLabel(box, "Value", "", Anchor.Bottom, new Vector2(0, -10), new Vector2(176, 50), fontSize: 38, bold: true);
    }

    /// <summary>A small rounded badge in a corner of the HUD with an icon and a value.</summary>
    public static TextLabel Badge(Component canvas, string name, Icon? icon, string caption, Anchor anchor, Vector2 offset, Vector2 size, string initial)
    {
        var panel = InterfaceBuilder.AddPanel(canvas, name, anchor, offset, size);
        panel.CornerRadius = 14;
        InterfaceBuilder.AddIcon(panel, "Icon", icon, Anchor.Left, new Vector2(12, 0), new Vector2(size.Y - 22, size.Y - 22), Title);
        if (caption.Length > 0)
        {
            var c = InterfaceBuilder.AddLabel(panel, "Caption", caption, Anchor.TopLeft, new Vector2(size.Y - 2, 6), new Vector2(size.X - size.Y - 6, 16), fontSize: 16, alignment: HorizontalAlignment.Left);
            c.Color = new Rgba(220, 226, 240);
        }

        var value = InterfaceBuilder.AddLabel(panel, "Value", initial, Anchor.BottomLeft, new Vector2(size.Y - 2, -4), new Vector2(size.X - size.Y - 6, size.Y - 26), fontSize: 30, bold: true, alignment: HorizontalAlignment.Left);
        return value;
    }
}
