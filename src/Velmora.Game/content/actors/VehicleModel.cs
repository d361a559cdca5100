using Velmora.Engine;
using Velmora.Engine.Vehicles;

namespace Velmora.Game.content.actors;

/// <summary>One vehicle the showroom sells: its name, look, how it drives, its colour, its price and its bars.</summary>
public sealed record VehicleModel(string Name, VehicleMeshes.Design Design, VehicleTuning Tuning, Rgba Colour, int Price, VehicleRatings Ratings);

/// <summary>
/// The showroom's bars, 0..1: top speed, how soon it reaches 100 km/h, and handling (grip and quick
/// steering). Set from the handling bench's rows; a test drives the five to check they rank alike.
/// </summary>
public readonly record struct VehicleRatings(float Speed, float Acceleration, float Handling);
