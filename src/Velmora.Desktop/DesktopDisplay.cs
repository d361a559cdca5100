using Raylib_cs;
using Velmora.Desktop.Rendering;
using Velmora.Game.core;

namespace Velmora.Desktop;

/// <summary>The settings pages' hold on the window and the renderer: each choice takes effect at once.</summary>
internal sealed class DesktopDisplay : IDisplay
{
    private readonly DesktopWindow _window;
    private readonly SceneRenderer _renderer;
    private readonly bool _software;

    public DesktopDisplay(DesktopWindow window, SceneRenderer renderer, bool software)
    {
        _window = window;
        _renderer = renderer;
        _software = software;
    }

    public bool Fullscreen => _window.Fullscreen;

    public void SetFullscreen(bool on) => _window.SetFullscreen(on);

    public void SetWindowSize(int width, int height) => _window.SetSize(width, height);

    public void SetVsync(bool on)
    {
        if (on) Raylib.SetWindowState(ConfigFlags.VSyncHint);
        else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
    }

    /// <summary>
    /// High draws at full resolution with smoothed edges; low at three quarters without them; auto is high
    /// on a graphics card and full resolution unsmoothed on a software renderer.
    /// </summary>
    public void SetQuality(int quality)
    {
        var q = (RenderQuality)quality;
        _renderer.RenderScale = q == RenderQuality.Low ? 0.75f : 1f;
        _renderer.SmoothEdges = q == RenderQuality.High || (q == RenderQuality.Auto && !_software);
    }
}
