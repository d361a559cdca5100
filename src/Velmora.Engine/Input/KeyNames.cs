/*
 * Maps a key to its short on-screen text through one switch, which DrivingKeys uses to word its
 * refusals.
 */
namespace Velmora.Engine.Input;

/// <summary>How a key is written on screen: "W", "Up", "Space", "Num 4".</summary>
public static class KeyNames
{
    /// <summary>
    /// Letters and digits rely on key values equal to character codes: W is 87, which casts to 'W'.
    /// Keypad digits count from Keypad0, so Keypad4 gives 324 - 320 = 4 and "Num 4". A key without
    /// its own arm, such as Space or F5, shows its enum name.
    /// </summary>
    public static string Of(Key key) => key switch
    {
        Key.None => "-",
        >= Key.A and <= Key.Z => ((char)key).ToString(),
        >= Key.Digit0 and <= Key.Digit9 => ((char)key).ToString(),
        >= Key.Keypad0 and <= Key.Keypad9 => "Num " + (char)('0' + (key - Key.Keypad0)),
        Key.Apostrophe => "'",
        Key.Comma => ",",
        Key.Minus => "-",
        Key.Period => ".",
        Key.Slash => "/",
        Key.Semicolon => ";",
        Key.Equal => "=",
        Key.LeftBracket => "[",
        Key.Backslash => "\\",
        Key.RightBracket => "]",
        Key.Grave => "`",
        Key.Escape => "Esc",
        Key.PageUp => "Page Up",
        Key.PageDown => "Page Down",
        Key.KeypadDecimal => "Num .",
        Key.KeypadDivide => "Num /",
        Key.KeypadMultiply => "Num *",
        Key.KeypadSubtract => "Num -",
        Key.KeypadAdd => "Num +",
        Key.KeypadEnter => "Num Enter",
        Key.LeftShift => "Left Shift",
        Key.RightShift => "Right Shift",
        Key.LeftControl => "Left Ctrl",
        Key.RightControl => "Right Ctrl",
        Key.LeftAlt => "Left Alt",
        Key.RightAlt => "Right Alt",
        _ => key.ToString(),
    };
}
