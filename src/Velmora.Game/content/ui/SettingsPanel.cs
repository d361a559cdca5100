using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Interface;
using Velmora.Engine.Scenes;
using Velmora.Game.gameplay;

namespace Velmora.Game.content.ui;

/// <summary>
/// The settings panel shared by the menu and the level: the control-scheme choice (three schemes and the
/// hand option) over the sound switch, laid out top to bottom so that no row reaches into the next.
/// </summary>
public static class SettingsPanel
{
    public static readonly Vector2 Size = new(760, 540);

    /// <summary>The scheme choice's centre and the sound row's, from the panel's centre.</summary>
    private static readonly Vector2 SchemeCentre = new(0, -70);
    private const float SoundRow = 60f;

    /// <summary>The scheme choice and the sound row, bound to the screen's own sound operations.</summary>
    public static void AddRows(Panel panel, Controls schemes, Action soundOn, Action soundOff)
    {
        AddSchemeChoice(panel, schemes, SchemeCentre);
        Ui.AddButton(panel, "SoundOn", "Sound on", Icons.SoundOn, Anchor.Center, new Vector2(-140, SoundRow), new Vector2(260, 64), soundOn, ButtonStyle.Neutral);
        Ui.AddButton(panel, "SoundOff", "Sound off", Icons.SoundOff, Anchor.Center, new Vector2(140, SoundRow), new Vector2(260, 64), soundOff, ButtonStyle.Neutral);
    }

    // 200 high: the caption along the top, the schemes under it, the hands along the bottom.
    private static void AddSchemeChoice(Panel panel, Controls schemes, Vector2 centre)
    {
        var group = Ui.AddElement(panel, "ControlScheme", Anchor.Center, centre, new Vector2(680, 200));
        schemes.SceneObject.SetParent(group);
        Ui.AddLabel(group.AddComponent<Image>(), "Caption", "CONTROLS", Anchor.Top, new Vector2(0, 0), new Vector2(300, 28), fontSize: 22, bold: true).Color = new Rgba(220, 226, 240);
        var image = group.GetComponent<Image>()!;
        image.Color = Rgba.Clear;

        schemes.btn = SchemeButton(image, "Buttons", Icons.Left, new Vector2(-220, -24), schemes.selectBtns);
        schemes.tilt = SchemeButton(image, "Tilt", Icons.Arrow, new Vector2(0, -24), schemes.selectTilt);
        schemes.steering = SchemeButton(image, "Wheel", Icons.Restart, new Vector2(220, -24), schemes.selectSteering);

        schemes.leftHandBtn = HandButton(image, "Left hand", new Vector2(-110, 62), schemes.lefthandControl, selected: false);
        schemes.Right_handBtn = HandButton(image, "Right hand", new Vector2(110, 62), schemes.OffBtn, selected: true);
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
