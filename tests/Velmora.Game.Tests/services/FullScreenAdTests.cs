/*
 * Checks how the ad service picks between the plain video, the rewarded video and the
 * interstitial. A test starts the service, marks a video placement ready or finishes the
 * interstitial's load, calls an entry method and counts the shows on the fakes. A ready video goes
 * first and a loaded interstitial is the fallback. The tests also follow the chain in which
 * closing one interstitial requests the next, and the isRewardInterstitial flag, which marks an
 * interstitial shown in place of a rewarded video.
 */
using Velmora.Engine.Logging;
using Velmora.Game.core;
using Velmora.Game.services;

namespace Velmora.Game.Tests.services;

[Collection(StaticsCollection.Name)]
public sealed class FullScreenAdTests : IDisposable
{
    private readonly ServicesRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void Closing_the_interstitial_requests_a_fresh_one_that_shows_once_it_has_loaded()
    {
        var ads = _rig.StartAds();
        // Kept in a local because the rig's property returns the replacement once this ad has been
        // closed.
        var first = _rig.Interstitial;

        ads.ShowInterstitial();
        first.FinishLoad();
        Assert.Equal(0, first.Shows); // the early request is not remembered

        ads.ShowInterstitial();
        Assert.Equal(1, first.Shows);
        first.Close();

        var fresh = _rig.Interstitial;
        Assert.NotSame(first, fresh);
        Assert.Equal(1, fresh.LoadRequests);
        Assert.True(first.Destroyed);
        // The replacement has been requested but has not loaded, so this show must be dropped just
        // like the early one above.
        ads.ShowInterstitial();
        Assert.Equal(0, fresh.Shows);
        fresh.FinishLoad();
        ads.ShowInterstitial();
        Assert.Equal(1, fresh.Shows);
    }

    [Fact]
    public void Leaving_through_the_interstitial_ends_the_chain_and_clears_the_reward_flag()
    {
        var ads = _rig.StartAds();
        var shown = _rig.Interstitial;
        shown.FinishLoad();
        // No video is ready, so the rewarded entry falls back to the loaded interstitial and sets
        // the flag.
        ads.ShowVidRewardedVideo_readyAd();
        Assert.True(ads.isRewardInterstitial);

        shown.Click();
        // Leaving must already have detached the service, so this close reaches no handler and no
        // replacement is requested. That is why the interstitial list still holds one ad and
        // Listeners is 0.
        shown.Close();
        ads.ShowInterstitial();
        ads.Show_Vid_Admob();

        Assert.False(ads.isRewardInterstitial);
        Assert.Same(shown, _rig.Interstitial);
        Assert.Single(_rig.Ads.Interstitials);
        Assert.Equal(0, shown.Listeners);
    }

    public enum Outcome
    {
        Nothing,
        Video,
        Interstitial,
    }

    /// <summary>
    /// The first and last rows have both ads available: online, only the video may appear; offline,
    /// neither may.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, Outcome.Video)]
    [InlineData(true, false, true, Outcome.Interstitial)]
    [InlineData(true, false, false, Outcome.Nothing)]
    [InlineData(false, true, true, Outcome.Nothing)]
    public void Show_Vid_Admob_prefers_a_ready_video_then_a_loaded_interstitial(bool online, bool videoReady, bool interstitialLoaded, Outcome expected)
    {
        var ads = _rig.StartAds();
        if (videoReady) _rig.Video.Ready.Add("video");
        if (interstitialLoaded) _rig.Interstitial.FinishLoad();
        // Set after the start, so the service is initialised in each row and only the call itself
        // meets the offline state.
        _rig.Device.Online = online;

        ads.Show_Vid_Admob();

        var outcome = _rig.Video.Shows.Count > 0 ? Outcome.Video : _rig.Interstitial.Shows > 0 ? Outcome.Interstitial : Outcome.Nothing;
        Assert.Equal(expected, outcome);
        if (expected == Outcome.Video)
        {
            var (placement, options) = Assert.Single(_rig.Video.Shows);
            // Null options mean that the plain video is shown without a result callback, unlike
            // the rewarded one.
            Assert.Equal(("video", null), (placement, options));
            Assert.Equal(0, _rig.Interstitial.Shows);
        }

        Assert.Equal(expected == Outcome.Video, _rig.Log.Contains(LogLevel.Info, "ADSSSS"));
    }

    [Fact]
    public void Show_Vid_Admob_before_initialisation_only_initialises()
    {
        _rig.Device.Online = false;
        var ads = _rig.StartAds();
        // The video is ready, so an empty show list proves that the call stopped after
        // initialising.
        _rig.Video.Ready.Add("video");
        _rig.Device.Online = true;

        ads.Show_Vid_Admob();

        Assert.Single(_rig.Ads.Inits);
        Assert.Empty(_rig.Video.Shows);
    }

    /// <summary>
    /// Each row meets one reason to stop: an empty game id, an unsupported platform, or a network
    /// that is already initialised. The level and text of the log line tell them apart.
    /// </summary>
    [Theory]
    [InlineData("", true, false, LogLevel.Error, "Failed to initialize Vid Ads. Game ID is null or empty.")]
    [InlineData("1234567", false, false, LogLevel.Warning, "Unable to initialize Vid Ads. Platform not supported.")]
    [InlineData("1234567", true, true, LogLevel.Info, "Vid Ads is already initialized.")]
    public void InitVidAds_reports_why_it_leaves_the_video_network_alone(string gameId, bool supported, bool initialised, LogLevel level, string message)
    {
        // Replaces the settings before the service starts, so the service works with this game id.
        _rig.Runtime.Services.Set(AdSettings.Build with { VideoGameId = gameId });
        _rig.Video.IsSupported = supported;
        _rig.Video.IsInitialized = initialised;
        var ads = _rig.StartAds();

        ads.InitVidAds();

        Assert.True(_rig.Log.Contains(level, message));
        Assert.Empty(_rig.Video.Inits);
    }

    [Fact]
    public void InitVidAds_with_a_game_id_initialises_the_video_network_in_the_services_test_mode()
    {
        _rig.Runtime.Services.Set(AdSettings.Build with { VideoGameId = "1234567" });
        var ads = _rig.StartAds(enableTestMode: true);

        ads.InitVidAds();

        // The true comes from the flag handed to StartAds, which the service has to pass on to the
        // video network.
        Assert.Equal([("1234567", true)], _rig.Video.Inits);
    }

    /// <summary>
    /// Keyed by method name because attribute arguments must be constants, so InlineData cannot
    /// carry the delegates themselves.
    /// </summary>
    private static readonly Dictionary<string, Action<Ads_Manager>> RewardedEntries = new()
    {
        [nameof(Ads_Manager.ShowVidRewardedVideo_readyAd)] = a => a.ShowVidRewardedVideo_readyAd(),
        [nameof(Ads_Manager.ShowVidRewardedVideo_FlagsRims)] = a => a.ShowVidRewardedVideo_FlagsRims(),
    };

    /// <summary>
    /// In the Finished row the null level and message mean that no log line at all is expected.
    /// </summary>
    [Theory]
    [InlineData(nameof(Ads_Manager.ShowVidRewardedVideo_readyAd), ShowResult.Failed, LogLevel.Error, "Video failed to show.")]
    [InlineData(nameof(Ads_Manager.ShowVidRewardedVideo_readyAd), ShowResult.Skipped, LogLevel.Warning, "Video was skipped.")]
    [InlineData(nameof(Ads_Manager.ShowVidRewardedVideo_FlagsRims), ShowResult.Failed, LogLevel.Error, "Video failed to show.")]
    [InlineData(nameof(Ads_Manager.ShowVidRewardedVideo_FlagsRims), ShowResult.Skipped, LogLevel.Warning, "Video was skipped.")]
    [InlineData(nameof(Ads_Manager.ShowVidRewardedVideo_FlagsRims), ShowResult.Finished, null, null)]
    public void A_ready_rewarded_video_is_shown_and_its_result_only_logged(string entry, ShowResult result, LogLevel? level, string? message)
    {
        var ads = _rig.StartAds();
        _rig.Video.Ready.Add("rewardedVideo");
        // Loaded as well, so that zero interstitial shows below proves the video was preferred and
        // not merely the only choice.
        _rig.Interstitial.FinishLoad();
        // Start-up may already have logged lines; skipping this many leaves only those the call
        // and its callback add.
        var linesBefore = _rig.Log.Lines.Count;

        RewardedEntries[entry](ads);
        var (placement, options) = Assert.Single(_rig.Video.Shows);
        Assert.Equal("rewardedVideo", placement);
        // The fake never reports a result by itself, so the test invokes the callback the service
        // passed in.
        options!.ResultCallback!(result);

        Assert.Equal(0, _rig.Interstitial.Shows);
        Assert.False(ads.isRewardInterstitial);
        var added = _rig.Log.Lines.Skip(linesBefore).ToList();
        if (message is null) Assert.Empty(added);
        else Assert.Equal([(level!.Value, message)], added);
    }

    [Theory]
    [InlineData(nameof(Ads_Manager.ShowVidRewardedVideo_readyAd))]
    [InlineData(nameof(Ads_Manager.ShowVidRewardedVideo_FlagsRims))]
    public void Without_a_rewarded_video_both_entries_fall_back_to_a_loaded_interstitial(string entry)
    {
        var ads = _rig.StartAds();
        // Nothing has loaded yet, so the flag must stay false: it follows an actual show, not the
        // mere request for one.
        RewardedEntries[entry](ads);
        Assert.Equal(0, _rig.Interstitial.Shows);
        Assert.False(ads.isRewardInterstitial);

        var interstitial = _rig.Interstitial;
        interstitial.FinishLoad();
        RewardedEntries[entry](ads);
        Assert.Equal(1, interstitial.Shows);
        Assert.True(ads.isRewardInterstitial);

        interstitial.Close();
        Assert.False(ads.isRewardInterstitial);
    }

    [Fact]
    public void Only_the_flags_entry_initialises_a_service_that_started_offline()
    {
        _rig.Device.Online = false;
        var ads = _rig.StartAds();
        _rig.Device.Online = true;

        ads.ShowVidRewardedVideo_readyAd();
        Assert.Empty(_rig.Ads.Inits);

        // Initialises now that the device is online, but its interstitial has only just been
        // requested, so nothing can be shown yet.
        ads.ShowVidRewardedVideo_FlagsRims();
        Assert.Single(_rig.Ads.Inits);
        Assert.Equal(0, _rig.Interstitial.Shows);
    }
}
