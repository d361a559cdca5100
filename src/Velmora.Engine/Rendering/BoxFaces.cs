namespace Velmora.Engine.Rendering;

/// <summary>The faces of a box a mesh builder puts down.</summary>
[Flags]
public enum BoxFaces
{
    None = 0,
    Top = 1,
    Bottom = 2,
    PositiveX = 4,
    NegativeX = 8,
    PositiveZ = 16,
    NegativeZ = 32,
    Sides = PositiveX | NegativeX | PositiveZ | NegativeZ,
    AllButBottom = Top | Sides,
    All = AllButBottom | Bottom,
}
