using System.Numerics;

namespace Velmora.Game.content.levels;

/// <summary>A point in the world with a heading (degrees about y; 0 faces +z).</summary>
public readonly record struct Placement(Vector3 Position, float Yaw = 0);
