using System.Numerics;
using Velmora.Engine.Input;
using Velmora.Engine.Interface;

namespace Velmora.Testing;

/// <summary>The harness with the interface wired to a scripted mouse and touches, in window pixels, and a canvas to put things on.</summary>
public sealed class InterfaceHarness : Harness
{
    public InterfaceHarness(int width = 1280, int height = 720)
    {
        System = ScriptInterface();
        Screen = new Vector2(width, height);
        Canvas = InterfaceBuilder.CreateCanvas(Runtime, "Canvas");
    }

    public InterfaceSystem System { get; }

    public Canvas Canvas { get; }

    public Vector2 Screen
    {
        get => Script.Next.ScreenSize;
        set => Script.Next.ScreenSize = value;
    }

    public InputSnapshot Next => Script.Next;

    /// <summary>A press or release is an edge of one frame; the held state stays as scripted.</summary>
    protected override void AfterFrame()
    {
        Next.ClearPressed();
        Next.MouseLeftPressed = false;
        Next.MouseLeftReleased = false;
    }

    public void MoveMouse(Vector2 p)
    {
        Next.MousePosition = p;
        Frames(1);
    }

    public void Press(Vector2 p)
    {
        Next.MousePosition = p;
        Next.MouseLeftDown = true;
        Next.MouseLeftPressed = true;
        Frames(1);
    }

    public void Release(Vector2 p)
    {
        Next.MousePosition = p;
        Next.MouseLeftDown = false;
        Next.MouseLeftReleased = true;
        Frames(1);
    }

    public void Click(Vector2 p)
    {
        Press(p);
        Release(p);
    }

    public void Key(Key key)
    {
        Next.SetKey(key, true, true);
        Frames(1);
        Next.SetKey(key, false, false);
    }

    /// <summary>Lays out without running a frame, for tests that only read rectangles.</summary>
    public void Layout()
    {
        System.ScreenSize = Screen;
        System.Layout();
    }
}
