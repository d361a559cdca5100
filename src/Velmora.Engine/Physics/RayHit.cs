using System.Numerics;
using Velmora.Engine.Scenes;

namespace Velmora.Engine.Physics;

/// <summary>Where a ray met a collider: the point, the surface normal, the distance and what it hit.</summary>
public readonly record struct RayHit(Vector3 Point, Vector3 Normal, float Distance, SceneObject? Object);
