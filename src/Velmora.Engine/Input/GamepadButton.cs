namespace Velmora.Engine.Input;

/// <summary>The gamepad's face buttons, named as on the common layout (A at the bottom, X on the left).</summary>
public enum GamepadButton
{
    A,
    B,
    X,
    Y,
}
