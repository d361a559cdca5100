/*
 * Loads and shows the interstitial and chooses between it and the video network. Start-up requests
 * the first interstitial, and each close the game hears requests the next, so one is normally
 * loading or waiting in the shared interstitial field. Most shows test reachability and then
 * initialisation; the rewarded paths ask the video network first and use the interstitial only
 * when no rewarded video is ready. InitVidAds is separate from the banner network's initialisation
 * and must be called on its own.
 */
using Velmora.Game.core;

namespace Velmora.Game.services;

// The interstitial and the video network's two placements. No operation grants a reward: a video's
// result is only logged.
public sealed partial class Ads_Manager
{
    private const string VideoPlacement = "video";
    private const string RewardedPlacement = "rewardedVideo";

    private void RequestInterstitial() => Guard(() =>
    {
        var replaced = interstitial;
        // Created before the field changes, so a failure here leaves the previous ad in place. On
        // the first request there is no previous ad and nothing to destroy.
        var fresh = AdSdk.CreateInterstitial(interstitialID);
        interstitial = fresh;
        // Handlers go on before LoadAd, so an event raised during loading is not missed.
        fresh.OnAdLoaded += HandleInterstitialLoaded;
        fresh.OnAdClosed += HandleInterstitialClosed;
        fresh.OnAdLeavingApplication += HandleInterstitialLeftApplication;
        fresh.LoadAd(CreateAdRequest());
        // The replaced ad has been shown and closed; left alone it would hold the network's ad object for the rest of the run.
        replaced?.Destroy();
    });

    public void ShowInterstitial() => Guard(() =>
    {
        if (!IsInternetConnection()) return;
        // Reachability comes first so that an offline call does not start the network. The call
        // that triggers initialisation gets false here and shows nothing; a later call can show.
        if (!CheckInitialization()) return;
        // Not remembered: an interstitial that loads later is not shown for this request.
        if (interstitial!.IsLoaded()) interstitial.Show();
    });

    private bool isInterstitialLoaded() => Guarded(() =>
    {
        if (!IsInternetConnection()) return false;
        if (!CheckInitialization()) return false;
        return interstitial!.IsLoaded();
    });

    public void HandleInterstitialLoaded(object? sender, EventArgs args)
    {
    }

    /// <summary>
    /// Keeps the cycle going: the request puts a new ad in the field and destroys the one just
    /// closed.
    /// </summary>
    public void HandleInterstitialClosed(object? sender, EventArgs args) => Guard(() =>
    {
        isRewardInterstitial = false;
        RequestInterstitial();
    });

    // With its handlers gone the close goes unheard, so this run requests no further interstitial.
    public void HandleInterstitialLeftApplication(object? sender, EventArgs args) => Guard(() =>
    {
        isRewardInterstitial = false;
        if (interstitial is not { } current) return;
        current.OnAdLoaded -= HandleInterstitialLoaded;
        current.OnAdClosed -= HandleInterstitialClosed;
        current.OnAdLeavingApplication -= HandleInterstitialLeftApplication;
    });

    public void InitVidAds() => Guard(() =>
    {
        if (string.IsNullOrEmpty(vidAdID))
        {
            Log.Error("Failed to initialize Vid Ads. Game ID is null or empty.");
            return;
        }

        var video = VideoSdk;
        if (!video.IsSupported)
        {
            Log.Warning("Unable to initialize Vid Ads. Platform not supported.");
            return;
        }

        if (video.IsInitialized)
        {
            Log.Info("Vid Ads is already initialized.");
            return;
        }

        video.Initialize(vidAdID, enableTestMode);
    });

    /// <summary>
    /// Depends on the banner network too: a call that has to initialise it answers false even when
    /// a rewarded video is ready.
    /// </summary>
    public bool isRewardedReady() => Guarded(() =>
    {
        if (!IsInternetConnection()) return false;
        if (!CheckInitialization()) return false;
        return VideoSdk.IsReady(RewardedPlacement);
    });

    /// <summary>
    /// Only records whether a rewarded video is ready; nothing is shown.
    /// </summary>
    public void ShowVidRewardedVideoAd() => Guard(() => showAd = VideoSdk.IsReady(RewardedPlacement));

    public void ShowVidRewardedVideo_readyAd() => Guard(() =>
    {
        var options = new VideoShowOptions { ResultCallback = HandleShowResult };
        var video = VideoSdk;
        if (video.IsReady(RewardedPlacement))
        {
            video.Show(RewardedPlacement, options);
            return;
        }

        // Asked directly: the fall-back's own show makes the reachability and initialisation tests.
        if (interstitial is not null && interstitial.IsLoaded())
        {
            // Set before the show, because closing or leaving the ad is what clears it.
            isRewardInterstitial = true;
            ShowInterstitial();
        }
    });

    public void ShowVidRewardedVideo_FlagsRims() => Guard(() =>
    {
        var options = new VideoShowOptions { ResultCallback = HandleShowResult1 };
        // First, so that it always records the reachability and may initialise the banner network.
        var interstitialLoaded = isInterstitialLoaded();
        var video = VideoSdk;
        // The video is not held back by the gates above: a ready one plays even when
        // interstitialLoaded is false.
        if (video.IsReady(RewardedPlacement))
        {
            video.Show(RewardedPlacement, options);
            return;
        }

        if (interstitialLoaded)
        {
            isRewardInterstitial = true;
            ShowInterstitial();
        }
    });

    private void HandleShowResult(ShowResult result) => Guard(() => LogShowResult(result));

    private void HandleShowResult1(ShowResult result) => Guard(() => LogShowResult(result));

    public void Show_Vid_Admob() => Guard(() =>
    {
        if (!IsInternetConnection()) return;
        if (!CheckInitialization()) return;
        var video = VideoSdk;
        if (video.IsReady(VideoPlacement))
        {
            // Passed without options, so no result callback is attached and LogShowResult does not
            // run for this video.
            video.Show(VideoPlacement);
            Log.Info("ADSSSS");
        }
        else
        {
            ShowInterstitial();
        }
    });

    public void ShowVidVideoAd()
    {
    }

    public void Show_Vid()
    {
    }

    /// <summary>
    /// A finished video logs nothing; a failure is an error and a skip only a warning.
    /// </summary>
    private void LogShowResult(ShowResult result)
    {
        switch (result)
        {
            case ShowResult.Failed:
                Log.Error("Video failed to show.");
                break;
            case ShowResult.Skipped:
                Log.Warning("Video was skipped.");
                break;
            case ShowResult.Finished:
                break;
        }
    }
}
