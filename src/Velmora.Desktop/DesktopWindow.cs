using Raylib_cs;
using Velmora.Engine.Logging;
using Velmora.Engine.Storage;

namespace Velmora.Desktop;

/// <summary>
/// The open window's size, position and fullscreen state: put where the last run left it, followed as the
/// player changes it, and remembered at the end. Fullscreen is a borderless window over the monitor.
/// </summary>
internal sealed class DesktopWindow
{
    private WindowPlacement _windowed;

    public DesktopWindow(WindowPlacement start) => _windowed = start;

    public bool Fullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>Moves the fresh window to its saved place (when that is still on a monitor) and makes it fullscreen if it was.</summary>
    public void Open()
    {
        if (_windowed is { X: { } x, Y: { } y } && OnAMonitor(x, y)) Raylib.SetWindowPosition(x, y);
        if (_windowed.Fullscreen) Raylib.ToggleBorderlessWindowed();
    }

    public void ToggleFullscreen()
    {
        if (!Fullscreen) Follow();
        Raylib.ToggleBorderlessWindowed();
    }

    public void SetFullscreen(bool on)
    {
        if (on != Fullscreen) ToggleFullscreen();
    }

    /// <summary>A new window size; out of fullscreen first, as a size only means something for a window.</summary>
    public void SetSize(int width, int height)
    {
        SetFullscreen(false);
        Raylib.SetWindowSize(width, height);
        _windowed = _windowed with { Width = width, Height = height };
    }

    public void SetIcon(string path, Logger log)
    {
        if (!File.Exists(path))
        {
            log.Warning($"no window icon at {path}");
            return;
        }

        var image = Raylib.LoadImage(path);
        if (!Raylib.IsImageValid(image))
        {
            log.Warning($"the window icon {path} could not be read");
            return;
        }

        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }

    /// <summary>Stores the window as it is now (its windowed size and place when it is fullscreen).</summary>
    public void Remember(SaveStore store)
    {
        var fullscreen = Fullscreen;
        if (!fullscreen) Follow();
        (_windowed with { Fullscreen = fullscreen }).Save(store);
    }

    // The windowed size and place, read only while it is a window (and not minimised).
    private void Follow()
    {
        if (Raylib.IsWindowMinimized()) return;
        var at = Raylib.GetWindowPosition();
        _windowed = _windowed with { Width = Raylib.GetScreenWidth(), Height = Raylib.GetScreenHeight(), X = (int)at.X, Y = (int)at.Y };
    }

    private static bool OnAMonitor(int x, int y)
    {
        // Some of the title bar must land on a monitor, or the window could not be dragged back.
        for (var i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            var m = Raylib.GetMonitorPosition(i);
            if (x + 60 >= m.X && x + 60 < m.X + Raylib.GetMonitorWidth(i) && y + 10 >= m.Y && y + 10 < m.Y + Raylib.GetMonitorHeight(i)) return true;
        }

        return false;
    }
}
