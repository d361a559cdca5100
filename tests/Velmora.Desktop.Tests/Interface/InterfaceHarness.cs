/*
 * Builds a game runtime with one canvas and feeds it mouse and key input that a test writes by
 * hand. The test sets fields on the shared snapshot `Next`, then `Frame` runs the runtime, whose
 * input source polls a copy of that snapshot. The mouse and key methods set a state and run a
 * frame at once, so the interface has reacted by the time they return. `Layout` takes a shorter
 * path and places elements without polling input.
 */
using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Input;
using Velmora.Engine.Interface;
using Velmora.Engine.Logging;

namespace Velmora.Desktop.Tests.Interface;

/// <summary>A headless runtime with the interface wired to a scripted mouse and touches, in window pixels.</summary>
internal sealed class InterfaceHarness : IDisposable
{
    private readonly Scripted _input = new();

    public InterfaceHarness(int width = 1280, int height = 720)
    {
        Runtime = new GameRuntime(new Logger(Log));
        System = InterfaceSystem.For(Runtime);
        // The source wraps `System` as well as the script, so `System` has to be set before this
        // line.
        Runtime.InputSource = new InterfaceInputSource(_input, System);
        Screen = new Vector2(width, height);
        Canvas = Ui.CreateCanvas(Runtime, "Canvas");
    }

    public MemoryLogSink Log { get; } = new();

    public GameRuntime Runtime { get; }

    public InterfaceSystem System { get; }

    public Canvas Canvas { get; }

    public Vector2 Screen
    {
        get => _input.Next.ScreenSize;
        set => _input.Next.ScreenSize = value;
    }

    public InputSnapshot Next => _input.Next;

    public void Frame(int count = 1)
    {
        for (var i = 0; i < count; i++)
        {
            Runtime.RunFrame(1.0 / 60.0);
            // Presses and releases last one frame and are wiped here, while `MouseLeftDown` stays
            // set until `Release`, so `Press` followed by more frames is a held button.
            _input.Next.ClearPressed();
            _input.Next.MouseLeftPressed = false;
            _input.Next.MouseLeftReleased = false;
        }
    }

    public void MoveMouse(Vector2 p)
    {
        Next.MousePosition = p;
        Frame();
    }

    public void Press(Vector2 p)
    {
        Next.MousePosition = p;
        Next.MouseLeftDown = true;
        Next.MouseLeftPressed = true;
        Frame();
    }

    public void Release(Vector2 p)
    {
        Next.MousePosition = p;
        Next.MouseLeftDown = false;
        Next.MouseLeftReleased = true;
        Frame();
    }

    public void Click(Vector2 p)
    {
        Press(p);
        Release(p);
    }

    public void Key(Key key)
    {
        Next.SetKey(key, true, true);
        Frame();
        Next.SetKey(key, false, false);
    }

    /// <summary>Lays out without running a frame, for tests that only read rectangles.</summary>
    public void Layout()
    {
        // No frame runs here, so the scripted screen size is handed over directly.
        System.ScreenSize = Screen;
        System.Layout();
    }

    public void Dispose() => Runtime.DestroyAll();

    private sealed class Scripted : IInputSource
    {
        public InputSnapshot Next { get; } = new();

        public void Poll(InputSnapshot into, InterfaceQueue queue) => into.CopyFrom(Next);
    }
}
