/*
 * Applies one of three control schemes and keeps the choice between runs. Start reads the saved
 * scheme and sends it through the same select method a player's choice uses, so both end in
 * Select, which saves it, sets the vehicle package's controller type, switches the scheme objects
 * and updates the static flags. The hand-side and Back methods only switch scene objects or the
 * time scale and save nothing.
 */
using Velmora.Engine.Scenes;
using Velmora.Engine.Vehicles;
using Velmora.Game.core;

namespace Velmora.Game.gameplay;

/// <summary>
/// The settings panel's choice of control scheme: on-screen buttons, tilt or a steering wheel. Saved,
/// handed to the vehicle package, and shown by switching the panel's three scheme objects.
/// </summary>
public sealed class Controls : Component
{
    public static Controls? instance;
    /// <summary>
    /// Static, so the three flags outlive this component; after SetFlags exactly one is true.
    /// </summary>
    public static bool btnsbool;
    public static bool tiltbool;
    public static bool steeringbool;

    public SceneObject? btn;
    public SceneObject? tilt;
    public SceneObject? steering;
    public SceneObject? leftHandBtn;
    public SceneObject? Right_handBtn;
    public SceneObject? settingpanel;

    protected override void Start()
    {
        instance = this;
        var store = Runtime.Store();
        var (anyKey, saved) = SavedProgress.ReadSavedScheme(store);
        if (!anyKey)
        {
            // First start on this machine: buttons are saved, but nothing is switched yet.
            store.SetInt(SaveKeys.btns, 1);
            SetFlags(ControlScheme.Buttons);
            return;
        }

        // Keys exist but give no scheme: flags, package and panel stay as they were.
        if (saved is not { } scheme) return;
        SetFlags(scheme);
        switch (scheme)
        {
            case ControlScheme.Tilt:
                selectTilt();
                break;
            case ControlScheme.Buttons:
                selectBtns();
                break;
            case ControlScheme.SteeringWheel:
                selectSteering();
                break;
        }
    }

    public void selectBtns() => Guard(() => Select(ControlScheme.Buttons));

    public void selectTilt() => Guard(() => Select(ControlScheme.Tilt));

    public void selectSteering() => Guard(() => Select(ControlScheme.SteeringWheel));

    public void lefthandControl() => Guard(() =>
    {
        // Index 1 is the second child, so both objects need at least two; OffBtn swaps the two
        // states back.
        leftHandBtn!.GetChild(1).SetActive(true);
        Right_handBtn!.GetChild(1).SetActive(false);
    });

    public void OffBtn() => Guard(() =>
    {
        leftHandBtn!.GetChild(1).SetActive(false);
        Right_handBtn!.GetChild(1).SetActive(true);
    });

    public void Back() => Guard(() =>
    {
        settingpanel!.SetActive(false);
        Runtime.TimeScale = 1;
    });

    private void Select(ControlScheme scheme)
    {
        SavedProgress.SaveSchemeChoice(Runtime.Store(), scheme);
        VehiclePackageSettings.For(Runtime).ControllerType = scheme.ControllerType();
        btn!.SetActive(scheme == ControlScheme.Buttons);
        steering!.SetActive(scheme == ControlScheme.SteeringWheel);
        tilt!.SetActive(scheme == ControlScheme.Tilt);
        SetFlags(scheme);
    }

    private static void SetFlags(ControlScheme scheme)
    {
        // Tilt, for example, gives false, true, false.
        btnsbool = scheme == ControlScheme.Buttons;
        tiltbool = scheme == ControlScheme.Tilt;
        steeringbool = scheme == ControlScheme.SteeringWheel;
    }

    protected override void OnDestroy()
    {
        // A newer Controls may already have taken the slot, and its reference must survive this
        // one's destruction.
        if (instance == this) instance = null;
    }
}
