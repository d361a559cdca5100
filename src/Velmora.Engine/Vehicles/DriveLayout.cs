namespace Velmora.Engine.Vehicles;

/// <summary>Which wheels the engine turns.</summary>
public enum DriveLayout
{
    FrontWheelDrive = 0,
    RearWheelDrive = 1,
    AllWheelDrive = 2,
}
