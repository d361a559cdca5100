using System.Numerics;

namespace Velmora.Engine.Interface;

/// <summary>One event of the immediate-mode interface, in window pixels.</summary>
public readonly record struct InterfaceEvent(InterfaceEventKind Kind, Vector2 Position, Vector2 Delta);
