/*
 * Lays out two modal pages and wires their controls to one SettingsPages component, which holds
 * the state and the handlers. Build creates that component first, because the buttons, sliders and
 * marks made afterwards take its methods as callbacks and the page builders store their controls
 * in it. Rows are placed by a running y that grows downwards from the panel's centre. Row,
 * VolumeSlider and Choices each fill part of a row and share its y, so their widths and centres
 * have to agree.
 */
using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Audio;
using Velmora.Engine.Input;
using Velmora.Engine.Interface;
using Velmora.Engine.Scenes;
using Velmora.Game.content.sounds;
using Velmora.Game.core;

namespace Velmora.Game.content.ui;

/// <summary>
/// Builds the options and keys pages on a canvas, over the settings panel that opens them, and the two
/// buttons on that panel that do. The same pages serve the menu and a level.
/// </summary>
public static class SettingsPagesInterface
{
    /// <summary>
    /// Choice buttons are 48 high, so this step leaves 12 between rows.
    /// </summary>
    private const float RowStep = 60f;
    private const float LabelX = -250f;

    public static SettingsPages Build(GameRuntime rt, Component canvas, SceneObject host, Panel hostPanel, Vector2 entryRow)
    {
        var pages = rt.CreateObject("SettingsPages").AddComponent(new SettingsPages { Host = host });
        var preview = pages.SceneObject.AddComponent(new SoundSource { Clip = Sounds.Click() });
        pages.Preview = preview;

        // The row passed in is the midpoint of the pair: centres 140 to either side and widths of
        // 260 leave a gap of 20.
        Ui.AddButton(hostPanel, "Options", "Display & sound", null, Anchor.Center, entryRow + new Vector2(-140, 0), new Vector2(260, 60), pages.openOptions, ButtonStyle.Neutral).FontSize = 22;
        Ui.AddButton(hostPanel, "Keys", "Keys", null, Anchor.Center, entryRow + new Vector2(140, 0), new Vector2(260, 60), pages.openKeys, ButtonStyle.Neutral).FontSize = 22;

        BuildOptions(canvas, pages);
        BuildKeys(canvas, pages);
        return pages;
    }

    private static void BuildOptions(Component canvas, SettingsPages pages)
    {
        var (options, panel) = Screens.Modal(canvas, "OptionsPage", "DISPLAY & SOUND", new Vector2(960, 650));
        pages.Options = options;
        // Seven rows at this step run from -205 to 155; another row moves all those below it down.
        var y = -205f;

        Row(panel, "Master volume", y);
        (pages.Master, pages.MasterValue) = VolumeSlider(panel, "MasterVolume", y, pages.masterChanged, pages.masterReleased);
        y += RowStep;
        Row(panel, "Effects volume", y);
        (pages.Effects, pages.EffectsValue) = VolumeSlider(panel, "EffectsVolume", y, pages.effectsChanged, pages.effectsReleased);
        y += RowStep;

        Row(panel, "Fullscreen", y);
        // Choice 0 is "On", so i == 0 turns the index into the setting. The mark compares both
        // sides: with fullscreen off, index 1 gives false == false and is marked, index 0 is not.
        Choices(panel, "Fullscreen", y, ["On", "Off"], i => pages.chooseFullscreen(i == 0), i => pages.IsFullscreen() == (i == 0));
        y += RowStep;
        Row(panel, "Window size", y);
        // Select keeps the order, so a button's index is also the size's index in WindowSizes,
        // which both callbacks receive.
        var sizes = PlayerSettings.WindowSizes.Select(s => $"{s.Width} x {s.Height}").ToArray();
        Choices(panel, "WindowSize", y, sizes, pages.chooseWindowSize, pages.IsWindowSize);
        y += RowStep;
        Row(panel, "Quality", y);
        // The store is read whenever the mark is asked for, not once while building, so the mark
        // follows a later change.
        Choices(panel, "Quality", y, PlayerSettings.QualityNames, pages.chooseQuality, i => PlayerSettings.Quality(pages.Runtime.Store()) == i);
        y += RowStep;
        Row(panel, "Wait for the display (vsync)", y);
        Choices(panel, "Vsync", y, ["On", "Off"], i => pages.chooseVsync(i == 0), i => PlayerSettings.Vsync(pages.Runtime.Store()) == (i == 0));
        y += RowStep;
        Row(panel, "Camera view", y);
        Choices(panel, "CameraView", y, PlayerSettings.CameraNames, pages.chooseCamera, i => PlayerSettings.CameraView(pages.Runtime.Store()) == i);

        Screens.ButtonRow(panel, 300, ("Back", Icons.Back, pages.closeOptions, ButtonStyle.Accent));
    }

    private static void BuildKeys(Component canvas, SettingsPages pages)
    {
        var (keys, panel) = Screens.Modal(canvas, "KeysPage", "KEYS", new Vector2(960, 650));
        pages.KeyList = keys;
        var y = -200f;
        foreach (var action in DrivingKeys.Actions)
        {
            Row(panel, DrivingKeys.Describe(action), y);
            for (var slot = 0; slot < DrivingKeys.Slots; slot++)
            {
                // The for loop has a single slot variable, which all its lambdas would share and
                // see at its final value; the copies pin each button to its own pair.
                var (a, s) = (action, slot);
                var b = Ui.AddButton(panel, $"Key{action}{slot + 1}", "", null, Anchor.Center, new Vector2(90 + (slot * 230), y), new Vector2(210, 50), () => pages.waitForKey(a, s), ButtonStyle.Neutral);
                b.FontSize = 22;
                b.SceneObject.AddComponent(new ChosenMark { Mark = SettingsPanel.ChosenFrame(b), IsChosen = () => pages.Waiting == (a, s) });
                // Buttons are added action by action, slots in turn, so a button's index is the
                // action's position times Slots plus the slot.
                pages.KeyButtons.Add(b);
            }

            y += 58f;
        }

        // After the loop y is already one step below the last key row, so the note moves down as
        // actions are added.
        pages.KeyNote = Ui.AddLabel(panel, "KeyNote", "", Anchor.Center, new Vector2(0, y + 6), new Vector2(880, 36), fontSize: 22, bold: true);
        pages.KeyNote.Color = Screens.Title;
        Screens.ButtonRow(panel, 620,
            ("Reset to defaults", Icons.Restart, pages.resetKeys, ButtonStyle.Neutral),
            ("Back", Icons.Back, pages.closeKeys, ButtonStyle.Accent));
    }

    private static void Row(Panel panel, string text, float y)
    {
        // The box spans -440 to -60, and left alignment starts all captions at the same edge
        // whatever their length.
        var label = Ui.AddLabel(panel, "Label " + text, text, Anchor.Center, new Vector2(LabelX, y), new Vector2(380, 44), fontSize: 24, alignment: HorizontalAlignment.Left);
        label.Color = new Rgba(220, 226, 240);
    }

    private static (Slider Slider, TextLabel Value) VolumeSlider(Panel panel, string name, float y, Action<float> changed, Action<float> released)
    {
        var slider = Ui.AddElement(panel, name, Anchor.Center, new Vector2(150, y), new Vector2(380, 34)).AddComponent<Slider>();
        slider.Changed = changed;
        slider.Released = released;
        var value = Ui.AddLabel(panel, name + "Value", "100 %", Anchor.Center, new Vector2(395, y), new Vector2(90, 40), fontSize: 22, bold: true, alignment: HorizontalAlignment.Right);
        return (slider, value);
    }

    private static void Choices(Panel panel, string name, float y, string[] texts, Action<int> choose, Func<int, bool> isChosen)
    {
        const float width = 520f;
        const float gap = 14f;
        // The buttons share what the gaps leave of the width: two get (520 - 14) / 2 = 253 each,
        // centred at 46.5 and 313.5, so the row ends at 440, level with the right edge of the
        // volume figures.
        var each = (width - (gap * (texts.Length - 1))) / texts.Length;
        for (var i = 0; i < texts.Length; i++)
        {
            // Without this copy every button would pass the loop's final i, one past the last
            // choice.
            var k = i;
            var x = 180 - (width / 2) + (each / 2) + (i * (each + gap));
            SettingsPanel.Choice(panel, name + texts[i], texts[i], Anchor.Center, new Vector2(x, y), new Vector2(each, 48), () => choose(k), () => isChosen(k));
        }
    }
}
