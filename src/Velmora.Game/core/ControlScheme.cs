namespace Velmora.Game.core;

/// <summary>The three control schemes a player can choose, each with its own saved key.</summary>
public enum ControlScheme
{
    Buttons,
    Tilt,
    SteeringWheel,
}
