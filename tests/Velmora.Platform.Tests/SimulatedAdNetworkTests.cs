/*
 * Drives the simulated ad and video networks directly, without the game runtime. Time is whatever
 * absolute number of seconds is passed to Pump, so each test chooses rising values and compares
 * them with the delays set in the constructor. Loads and closes are asked for by one call, while
 * their events reach handlers in a later Pump. Both networks share one screen and one record, so
 * they compete for the single full-screen place and their calls end up in one ordered list.
 */
using Velmora.Engine.Logging;
using Velmora.Game.core;

namespace Velmora.Platform.Tests;

public sealed class SimulatedAdNetworkTests
{
    private readonly FakeDevice _device = new();
    private readonly AdScreen _screen = new();
    private readonly AdCallRecord _record = new();
    private readonly MemoryLogSink _log = new();
    private readonly SimulatedAdNetwork _network;
    private readonly SimulatedVideoNetwork _videos;
    /// <summary>
    /// Counts load events of all banners made by LoadBanner, not of one banner.
    /// </summary>
    private int _events;

    public SimulatedAdNetworkTests()
    {
        // The times pumped in the tests follow from these numbers: a load asked for at 0 is due at
        // 1, a failed one is tried again 60 s later, and an interstitial shown at 1 can be closed
        // from 6.
        _network = new SimulatedAdNetwork(_device, _screen, _record, new Logger(_log),
            new SimulatedAdNetworkOptions { LoadLatencySeconds = 1, BannerRefreshSeconds = 60, InterstitialCloseAfterSeconds = 5 });
        _videos = new SimulatedVideoNetwork(_screen, _record, new Logger(_log), new SimulatedVideoNetworkOptions { Ready = true });
    }

    private IBannerView LoadBanner(string? unit = null, AdPosition position = AdPosition.TopLeft)
    {
        // Without a unit id the banner uses the build's own, which gets house ads and not test
        // ads.
        var banner = _network.CreateBanner(unit ?? AdSettings.Build.BannerUnitId, AdSize.Banner, position);
        banner.OnAdLoaded += (_, _) => _events++;
        banner.LoadAd(new AdRequest());
        return banner;
    }

    private IInterstitialAd LoadedInterstitial()
    {
        var ad = _network.CreateInterstitial(AdSettings.Build.InterstitialUnitId);
        ad.LoadAd(new AdRequest());
        // This moves the network's time to 1, so tests using the helper must go on from there.
        // Banners requested earlier fill in the same pump.
        _network.Pump(1);
        Assert.True(ad.IsLoaded());
        return ad;
    }

    [Fact]
    public void A_banner_fills_after_the_latency_and_its_event_comes_from_the_pump()
    {
        LoadBanner();
        _network.Pump(0.9);
        Assert.Equal(0, _events);
        Assert.Empty(_screen.Banners);

        // A load is due at exactly the latency: 0.9 is too early, 1.0 is enough.
        _network.Pump(1.0);
        Assert.Equal(1, _events);

        var shown = Assert.Single(_screen.Banners);
        Assert.Equal((1, AdSize.Banner, AdPosition.TopLeft, "Ad"), (shown.Number, shown.Size, shown.Position, shown.Creative.Badge));
    }

    [Fact]
    public void An_offline_load_fails_and_the_refresh_fills_it_once_online()
    {
        _device.Reachability = NetworkReachability.NotReachable;
        LoadBanner();
        _network.Pump(1);
        _network.Pump(2);
        Assert.Equal(0, _events);
        Assert.Empty(_screen.Banners);

        _device.Reachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        // The load failed at 1, so the 60 s refresh falls due at 61. Nobody calls LoadAd again, so
        // the one event must come from the refresh.
        _network.Pump(61);
        _network.Pump(61.1);
        Assert.Equal(1, _events);
    }

    [Theory]
    [InlineData(true, "Test Ad")]
    [InlineData(false, null)]
    public void The_public_test_units_get_test_ads_and_the_makers_units_house_ads(bool testUnit, string? title)
    {
        LoadBanner(testUnit ? AdSettings.Build.TestBannerUnitId : AdSettings.Build.BannerUnitId);
        _network.Pump(1);

        var creative = Assert.Single(_screen.Banners).Creative;
        Assert.Equal(testUnit, creative.IsTest);
        if (title is not null) Assert.Equal(title, creative.Title);
        else Assert.Contains(creative, AdCreative.House);
    }

    [Fact]
    public void A_malformed_unit_id_is_never_served_and_reported_once()
    {
        LoadBanner("my-banner");
        // The same bad id is used twice to show that the warning is given once per id and not once
        // per load.
        LoadBanner("my-banner");
        _network.Pump(1);
        _network.Pump(2);

        Assert.Empty(_screen.Banners);
        Assert.Single(_log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("my-banner"));
    }

    [Fact]
    public void A_hidden_banner_stays_hidden_when_it_loads_and_a_destroyed_one_never_shows()
    {
        var hidden = LoadBanner();
        // Hiding comes before the fill, so the banner must remember it and not appear when the ad
        // arrives at 1.
        hidden.Hide();
        var destroyed = LoadBanner(position: AdPosition.BottomRight);
        destroyed.Destroy();
        // Showing after Destroy does not throw; it is recorded with a "(destroyed)" mark and puts
        // nothing on screen.
        destroyed.Show();
        _network.Pump(1);

        Assert.Empty(_screen.Banners);
        hidden.Show();
        Assert.Equal([1], _screen.Banners.Select(b => b.Number));
        Assert.Contains("show banner#2 320x50 bottom-right (destroyed)", _record.Lines);
    }

    [Fact]
    public void An_interstitial_covers_the_window_and_closes_only_once_its_button_appears()
    {
        var ad = LoadedInterstitial();
        var closed = 0;
        ad.OnAdClosed += (_, _) => closed++;

        ad.Show();
        Assert.True(_screen.IsFullScreenAdOpen);
        Assert.False(_screen.Interstitial!.CanClose);
        // The ad was shown at 1 and needs 5 s, so this early close is refused and the ad stays up.
        Assert.False(_network.CloseInterstitial());

        _network.Pump(6);
        Assert.True(_screen.Interstitial!.CanClose);
        Assert.True(_network.CloseInterstitial());
        Assert.Null(_screen.Interstitial);
        // The ad leaves the screen at once, but its closed event waits for the next pump.
        Assert.Equal(0, closed);
        _network.Pump(6.1);
        Assert.Equal(1, closed);

        // A loaded interstitial can be shown only once; after closing, another Show is recorded as
        // not loaded.
        ad.Show();
        Assert.Null(_screen.Interstitial);
        Assert.Equal("show interstitial#1 (not loaded)", _record.Lines[^1]);
    }

    [Fact]
    public void A_click_raises_leaving_application_and_opens_nothing()
    {
        var banner = LoadBanner();
        var ad = LoadedInterstitial();
        // Collects the senders, so the final check covers both the order of the clicks and which
        // ad raised each event.
        var left = new List<object?>();
        banner.OnAdLeavingApplication += (s, _) => left.Add(s);
        ad.OnAdLeavingApplication += (s, _) => left.Add(s);

        // Loaded but not yet shown, so there is nothing to click.
        Assert.False(_network.ClickInterstitial());
        Assert.True(_network.ClickBanner(1));
        ad.Show();
        Assert.True(_network.ClickInterstitial());
        _network.Pump(2);

        Assert.Equal([banner, ad], left);
        Assert.NotNull(_screen.Interstitial); // still up until the player closes it
        banner.Hide();
        Assert.False(_network.ClickBanner(1));
    }

    [Fact]
    public void Only_one_full_screen_ad_is_open_at_a_time()
    {
        var ad = LoadedInterstitial();
        ad.Show();
        ShowResult? result = null;

        // The interstitial already holds the screen, so the video is refused and its callback gets
        // Failed instead of being queued for later.
        _videos.Show("video", new VideoShowOptions { ResultCallback = r => result = r });
        _videos.Pump(1.1);

        Assert.Equal(ShowResult.Failed, result);
        Assert.Null(_screen.Video);
        Assert.Equal("show video video (screen busy)", _record.Lines[^1]);
    }

    [Fact]
    public void A_long_session_keeps_only_live_ads_and_a_bounded_record()
    {
        // Each cycle records several calls, so three times the capacity in cycles is sure to
        // overflow the record.
        const int Cycles = 3 * AdCallRecord.Capacity;
        var now = 0.0;
        var live = LoadBanner(); // one banner that stays up all along, refreshing
        for (var i = 0; i < Cycles; i++)
        {
            var banner = LoadBanner(position: AdPosition.Bottom);
            var ad = _network.CreateInterstitial(AdSettings.Build.InterstitialUnitId);
            ad.LoadAd(new AdRequest());
            // Each step goes 0.01 s past a delay: 1.01 for the load, 5.01 for the close button,
            // and the video's length below. The video must be over before the next cycle, or the
            // next interstitial would find the screen taken.
            now += 1.01;
            _network.Pump(now);
            ad.Show();
            now += 5.01;
            _network.Pump(now);
            Assert.True(_network.CloseInterstitial());
            banner.Destroy();
            ad.Destroy();
            _videos.Show("video");
            now += _videos.VideoSeconds + 0.01;
            _videos.Pump(now);
        }

        // Destroyed ads must leave the network's own lists as well as the screen, or a long
        // session would keep them all.
        Assert.Same(live, Assert.Single(_network.Banners));
        Assert.Empty(_network.Interstitials);
        // The record is allowed to grow past its capacity but not beyond twice that, and Forgotten
        // counts what was dropped.
        Assert.InRange(_record.Calls.Count, AdCallRecord.Capacity, 2 * AdCallRecord.Capacity);
        Assert.True(_record.Forgotten > 0);
        // The newest calls are kept, in order, with the numbers counting on across the session.
        Assert.Equal($"destroy interstitial#{Cycles}", _record.Lines[^2]);
        Assert.Equal("show video video", _record.Lines[^1]);
        Assert.Equal([1], _screen.Banners.Select(b => b.Number));
    }
}
