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

    /// <summary>Every banner the game created, shown or not; <see cref="SimulatedBanner.OnScreen"/> says which to draw. Read without allocating.</summary>
    public IReadOnlyList<SimulatedBanner> BannerViews => Ads is { } ads ? ads.Banners : [];

    /// <summary>What <see cref="Interstitial"/> says, without allocating: for code that reads it every frame.</summary>
    public bool TryReadInterstitial(out int number, out AdCreative? creative, out double secondsUntilClose)
    {
        if (Ads is { } ads && ads.ReadOpenInterstitial(out number, out creative, out secondsUntilClose)) return true;
        (number, creative, secondsUntilClose) = (0, null, 0);
        return false;
    }

    /// <summary>What <see cref="Video"/> says, without allocating.</summary>
    public bool TryReadVideo(out AdCreative? creative, out double secondsLeft, out double secondsUntilSkip)
    {
        if (Videos is { } videos && videos.ReadOpenVideo(out creative, out secondsLeft, out secondsUntilSkip)) return true;
        (creative, secondsLeft, secondsUntilSkip) = (null, 0, 0);
        return false;
    }

    /// <summary>While true the desktop should keep the player's input from the game.</summary>
    public bool IsFullScreenAdOpen => Interstitial is not null || Video is not null;
}
