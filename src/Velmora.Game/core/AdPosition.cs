namespace Velmora.Game.core;

/// <summary>The seven places a banner can be anchored to on the screen.</summary>
public enum AdPosition
{
    Top,
    Bottom,
    TopLeft,
    TopRight,
    BottomLeft,
    BottomRight,
    Center,
}
