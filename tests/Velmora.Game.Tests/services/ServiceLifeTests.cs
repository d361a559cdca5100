/*
 * Follows the ad service from creation to teardown: a duplicate instance, a start while disabled,
 * the identifiers it takes from the settings, and the clearing of static references. Settings and
 * device state go onto the rig before StartAds, so that they apply when the service starts and
 * requests its ads. Where a test needs a component of its own making, it registers a scene that
 * creates one and then runs frames.
 */
using Velmora.Game.core;
using Velmora.Game.services;

namespace Velmora.Game.Tests.services;

[Collection(StaticsCollection.Name)]
public sealed class ServiceLifeTests : IDisposable
{
    private readonly ServicesRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void A_second_service_removes_its_own_object_and_the_first_keeps_its_banners()
    {
        var first = _rig.StartAds();
        _rig.Banner(Slot.StandardTopRight).FinishLoad();
        first.ShowSmallAdmobBannerTR();

        _rig.Runtime.Scenes.Register("MainMenu", rt => rt.CreateObject("ads").AddComponent(new Ads_Manager()));
        _rig.Runtime.LoadSceneAsync("MainMenu");
        _rig.Frames(2);

        Assert.Same(first, Ads_Manager.Instance);
        Assert.False(first.IsDestroyed);
        // One root object left means the duplicate's whole object went, not just its component.
        Assert.Equal(["ads"], _rig.Runtime.RootObjects.Select(o => o.Name));
        Assert.True(_rig.Banner(Slot.StandardTopRight).OnScreen);
        Assert.Single(_rig.Ads.Inits);
        // Two entries against a single initialisation: the duplicate still sets the sleep timeout
        // before it is removed.
        Assert.Equal([ScreenSleepTimeout.NeverSleep, ScreenSleepTimeout.NeverSleep], _rig.Device.SleepTimeouts);
    }

    [Fact]
    public void A_device_that_cannot_keep_the_screen_lit_still_gets_its_ad_service()
    {
        // Keeping the screen lit is optional, so a failure there must not stop the initialisation
        // that follows.
        _rig.Device.FailSleepTimeout = true;
        var ads = _rig.StartAds();

        Assert.NotNull(ads);
        Assert.Single(_rig.Ads.Inits);
    }

    [Fact]
    public void The_service_started_disabled_initialises_only_once_enabled()
    {
        Ads_Manager? ads = null;
        _rig.Runtime.Scenes.Register("Splash", rt => ads = rt.CreateObject("ads").AddComponent(new Ads_Manager { Enabled = false }));
        _rig.Runtime.LoadSceneNow("Splash");
        // The instance is registered even while disabled, but initialisation waits for a frame in
        // which the component is enabled.
        _rig.Frames(5);
        Assert.Same(ads, Ads_Manager.Instance);
        Assert.Empty(_rig.Ads.Inits);

        ads!.Enabled = true;
        _rig.Frames(1);
        Assert.Single(_rig.Ads.Inits);
    }

    /// <summary>
    /// Either flag alone is enough to switch to the test units; only with both off are the real
    /// ones used.
    /// </summary>
    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, true)]
    [InlineData(false, true, true)]
    public void Test_mode_uses_the_public_test_units_with_the_makers_application(bool sceneFlag, bool launchOption, bool expectTest)
    {
        _rig.Runtime.Services.Set(AdSettings.Build with { TestMode = launchOption });
        _rig.StartAds(enableTestMode: sceneFlag);

        var banners = expectTest ? AdSettings.Build.TestBannerUnitId : AdSettings.Build.BannerUnitId;
        var interstitial = expectTest ? AdSettings.Build.TestInterstitialUnitId : AdSettings.Build.InterstitialUnitId;
        Assert.All(_rig.Ads.Banners, b => Assert.Equal(banners, b.UnitId));
        Assert.Equal(interstitial, _rig.Interstitial.UnitId);
        // Expected in each row, because test mode swaps the unit ids but leaves the application id
        // alone.
        Assert.Equal([AdSettings.Build.AppId], _rig.Ads.Inits);
    }

    [Fact]
    public void Settings_handed_to_the_runtime_replace_the_build_identifiers()
    {
        var settings = AdSettings.Build with
        {
            AppId = "ca-app-pub-1111111111111111~2222222222",
            BannerUnitId = "ca-app-pub-1111111111111111/3333333333",
            InterstitialUnitId = "ca-app-pub-1111111111111111/4444444444",
        };
        _rig.Runtime.Services.Set(settings);
        _rig.StartAds();

        Assert.Equal([settings.AppId], _rig.Ads.Inits);
        Assert.All(_rig.Ads.Banners, b => Assert.Equal(settings.BannerUnitId, b.UnitId));
        Assert.Equal(settings.InterstitialUnitId, _rig.Interstitial.UnitId);
    }

    [Fact]
    public void The_build_identifiers_have_the_networks_form()
    {
        Assert.Empty(AdSettings.Build.Problems());
        // Both ids are malformed: the application id has too few digits, and the banner unit id
        // has "~" where a unit id has "/". Each counts as one problem, which makes two.
        var broken = AdSettings.Build with { AppId = "ca-app-pub-123~456", BannerUnitId = "ca-app-pub-0000000000000000~0000000001" };
        Assert.Equal(2, broken.Problems().Count);
    }

    [Fact]
    public void Teardown_clears_the_class_wide_references()
    {
        _rig.StartAds();
        // Both components are created first, so the nulls below come from the teardown and not
        // from references that were never set.
        _rig.Runtime.CreateObject("analytics").AddComponent(new ANALYTICS());

        _rig.Runtime.DestroyAll();

        Assert.Null(Ads_Manager.Instance);
        Assert.Null(ANALYTICS.instance);
    }
}
