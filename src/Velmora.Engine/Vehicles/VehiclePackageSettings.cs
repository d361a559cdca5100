namespace Velmora.Engine.Vehicles;

/// <summary>Settings the whole vehicle package shares for one run, such as which on-screen controls a player uses.</summary>
public sealed class VehiclePackageSettings
{
    /// <summary>Buttons until something sets it.</summary>
    public MobileControllerType ControllerType { get; set; } = MobileControllerType.TouchScreen;

    /// <summary>The runtime's settings, made with the defaults the first time they are asked for.</summary>
    public static VehiclePackageSettings For(GameRuntime runtime) => runtime.Services.GetOrAdd<VehiclePackageSettings>();
}
