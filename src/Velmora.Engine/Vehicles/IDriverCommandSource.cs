namespace Velmora.Engine.Vehicles;

/// <summary>
/// Something other than the player that drives, such as an autopilot. The vehicle's driver input asks it
/// first each step; returning false hands the wheel back to the player.
/// </summary>
public interface IDriverCommandSource
{
    bool TryGetCommands(VehicleController vehicle, out VehicleCommands commands);
}
