using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Interface;
using Velmora.Engine.Scenes;
using Velmora.Game.gameplay;

namespace Velmora.Game.content.ui;

/// <summary>The control-scheme choice shared by the menu's and the level's settings: three schemes and the hand option.</summary>
public static class SettingsPanel
{
    public static void AddSchemeChoice(Panel panel, Controls schemes, Vector2 centre)
    {
        var group = Ui.AddElement(panel, "ControlScheme", Anchor.Center, centre, new Vector2(680, 190));
        schemes.SceneObject.SetParent(group);
        Ui.AddLabel(group.AddComponent<Image>(), "Caption", "CONTROLS", Anchor.Top, new Vector2(0, 0), new Vector2(300, 30), fontSize: 22, bold: true).Color = new Rgba(220, 226, 240);
        var image = group.GetComponent<Image>()!;
        image.Color = Rgba.Clear;

        schemes.btn = SchemeButton(image, "Buttons", Icons.Left, new Vector2(-220, 40), schemes.selectBtns);
        schemes.tilt = SchemeButton(image, "Tilt", Icons.Arrow, new Vector2(0, 40), schemes.selectTilt);
        schemes.steering = SchemeButton(image, "Wheel", Icons.Restart, new Vector2(220, 40), schemes.selectSteering);

        schemes.leftHandBtn = HandButton(image, "Left hand", new Vector2(-110, 118), schemes.lefthandControl, selected: false);
        schemes.Right_handBtn = HandButton(image, "Right hand", new Vector2(110, 118), schemes.OffBtn, selected: true);
    }

    /// <summary>A scheme button; the returned mark (a tick over it) is what the scheme choice switches.</summary>
    private static SceneObject SchemeButton(Component parent, string text, Icon? icon, Vector2 offset, Action select)
    {
        var button = Ui.AddButton(parent, text, text, icon, Anchor.Center, offset, new Vector2(200, 70), select, ButtonStyle.Neutral);
        var mark = Ui.AddElement(button, "Chosen", Anchor.Stretch, Vector2.Zero, new Vector2(6, 6));
        var frame = mark.AddComponent<Panel>();
        frame.Color = new Rgba(255, 176, 0, 70);
        frame.BorderColor = new Rgba(255, 176, 0, 255);
        frame.BlocksInput = false;
        Ui.AddIcon(frame, "Tick", Icons.Check, Anchor.TopRight, new Vector2(10, -10), new Vector2(30, 30), Rgba.FromHex(0xFFB000));
        mark.SetActive(false);
        return mark;
    }

    /// <summary>A hand option: child 0 its label, child 1 the selection mark the choice switches.</summary>
    private static SceneObject HandButton(Component parent, string text, Vector2 offset, Action choose, bool selected)
    {
        var button = Ui.AddButton(parent, text, text, null, Anchor.Center, offset, new Vector2(200, 54), choose, ButtonStyle.Neutral);
        button.FontSize = 22;
        Ui.AddElement(button, "Label", Anchor.Stretch, Vector2.Zero, Vector2.Zero);
        var mark = Ui.AddIcon(button, "Selected", Icons.Check, Anchor.Left, new Vector2(10, 0), new Vector2(26, 26), Rgba.FromHex(0xFFB000)).SceneObject;
        mark.SetActive(selected);
        return button.SceneObject;
    }
}
