/*
 * Starts the menu scene and handles its sound, settings and quit controls. Awake publishes the
 * instance; Start shows the coins and schedules startSubMethod, which fills in default settings
 * and then brings sound, level locks and completion ticks in line with the store. Opening the
 * settings or quit panel hides the main panel and shows extra ads, and closing it undoes the panel
 * swap and the banners.
 */
using System.Globalization;
using Velmora.Engine.Audio;
using Velmora.Engine.Interface;
using Velmora.Engine.Rendering;
using Velmora.Engine.Scenes;
using Velmora.Game.core;
using Velmora.Game.services;

namespace Velmora.Game.frontend;

/// <summary>
/// The menu scene's controller. This file holds its start, the sound switch, the settings and quit
/// panels, the outside links and quitting; the showroom and the mode and level choice live beside it.
/// Every panel change touches only the objects it names.
/// </summary>
public sealed partial class GUIManager : Component
{
    public static GUIManager? instance;

    // Scene data.
    public SceneObject? mainPanel;
    public SceneObject? settingPanel;
    public SceneObject? quitPanel;
    public SceneObject? sound;
    public SceneObject? mute;
    public Camera? cam;
    public TextLabel? coin_collect;

    /// <summary>
    /// Zero-based showroom position; selectBike saves it as the current player.
    /// </summary>
    private int currentBike;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        // Clears the reference only if it is still this one, so a newer menu that has already run
        // Awake keeps its place.
        if (instance == this) instance = null;
    }

    protected override void Start()
    {
        currentBike = 0;
        Runtime.TimeScale = 1;
        coin_collect!.Text = Decimal(Runtime.Store().GetInt(SaveKeys.coin_collect));
        callLater(nameof(startSubMethod), 0.3);
    }

    private void startSubMethod()
    {
        // Must come before the calls below, which read the same store and should see the defaults.
        SavedProgress.ApplyMenuDefaults(Runtime.Store());
        setSound();
        unlockLevels();
        unlockNightMode();
        unlockParkMode();
        markCompleted();
        cam!.ClearMode = CameraClearMode.SolidColor;
        if (Ads_Manager.Instance is { } ads)
        {
            // The hides go before the shows because the small TL banner is in both groups; the
            // other order would end by hiding it.
            ads.HideLargeAdmobBannerBL();
            ads.HideLargeAdmobBannerBR();
            ads.HideSmallAdmobBannerTL();
            ads.HideSmallAdmobBannerLevel();
            ads.ShowSmallAdmobBannerTL();
            ads.ShowSmallAdmobBannerTR();
        }
    }

    private void setSound() => Guard(() =>
    {
        var setting = Runtime.Store().GetInt(SaveKeys.Sound);
        // A setting with no matching volume changes nothing: both icons and the volume stay as
        // they are.
        if (SavedProgress.VolumeForSoundSetting(setting) is not { } volume) return;
        // The two icons are exclusive: 0 shows the sound object and 1 shows the mute object.
        sound!.SetActive(setting == 0);
        mute!.SetActive(setting == 1);
        AudioListener.For(Runtime).Volume = volume;
    });

    public void soundOn() => Guard(() =>
    {
        // Writes 1, for which setSound shows the mute object; soundOff writes 0, which shows the
        // sound object. The store is written first because setSound takes its value from there.
        Runtime.Store().SetInt(SaveKeys.Sound, 1);
        setSound();
    });

    public void soundOff() => Guard(() =>
    {
        Runtime.Store().SetInt(SaveKeys.Sound, 0);
        setSound();
    });

    public void openSetting() => Guard(() =>
    {
        settingPanel!.SetActive(true);
        mainPanel!.SetActive(false);
        ShowPanelAds();
    });

    public void closeSetting() => Guard(() =>
    {
        settingPanel!.SetActive(false);
        mainPanel!.SetActive(true);
        HidePanelAds();
    });

    public void quit() => Guard(() =>
    {
        quitPanel!.SetActive(true);
        mainPanel!.SetActive(false);
        ShowPanelAds();
    });

    public void closeQuit() => Guard(() =>
    {
        quitPanel!.SetActive(false);
        mainPanel!.SetActive(true);
        HidePanelAds();
    });

    public void quitGame() => Guard(() => Runtime.Services.Get<IDeviceServices>().Quit());

    public void rateUs() => Guard(() => OpenLink(Runtime.Services.Get<GameLinks>().RateUs));

    public void privacy() => Guard(() => OpenLink(Runtime.Services.Get<GameLinks>().MenuPrivacyPolicy));

    public void moreGames() => Guard(() => OpenLink(Runtime.Services.Get<GameLinks>().MoreGames));

    // Not opened without a network, as before; a link that cannot be opened shows its address instead.
    private void OpenLink(string url) => content.@interface.LinkPanel.Open(Runtime, url);

    /// <summary>
    /// Shared by the settings and quit panels. HidePanelAds takes back the two banners shown here,
    /// so a banner added to one belongs in the other; without an ad service both do nothing.
    /// </summary>
    private static void ShowPanelAds()
    {
        if (Ads_Manager.Instance is not { } ads) return;
        ads.ShowLargeAdmobBannerBR();
        ads.ShowSmallAdmobBannerLevel();
        ads.ShowInterstitial();
    }

    private static void HidePanelAds()
    {
        if (Ads_Manager.Instance is not { } ads) return;
        ads.HideLargeAdmobBannerBR();
        ads.HideSmallAdmobBannerLevel();
    }

    /// <summary>
    /// The invariant culture keeps prices and coins looking the same whatever the system's
    /// language.
    /// </summary>
    private static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);
}
