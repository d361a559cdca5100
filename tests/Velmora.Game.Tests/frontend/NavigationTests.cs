/*
 * Walks the menu by its buttons and checks that a press changes the panels it should and leaves
 * the rest alone. A row of Transitions gives the presses that lead to a starting state, the press
 * under test and its expected effects. Press turns a step into a click, and Snapshot reads the
 * panels' own active flags through reflection before and after it, so the two dictionaries can be
 * compared whole.
 */
using Velmora.Engine.Rendering;
using Velmora.Engine.Scenes;
using Velmora.Game.frontend;
using Velmora.Game.Tests.services;

namespace Velmora.Game.Tests.frontend;

[Collection(StaticsCollection.Name)]
public class NavigationTests
{
    /// <summary>
    /// These strings must match public fields of GUIManager exactly, as Field looks them up by
    /// name; a renamed field still compiles but fails when the test runs.
    /// </summary>
    private static readonly string[] Panels =
        ["mainPanel", "settingPanel", "quitPanel", "bikePanel", "camera", "modepanel", "daymode", "nightmode", "ParkingMode", "loadPanel", "purchaseWarning"];

    // From: the buttons that reach the starting state. Then the operation's button, what it shows, what it hides, the clear mode after it.
    public static TheoryData<string, string, string, string, string?> Transitions => new()
    {
        { "", "Play", "camera bikePanel", "mainPanel", "Skybox" },
        { "Play", "Back", "mainPanel", "bikePanel camera", "Skybox" },
        { "Play", "Select", "modepanel", "bikePanel camera", "SolidColor" },
        { "Play Select", "ModePanel/Back", "bikePanel camera", "modepanel", "Skybox" },
        { "Play Select", "Day", "daymode", "modepanel", null },
        { "Play Select", "Night", "nightmode", "modepanel", null },
        { "Play Select", "Parking", "ParkingMode", "modepanel", null },
        { "Play Select Day", "DayMode/Back", "modepanel", "daymode", null },
        { "Play Select Night", "NightMode/Back", "modepanel", "nightmode", null },
        { "Play Select Parking", "ParkingMode/Back", "modepanel", "ParkingMode", null },
        { "Play Select Day", "DayModeLevel1", "loadPanel", "daymode", null },
        { "", "Settings", "settingPanel", "mainPanel", null },
        { "Settings", "SettingPanel/Back", "mainPanel", "settingPanel", null },
        { "", "Quit", "quitPanel", "mainPanel", null },
        { "Quit", "Stay", "mainPanel", "quitPanel", null },
    };

    [Theory]
    [MemberData(nameof(Transitions))]
    public void Each_transition_changes_only_its_own_objects(string from, string press, string shown, string hidden, string? clearMode)
    {
        using var rig = new FrontendRig();
        rig.RunUntil(0.32);
        foreach (var step in from.Split(' ', StringSplitOptions.RemoveEmptyEntries)) Press(rig, step);
        var before = Snapshot(rig.Gui);
        var modeBefore = rig.Gui.cam!.ClearMode;

        Press(rig, press);

        var after = Snapshot(rig.Gui);
        // Starting from a copy of the earlier state makes an unlisted change fail too. For Day
        // after Play and Select, daymode becomes true, modepanel false, and the other nine must
        // equal their old values.
        var expected = new Dictionary<string, bool>(before);
        foreach (var p in shown.Split(' ')) expected[p] = true;
        foreach (var p in hidden.Split(' ')) expected[p] = false;
        Assert.Equal(expected, after);
        // A null clear mode in the row means that the press must leave the camera's mode as it
        // was, not that the mode goes unchecked.
        Assert.Equal(clearMode is null ? modeBefore : Enum.Parse<CameraClearMode>(clearMode), rig.Gui.cam.ClearMode);
    }

    [Fact]
    public void Leaving_quits_the_application_through_the_device()
    {
        using var rig = new FrontendRig();
        Press(rig, "Quit");
        Press(rig, "Leave");
        Assert.Equal(1, rig.Device.QuitCalls);
    }

    // "Panel/Button" presses the button of that name inside that panel.
    private static void Press(FrontendRig rig, string step)
    {
        var slash = step.IndexOf('/');
        if (slash < 0)
        {
            rig.Click(step);
            return;
        }

        var panel = rig.Runtime.Find(step[..slash])!;
        var button = panel.GetComponentInChildren<Velmora.Engine.Interface.Button>() is not null
            ? Find(panel, step[(slash + 1)..])
            : null;
        Assert.NotNull(button);
        // Several panels have a button called Back, and Click takes just a name, so the wanted one
        // gets a unique name for the length of the click.
        button!.Name = "__pressed";
        rig.Click("__pressed");
        // Without its own name back, a later step through the same panel would not find the
        // button.
        button.Name = step[(slash + 1)..];
    }

    /// <summary>
    /// Depth first, starting with the object itself. An inactive match is passed over, but its
    /// children are still searched; null means no active match.
    /// </summary>
    private static SceneObject? Find(SceneObject o, string name)
    {
        if (o.Name == name && o.ActiveSelf) return o;
        foreach (var c in o.Children)
            if (Find(c, name) is { } f) return f;
        return null;
    }

    private static Dictionary<string, bool> Snapshot(GUIManager g) => Panels.ToDictionary(p => p, p => Field(g, p).ActiveSelf);

    /// <summary>
    /// GetField without flags finds public fields only, so making one of these fields private would
    /// break the lookup.
    /// </summary>
    private static SceneObject Field(GUIManager g, string name) =>
        (SceneObject)typeof(GUIManager).GetField(name)!.GetValue(g)!;
}
