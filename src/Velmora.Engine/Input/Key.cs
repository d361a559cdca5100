namespace Velmora.Engine.Input;

/// <summary>The keys the game reads. Values follow the GLFW key codes so a desktop adapter maps them 1:1.</summary>
public enum Key
{
    None = 0,
    Space = 32,
    Apostrophe = 39,
    Comma = 44,
    Minus = 45,
    Period = 46,
    Slash = 47,
    Digit0 = 48,
    Digit1 = 49,
    Digit2 = 50,
    Digit3 = 51,
    Digit4 = 52,
    Digit5 = 53,
    Digit6 = 54,
    Digit7 = 55,
    Digit8 = 56,
    Digit9 = 57,
    Semicolon = 59,
    Equal = 61,
    A = 65,
    B = 66,
    C = 67,
    D = 68,
    E = 69,
    F = 70,
    G = 71,
    H = 72,
    I = 73,
    J = 74,
    K = 75,
    L = 76,
    M = 77,
    N = 78,
    O = 79,
    P = 80,
    Q = 81,
    R = 82,
    S = 83,
    T = 84,
    U = 85,
    V = 86,
    W = 87,
    X = 88,
    Y = 89,
    Z = 90,
    LeftBracket = 91,
    Backslash = 92,
    RightBracket = 93,
    Grave = 96,
    Escape = 256,
    Enter = 257,
    Tab = 258,
    Backspace = 259,
    Insert = 260,
    Delete = 261,
    Right = 262,
    Left = 263,
    Down = 264,
    Up = 265,
    PageUp = 266,
    PageDown = 267,
    Home = 268,
    End = 269,
    F1 = 290,
    F2 = 291,
    F3 = 292,
    F4 = 293,
    F5 = 294,
    F6 = 295,
    F7 = 296,
    F8 = 297,
    F9 = 298,
    F10 = 299,
    F11 = 300,
    F12 = 301,
    Keypad0 = 320,
    Keypad1 = 321,
    Keypad2 = 322,
    Keypad3 = 323,
    Keypad4 = 324,
    Keypad5 = 325,
    Keypad6 = 326,
    Keypad7 = 327,
    Keypad8 = 328,
    Keypad9 = 329,
    KeypadDecimal = 330,
    KeypadDivide = 331,
    KeypadMultiply = 332,
    KeypadSubtract = 333,
    KeypadAdd = 334,
    KeypadEnter = 335,
    LeftShift = 340,
    LeftControl = 341,
    LeftAlt = 342,
    RightShift = 344,
    RightControl = 345,
    RightAlt = 346,

    // A gamepad's buttons, past the keyboard's codes, read like keys by the interface and the driver alike;
    // the face buttons are named as on the common layout (A at the bottom, X on the left); the shoulder
    // is the bumper above the trigger.
    GamepadUp = 480,
    GamepadDown = 481,
    GamepadLeft = 482,
    GamepadRight = 483,
    GamepadA = 484,
    GamepadB = 485,
    GamepadStart = 486,
    GamepadX = 487,
    GamepadY = 488,
    GamepadLeftShoulder = 489,
}

/// <summary>Every real key, for sources that poll them one by one.</summary>
public static class Keys
{
    // Built without generic enum or LINQ helpers: those are compiled on first use, on the first frame.
    public static readonly Key[] All = Build();

    private static Key[] Build()
    {
        var values = Enum.GetValuesAsUnderlyingType(typeof(Key));
        var list = new List<Key>(values.Length);
        foreach (int v in values)
            if ((Key)v != Key.None) list.Add((Key)v);
        return list.ToArray();
    }
}
