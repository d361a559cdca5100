namespace Velmora.Engine.Vehicles;

/// <summary>
/// What the on-screen driving controls are asking for this frame. The interface writes it while the
/// controls are shown; the vehicle's driver input reads it beside the keyboard and gamepad.
/// </summary>
public sealed class DrivingControlState
{
    public bool GasHeld { get; set; }

    public bool BrakeHeld { get; set; }

    public bool LeftHeld { get; set; }

    public bool RightHeld { get; set; }

    public bool HandbrakeHeld { get; set; }

    /// <summary>Analogue steering from the wheel or the tilt, −1 (full left) to 1 (full right); 0 when unused.</summary>
    public float AnalogSteer { get; set; }

    public void Clear()
    {
        GasHeld = BrakeHeld = LeftHeld = RightHeld = HandbrakeHeld = false;
        AnalogSteer = 0;
    }
}
