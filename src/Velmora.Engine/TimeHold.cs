namespace Velmora.Engine;

/// <summary>
/// Why the game's time is held: something outside the game covers it. Not the game's own pause (a screen
/// it shows) nor its time scale; the runtime holds time while any reason is set.
/// </summary>
[Flags]
public enum TimeHold
{
    None = 0,

    /// <summary>A full-screen ad (an interstitial or a video) covers the window.</summary>
    FullScreenAd = 1,

    /// <summary>The window is minimised or has lost the focus.</summary>
    WindowInBackground = 2,
}
