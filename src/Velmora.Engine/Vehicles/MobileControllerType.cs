namespace Velmora.Engine.Vehicles;

/// <summary>Which on-screen driving controls a touch player uses. Buttons until something sets it.</summary>
public enum MobileControllerType
{
    TouchScreen = 0,
    GyroTilt = 1,
    SteeringWheel = 2,
    Joystick = 3,
}
