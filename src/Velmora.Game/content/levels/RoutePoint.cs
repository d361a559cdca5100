using System.Numerics;

namespace Velmora.Game.content.levels;

/// <summary>A waypoint of a level's route; <see cref="Reverse"/> marks the stretch leading to it as driven backwards.</summary>
public readonly record struct RoutePoint(Vector3 Position, bool Reverse = false);
