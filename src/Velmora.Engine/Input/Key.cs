namespace Velmora.Engine.Input;

/// <summary>The keys the game reads. Values follow the GLFW key codes so a desktop adapter maps them 1:1.</summary>
public enum Key
{
    None = 0,
    Space = 32,
    A = 65,
    D = 68,
    H = 72,
    P = 80,
    R = 82,
    S = 83,
    W = 87,
    Escape = 256,
    Enter = 257,
    Tab = 258,
    Backspace = 259,
    Right = 262,
    Left = 263,
    Down = 264,
    Up = 265,
    F11 = 300,
    F12 = 301,
    LeftShift = 340,
    LeftAlt = 342,
    RightAlt = 346,
}
