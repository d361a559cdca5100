using Velmora.Engine.Scenes;
using Velmora.Game.core;
using Velmora.Platform;

namespace Velmora.Desktop.Ads;

/// <summary>
/// For screenshots of the ads: asks the simulated networks to show an interstitial or a video a few
/// frames in, or has the ad service show the two top corner banners as the menu does before a level,
/// and can close every interstitial as soon as its close button appears, as the player would.
/// </summary>
internal sealed class AdPreview : Component
{
    private readonly DesktopPlatform _platform;
    private IInterstitialAd? _interstitial;
    private int _frames;

    public AdPreview(DesktopPlatform platform) => _platform = platform;

    /// <summary>"interstitial", "video", "top-banners" or null.</summary>
    public string? Show { get; init; }

    public bool CloseInterstitials { get; init; }

    protected override void Update()
    {
        _frames++;
        if (CloseInterstitials && _platform.Screen.TryReadInterstitial(out _, out _, out var wait) && wait <= 0) _platform.AdNetwork.CloseInterstitial();

        // A few frames in, once the level has set itself up.
        if (_frames == 3)
        {
            if (Show == "video")
            {
                _platform.VideoNetwork.Ready = true;
                _platform.VideoNetwork.Show("video");
            }
            else if (Show == "interstitial")
            {
                var settings = Runtime.Services.TryGet<AdSettings>() ?? AdSettings.Build;
                _interstitial = _platform.AdNetwork.CreateInterstitial(settings.TestMode ? settings.TestInterstitialUnitId : settings.InterstitialUnitId);
                _interstitial.LoadAd(new AdRequest());
            }
        }

        // The service shows a banner only once it has loaded: asked every frame until both are up.
        if (Show == "top-banners" && _platform.Screen.Banners.Count < 2 && Game.services.Ads_Manager.Instance is { } service)
        {
            service.ShowSmallAdmobBannerTL();
            service.ShowSmallAdmobBannerTR();
        }

        if (_interstitial is { } ad && ad.IsLoaded() && !_platform.Screen.IsFullScreenAdOpen)
        {
            ad.Show();
            _interstitial = null;
        }
    }
}
