using System.Numerics;
using Velmora.Engine.Interface;

namespace Velmora.Engine.Input;

/// <summary>
/// Plays an <see cref="InputScript"/> over another input source: each event on the first frame its time
/// has come, counted in real frame time from the first frame polled (game time stands under a hold, and a
/// script must still be able to close an ad). A key the script holds is down; a click goes down and up in
/// one frame; a pad's button connects a pad. A position names the spot it lands on in a 1280×720 window; in a window of another size it
/// goes to the same spot of the same button or panel, wherever that window's layout puts it
/// (<see cref="InterfaceSystem.FromReference"/>).
/// </summary>
public sealed class InputScriptPlayer : IInputSource
{
    private readonly InputScript _script;
    private readonly IInputSource? _inner;
    private readonly GameRuntime _runtime;
    private readonly List<Key> _touched = new();
    private readonly bool[] _held = new bool[InputSnapshot.KeyCount];
    private readonly bool[] _pressed = new bool[InputSnapshot.KeyCount];
    private bool _started;
    private double _clock;
    private int _next;
    private bool _pointerHeld;
    private bool _padPlayed;
    private bool _pointerActive;
    private Vector2 _pointer; // window pixels

    public InputScriptPlayer(InputScript script, IInputSource? inner, GameRuntime runtime)
    {
        _script = script;
        _inner = inner;
        _runtime = runtime;
        foreach (var e in script.Events)
            if (e.Key != Key.None && !_touched.Contains(e.Key)) _touched.Add(e.Key);
    }

    /// <summary>Seconds since the first frame the script played in.</summary>
    public double Clock => _clock;

    public bool Finished => _next >= _script.Events.Count;

    public void Poll(InputSnapshot into, InterfaceQueue queue)
    {
        _inner?.Poll(into, queue);
        if (_started) _clock += _runtime.UnscaledDeltaTime;
        _started = true;

        Array.Clear(_pressed);
        _pointerActive = _pointerHeld;
        var pressed = false;
        var released = false;
        var events = _script.Events;
        while (_next < events.Count && events[_next].Seconds <= _clock + 1e-9)
        {
            var e = events[_next++];
            switch (e.Action)
            {
                case InputScriptAction.KeyDown:
                    _held[(int)e.Key] = true;
                    _pressed[(int)e.Key] = true;
                    _padPlayed |= e.Key >= Key.GamepadUp;
                    break;
                case InputScriptAction.KeyUp:
                    _held[(int)e.Key] = false;
                    break;
                case InputScriptAction.Click:
                    _pointer = ToWindow(e.Position, into.ScreenSize);
                    pressed = released = true;
                    _pointerActive = true;
                    break;
                case InputScriptAction.Press:
                    _pointer = ToWindow(e.Position, into.ScreenSize);
                    pressed |= !_pointerHeld;
                    _pointerHeld = true;
                    _pointerActive = true;
                    break;
                case InputScriptAction.Move:
                    _pointer = ToWindow(e.Position, into.ScreenSize);
                    _pointerActive = true;
                    break;
                case InputScriptAction.Release:
                    if (e.HasPosition) _pointer = ToWindow(e.Position, into.ScreenSize);
                    released |= _pointerHeld;
                    _pointerHeld = false;
                    break;
            }
        }

        // A script that presses a pad's button has a pad, from then on, whether or not one is plugged in.
        if (_padPlayed) into.GamepadConnected = true;
        for (var i = 0; i < _touched.Count; i++)
        {
            var k = _touched[i];
            if (_held[(int)k] || _pressed[(int)k]) into.SetKey(k, _held[(int)k] || into.IsDown(k), _pressed[(int)k] || into.WasPressed(k));
        }

        // The script has the pointer on the frames it acts or holds it; the real mouse has it otherwise.
        if (!_pointerActive) return;
        into.MousePosition = _pointer;
        into.MouseLeftDown = _pointerHeld;
        into.MouseLeftPressed = pressed;
        into.MouseLeftReleased = released;
    }

    // Mapped when the event plays, against the screens open then: the interface is laid out from the scene.
    private Vector2 ToWindow(Vector2 canvas, Vector2 screen)
    {
        if (screen.X <= 0 || screen.Y <= 0) return canvas;
        if (_runtime.Services.TryGet<InterfaceSystem>() is not { } interfaceSystem) return InterfaceSystem.ScaledAboutCentre(canvas, screen);
        interfaceSystem.ScreenSize = screen;
        return interfaceSystem.FromReference(canvas);
    }
}
