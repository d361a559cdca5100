namespace Velmora.Game.core;

/// <summary>
/// The window the game is shown in, for the settings pages: fullscreen, size, the wait for the display's
/// refresh and the drawing quality. The desktop provides it; without one (headless) the settings are
/// only saved.
/// </summary>
public interface IDisplay
{
    bool Fullscreen { get; }

    void SetFullscreen(bool on);

    void SetWindowSize(int width, int height);

    void SetVsync(bool on);

    /// <summary>0 auto, 1 low, 2 high.</summary>
    void SetQuality(int quality);
}
