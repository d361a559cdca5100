using System.Numerics;
using Raylib_cs;
using Velmora.Engine.Input;
using Velmora.Engine.Interface;

namespace Velmora.Desktop.Input;

/// <summary>
/// Keyboard, mouse and the first gamepad into the frame's snapshot. Scripted clicks (a test hook) press
/// and release the left button at given window positions, one every few frames from the third frame.
/// </summary>
internal sealed class RaylibInputSource : IInputSource
{
    private static readonly (Key Key, Raylib_cs.GamepadButton Button)[] PadKeys =
    [
        (Key.GamepadUp, Raylib_cs.GamepadButton.LeftFaceUp),
        (Key.GamepadDown, Raylib_cs.GamepadButton.LeftFaceDown),
        (Key.GamepadLeft, Raylib_cs.GamepadButton.LeftFaceLeft),
        (Key.GamepadRight, Raylib_cs.GamepadButton.LeftFaceRight),
        (Key.GamepadA, Raylib_cs.GamepadButton.RightFaceDown),
        (Key.GamepadB, Raylib_cs.GamepadButton.RightFaceRight),
        (Key.GamepadX, Raylib_cs.GamepadButton.RightFaceLeft),
        (Key.GamepadY, Raylib_cs.GamepadButton.RightFaceUp),
        (Key.GamepadStart, Raylib_cs.GamepadButton.MiddleRight),
        (Key.GamepadLeftShoulder, Raylib_cs.GamepadButton.LeftTrigger1),
    ];

    private readonly IReadOnlyList<(int X, int Y)> _clicks;
    private int _frame;

    public RaylibInputSource(IReadOnlyList<(int X, int Y)> scriptedClicks) => _clicks = scriptedClicks;

    public void Poll(InputSnapshot into, InterfaceQueue queue)
    {
        _frame++;
        for (var i = 0; i < Keys.All.Length; i++)
        {
            var k = Keys.All[i];
            if (k < Key.GamepadUp) into.SetKey(k, Raylib.IsKeyDown((KeyboardKey)k), Raylib.IsKeyPressed((KeyboardKey)k));
        }

        // A key that went down and up again between two frames is only in raylib's queue of pressed keys.
        for (var code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
            if (code > 0 && code < (int)Key.GamepadUp) into.SetKey((Key)code, into.IsDown((Key)code), true);

        into.ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        // Minimised or behind another window, the game holds its time, as a phone's game does in the background.
        into.WindowInForeground = Raylib.IsWindowFocused() && !Raylib.IsWindowMinimized();
        into.IsTouchPlatform = false;
        into.TouchCount = 0;
        into.MousePosition = Raylib.GetMousePosition();
        into.MouseDelta = Raylib.GetMouseDelta();
        into.MouseLeftDown = Raylib.IsMouseButtonDown(MouseButton.Left);
        into.MouseLeftPressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
        into.MouseLeftReleased = Raylib.IsMouseButtonReleased(MouseButton.Left);
        // A tap between two frames shows only in the edges counted as they came.
        var (presses, releases) = PointerEdges.Take();
        into.MouseLeftPressed |= presses > 0;
        into.MouseLeftReleased |= releases > 0;
        into.MouseWheel = Raylib.GetMouseWheelMove();

        var pad = Raylib.IsGamepadAvailable(0);
        into.GamepadConnected = pad;
        if (pad)
        {
            into.GamepadLeftStick = new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
            into.GamepadLeftTrigger = (Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftTrigger) + 1f) * 0.5f;
            into.GamepadRightTrigger = (Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightTrigger) + 1f) * 0.5f;
            // The pad's buttons, as keys: the D-pad moves the focus, A presses, B is back, X the handbrake, Y
            // puts the car back, the left shoulder is the horn.
            for (var i = 0; i < PadKeys.Length; i++)
            {
                var (key, button) = PadKeys[i];
                into.SetKey(key, Raylib.IsGamepadButtonDown(0, button), Raylib.IsGamepadButtonPressed(0, button));
            }

            // The pad's Back (Select) button is back as well as B.
            if (Raylib.IsGamepadButtonDown(0, Raylib_cs.GamepadButton.MiddleLeft) || Raylib.IsGamepadButtonPressed(0, Raylib_cs.GamepadButton.MiddleLeft))
                into.SetKey(Key.GamepadB, true, into.WasPressed(Key.GamepadB) || Raylib.IsGamepadButtonPressed(0, Raylib_cs.GamepadButton.MiddleLeft));
        }
        else
        {
            into.GamepadLeftStick = Vector2.Zero;
            into.GamepadLeftTrigger = into.GamepadRightTrigger = 0f;
            foreach (var (key, _) in PadKeys) into.SetKey(key, false, false);
        }

        ApplyScriptedClick(into);
    }

    // Click n: pressed on frame 3 + 3n, released on the next frame.
    private void ApplyScriptedClick(InputSnapshot into)
    {
        if (_clicks.Count == 0) return;
        var step = _frame - 3;
        if (step < 0) return;
        var n = step / 3;
        var phase = step % 3;
        if (n >= _clicks.Count) return;
        var (x, y) = _clicks[n];
        into.MousePosition = new Vector2(x, y);
        into.MouseLeftDown = phase == 0;
        into.MouseLeftPressed = phase == 0;
        into.MouseLeftReleased = phase == 1;
    }
}
