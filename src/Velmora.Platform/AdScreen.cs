namespace Velmora.Platform;

/// <summary>
/// What the simulated networks have on screen, for the desktop to draw over the game: the visible
/// banners, and at most one full-screen ad (an interstitial or a video).
/// </summary>
public sealed class AdScreen
{
    internal SimulatedAdNetwork? Ads { get; set; }

    internal SimulatedVideoNetwork? Videos { get; set; }

    public IReadOnlyList<BannerOnScreen> Banners => Ads?.VisibleBanners ?? [];

    public InterstitialOnScreen? Interstitial => Ads?.OpenInterstitial;

    public VideoOnScreen? Video => Videos?.OpenVideo;

    /// <summary>While true the desktop should keep the player's input from the game.</summary>
    public bool IsFullScreenAdOpen => Interstitial is not null || Video is not null;
}
