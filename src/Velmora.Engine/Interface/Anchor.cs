namespace Velmora.Engine.Interface;

/// <summary>Common anchor presets: the point of the parent an element sticks to, and its own pivot.</summary>
public enum Anchor
{
    TopLeft,
    Top,
    TopRight,
    Left,
    Center,
    Right,
    BottomLeft,
    Bottom,
    BottomRight,

    /// <summary>Fills the parent; the size then grows or shrinks the filled area.</summary>
    Stretch,
}
