namespace Velmora.Game.core;

/// <summary>
/// The banner-and-interstitial ad network. Every event it raises must reach the game on the main
/// thread, since the handlers write the ad service's fields.
/// </summary>
public interface IAdSdk
{
    /// <summary>Starts the network for an application id; the game neither passes nor waits for a completion.</summary>
    void Initialize(string appId);

    /// <summary>A new banner placement, not yet loaded. Created banners show themselves once loaded until hidden.</summary>
    IBannerView CreateBanner(string unitId, AdSize size, AdPosition position);

    /// <summary>A new interstitial placement, not yet loaded.</summary>
    IInterstitialAd CreateInterstitial(string unitId);
}
