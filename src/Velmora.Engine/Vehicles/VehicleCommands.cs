namespace Velmora.Engine.Vehicles;

/// <summary>
/// What a driver asks of a vehicle for one step: pedals 0..1, steering −1 (left) .. 1 (right).
/// Digital steering (keys, buttons) is smoothed by the vehicle; analogue steering is taken as it is.
/// </summary>
public record struct VehicleCommands(float Throttle, float Brake, float Steer, bool Handbrake, bool SteerIsAnalog = false)
{
    public static readonly VehicleCommands None = default;
}
