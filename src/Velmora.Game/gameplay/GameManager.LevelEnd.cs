using Velmora.Game.core;
using Velmora.Game.services;

namespace Velmora.Game.gameplay;

// The end of a level and the screens inside it: complete, failed, pause, settings, and the ways out.
public sealed partial class GameManager
{
    public void callComplete() => Guard(() =>
    {
        if (!iscom) return;
        var taken = TimeTaken;
        if (timerRoutine is not null) stopSequence(timerRoutine);
        // A level ends once: after a failure has shown its screen, a late completion changes nothing.
        if (Outcome != LevelOutcome.Running)
        {
            Log.Info($"level {levelNumber} already ended ({Outcome}); the completion is ignored");
            return;
        }

        CloseLevelPanels();
        levelCompleteMenu!.SetActive(true);
        Outcome = LevelOutcome.Complete;
        isCompleted = true;
        DriveCamera!.SetActive(false);
        completeSound!.SetActive(false);
        callLater(nameof(late_time), 0);
        var store = Runtime.Store();
        coin_collect!.Text = SavedProgress.AwardLevelCoins(store).ToString(System.Globalization.CultureInfo.InvariantCulture);
        switch (SavedProgress.RecordCompletion(store))
        {
            case (SaveKeys.NightMode, var night):
                NightMode = night;
                break;
            case (SaveKeys.ParkMode, var park):
                ParkMode = park;
                break;
        }

        ShowResults(store, taken);
        ANALYTICS.instance!.levelCompleteAnalytics();
    });

    /// <summary>The complete screen's time, hits and best time; the best is kept first.</summary>
    private void ShowResults(Engine.Storage.SaveStore store, double taken) => Guard(() =>
    {
        var (best, isNew) = SavedProgress.RecordBestTime(store, levelNumber, taken);
        if (timeTakenTxt is not null) timeTakenTxt.Text = SavedProgress.FormatTime((int)Math.Round(taken * 10, MidpointRounding.AwayFromZero));
        if (hitsTxt is not null) hitsTxt.Text = collisionCount.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (bestTimeTxt is not null) bestTimeTxt.Text = SavedProgress.FormatTime(best);
        newBestMark?.SetActive(isNew);
    });

    private void LvlFailed()
    {
        // A completed level is never reported as failed, and no second screen opens over its own.
        if (Outcome != LevelOutcome.Running)
        {
            Log.Info($"level {levelNumber} already ended ({Outcome}); the expiry is ignored");
            return;
        }

        CloseLevelPanels();
        failpanel!.SetActive(true);
        Outcome = LevelOutcome.Failed;
        isFailed = true;
        DriveCamera!.SetActive(false);
        callLater(nameof(late_time), 0.2);
        stopPlayer();
        ANALYTICS.instance!.levelFailAnalytics();
    }

    private void late_time()
    {
        Ads_Manager.Instance!.ShowLargeAdmobBannerBR();
        Ads_Manager.Instance!.ShowSmallAdmobBannerLevel();
        if (Ads_Manager.Instance is { } ads) ads.Show_Vid_Admob();
    }

    // The end screen is the level's one screen: a pause or settings panel open at the end closes under it.
    private void CloseLevelPanels()
    {
        pauseMenu?.SetActive(false);
        settingsPanel?.SetActive(false);
    }

    public void OnPauseClick() => Guard(() =>
    {
        // After the end there is nothing left to pause, and PAUSED never stacks on an end screen.
        if (Outcome != LevelOutcome.Running) return;
        pauseMenu!.SetActive(true);
        LevelManager.instance!.Controls!.SetActive(false);
        DriveCamera!.SetActive(false);
        stopPlayer();
        Runtime.TimeScale = 1;
        callLater(nameof(late_time), 0);
        if (timerRoutine is not null) stopSequence(timerRoutine);
    });

    public void OnResumeClick() => Guard(() =>
    {
        Runtime.TimeScale = 1;
        pauseMenu!.SetActive(false);
        if (Outcome == LevelOutcome.Running) DriveCamera!.SetActive(true);
        // The controls come back only where the car may drive again; a cut-scene or the end keeps them hidden.
        if (CarMayGo) LevelManager.instance!.Controls!.SetActive(true);
        startPlayer();
        StartTimer();
        if (Ads_Manager.Instance is { } ads)
        {
            ads.HideLargeAdmobBannerBR();
            ads.HideSmallAdmobBannerLevel();
        }
    });

    public void OnSettingsClicked() => Guard(() =>
    {
        stopPlayer();
        settingsPanel!.SetActive(true);
        callLater(nameof(late_time), 0);
        if (timerRoutine is not null) stopSequence(timerRoutine);
    });

    public void closeSetting() => Guard(() =>
    {
        settingsPanel!.SetActive(false);
        startPlayer();
        StartTimer();
        Ads_Manager.Instance!.HideLargeAdmobBannerBR();
        Ads_Manager.Instance!.HideSmallAdmobBannerLevel();
    });

    public void soundOn() => Guard(() =>
    {
        Runtime.Store().SetInt(SaveKeys.Sound, 1);
        setSound();
    });

    public void soundOff() => Guard(() =>
    {
        Runtime.Store().SetInt(SaveKeys.Sound, 0);
        setSound();
    });

    public void privacy() => Guard(() =>
    {
        content.@interface.LinkPanel.Open(Runtime, Runtime.Services.Get<GameLinks>().LevelPrivacyPolicy);
    });

    public void OnNextClick() => Guard(() =>
    {
        Runtime.TimeScale = 1;
        loadingPanel!.SetActive(true);
        var store = Runtime.Store();
        var next = store.GetInt(SaveKeys.levelNumber) + 1;
        if (next > SavedProgress.LastLevel)
        {
            // Past the last level there is nothing to load: back to the menu, with nothing stored.
            OnHomeClick();
        }
        else
        {
            store.SetInt(SaveKeys.levelNumber, next);
            OnRestartClick();
        }

        Ads_Manager.Instance!.HideSmallAdmobBannerLevel();
        Ads_Manager.Instance!.ShowLargeAdmobBannerBL();
    });

    public void OnRestartClick() => Guard(() =>
    {
        Runtime.TimeScale = 1;
        levelCompleteMenu!.SetActive(false);
        failpanel!.SetActive(false);
        pauseMenu!.SetActive(false);
        loadingPanel!.SetActive(true);
        callLater(nameof(loadRestartLevel), 6);
    });

    private void loadRestartLevel() => sync = Runtime.LoadSceneAsync(SceneNames.Gameplay);

    public void OnHomeClick() => Guard(() =>
    {
        Runtime.TimeScale = 1;
        levelCompleteMenu!.SetActive(false);
        failpanel!.SetActive(false);
        pauseMenu!.SetActive(false);
        loadingPanel!.SetActive(true);
        Runtime.LoadSceneAsync(SceneNames.MainMenu);
    });

    private void openFadePanel() => Guard(() =>
    {
        if (Outcome == LevelOutcome.Complete) return;
        failpanel!.SetActive(true);
        stopPlayer();
    });
}
