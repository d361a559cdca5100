using System.Runtime.CompilerServices;
using Velmora.Engine.Scenes;
using Velmora.Game.core;

namespace Velmora.Game.services;

/// <summary>
/// The game's one advertising service: nine banner slots and an interstitial on the banner network,
/// and the two placements of the video network. The splash scene carries it and it outlives every
/// scene load; screens reach it through <see cref="Instance"/>. This file holds its life cycle and the
/// two gates every show shares; the slots and the full-screen ads live beside it.
/// </summary>
public sealed partial class Ads_Manager : Component
{
    /// <summary>The surviving service; empty until the first one is created, and again once it is destroyed.</summary>
    public static Ads_Manager? Instance;

    internal string appID = AdSettings.Build.AppId;
    internal string bannerID = AdSettings.Build.BannerUnitId;
    internal string levelBannerID = AdSettings.Build.BannerUnitId;

    private AdPosition bannerSmallPosition = AdPosition.Top;
    private AdPosition bannerSmallPositionTL = AdPosition.TopLeft;
    private AdPosition bannerSmallPositionTR = AdPosition.TopRight;
    private AdPosition levelBannerPosition = AdPosition.BottomLeft;
    private AdPosition bannerLargePosition = AdPosition.BottomLeft;
    private AdPosition bannerLargePositionRight = AdPosition.TopRight;
    private AdPosition bannerLargePositionTL = AdPosition.TopLeft;
    private AdPosition bannerLargePositionBL = AdPosition.BottomLeft;
    private AdPosition bannerLargePositionBR = AdPosition.BottomRight;

    internal string interstitialID = AdSettings.Build.InterstitialUnitId;
    internal string vidAdID = AdSettings.Build.VideoGameId;

    /// <summary>Scene data: test ids and test ads. The <c>--test-ads</c> launch option also turns it on.</summary>
    public bool enableTestMode;

    private IBannerView? smallbannerView;
    private IBannerView? smallbannerViewTL;
    private IBannerView? smallbannerViewTR;
    private IBannerView? largebannerView;
    private IBannerView? levelBannerView;
    private IBannerView? largebannerViewRight;
    private IBannerView? largebannerViewTL;
    private IBannerView? largebannerViewBL;
    private IBannerView? largebannerViewBR;
    private IInterstitialAd? interstitial;

    private bool SmallBannerOnceLoaded;
    private bool SmallBannerOnceLoadedTL;
    private bool SmallBannerOnceLoadedTR;
    private bool levelBannerOnceLaded;

    // Shared by the medium and the medium right slots.
    private bool LargeBannerOnceLoaded;

    // Cleared on the first frame; nothing sets or tests it.
    internal bool LargeBannerOnceLoadedRight;
    private bool LargeBannerOnceLoadedBL;
    private bool LargeBannerOnceLoadedBR;
    private bool LargeTLOnceLoaded;

    internal bool isInternet;
    internal bool isAdInitialized;

    /// <summary>The last answer of <see cref="ShowVidRewardedVideoAd"/>; nothing reads it.</summary>
    public static bool showAd;

    // Scene data; no operation reads or writes them.
    public bool storeReward;
    public bool respawnReward;
    public bool coinsReward;

    internal bool isRewardInterstitial;

    // The network's public test units, from the build's settings.
    private string testBannerID = AdSettings.Build.TestBannerUnitId;
    private string testInterstitialID = AdSettings.Build.TestInterstitialUnitId;

    private IAdSdk AdSdk => Runtime.Services.Get<IAdSdk>();

    private IVideoAdSdk VideoSdk => Runtime.Services.Get<IVideoAdSdk>();

    private IDeviceServices Device => Runtime.Services.Get<IDeviceServices>();

    protected override void Awake()
    {
        // Its own catch-all: a device that cannot keep the screen lit must not cost the game its ads.
        NeverSleep();
        if (Instance is { IsDestroyed: false })
        {
            Runtime.Destroy(SceneObject);
            return;
        }

        Instance = this;
        SceneObject.KeepAcrossLoads();
        TakeBuildSettings();
    }

    protected override void Start()
    {
        if (enableTestMode)
        {
            bannerID = testBannerID;
            levelBannerID = testBannerID;
            interstitialID = testInterstitialID;
        }

        SmallBannerOnceLoaded = false;
        SmallBannerOnceLoadedTL = false;
        SmallBannerOnceLoadedTR = false;
        levelBannerOnceLaded = false;
        LargeBannerOnceLoaded = false;
        LargeBannerOnceLoadedRight = false;
        LargeBannerOnceLoadedBL = false;
        LargeBannerOnceLoadedBR = false;
        LargeTLOnceLoaded = false;

        if (IsInternetConnection()) InitializeAds();
        else isAdInitialized = false;
    }

    protected override void OnDestroy()
    {
        // Only a test's teardown destroys the service; a later runtime must not find this one.
        if (Instance == this) Instance = null;
    }

    public bool IsInternetConnection() => Guarded(() =>
    {
        isInternet = Device.Reachability is NetworkReachability.ReachableViaCarrierDataNetwork
            or NetworkReachability.ReachableViaLocalAreaNetwork;
        return isInternet;
    });

    /// <summary>True when the service was initialised; otherwise initialises it now and answers false.</summary>
    private bool CheckInitialization() => Guarded(() =>
    {
        if (isAdInitialized) return true;
        isAdInitialized = false;
        InitializeAds();
        return false;
    });

    private void InitializeAds() => Guard(() =>
    {
        isAdInitialized = true;
        AdSdk.Initialize(appID);
        RequestBanner();
        RequestLargeBanner();
        RequestLargeBannerRight();
        RequestLargeBannerTL();
        RequestInterstitial();
        RequestLevelBanner();
        RequestBannerTL();
        RequestBannerTR();
        RequestLargeBannerBL();
        RequestLargeBannerBR();
    });

    private static AdRequest CreateAdRequest() => new();

    private void NeverSleep() => Guard(() => Device.SetScreenSleepTimeout(ScreenSleepTimeout.NeverSleep));

    private void TakeBuildSettings() => Guard(() =>
    {
        if (Runtime.Services.TryGet<AdSettings>() is not { } settings) return;
        appID = settings.AppId;
        bannerID = settings.BannerUnitId;
        levelBannerID = settings.BannerUnitId;
        interstitialID = settings.InterstitialUnitId;
        vidAdID = settings.VideoGameId;
        testBannerID = settings.TestBannerUnitId;
        testInterstitialID = settings.TestInterstitialUnitId;
        if (settings.TestMode) enableTestMode = true;
    });

    /// <summary>An operation with an answer under its own catch-all: a failure answers false.</summary>
    private bool Guarded(Func<bool> operation, [CallerMemberName] string name = "")
    {
        var answer = false;
        Guard(() => answer = operation(), name);
        return answer;
    }
}
