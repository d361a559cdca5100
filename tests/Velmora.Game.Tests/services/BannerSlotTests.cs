/*
 * Drives the ad service's nine banner slots against fake banners that load only on demand. A test
 * starts the service, looks up a banner by slot, raises its load or click, calls the service's
 * show and hide methods through the Operations table, and reads what the fake recorded. The order
 * matters: banners are requested only once the service has started online, and a show takes effect
 * only after a load. The remaining tests cover an offline start, destroyed slots and a request
 * that throws.
 */
using Velmora.Engine.Logging;
using Velmora.Game.core;
using Velmora.Game.services;

namespace Velmora.Game.Tests.services;

[Collection(StaticsCollection.Name)]
public sealed class BannerSlotTests : IDisposable
{
    /// <summary>
    /// Lets one test body run over the slots by pairing each with its own calls. An enum value
    /// without an entry here fails the theories fed by AllSlots, because the lookup throws
    /// KeyNotFoundException.
    /// </summary>
    private static readonly Dictionary<Slot, (Action<Ads_Manager> Show, Action<Ads_Manager> Hide)> Operations = new()
    {
        [Slot.StandardTop] = (a => a.ShowSmallAdmobBanner(), a => a.HideSmallAdmobBanner()),
        [Slot.Medium] = (a => a.ShowLargeAdmobBanner(), a => a.HideLargeAdmobBanner()),
        [Slot.MediumRight] = (a => a.ShowLargeAdmobBannerRight(), a => a.HideLargeAdmobBannerRight()),
        [Slot.MediumTopLeft] = (a => a.ShowLargeAdmobBannerTL(), a => a.HideLargeAdmobBannerTL()),
        [Slot.Level] = (a => a.ShowSmallAdmobBannerLevel(), a => a.HideSmallAdmobBannerLevel()),
        [Slot.StandardTopLeft] = (a => a.ShowSmallAdmobBannerTL(), a => a.HideSmallAdmobBannerTL()),
        [Slot.StandardTopRight] = (a => a.ShowSmallAdmobBannerTR(), a => a.HideSmallAdmobBannerTR()),
        [Slot.MediumBottomLeft] = (a => a.ShowLargeAdmobBannerBL(), a => a.HideLargeAdmobBannerBL()),
        [Slot.MediumBottomRight] = (a => a.ShowLargeAdmobBannerBR(), a => a.HideLargeAdmobBannerBR()),
    };

    private readonly ServicesRig _rig = new();

    public static TheoryData<Slot> AllSlots => new(Enum.GetValues<Slot>());

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void The_first_frame_online_initialises_once_and_requests_nine_hidden_banners_and_the_interstitial_in_order()
    {
        _rig.StartAds();

        Assert.Equal([AdSettings.Build.AppId], _rig.Ads.Inits);
        // The order is part of the check, with the interstitial fifth among ten requests. Size and
        // position do not identify a slot, since two of the banners are 300x250 BottomLeft.
        Assert.Equal(
            [
                "banner 320x50 Top", "banner 300x250 BottomLeft", "banner 300x250 TopRight", "banner 300x250 TopLeft",
                "interstitial",
                "banner 320x50 BottomLeft", "banner 320x50 TopLeft", "banner 320x50 TopRight",
                "banner 300x250 BottomLeft", "banner 300x250 BottomRight",
            ],
            _rig.Ads.Created);
        Assert.All(_rig.Ads.Banners, b =>
        {
            Assert.Equal(AdSettings.Build.BannerUnitId, b.UnitId);
            Assert.Equal(1, b.LoadRequests);
            // A FakeBanner starts out visible, so false here means the service hid it after
            // creating it.
            Assert.False(b.Visible);
        });
        Assert.Equal(1, _rig.Interstitial.LoadRequests);
    }

    [Theory]
    [MemberData(nameof(AllSlots))]
    public void A_slot_shows_only_when_asked_after_its_first_load(Slot slot)
    {
        var ads = _rig.StartAds();
        var (show, hide) = Operations[slot];
        var banner = _rig.Banner(slot);

        show(ads);
        banner.FinishLoad();
        Assert.False(banner.OnScreen); // the early show is not made up for

        show(ads);
        Assert.True(banner.OnScreen);
        hide(ads);
        Assert.False(banner.OnScreen);
        Assert.All(_rig.Ads.Banners.Where(b => b != banner), b => Assert.False(b.OnScreen));
    }

    [Fact]
    public void Offline_at_the_first_frame_the_first_show_online_initialises_requests_everything_and_shows_nothing()
    {
        _rig.Device.Online = false;
        var ads = _rig.StartAds();
        // With no initialisation done at the first frame, these three calls must neither
        // initialise the network nor create an ad.
        ads.ShowSmallAdmobBannerTL();
        ads.HideSmallAdmobBannerTL();
        ads.ShowInterstitial();
        Assert.Empty(_rig.Ads.Inits);
        Assert.Empty(_rig.Ads.Created);

        _rig.Device.Online = true;
        // This call does the initialisation that the first frame skipped: nine banners plus one
        // interstitial make the ten requests. Nothing appears, because the banner asked for has
        // only just been requested and has not loaded.
        ads.ShowSmallAdmobBannerTL();
        Assert.Single(_rig.Ads.Inits);
        Assert.Equal(10, _rig.Ads.Created.Count);
        Assert.All(_rig.Ads.Banners, b => Assert.False(b.Visible));

        _rig.Banner(Slot.StandardTopLeft).FinishLoad();
        ads.ShowSmallAdmobBannerTL();
        Assert.True(_rig.Banner(Slot.StandardTopLeft).OnScreen);
        // Still one initialisation after a second online show, so the service must remember that
        // it has already started.
        Assert.Single(_rig.Ads.Inits);
    }

    [Fact]
    public void A_hide_while_offline_still_hides_a_loaded_banner()
    {
        var ads = _rig.StartAds();
        var level = _rig.Banner(Slot.Level);
        level.FinishLoad();
        ads.ShowSmallAdmobBannerLevel();

        _rig.Device.Online = false;
        ads.ShowLargeAdmobBannerBR();
        // Hiding must not depend on the connection, or a banner loaded earlier would stay on
        // screen once the device goes offline.
        ads.HideSmallAdmobBannerLevel();

        Assert.False(level.OnScreen);
    }

    [Theory]
    [InlineData(Slot.Medium)]
    [InlineData(Slot.MediumRight)]
    public void A_load_of_either_medium_banner_opens_both_medium_slots(Slot loaded)
    {
        var ads = _rig.StartAds();
        _rig.Banner(loaded).FinishLoad();
        // Only one of the pair finishes its load. The other one's own Loaded stays false, so the
        // test reads Shows and Visible; OnScreen would be false even after a successful show.
        var other = loaded == Slot.Medium ? Slot.MediumRight : Slot.Medium;

        Operations[other].Show(ads);
        Assert.Equal(1, _rig.Banner(other).Shows);

        Operations[other].Hide(ads);
        Assert.False(_rig.Banner(other).Visible);
    }

    [Theory]
    [MemberData(nameof(AllSlots))]
    public void A_banner_the_player_left_through_still_shows_and_hides(Slot slot)
    {
        var ads = _rig.StartAds();
        var banner = _rig.Banner(slot);
        banner.FinishLoad();
        Operations[slot].Show(ads);

        // Click raises only the leaving event. The slot must go on controlling the same banner,
        // and the count of nine at the end shows that no replacement was created.
        banner.Click();
        Operations[slot].Hide(ads);
        Assert.False(banner.OnScreen);
        Operations[slot].Show(ads);
        Assert.True(banner.OnScreen);
        Assert.Equal(9, _rig.Ads.Banners.Count);
    }

    [Theory]
    [InlineData(Slot.Medium)]
    [InlineData(Slot.MediumRight)]
    public void Leaving_through_either_medium_banner_detaches_the_medium_banner_only(Slot clicked)
    {
        _rig.StartAds();
        _rig.Banner(clicked).Click();

        // Each pair counts the loaded and the leaving handlers. With MediumRight clicked, Medium
        // is still the one expected to drop to (0, 0), while the clicked banner keeps (1, 1).
        Assert.Equal((0, 0), (_rig.Banner(Slot.Medium).LoadedListeners, _rig.Banner(Slot.Medium).LeavingListeners));
        Assert.Equal((1, 1), (_rig.Banner(Slot.MediumRight).LoadedListeners, _rig.Banner(Slot.MediumRight).LeavingListeners));
    }

    /// <summary>
    /// The theory below looks its slot up here, so each of its InlineData rows needs an entry.
    /// </summary>
    private static readonly Dictionary<Slot, Action<Ads_Manager>> Destroys = new()
    {
        [Slot.StandardTop] = a => a.DestroySmallBanner(),
        [Slot.Medium] = a => a.DestroyLargeBanner(),
        [Slot.MediumRight] = a => a.DestroyLargeBannerRight(),
    };

    [Theory]
    [InlineData(Slot.StandardTop)]
    [InlineData(Slot.Medium)]
    [InlineData(Slot.MediumRight)]
    public void A_destroyed_slot_is_never_requested_again(Slot slot)
    {
        var ads = _rig.StartAds();
        var banner = _rig.Banner(slot);
        // The load comes before the destroy so that the slot is open to shows; otherwise the later
        // show would not reach the banner and Shows would be 0 instead of 1.
        banner.FinishLoad();

        Destroys[slot](ads);
        // Runs the calls of all slots, not just the destroyed one, because any of them might set
        // off a request. The video call and the three frames afterwards give other paths the same
        // chance.
        foreach (var (show, hide) in Operations.Values)
        {
            show(ads);
            hide(ads);
        }

        ads.Show_Vid_Admob();
        _rig.Frames(3);

        Assert.True(banner.Destroyed);
        Assert.Equal(9, _rig.Ads.Banners.Count);
        Assert.Equal(1, banner.LoadRequests);
        Assert.Equal(1, banner.Shows); // later shows still go to the destroyed banner
    }

    [Fact]
    public void A_destroy_before_any_request_does_nothing()
    {
        // Starting offline means no banner has been requested, so the three destroy calls meet
        // empty slots. An exception would fail the test directly, and a logged Error is ruled out
        // below.
        _rig.Device.Online = false;
        var ads = _rig.StartAds();

        ads.DestroySmallBanner();
        ads.DestroyLargeBanner();
        ads.DestroyLargeBannerRight();

        Assert.DoesNotContain(_rig.Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void A_failing_banner_request_leaves_the_other_requests_standing()
    {
        // BottomRight is used by one slot, so exactly one creation throws and 9 - 1 = 8 banners
        // remain. The fake throws before recording anything, and the Error line has to name the
        // request that failed.
        _rig.Ads.FailBannersAt = AdPosition.BottomRight;
        _rig.StartAds();

        Assert.Equal(8, _rig.Ads.Banners.Count);
        Assert.Single(_rig.Ads.Interstitials);
        Assert.True(_rig.Log.Contains(LogLevel.Error, "RequestLargeBannerBR"));
    }
}
