namespace Velmora.Engine.Input;

/// <summary>A gamepad's face buttons by position (Y on an Xbox pad is the top one), as flags.</summary>
[Flags]
public enum GamepadButtons
{
    None = 0,
    FaceDown = 1,
    FaceRight = 2,
    FaceLeft = 4,
    FaceUp = 8,
}
