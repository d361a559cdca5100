using System.Numerics;

namespace Velmora.Engine.Input;

/// <summary>
/// The input of one frame, taken once at the start of the frame so that every component sees the same
/// state. Filled by the platform's input source; tests script it.
/// </summary>
public sealed class InputSnapshot
{
    public const int KeyCount = 512;

    private readonly bool[] _down = new bool[KeyCount];
    private readonly bool[] _pressed = new bool[KeyCount];
    private readonly Vector2[] _touches = new Vector2[MaxTouches];

    /// <summary>Touch points tracked at once; more are ignored.</summary>
    public const int MaxTouches = 10;

    public bool IsTouchPlatform { get; set; }

    public int TouchCount { get; set; }

    public Vector2 TouchPosition { get; set; }

    public Vector2 TouchDelta { get; set; }

    public Vector2 MousePosition { get; set; }

    public Vector2 MouseDelta { get; set; }

    public bool MouseLeftDown { get; set; }

    public bool MouseLeftPressed { get; set; }

    public bool MouseLeftReleased { get; set; }

    public float MouseWheel { get; set; }

    /// <summary>Gamepad left stick and triggers, −1..1 and 0..1; zero when no pad is connected.</summary>
    public Vector2 GamepadLeftStick { get; set; }

    public float GamepadRightTrigger { get; set; }

    public float GamepadLeftTrigger { get; set; }

    public bool GamepadConnected { get; set; }

    /// <summary>The position of touch <paramref name="index"/> below <see cref="TouchCount"/>; touch 0 is <see cref="TouchPosition"/>.</summary>
    public Vector2 GetTouchPosition(int index) => index == 0 ? TouchPosition : _touches[Math.Clamp(index, 0, MaxTouches - 1)];

    public void SetTouchPosition(int index, Vector2 position)
    {
        if ((uint)index >= MaxTouches) return;
        _touches[index] = position;
        if (index == 0) TouchPosition = position;
    }

    /// <summary>False while the window is minimised or another window has the focus: the runtime holds time then.</summary>
    public bool WindowInForeground { get; set; } = true;

    /// <summary>Window size in pixels when the input was taken, for the interface's hit tests.</summary>
    public Vector2 ScreenSize { get; set; }

    public bool IsDown(Key key) => _down[(int)key];

    public bool WasPressed(Key key) => _pressed[(int)key];

    public void SetKey(Key key, bool down, bool pressedThisFrame)
    {
        _down[(int)key] = down;
        _pressed[(int)key] = pressedThisFrame;
    }

    /// <summary>Copies another snapshot into this one without allocating.</summary>
    public void CopyFrom(InputSnapshot other)
    {
        Array.Copy(other._down, _down, KeyCount);
        Array.Copy(other._pressed, _pressed, KeyCount);
        Array.Copy(other._touches, _touches, MaxTouches);
        ScreenSize = other.ScreenSize;
        WindowInForeground = other.WindowInForeground;
        IsTouchPlatform = other.IsTouchPlatform;
        TouchCount = other.TouchCount;
        TouchPosition = other.TouchPosition;
        TouchDelta = other.TouchDelta;
        MousePosition = other.MousePosition;
        MouseDelta = other.MouseDelta;
        MouseLeftDown = other.MouseLeftDown;
        MouseLeftPressed = other.MouseLeftPressed;
        MouseLeftReleased = other.MouseLeftReleased;
        MouseWheel = other.MouseWheel;
        GamepadLeftStick = other.GamepadLeftStick;
        GamepadRightTrigger = other.GamepadRightTrigger;
        GamepadLeftTrigger = other.GamepadLeftTrigger;
        GamepadConnected = other.GamepadConnected;
    }

    public void ClearPressed() => Array.Clear(_pressed);
}
