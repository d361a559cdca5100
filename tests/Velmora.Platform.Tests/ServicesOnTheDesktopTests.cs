/*
 * Runs the game's ad and analytics services on the desktop platform, with simulated networks, an
 * in-memory save store and a clock moved by hand. Start installs the platform, then starts the
 * services, then loads an empty scene and runs one frame, and the tests go on by calling the
 * services and letting time pass with RunFor. Results are read from two places: the platform's
 * record holds the calls that reached the network, its screen holds what is visible. The services
 * are reached through static instances, which is why these tests must not run beside others that
 * use them.
 */
using System.Text.Json;
using Velmora.Engine;
using Velmora.Engine.Logging;
using Velmora.Engine.Storage;
using Velmora.Game.core;
using Velmora.Game.services;

namespace Velmora.Platform.Tests;

/// <summary>
/// xUnit looks for a collection's definition in the assembly of the tests that name it, so this
/// assembly needs its own. Its tests run one after another and not in parallel with other
/// collections.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class StaticsCollection
{
    /// <summary>
    /// A constant, because attribute arguments must be known at compile time.
    /// </summary>
    public const string Name = "Statics";
}

/// <summary>The game's services on the desktop stand-ins, frame by frame with a manual clock.</summary>
[Collection(StaticsCollection.Name)]
public sealed class ServicesOnTheDesktopTests : Harness
{
    private static readonly NetworkInterfaceState Wired = new("eth0", true, false);

    private readonly TempFolder _folder = new();
    private readonly MemorySaveStore _store = new();
    /// <summary>
    /// The platform reads this through a lambda, so a test can move the time after Start.
    /// </summary>
    private DateTime _utc = new(2025, 1, 1, 12, 0, 0, DateTimeKind.Utc);

    public ServicesOnTheDesktopTests()
    {
        Runtime.Services.Set<SaveStore>(_store);
        // The scene is empty, so it adds no objects of its own and no ad calls beyond those of the
        // services.
        Runtime.Scenes.Register("GamePlay", _ => { });
    }

    public override void Dispose()
    {
        // The runtime is torn down before the folder that serves as its data folder is removed.
        base.Dispose();
        _folder.Dispose();
    }

    private DesktopPlatform Start(bool offline = false, bool testAds = false, bool videoReady = false)
    {
        // One wired interface is always reported, so reachability follows the offline flag and not
        // the host's network.
        var platform = DesktopPlatform.Install(Runtime, new PlatformOptions
        {
            DataFolder = _folder.Path,
            UtcNow = () => _utc,
            Offline = offline,
            TestAds = testAds,
            NetworkInterfaces = () => [Wired],
            VideoNetwork = new SimulatedVideoNetworkOptions { Ready = videoReady },
        });
        ServicesBootstrap.EnsureStarted(Runtime);
        Runtime.LoadSceneNow("GamePlay");
        Frames(1);
        return platform;
    }

    /// <summary>
    /// Valid only after Start, which brings the instance into being; the null-forgiving operator
    /// hides a null before that.
    /// </summary>
    private static Ads_Manager Ads => Ads_Manager.Instance!;

    [Fact]
    public void The_record_reads_as_the_service_started_every_slot_in_request_order()
    {
        var platform = Start();

        var b = AdSettings.Build.BannerUnitId;
        // Each banner is created, loaded and hidden before the next is requested, so none can
        // appear when it fills. The interstitial comes between the fourth and fifth banners but
        // has its own numbering, so the banner after it is still #5.
        string[] expected =
        [
            $"initialize app {AdSettings.Build.AppId}",
            $"create banner#1 320x50 top {b}", "load banner#1 320x50 top", "hide banner#1 320x50 top",
            $"create banner#2 300x250 bottom-left {b}", "load banner#2 300x250 bottom-left", "hide banner#2 300x250 bottom-left",
            $"create banner#3 300x250 top-right {b}", "load banner#3 300x250 top-right", "hide banner#3 300x250 top-right",
            $"create banner#4 300x250 top-left {b}", "load banner#4 300x250 top-left", "hide banner#4 300x250 top-left",
            $"create interstitial#1 {AdSettings.Build.InterstitialUnitId}", "load interstitial#1",
            $"create banner#5 320x50 bottom-left {b}", "load banner#5 320x50 bottom-left", "hide banner#5 320x50 bottom-left",
            $"create banner#6 320x50 top-left {b}", "load banner#6 320x50 top-left", "hide banner#6 320x50 top-left",
            $"create banner#7 320x50 top-right {b}", "load banner#7 320x50 top-right", "hide banner#7 320x50 top-right",
            $"create banner#8 300x250 bottom-left {b}", "load banner#8 300x250 bottom-left", "hide banner#8 300x250 bottom-left",
            $"create banner#9 300x250 bottom-right {b}", "load banner#9 300x250 bottom-right", "hide banner#9 300x250 bottom-right",
        ];
        Assert.Equal(expected, platform.Record.Lines);

        RunFor(1.5);
        Ads.ShowSmallAdmobBannerTL();
        Ads.ShowSmallAdmobBannerTR();
        // The nine hides from start-up are in the same list, so only the last two entries belong
        // to the calls above.
        Assert.Equal(["show banner#6 320x50 top-left", "show banner#7 320x50 top-right"], platform.Record.ShowsAndHides.TakeLast(2));
        Assert.Equal([(6, AdPosition.TopLeft), (7, AdPosition.TopRight)], platform.Screen.Banners.Select(x => (x.Number, x.Position)));
    }

    [Fact]
    public void Launched_offline_the_first_show_online_initialises_and_the_next_show_after_the_fill_shows()
    {
        var platform = Start(offline: true);
        // Offline, not even the initialisation call reaches the network.
        Assert.Empty(platform.Record.Calls);

        platform.Device.ForceOffline = false;
        Ads.ShowSmallAdmobBannerTL();
        // Ten is nine banners plus one interstitial: this first show online sets everything up
        // instead of showing anything.
        Assert.Equal(10, platform.Record.Calls.Count(c => c.Action == "create"));
        Assert.Empty(platform.Screen.Banners);

        RunFor(1.5);
        // The earlier show request is not remembered. The slot has had time to fill but stays
        // hidden until it is asked for again.
        Assert.Empty(platform.Screen.Banners);
        Ads.ShowSmallAdmobBannerTL();
        Assert.Equal([6], platform.Screen.Banners.Select(x => x.Number));
    }

    [Fact]
    public void With_test_ads_every_ad_served_is_a_test_ad()
    {
        var platform = Start(testAds: true);
        RunFor(1.5);
        Ads.ShowLargeAdmobBannerBR();
        Ads.ShowInterstitial();

        Assert.True(Assert.Single(platform.Screen.Banners).Creative.IsTest);
        Assert.True(platform.Screen.Interstitial!.Creative.IsTest);
    }

    [Fact]
    public void A_closed_interstitial_is_replaced_and_the_next_one_shows_once_it_has_filled()
    {
        var platform = Start();
        RunFor(1.5);
        Ads.Show_Vid_Admob();
        // No video is ready by default here, so the call falls back to the interstitial.
        Assert.Equal(1, platform.Screen.Interstitial?.Number);

        RunFor(5.1);
        Assert.True(platform.AdNetwork.CloseInterstitial());
        // Long enough for the close to be noticed and a replacement requested, too short for that
        // one to load, so the show that follows puts nothing up.
        RunFor(0.1);
        Ads.ShowInterstitial();
        Assert.Null(platform.Screen.Interstitial);

        RunFor(1.5);
        Ads.ShowInterstitial();
        Assert.Equal(2, platform.Screen.Interstitial?.Number);
        Assert.Contains("destroy interstitial#1", platform.Record.Lines);
    }

    [Fact]
    public void A_ready_video_is_shown_over_the_game_and_logged()
    {
        var platform = Start(videoReady: true);
        RunFor(1.5);

        Ads.Show_Vid_Admob();

        Assert.Equal("video", platform.Screen.Video?.Placement);
        Assert.Null(platform.Screen.Interstitial);
        Assert.True(Log.Contains(LogLevel.Info, "ADSSSS"));
        // The video ends by itself within this time; no close call is needed, unlike with the
        // interstitial.
        RunFor(15.1);
        Assert.False(platform.Screen.IsFullScreenAdOpen);
    }

    [Fact]
    public void A_level_started_failed_restarted_and_completed_is_written_in_order_to_the_analytics_file()
    {
        Start();
        // The saved level number supplies the 1 at the end of each event name, so it has to be set
        // before the events are sent.
        _store.SetInt(SaveKeys.levelNumber, 1);

        var analytics = ANALYTICS.instance!;
        analytics.levelStartAnalytics();
        _utc = _utc.AddSeconds(200);
        analytics.levelFailAnalytics();
        analytics.levelStartAnalytics();
        analytics.levelCompleteAnalytics();

        var written = File.ReadAllLines(Path.Combine(_folder.Path, JsonlAnalyticsSink.FileName))
            .Select(l => JsonDocument.Parse(l).RootElement.GetProperty("name").GetString());
        string[] expected = ["LevelStart1", "LevelFail1", "LevelStart1", "LevelComplete1"];
        Assert.Equal(expected, written);
        // The log carries other messages too, so it is narrowed to info lines starting with
        // "Level" before being compared with the same list as the file.
        Assert.Equal(expected, Log.Lines.Where(l => l.Level == LogLevel.Info && l.Message.StartsWith("Level", StringComparison.Ordinal)).Select(l => l.Message));
    }
}
