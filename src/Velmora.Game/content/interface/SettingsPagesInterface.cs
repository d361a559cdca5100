/*
 * Creates one SettingsPages component, then a hidden modal screen for each page, and ties the two
 * together both ways: controls call the component's methods, and the component receives the
 * controls it later fills, shows or hides. Each page is laid out in rows by a running y, with
 * shared helpers placing the label on the left and the controls on the right. Choices hold no
 * state here; their frames ask the saved settings, the window or the component through functions.
 */
using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Audio;
using Velmora.Engine.Input;
using Velmora.Engine.Interface;
using Velmora.Engine.Scenes;
using Velmora.Game.content.sounds;
using Velmora.Game.core;
using Velmora.Game.gameplay;

namespace Velmora.Game.content.@interface;

/// <summary>
/// Builds the options and keys pages on a canvas, over the settings panel that opens them (its bottom row
/// holds the two buttons that do). The same pages serve the menu and a level.
/// </summary>
public static class SettingsPagesInterface
{
    // The pages fit between the banners a settings screen shows: narrow enough to stay left of the large
    // one at the bottom right, short enough to stay under the coin badge and above the bottom-left one.
    private static readonly Vector2 PageSize = new(660, 576);
    private static readonly Vector2 PageOffset = new(0, 14);
    private const float RowStep = 52f;
    /// <summary>
    /// Offsets are from the panel's centre with y growing downwards, so the seven option rows sit
    /// at -172, -120 and so on to 140, above the button row.
    /// </summary>
    private const float FirstRow = -172f;
    private const float LabelX = -200f;
    /// <summary>
    /// Centre of the control column: 380 wide about 130, it spans -60 to 320, inside the panel's
    /// half width of 330 and clear of labels that end at -90.
    /// </summary>
    private const float ControlsX = 130f;
    private const float ControlsWidth = 380f;

    /// <summary>
    /// Both pages must be built before one is opened, because the component's open and close
    /// methods use the page objects and controls without null checks.
    /// </summary>
    public static SettingsPages Build(GameRuntime rt, Component canvas, SceneObject host)
    {
        var pages = rt.CreateObject("SettingsPages").AddComponent(new SettingsPages { Host = host });
        var preview = pages.SceneObject.AddComponent(new SoundSource { Clip = Sounds.Click() });
        pages.Preview = preview;

        BuildOptions(canvas, pages);
        BuildKeys(canvas, pages);
        return pages;
    }

    private static void BuildOptions(Component canvas, SettingsPages pages)
    {
        var (options, panel) = Page(canvas, "OptionsPage", "OPTIONS", pages.closeOptions);
        pages.Options = options;
        var y = FirstRow;

        Row(panel, "Master volume", y);
        (pages.Master, pages.MasterValue) = VolumeSlider(panel, "MasterVolume", y, pages.masterChanged, pages.masterReleased);
        y += RowStep;
        Row(panel, "Effects volume", y);
        (pages.Effects, pages.EffectsValue) = VolumeSlider(panel, "EffectsVolume", y, pages.effectsChanged, pages.effectsReleased);
        y += RowStep;

        Row(panel, "Fullscreen", y);
        // The first button stands for on, so index 0 maps to true both when choosing and when
        // marking.
        Choices(panel, "Fullscreen", y, ["On", "Off"], i => pages.chooseFullscreen(i == 0), i => pages.IsFullscreen() == (i == 0));
        y += RowStep;
        Row(panel, "Window size", y);
        var sizes = PlayerSettings.WindowSizes.Select(s => $"{s.Width}x{s.Height}").ToArray();
        // The button index is the index into WindowSizes, so the texts must keep that list's
        // order. No size is framed while the window is fullscreen.
        Choices(panel, "WindowSize", y, sizes, pages.chooseWindowSize, pages.IsWindowSize);
        y += RowStep;
        Row(panel, "Quality", y);
        Choices(panel, "Quality", y, PlayerSettings.QualityNames, pages.chooseQuality, i => PlayerSettings.Quality(pages.Runtime.Store()) == i);
        y += RowStep;
        Row(panel, "Vsync", y);
        Choices(panel, "Vsync", y, ["On", "Off"], i => pages.chooseVsync(i == 0), i => PlayerSettings.Vsync(pages.Runtime.Store()) == (i == 0));
        y += RowStep;
        Row(panel, "Camera view", y);
        // The index is saved and cast to CameraView, so the order of the names must match the
        // enum's values.
        Choices(panel, "CameraView", y, PlayerSettings.CameraNames, pages.chooseCamera, i => (int)StartingCameraView.For(pages.Runtime) == i);

        Screens.ButtonRow(panel, 300, ("Back", Icons.Back, pages.closeOptions, ButtonStyle.Accent));
    }

    private static void BuildKeys(Component canvas, SettingsPages pages)
    {
        // Going back from the modal layer runs keysBack, which first only cancels a waiting slot;
        // the Back button below runs closeKeys and leaves at once.
        var (keys, panel) = Page(canvas, "KeysPage", "KEYS", pages.keysBack);
        pages.KeyList = keys;
        panel.SceneObject.AddComponent(new KeyCatcher { Pressed = pages.keyPressed });
        var y = FirstRow;
        foreach (var action in DrivingKeys.Actions)
        {
            Row(panel, DrivingKeys.Describe(action), y);
            for (var slot = 0; slot < DrivingKeys.Slots; slot++)
            {
                // The lambdas below need their own copies: a for loop has a single slot variable,
                // which would hold its final value by the time a button is pressed.
                var (a, s) = (action, slot);
                const float each = (ControlsWidth - 14) / 2;
                var x = ControlsX - (ControlsWidth / 2) + (each / 2) + (slot * (each + 14));
                var b = InterfaceBuilder.AddButton(panel, $"Key{action}{slot + 1}", "", null, Anchor.Center, new Vector2(x, y), new Vector2(each, 46), () => pages.waitForKey(a, s), ButtonStyle.Neutral);
                b.FontSize = 22;
                b.SceneObject.AddComponent(new ChosenMark { Mark = SettingsPanel.ChosenFrame(b), IsChosen = () => pages.Waiting == (a, s) });
                // ShowKeys writes the texts by position, looping over actions and then slots, so
                // buttons must be added in this same order.
                pages.KeyButtons.Add(b);
            }

            y += RowStep;
        }

        // After the loop y is one step below the last key row, so the note moves down as actions
        // are added.
        pages.KeyNote = InterfaceBuilder.AddLabel(panel, "KeyNote", "", Anchor.Center, new Vector2(0, y), new Vector2(PageSize.X - 40, 34), fontSize: 20, bold: true);
        pages.KeyNote.Color = Screens.Title;
        Screens.ButtonRow(panel, 580,
            ("Reset to defaults", null, pages.resetKeys, ButtonStyle.Neutral),
            ("Back", Icons.Back, pages.closeKeys, ButtonStyle.Accent));
    }

    private static (SceneObject Screen, Panel Panel) Page(Component canvas, string name, string title, Action back)
    {
        var (screen, panel) = Screens.Modal(canvas, name, title, PageSize, back: back);
        // Modal centres the panel; this replaces that offset and lowers it by 14.
        panel.SceneObject.GetComponent<RectTransform>()!.Offset = PageOffset;
        return (screen, panel);
    }

    private static void Row(Panel panel, string text, float y)
    {
        var label = InterfaceBuilder.AddLabel(panel, "Label " + text, text, Anchor.Center, new Vector2(LabelX, y), new Vector2(220, 44), fontSize: 22, alignment: HorizontalAlignment.Left);
        label.Color = new Rgba(220, 226, 240);
    }

    /// <summary>
    /// The slider spans -60 to 230 and the value 244 to 320, sharing the control column. Dragging
    /// calls changed, which applies the volume, and letting go calls released, which saves it. The
    /// initial text stands until openOptions writes the saved percentage.
    /// </summary>
    private static (Slider Slider, TextLabel Value) VolumeSlider(Panel panel, string name, float y, Action<float> changed, Action<float> released)
    {
        var slider = InterfaceBuilder.AddElement(panel, name, Anchor.Center, new Vector2(ControlsX - 45, y), new Vector2(ControlsWidth - 90, 34)).AddComponent<Slider>();
        slider.Changed = changed;
        slider.Released = released;
        var value = InterfaceBuilder.AddLabel(panel, name + "Value", "100 %", Anchor.Center, new Vector2(ControlsX + (ControlsWidth / 2) - 38, y), new Vector2(76, 40), fontSize: 20, bold: true, alignment: HorizontalAlignment.Right);
        return (slider, value);
    }

    private static void Choices(Panel panel, string name, float y, string[] texts, Action<int> choose, Func<int, bool> isChosen)
    {
        const float gap = 10f;
        // Buttons and gaps together fill the column: two texts give (380 - 10) / 2 = 185 each,
        // centred at 32.5 and 227.5. An empty array would place no buttons.
        var each = (ControlsWidth - (gap * (texts.Length - 1))) / texts.Length;
        for (var i = 0; i < texts.Length; i++)
        {
            var k = i;
            var x = ControlsX - (ControlsWidth / 2) + (each / 2) + (i * (each + gap));
            SettingsPanel.Choice(panel, name + texts[i], texts[i], Anchor.Center, new Vector2(x, y), new Vector2(each, 44), () => choose(k), () => isChosen(k));
        }
    }
}
