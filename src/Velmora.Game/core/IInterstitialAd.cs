namespace Velmora.Game.core;

/// <summary>One full-screen interstitial of the ad network; shown at most once.</summary>
public interface IInterstitialAd
{
    event EventHandler<EventArgs>? OnAdLoaded;

    event EventHandler<EventArgs>? OnAdClosed;

    event EventHandler<EventArgs>? OnAdLeavingApplication;

    void LoadAd(AdRequest request);

    /// <summary>Whether an ad has loaded and is waiting to be shown.</summary>
    bool IsLoaded();

    void Show();

    void Destroy();
}
