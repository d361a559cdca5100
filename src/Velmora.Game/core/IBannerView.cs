namespace Velmora.Game.core;

/// <summary>One banner placement of the ad network.</summary>
public interface IBannerView
{
    /// <summary>An ad has been loaded into the banner (again on every refresh).</summary>
    event EventHandler<EventArgs>? OnAdLoaded;

    /// <summary>The player left the game through the banner.</summary>
    event EventHandler<EventArgs>? OnAdLeavingApplication;

    void LoadAd(AdRequest request);

    void Show();

    void Hide();

    /// <summary>Releases the placement; what a later show or hide does is the network's business.</summary>
    void Destroy();
}
