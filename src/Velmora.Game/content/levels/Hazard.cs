using System.Numerics;

namespace Velmora.Game.content.levels;

/// <summary>Something a player should not touch: each touch counts a hit.</summary>
public readonly record struct Hazard(HazardKind Kind, Vector3 Position, float Yaw, Vector3 Size, int Variant = 0);
