/*
 * Covers the choice between tilt, buttons and steering wheel, from the saved keys through the
 * settings screen to the vehicle. OpenSettings runs the frame in which the saved keys are applied,
 * so the tests seed the store before it and read the store, the package settings and the marks
 * after it. Controls keeps its instance and the scheme flags in statics, which is why the class
 * belongs to the statics collection.
 */
using Velmora.Engine.Vehicles;
using Velmora.Game.gameplay;
using Velmora.Game.Tests.services;

namespace Velmora.Game.Tests.gameplay;

[Collection(StaticsCollection.Name)]
public class ControlSchemeTests
{
    /// <summary>
    /// Tells an absent key (null) from a stored 0, a difference the table below depends on.
    /// </summary>
    private static int? Key(GameplayRig rig, string key) => rig.Store.HasKey(key) ? rig.Store.GetInt(key) : null;

    /// <summary>Opens the level's settings, whose first frame applies the saved scheme.</summary>
    private static Controls OpenSettings(GameplayRig rig)
    {
        rig.Game.OnSettingsClicked();
        rig.Frames(1);
        return Controls.instance!;
    }

    /// <summary>
    /// With tilt and btns both 1, tilt wins and the other two keys become 0. With all three 0
    /// nothing is applied and the zeros stay. With nothing saved only btns is written, as 1, and
    /// the package's type is left alone.
    /// </summary>
    [Theory]
    // saved tilt, btns, steering (null: absent) → the scheme applied and the keys afterwards
    [InlineData(null, null, null, null, null, 1, null)]
    [InlineData(1, 1, null, MobileControllerType.GyroTilt, 1, 0, 0)]
    [InlineData(null, 1, 1, MobileControllerType.TouchScreen, 0, 1, 0)]
    [InlineData(0, 0, 1, MobileControllerType.SteeringWheel, 0, 0, 1)]
    [InlineData(0, 0, 0, null, 0, 0, 0)]
    public void The_saved_scheme_is_applied_tilt_first_then_buttons_then_the_wheel(
        int? tilt, int? btns, int? steering, MobileControllerType? applied, int? tiltAfter, int? btnsAfter, int? steeringAfter)
    {
        // Only the values given are seeded, so a null leaves its key out of the store.
        var saved = new List<(string, int)>();
        if (tilt is { } t) saved.Add(("tilt", t));
        if (btns is { } b) saved.Add(("btns", b));
        if (steering is { } s) saved.Add(("steering", s));
        using var rig = new GameplayRig(2, 0, saved.ToArray());
        var package = VehiclePackageSettings.For(rig.Runtime);
        package.ControllerType = MobileControllerType.Joystick; // a value no selection makes

        var controls = OpenSettings(rig);
        // Where no scheme is expected, Joystick must survive the opening of the settings.
        Assert.Equal(applied ?? MobileControllerType.Joystick, package.ControllerType);
        Assert.Equal((tiltAfter, btnsAfter, steeringAfter), (Key(rig, "tilt"), Key(rig, "btns"), Key(rig, "steering")));
        if (applied is { } type)
        {
            Assert.Equal(type == MobileControllerType.TouchScreen, controls.btn!.ActiveSelf);
            Assert.Equal(type == MobileControllerType.GyroTilt, controls.tilt!.ActiveSelf);
            Assert.Equal(type == MobileControllerType.SteeringWheel, controls.steering!.ActiveSelf);
            Assert.Equal(1, new[] { Controls.btnsbool, Controls.tiltbool, Controls.steeringbool }.Count(f => f));
        }
    }

    [Fact]
    public void Choosing_a_scheme_saves_it_hands_it_to_the_vehicle_and_its_controls_follow()
    {
        using var rig = new GameplayRig(2);
        var controls = OpenSettings(rig);
        controls.selectSteering();
        Assert.Equal((0, 0, 1), (rig.Store.GetInt("tilt"), rig.Store.GetInt("btns"), rig.Store.GetInt("steering")));
        Assert.True(Controls.steeringbool);
        // The choice reaches the driver input and the on-screen pedals once the settings are
        // closed and frames run again.
        rig.Game.closeSetting();
        rig.Frames(2);
        var driver = rig.Level.player!.GetComponent<VehicleDriverInput>()!;
        Assert.Equal(MobileControllerType.SteeringWheel, driver.controllerType);
        var pedals = rig.Level.Controls!.GetComponentInChildren<Engine.Interface.OnScreenDrivingControls>()!;
        Assert.Equal(MobileControllerType.SteeringWheel, pedals.ControllerType);
    }

    [Fact]
    public void The_hand_buttons_switch_only_their_marks()
    {
        using var rig = new GameplayRig(2);
        var controls = OpenSettings(rig);
        controls.lefthandControl();
        // Child 1 of each hand button is the mark that shows which hand is chosen.
        Assert.True(controls.leftHandBtn!.GetChild(1).ActiveSelf);
        Assert.False(controls.Right_handBtn!.GetChild(1).ActiveSelf);
        controls.OffBtn();
        Assert.False(controls.leftHandBtn.GetChild(1).ActiveSelf);
        Assert.True(controls.Right_handBtn.GetChild(1).ActiveSelf);
        // Opening the settings on an empty store writes btns alone, so a tilt key here would mean
        // that a hand button had saved a scheme.
        Assert.False(rig.Store.HasKey("tilt"));
    }
}
