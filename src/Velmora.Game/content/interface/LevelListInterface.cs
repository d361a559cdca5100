/*
 * Builds the menu's level-choosing screens in code and hands their root objects to the GUIManager,
 * whose methods the buttons call. Build runs the steps: the mode cards, then one BuildList call
 * per mode, then the loading screen. BuildList appends to the entry and marker lists the manager
 * already holds, so those must exist and be empty beforehand, and a second Build on the same
 * manager would double them. The levels share one running number across the modes: day 1 to 20,
 * night 21 to 40, parking 41 to 100.
 */
using System.Globalization;
using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Audio;
using Velmora.Engine.Interface;
using Velmora.Engine.Scenes;
using Velmora.Game.content.sounds;
using Velmora.Game.frontend;

namespace Velmora.Game.content.@interface;

/// <summary>
/// The mode panel, the three level lists and the loading screen. Each list holds its entries in level
/// order and, over every entry but the first, a padlock marker: level 1 open, the rest locked until the
/// saved progress opens them. A completed entry shows a tick and its best time; pressing a padlock says
/// which level opens it.
/// </summary>
public static class LevelListInterface
{
    /// <summary>
    /// Layout of one list: buttons per row, button size, the space between buttons and the number's
    /// font size. The tick, best time and padlock take their sizes from it, so changing Cell or
    /// FontSize rescales them too.
    /// </summary>
    private sealed record Grid(int Columns, Vector2 Cell, Vector2 Gap, float FontSize);

    /// <summary>
    /// One clip shared by the three lists; each list plays it through a SoundSource of its own.
    /// </summary>
    private static readonly SoundClip LockedClip = Sounds.Locked();

    public static void Build(Canvas canvas, GUIManager gui)
    {
        BuildModes(canvas, gui);
        // The two numbers are the count and the first level. They must stay contiguous with the
        // next list's: 20 levels from 1 end at 20, so night starts at 21.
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
        // The captions are plain text, not derived from the counts passed to BuildList, so both
        // must be changed together. Cards are 280 wide and 320 apart, which leaves a gap of 40.
        ModeCard(panel, "Day", "DAY", "20 levels", GameIcons.Sun, -320, Rgba.FromHex(0x3F86D9), gui.openDayMode);
        ModeCard(panel, "Night", "NIGHT", "20 levels", GameIcons.Moon, 0, Rgba.FromHex(0x30357A), gui.openNightMode);
        ModeCard(panel, "Parking", "PARKING", "60 levels", GameIcons.Parking, 320, Rgba.FromHex(0x50565F), gui.openParkingMode);
        Screens.ButtonRow(panel, 300, ("Back", Icons.Back, gui.closeLevelPanel, ButtonStyle.Neutral));
        gui.modepanel = modes;
    }

    private static void ModeCard(Panel panel, string name, string text, string caption, Icon icon, float x, Rgba colour, Action open)
    {
        var card = InterfaceBuilder.AddButton(panel, name, text, null, Anchor.Center, new Vector2(x, -10), new Vector2(280, 250), open);
        card.Color = colour;
        card.TextColor = Rgba.White;
        card.FontSize = 44;
        card.CornerRadius = 22;
        var strip = InterfaceBuilder.AddElement(card, "Strip", Anchor.Top, new Vector2(0, 18), new Vector2(120, 8)).AddComponent<Image>();
        strip.Color = Screens.Title;
        strip.CornerRadius = 4;
        // The mode's sign in the card's lighter top.
        InterfaceBuilder.AddIcon(card, "Icon", icon, Anchor.Top, new Vector2(0, 36), new Vector2(60, 60), Screens.Title);
        var count = InterfaceBuilder.AddLabel(card, "Count", caption, Anchor.Bottom, new Vector2(0, -22), new Vector2(220, 36), fontSize: 26);
        count.Color = new Rgba(235, 238, 248);
    }

    /// <summary>
    /// Fills entries with count buttons and markers with count - 1, since the first level gets no
    /// padlock. So markers[i] covers entries[i + 1], and code that walks both lists has to allow
    /// for that shift.
    /// </summary>
    private static SceneObject BuildList(Canvas canvas, GUIManager gui, string name, string title, int count, int firstLevel, Vector2 size, Grid grid,
        List<SceneObject> entries, List<SceneObject> markers, Action close)
    {
        var (list, panel) = Screens.Modal(canvas, name, title, size, back: close);
        var shake = list.AddComponent(new PadlockShake { Buzz = list.AddComponent(new SoundSource { Clip = LockedClip }) });
        // Integer division rounded up, so a partly filled last row still counts: 20 in 5 columns
        // gives 4 rows, 21 would give 5.
        var rows = (count + grid.Columns - 1) / grid.Columns;
        var width = (grid.Columns * grid.Cell.X) + ((grid.Columns - 1) * grid.Gap.X);
        var height = (rows * grid.Cell.Y) + ((rows - 1) * grid.Gap.Y);
        // Offsets are from the panel's centre with y growing downwards, so the grid sits 8 above
        // the middle. For the day list the height is 4 * 76 + 3 * 16 = 352 and top is -184.
        var top = -8 - (height / 2);
        for (var k = 0; k < count; k++)
        {
            // Positions are button centres, hence the half cell added to each edge. In the day
            // list k = 7 is column 2, row 1: x = -423 + 75 + 2 * 174 = 0 and y = -184 + 38 + 92 =
            // -54.
            var at = new Vector2(
                (-width / 2) + (grid.Cell.X / 2) + ((k % grid.Columns) * (grid.Cell.X + grid.Gap.X)),
                top + (grid.Cell.Y / 2) + ((k / grid.Columns) * (grid.Cell.Y + grid.Gap.Y)));
            // Declared inside the loop so that each click handler captures its own number.
            // Capturing k instead would give every button the loop's final value.
            var level = firstLevel + k;
            // Object names count within the list; the words show the level's own number, as the HUD does.
            var label = (k + 1).ToString(CultureInfo.InvariantCulture);
            var shown = level.ToString(CultureInfo.InvariantCulture);
            var entry = InterfaceBuilder.AddButton(panel, name + "Level" + label, shown, null, Anchor.Center, at, grid.Cell, () => gui.selectLevel(level));
            entry.FontSize = grid.FontSize;
            entry.CornerRadius = 14;
            // An entry and its padlock share one position, and here just the padlock is active.
            // Opening a level therefore means switching the entry on and the marker off.
            entry.SceneObject.SetActive(k == 0);
            entries.Add(entry.SceneObject);
            DoneMark(entry, grid);
            if (k == 0) continue;
            // Declared before it is assigned because the handler below refers to the marker that
            // LockMarker is still creating. The handler runs on a press, when the variable is set;
            // being local to the loop body, it stays tied to its own padlock.
            SceneObject? marker = null;
            marker = LockMarker(panel, name + "Lock" + label, shown, at, grid, () =>
            {
                shake.Shake(marker!);
                gui.lockedLevel(level);
            });
            markers.Add(marker);
        }

        // Beside the Back button, left of it, where the list leaves room.
        var note = InterfaceBuilder.AddLabel(panel, "LockedNote", "", Anchor.BottomLeft, new Vector2(30, -32), new Vector2((size.X / 2) - 200, 78), fontSize: 22, bold: true);
        note.Color = Screens.Title;
        note.SceneObject.SetActive(false);
        Screens.ButtonRow(panel, 300, ("Back", Icons.Back, close, ButtonStyle.Neutral));
        return list;
    }

    /// <summary>A completed entry's tick (top right) and best time (along the bottom), hidden until the level is done.</summary>
    private static void DoneMark(Button entry, Grid grid)
    {
        // Tick and time hang under one stretched object, so a single SetActive shows or hides
        // both.
        var done = InterfaceBuilder.AddElement(entry, "Done", Anchor.Stretch, Vector2.Zero, Vector2.Zero);
        var icon = grid.Cell.Y * 0.3f;
        // The Image is added here to serve as the parent for the tick and the label; the next
        // lines fetch it again, so this call must come first. It is made clear so that it does not
        // cover the entry.
        InterfaceBuilder.AddIcon(done.AddComponent<Image>(), "Tick", Icons.Check, Anchor.TopRight, new Vector2(-4, 4), new Vector2(icon, icon), Rgba.FromHex(0x1E6B2A));
        done.GetComponent<Image>()!.Color = Rgba.Clear;
        // Dark on the open entry's amber, and never smaller than a small caption.
        var size = Math.Max(grid.FontSize * 0.42f, 14f);
        var best = InterfaceBuilder.AddLabel(done.GetComponent<Image>()!, "Best", "", Anchor.Bottom, new Vector2(0, -3), new Vector2(grid.Cell.X - 8, size + 2), fontSize: size, bold: true);
        best.Color = new Rgba(40, 30, 10);
        done.SetActive(false);
    }

    /// <summary>
    /// Places the padlock left of centre and the level number right of it, as fractions of the cell
    /// so both fit either grid. On a 150 by 76 cell the padlock is 38 wide at x = -27 and the
    /// number sits at x = 30.
    /// </summary>
    private static SceneObject LockMarker(Panel panel, string name, string label, Vector2 at, Grid grid, Action pressed)
    {
        var marker = InterfaceBuilder.AddButton(panel, name, "", null, Anchor.Center, at, grid.Cell, pressed, ButtonStyle.Neutral);
        marker.Color = new Rgba(40, 46, 60, 220);
        marker.CornerRadius = 14;
        var icon = grid.Cell.Y * 0.5f;
        InterfaceBuilder.AddIcon(marker, "Padlock", Icons.Padlock, Anchor.Center, new Vector2(-grid.Cell.X * 0.18f, 0), new Vector2(icon, icon), new Rgba(170, 178, 196));
        var number = InterfaceBuilder.AddLabel(marker, "Number", label, Anchor.Center, new Vector2(grid.Cell.X * 0.2f, 0), new Vector2(grid.Cell.X * 0.4f, grid.Cell.Y * 0.6f), fontSize: grid.FontSize * 0.7f);
        number.Color = new Rgba(150, 158, 176);
        return marker.SceneObject;
    }

    private static void BuildLoading(Canvas canvas, GUIManager gui)
    {
        var loading = InterfaceBuilder.AddElement(canvas, "LoadPanel", Anchor.Stretch, Vector2.Zero, Vector2.Zero);
        // Nothing beneath the loading screen can be pressed while it is up.
        loading.AddComponent(new InputLayer());
        var backdrop = loading.AddComponent<Image>();
        backdrop.Color = new Rgba(10, 14, 28, 240);
        var panel = InterfaceBuilder.AddPanel(backdrop, "Panel", Anchor.Center, Vector2.Zero, new Vector2(640, 300));
        InterfaceBuilder.AddLabel(panel, "Title", "LOADING", Anchor.Top, new Vector2(0, 30), new Vector2(560, 64), fontSize: 52, bold: true).Color = Screens.Title;
        var tip = InterfaceBuilder.AddLabel(panel, "Tip", LoadingTip.PassengerTip, Anchor.Center, new Vector2(0, 0), new Vector2(560, 40), fontSize: 26);
        loading.AddComponent(new LoadingTip { Label = tip });
        var bar = InterfaceBuilder.AddProgressBar(panel, "Bar", Anchor.Bottom, new Vector2(0, -50), new Vector2(540, 28));
        // The bar nears 0.95 without reaching it: about 0.74 after 2.4 seconds and 0.90 after 4.8.
        // A longer wait only slows it further, so this value sets the pace and is no time limit.
        loading.AddComponent(new LoadingBar { Bar = bar, ExpectedSeconds = 4.8f });
        // Activating this object is what starts the wait: LoadingBar resets to zero and LoadingTip
        // picks its text each time it is enabled.
        loading.SetActive(false);
        gui.loadPanel = loading;
    }
}
