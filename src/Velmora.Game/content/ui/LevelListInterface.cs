/*
 * Builds the level-choosing screens once on a canvas and hands their root objects to the
 * GUIManager, whose methods serve as the button handlers. Build makes the mode panel, then the
 * lists through one shared grid routine, then the loading screen. The GUIManager's entry and
 * marker lists must exist before Build runs, because they are appended to and not cleared; a
 * second call would add duplicates. Nothing here reads progress: only the starting state is set.
 */
using System.Globalization;
using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Interface;
using Velmora.Engine.Scenes;
using Velmora.Game.frontend;

namespace Velmora.Game.content.ui;

/// <summary>
/// The mode panel, the three level lists and the loading screen. Each list holds its entries in level
/// order and, over every entry but the first, a padlock marker: level 1 open, the rest locked until the
/// saved progress opens them.
/// </summary>
public static class LevelListInterface
{
    /// <summary>
    /// Columns and cell size fix the layout in BuildList; LockMarker scales its contents from the
    /// same values, so a marker matches the entry it covers.
    /// </summary>
    private sealed record Grid(int Columns, Vector2 Cell, Vector2 Gap, float FontSize);

    public static void Build(Canvas canvas, GUIManager gui)
    {
        BuildModes(canvas, gui);
        // Level numbers run on across the lists: 20 from 1 gives 1 to 20, 20 from 21 gives 21 to
        // 40, and 60 from 41 gives 41 to 100. Changing a count means moving the later first levels
        // and the caption on the mode card.
        gui.daymode = BuildList(canvas, gui, "DayMode", "DAY LEVELS", 20, 1, new Vector2(1000, 600), new Grid(5, new Vector2(150, 76), new Vector2(24, 16), 38),
            gui.levels, gui.locks, gui.closeDayMode);
        gui.nightmode = BuildList(canvas, gui, "NightMode", "NIGHT LEVELS", 20, 21, new Vector2(1000, 600), new Grid(5, new Vector2(150, 76), new Vector2(24, 16), 38),
            gui.NightLvls, gui.NightLocks, gui.closeNghtMode);
        gui.ParkingMode = BuildList(canvas, gui, "ParkingMode", "PARKING LEVELS", 60, 41, new Vector2(1180, 620), new Grid(10, new Vector2(96, 58), new Vector2(14, 10), 28),
            gui.ParkLvls, gui.ParkLocks, gui.closeParkingMode);
        BuildLoading(canvas, gui);
    }

    private static void BuildModes(Canvas canvas, GUIManager gui)
    {
        var (modes, panel) = Screens.Modal(canvas, "ModePanel", "CHOOSE A MODE", new Vector2(980, 520), back: gui.closeLevelPanel);
        // Cards are 280 wide with centres 320 apart, which leaves gaps of 40 and a span of 920
        // inside the 980 panel.
        ModeCard(panel, "Day", "DAY", "20 levels", -320, Rgba.FromHex(0x3F86D9), gui.openDayMode);
        ModeCard(panel, "Night", "NIGHT", "20 levels", 0, Rgba.FromHex(0x30357A), gui.openNightMode);
        ModeCard(panel, "Parking", "PARKING", "60 levels", 320, Rgba.FromHex(0x50565F), gui.openParkingMode);
        Screens.ButtonRow(panel, 300, ("Back", Icons.Back, gui.closeLevelPanel, ButtonStyle.Neutral));
        gui.modepanel = modes;
    }

    private static void ModeCard(Panel panel, string name, string text, string caption, float x, Rgba colour, Action open)
    {
        var card = Ui.AddButton(panel, name, text, null, Anchor.Center, new Vector2(x, -10), new Vector2(280, 250), open);
        card.Color = colour;
        card.TextColor = Rgba.White;
        card.FontSize = 44;
        card.CornerRadius = 22;
        var strip = Ui.AddElement(card, "Strip", Anchor.Top, new Vector2(0, 18), new Vector2(120, 8)).AddComponent<Image>();
        strip.Color = Screens.Title;
        strip.CornerRadius = 4;
        var count = Ui.AddLabel(card, "Count", caption, Anchor.Bottom, new Vector2(0, -22), new Vector2(220, 36), fontSize: 26);
        count.Color = new Rgba(235, 238, 248);
    }

    private static SceneObject BuildList(Canvas canvas, GUIManager gui, string name, string title, int count, int firstLevel, Vector2 size, Grid grid,
        List<SceneObject> entries, List<SceneObject> markers, Action close)
    {
        var (list, panel) = Screens.Modal(canvas, name, title, size, back: close);
        // Rounds up so a part-filled last row still gets its height: 20 in 5 columns gives 4 rows,
        // 21 would give 5.
        var rows = (count + grid.Columns - 1) / grid.Columns;
        var width = (grid.Columns * grid.Cell.X) + ((grid.Columns - 1) * grid.Gap.X);
        var height = (rows * grid.Cell.Y) + ((rows - 1) * grid.Gap.Y);
        // Centres the block 8 units above the panel's middle, as y grows downwards. With 4 rows of
        // 76 and gaps of 16 the height is 352, so the top is -184 and the first row's centre -146.
        var top = -8 - (height / 2);
        for (var k = 0; k < count; k++)
        {
            var at = new Vector2(
                (-width / 2) + (grid.Cell.X / 2) + ((k % grid.Columns) * (grid.Cell.X + grid.Gap.X)),
                top + (grid.Cell.Y / 2) + ((k / grid.Columns) * (grid.Cell.Y + grid.Gap.Y)));
            // Declared inside the loop so each button's handler captures its own number; capturing
            // k would leave all of them with its final value. The label restarts at 1 in each
            // list, so night's "1" selects level 21.
            var level = firstLevel + k;
            var label = (k + 1).ToString(CultureInfo.InvariantCulture);
            var entry = Ui.AddButton(panel, name + "Level" + label, label, null, Anchor.Center, at, grid.Cell, () => gui.selectLevel(level));
            entry.FontSize = grid.FontSize;
            entry.CornerRadius = 14;
            // Only the first entry of each list starts active.
            entry.SceneObject.SetActive(k == 0);
            entries.Add(entry.SceneObject);
            // The first entry has no marker, so the lists are offset by one: markers[i] covers
            // entries[i + 1].
            if (k == 0) continue;
            markers.Add(LockMarker(panel, name + "Lock" + label, label, at, grid));
        }

        Screens.ButtonRow(panel, 300, ("Back", Icons.Back, close, ButtonStyle.Neutral));
        return list;
    }

    private static SceneObject LockMarker(Panel panel, string name, string label, Vector2 at, Grid grid)
    {
        var marker = Ui.AddPanel(panel, name, Anchor.Center, at, grid.Cell);
        marker.Color = new Rgba(40, 46, 60, 220);
        marker.BorderColor = new Rgba(90, 98, 116, 255);
        marker.CornerRadius = 14;
        // The square icon is half the cell's height. In a 150 by 76 cell it is 38 wide and spans x
        // -46 to -8, clear of the number's box from 0 to 60.
        var icon = grid.Cell.Y * 0.5f;
        Ui.AddIcon(marker, "Padlock", Icons.Padlock, Anchor.Center, new Vector2(-grid.Cell.X * 0.18f, 0), new Vector2(icon, icon), new Rgba(170, 178, 196));
        var number = Ui.AddLabel(marker, "Number", label, Anchor.Center, new Vector2(grid.Cell.X * 0.2f, 0), new Vector2(grid.Cell.X * 0.4f, grid.Cell.Y * 0.6f), fontSize: grid.FontSize * 0.7f);
        number.Color = new Rgba(150, 158, 176);
        return marker.SceneObject;
    }

    private static void BuildLoading(Canvas canvas, GUIManager gui)
    {
        var loading = Ui.AddElement(canvas, "LoadPanel", Anchor.Stretch, Vector2.Zero, Vector2.Zero);
        // Nothing beneath the loading screen can be pressed while it is up.
        loading.AddComponent(new InputLayer());
        var backdrop = loading.AddComponent<Image>();
        backdrop.Color = new Rgba(10, 14, 28, 240);
        var panel = Ui.AddPanel(backdrop, "Panel", Anchor.Center, Vector2.Zero, new Vector2(640, 300));
        Ui.AddLabel(panel, "Title", "LOADING", Anchor.Top, new Vector2(0, 30), new Vector2(560, 64), fontSize: 52, bold: true).Color = Screens.Title;
        Ui.AddLabel(panel, "Tip", "Tip: the arrow points to your next stop.", Anchor.Center, new Vector2(0, 0), new Vector2(560, 40), fontSize: 26);
        var bar = Ui.AddProgressBar(panel, "Bar", Anchor.Bottom, new Vector2(0, -50), new Vector2(540, 28));
        loading.AddComponent(new LoadingBar { Bar = bar, ExpectedSeconds = 4.8f });
        // Hidden only after everything is attached; the GUIManager gets the root through loadPanel
        // to show it.
        loading.SetActive(false);
        gui.loadPanel = loading;
    }
}
