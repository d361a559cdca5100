using Velmora.Game.core;

namespace Velmora.Game.Tests.services;

/// <summary>A banner network whose loads finish only when a test says so.</summary>
internal sealed class FakeAdSdk : IAdSdk
{
    public List<string> Inits { get; } = new();

    public List<FakeBanner> Banners { get; } = new();

    public List<FakeInterstitial> Interstitials { get; } = new();

    /// <summary>What was created, in order: "banner 320x50 Top" or "interstitial".</summary>
    public List<string> Created { get; } = new();

    /// <summary>Creating a banner at this position throws, as a broken network would.</summary>
    public AdPosition? FailBannersAt { get; set; }

    public void Initialize(string appId) => Inits.Add(appId);

    public IBannerView CreateBanner(string unitId, AdSize size, AdPosition position)
    {
        if (position == FailBannersAt) throw new InvalidOperationException("banner network broke");
        var banner = new FakeBanner(unitId, size, position);
        Banners.Add(banner);
        Created.Add($"banner {size} {position}");
        return banner;
    }

    public IInterstitialAd CreateInterstitial(string unitId)
    {
        var ad = new FakeInterstitial(unitId);
        Interstitials.Add(ad);
        Created.Add("interstitial");
        return ad;
    }
}
