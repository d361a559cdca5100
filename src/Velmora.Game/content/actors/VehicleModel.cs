using Velmora.Engine;
using Velmora.Engine.Vehicles;

namespace Velmora.Game.content.actors;

/// <summary>One vehicle the showroom sells: its name, look, how it drives, its colour and its price.</summary>
public sealed record VehicleModel(string Name, VehicleMeshes.Design Design, VehicleTuning Tuning, Rgba Colour, int Price);
