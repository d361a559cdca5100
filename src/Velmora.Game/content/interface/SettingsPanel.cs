using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Interface;
using Velmora.Engine.Scenes;
using Velmora.Game.core;
using Velmora.Game.gameplay;

namespace Velmora.Game.content.@interface;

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
    public static void AddRows(GameRuntime rt, Panel panel, Controls schemes, Action soundOn, Action soundOff)
    {
        AddSchemeChoice(panel, schemes, SchemeCentre);
        AddSoundChoice(rt, panel, new Vector2(0, SoundRow), soundOn, soundOff);
    }

    // 200 high: the caption along the top, the schemes under it, the hands along the bottom.
    private static void AddSchemeChoice(Panel panel, Controls schemes, Vector2 centre)
    {
        var group = InterfaceBuilder.AddElement(panel, "ControlScheme", Anchor.Center, centre, new Vector2(680, 200));
        schemes.SceneObject.SetParent(group);
        InterfaceBuilder.AddLabel(group.AddComponent<Image>(), "Caption", "CONTROLS", Anchor.Top, new Vector2(0, 0), new Vector2(300, 28), fontSize: 22, bold: true).Color = new Rgba(220, 226, 240);
        var image = group.GetComponent<Image>()!;
        image.Color = Rgba.Clear;

        schemes.btn = SchemeButton(image, "Buttons", Icons.Left, new Vector2(-220, -24), schemes.selectBtns);
        schemes.tilt = SchemeButton(image, "Tilt", Icons.Arrow, new Vector2(0, -24), schemes.selectTilt);
        schemes.steering = SchemeButton(image, "Wheel", Icons.Restart, new Vector2(220, -24), schemes.selectSteering);
        // The saved scheme is framed from the first look, also on a first start, before any choice is made.
        foreach (var (mark, scheme) in new[] { (schemes.btn, ControlScheme.Buttons), (schemes.tilt, ControlScheme.Tilt), (schemes.steering, ControlScheme.SteeringWheel) })
            mark.Parent!.AddComponent(new ChosenMark { Mark = mark, IsChosen = () => SavedProgress.ReadSavedScheme(schemes.Runtime.Store()).Scheme == scheme });

        schemes.leftHandBtn = HandButton(image, "Left hand", new Vector2(-110, 62), schemes.lefthandControl, selected: false);
        schemes.Right_handBtn = HandButton(image, "Right hand", new Vector2(110, 62), schemes.OffBtn, selected: true);
    }

    /// <summary>A scheme button; the returned mark (a tick over it) is what the scheme choice switches.</summary>
    private static SceneObject SchemeButton(Component parent, string text, Icon? icon, Vector2 offset, Action select)
    {
        var button = InterfaceBuilder.AddButton(parent, text, text, icon, Anchor.Center, offset, new Vector2(200, 70), select, ButtonStyle.Neutral);
        return ChosenFrame(button);
    }

    /// <summary>The sound on and off buttons, the one matching the saved sound setting framed.</summary>
    private static void AddSoundChoice(GameRuntime rt, Panel panel, Vector2 centre, Action on, Action off)
    {
        foreach (var (name, text, icon, choose, value, x) in new[] { ("SoundOn", "Sound on", Icons.SoundOn, on, 1, -140f), ("SoundOff", "Sound off", Icons.SoundOff, off, 0, 140f) })
        {
            var b = InterfaceBuilder.AddButton(panel, name, text, icon, Anchor.Center, centre + new Vector2(x, 0), new Vector2(260, 64), choose, ButtonStyle.Neutral);
            b.SceneObject.AddComponent(new ChosenMark { Mark = ChosenFrame(b), IsChosen = () => rt.Store().GetInt(SaveKeys.Sound) == value });
        }
    }

    /// <summary>The amber frame with a tick that marks the chosen one of a row of buttons; starts hidden.</summary>
    public static SceneObject ChosenFrame(Button button)
    {
        var mark = InterfaceBuilder.AddElement(button, "Chosen", Anchor.Stretch, Vector2.Zero, new Vector2(6, 6));
        var frame = mark.AddComponent<Panel>();
        frame.Color = new Rgba(255, 176, 0, 70);
        frame.BorderColor = new Rgba(255, 176, 0, 255);
        frame.BlocksInput = false;
        // Inside the frame's corner, so it never reaches into the row above.
        var tick = Math.Min(26f, button.SceneObject.GetComponent<RectTransform>()!.Size.Y * 0.4f);
        InterfaceBuilder.AddIcon(frame, "Tick", Icons.Check, Anchor.TopRight, new Vector2(-6, 6), new Vector2(tick, tick), Rgba.FromHex(0xFFB000));
        mark.SetActive(false);
        return mark;
    }

    /// <summary>A button whose frame shows whenever <paramref name="isChosen"/> holds.</summary>
    public static Button Choice(Component parent, string name, string text, Anchor anchor, Vector2 offset, Vector2 size, Action choose, Func<bool> isChosen)
    {
        var button = InterfaceBuilder.AddButton(parent, name, text, null, anchor, offset, size, choose, ButtonStyle.Neutral);
        button.FontSize = 22;
        button.SceneObject.AddComponent(new ChosenMark { Mark = ChosenFrame(button), IsChosen = isChosen });
        return button;
    }

    /// <summary>A hand option: child 0 its label, child 1 the selection mark the choice switches.</summary>
    private static SceneObject HandButton(Component parent, string text, Vector2 offset, Action choose, bool selected)
    {
        var button = InterfaceBuilder.AddButton(parent, text, text, null, Anchor.Center, offset, new Vector2(200, 54), choose, ButtonStyle.Neutral);
        button.FontSize = 22;
        InterfaceBuilder.AddElement(button, "Label", Anchor.Stretch, Vector2.Zero, Vector2.Zero);
        var mark = InterfaceBuilder.AddIcon(button, "Selected", Icons.Check, Anchor.Left, new Vector2(10, 0), new Vector2(26, 26), Rgba.FromHex(0xFFB000)).SceneObject;
        mark.SetActive(selected);
        return button.SceneObject;
    }
}
