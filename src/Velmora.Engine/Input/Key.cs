namespace Velmora.Engine.Input;

/// <summary>The keys the game reads. Values follow the GLFW key codes so a desktop adapter maps them 1:1.</summary>
public enum Key
{
    None = 0,
    Space = 32,
    Digit0 = 48,
    Digit1 = 49,
    Digit2 = 50,
    Digit3 = 51,
    A = 65,
    C = 67,
    D = 68,
    H = 72,
    M = 77,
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
    F1 = 290,
    F11 = 300,
    F12 = 301,
    LeftShift = 340,
    LeftControl = 341,
    LeftAlt = 342,
    RightShift = 344,
    RightControl = 345,
    RightAlt = 346,

    // A gamepad's buttons, past the keyboard's codes, read like keys by the interface and the driver alike;
    // the face buttons are named as on the common layout (A at the bottom, X on the left).
    GamepadUp = 480,
    GamepadDown = 481,
    GamepadLeft = 482,
    GamepadRight = 483,
    GamepadA = 484,
    GamepadB = 485,
    GamepadStart = 486,
    GamepadX = 487,
    GamepadY = 488,
}

/// <summary>Every real key, for sources that poll them one by one.</summary>
public static class Keys
{
    // Built without generic enum or LINQ helpers: those are compiled on first use, on the first frame.
    public static readonly Key[] All = Build();

    private static Key[] Build()
    {
        var values = (Key[])Enum.GetValues(typeof(Key));
        var list = new List<Key>(values.Length);
        foreach (var k in values)
            if (k != Key.None) list.Add(k);
        return list.ToArray();
    }
}
