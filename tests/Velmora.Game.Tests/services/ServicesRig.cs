using Velmora.Engine;
using Velmora.Engine.Logging;
using Velmora.Engine.Storage;
using Velmora.Game.core;
using Velmora.Game.services;

namespace Velmora.Game.Tests.services;

/// <summary>The nine banner slots, in the order they are requested.</summary>
public enum Slot
{
    StandardTop,
    Medium,
    MediumRight,
    MediumTopLeft,
    Level,
    StandardTopLeft,
    StandardTopRight,
    MediumBottomLeft,
    MediumBottomRight,
}

/// <summary>A fresh runtime with fake networks and device, driven frame by frame; its teardown destroys everything.</summary>
internal sealed class ServicesRig : Harness
{
    public ServicesRig()
    {
        Runtime.Services.Set<IAdSdk>(Ads);
        Runtime.Services.Set<IVideoAdSdk>(Video);
        Runtime.Services.Set<IDeviceServices>(Device);
        Runtime.Services.Set<IAnalyticsSdk>(Analytics);
        Runtime.Services.Set<SaveStore>(Store);
    }

    public FakeAdSdk Ads { get; } = new();

    public FakeVideoSdk Video { get; } = new();

    public FakeDevice Device { get; } = new();

    public FakeAnalytics Analytics { get; } = new();

    public MemorySaveStore Store { get; } = new();

    public FakeInterstitial Interstitial => Ads.Interstitials[^1];

    public FakeBanner Banner(Slot slot) => Ads.Banners[(int)slot];

    /// <summary>Loads a splash-like scene carrying the service and runs its first frame.</summary>
    public Ads_Manager StartAds(bool enableTestMode = false)
    {
        Runtime.Scenes.Register("Splash", rt => rt.CreateObject("ads").AddComponent(new Ads_Manager { enableTestMode = enableTestMode }));
        Runtime.LoadSceneNow("Splash");
        Frames(1);
        return Ads_Manager.Instance!;
    }
}
