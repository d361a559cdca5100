using System.Numerics;

namespace Velmora.Engine.Animation;

/// <summary>A value at a time in a track; unused components are zero.</summary>
public readonly record struct Keyframe(float Time, Vector4 Value);
