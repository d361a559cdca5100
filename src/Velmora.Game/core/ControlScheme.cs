namespace Velmora.Game.core;

/// <summary>The three control schemes a player can choose, each with its own saved key.</summary>
public enum ControlScheme
{
    Buttons,
    Tilt,
    SteeringWheel,
}

/// <summary>How each scheme is handed to the vehicle package.</summary>
public static class ControlSchemeExtensions
{
    public static Engine.Vehicles.MobileControllerType ControllerType(this ControlScheme scheme) => scheme switch
    {
        ControlScheme.Tilt => Engine.Vehicles.MobileControllerType.GyroTilt,
        ControlScheme.SteeringWheel => Engine.Vehicles.MobileControllerType.SteeringWheel,
        _ => Engine.Vehicles.MobileControllerType.TouchScreen,
    };
}
