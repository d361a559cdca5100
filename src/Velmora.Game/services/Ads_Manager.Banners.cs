/*
 * Runs the banner ads through four shared helpers: RequestSlot creates and loads a banner,
 * ShowSlot and HideSlot switch its visibility, and Detach unhooks its events. The named methods
 * only bind a helper to one slot's view field, loaded flag and handlers, and run it inside Guard.
 * A slot has to be requested first; its load event then sets the flag that both showing and hiding
 * test. A show call made before that is dropped, not queued, so the screen has to ask again.
 */
using Velmora.Game.core;

namespace Velmora.Game.services;

// The nine banner slots. Each is requested once, hidden at once, and shown only on a screen's request
// after its first load; the medium right slot borrows the medium slot's flag and handlers.
public sealed partial class Ads_Manager
{
    /// <summary>
    /// The view field goes in by ref because RequestSlot stores the new banner in it.
    /// </summary>
    private void RequestBanner() => Guard(() =>
        RequestSlot(ref smallbannerView, bannerID, AdSize.Banner, bannerSmallPosition, HandleAdLoaded, HandleAdLeftApplication));

    private void RequestBannerTL() => Guard(() =>
        RequestSlot(ref smallbannerViewTL, bannerID, AdSize.Banner, bannerSmallPositionTL, HandleAdLoadedTL, HandleAdLeftApplicationTL));

    private void RequestBannerTR() => Guard(() =>
        RequestSlot(ref smallbannerViewTR, bannerID, AdSize.Banner, bannerSmallPositionTR, HandleAdLoadedTR, HandleAdLeftApplicationTR));

    /// <summary>
    /// The one slot with its own ad unit, levelBannerID; the others share bannerID and differ in
    /// size and position.
    /// </summary>
    private void RequestLevelBanner() => Guard(() =>
        RequestSlot(ref levelBannerView, levelBannerID, AdSize.Banner, levelBannerPosition,
            HandleLargeBannerAdLoadedLevel, HandleLargeBannerAdLeftApplicationLevel));

    private void RequestLargeBanner() => Guard(() =>
        RequestSlot(ref largebannerView, bannerID, AdSize.MediumRectangle, bannerLargePosition,
            HandleLargeBannerAdLoaded, HandleLargeBannerAdLeftApplication));

    /// <summary>
    /// Has its own view but passes the medium slot's handlers, so a load of either banner sets
    /// LargeBannerOnceLoaded.
    /// </summary>
    private void RequestLargeBannerRight() => Guard(() =>
        RequestSlot(ref largebannerViewRight, bannerID, AdSize.MediumRectangle, bannerLargePositionRight,
            HandleLargeBannerAdLoaded, HandleLargeBannerAdLeftApplication));

    private void RequestLargeBannerTL() => Guard(() =>
        RequestSlot(ref largebannerViewTL, bannerID, AdSize.MediumRectangle, bannerLargePositionTL,
            HandleLargeBannerAdLoadedTL, HandleLargeBannerAdLeftApplicationTL));

    private void RequestLargeBannerBL() => Guard(() =>
        RequestSlot(ref largebannerViewBL, bannerID, AdSize.MediumRectangle, bannerLargePositionBL,
            HandleLargeBannerAdLoadedBL, HandleLargeBannerAdLeftApplicationBL));

    private void RequestLargeBannerBR() => Guard(() =>
        RequestSlot(ref largebannerViewBR, bannerID, AdSize.MediumRectangle, bannerLargePositionBR,
            HandleLargeBannerAdLoadedBR, HandleLargeBannerAdLeftApplicationBR));

    /// <summary>
    /// Depends on RequestBanner having run and its banner having loaded; otherwise the call has no
    /// effect.
    /// </summary>
    public void ShowSmallAdmobBanner() => Guard(() => ShowSlot(ref SmallBannerOnceLoaded, ref smallbannerView));

    public void ShowSmallAdmobBannerTL() => Guard(() => ShowSlot(ref SmallBannerOnceLoadedTL, ref smallbannerViewTL));

    public void ShowSmallAdmobBannerTR() => Guard(() => ShowSlot(ref SmallBannerOnceLoadedTR, ref smallbannerViewTR));

    public void ShowSmallAdmobBannerLevel() => Guard(() => ShowSlot(ref levelBannerOnceLaded, ref levelBannerView));

    public void ShowLargeAdmobBanner() => Guard(() => ShowSlot(ref LargeBannerOnceLoaded, ref largebannerView));

    /// <summary>
    /// Tests the flag shared with the medium slot but shows only the right-hand view.
    /// </summary>
    public void ShowLargeAdmobBannerRight() => Guard(() => ShowSlot(ref LargeBannerOnceLoaded, ref largebannerViewRight));

    public void ShowLargeAdmobBannerTL() => Guard(() => ShowSlot(ref LargeTLOnceLoaded, ref largebannerViewTL));

    public void ShowLargeAdmobBannerBL() => Guard(() => ShowSlot(ref LargeBannerOnceLoadedBL, ref largebannerViewBL));

    public void ShowLargeAdmobBannerBR() => Guard(() => ShowSlot(ref LargeBannerOnceLoadedBR, ref largebannerViewBR));

    /// <summary>
    /// Leaves the flag and the view as they are, so the same banner can be shown again without a
    /// new request.
    /// </summary>
    public void HideSmallAdmobBanner() => Guard(() => HideSlot(ref SmallBannerOnceLoaded, ref smallbannerView));

    public void HideSmallAdmobBannerTL() => Guard(() => HideSlot(ref SmallBannerOnceLoadedTL, ref smallbannerViewTL));

    public void HideSmallAdmobBannerTR() => Guard(() => HideSlot(ref SmallBannerOnceLoadedTR, ref smallbannerViewTR));

    public void HideSmallAdmobBannerLevel() => Guard(() => HideSlot(ref levelBannerOnceLaded, ref levelBannerView));

    public void HideLargeAdmobBanner() => Guard(() => HideSlot(ref LargeBannerOnceLoaded, ref largebannerView));

    /// <summary>
    /// Hides only the right-hand view; the medium one needs its own call, although both test the
    /// same flag.
    /// </summary>
    public void HideLargeAdmobBannerRight() => Guard(() => HideSlot(ref LargeBannerOnceLoaded, ref largebannerViewRight));

    public void HideLargeAdmobBannerTL() => Guard(() => HideSlot(ref LargeTLOnceLoaded, ref largebannerViewTL));

    public void HideLargeAdmobBannerBL() => Guard(() => HideSlot(ref LargeBannerOnceLoadedBL, ref largebannerViewBL));

    public void HideLargeAdmobBannerBR() => Guard(() => HideSlot(ref LargeBannerOnceLoadedBR, ref largebannerViewBR));

    // The handle stays, so the slot is never requested again.
    public void DestroySmallBanner() => Guard(() => smallbannerView?.Destroy());

    public void DestroyLargeBanner() => Guard(() => largebannerView?.Destroy());

    public void DestroyLargeBannerRight() => Guard(() => largebannerViewRight?.Destroy());

    /// <summary>
    /// Only records the load and does not show the banner, so an ad arriving late cannot pop up
    /// over a screen that did not ask for it. The flag stays true through later hides.
    /// </summary>
    public void HandleAdLoaded(object? sender, EventArgs args) => SmallBannerOnceLoaded = true;

    public void HandleAdLoadedTL(object? sender, EventArgs args) => SmallBannerOnceLoadedTL = true;

    public void HandleAdLoadedTR(object? sender, EventArgs args) => SmallBannerOnceLoadedTR = true;

    /// <summary>
    /// Serves the level slot, which is of the small Banner size despite the method's name.
    /// </summary>
    public void HandleLargeBannerAdLoadedLevel(object? sender, EventArgs args) => levelBannerOnceLaded = true;

    /// <summary>Heard from both the medium and the medium right banner.</summary>
    public void HandleLargeBannerAdLoaded(object? sender, EventArgs args) => LargeBannerOnceLoaded = true;

    public void HandleLargeBannerAdLoadedTL(object? sender, EventArgs args) => LargeTLOnceLoaded = true;

    public void HandleLargeBannerAdLoadedBL(object? sender, EventArgs args) => LargeBannerOnceLoadedBL = true;

    public void HandleLargeBannerAdLoadedBR(object? sender, EventArgs args) => LargeBannerOnceLoadedBR = true;

    /// <summary>
    /// Runs when the ad takes the player out of the app, and removes itself along with the load
    /// handler, so it is heard once per banner. The loaded flag stays set, so showing and hiding go
    /// on working.
    /// </summary>
    public void HandleAdLeftApplication(object? sender, EventArgs args) => Guard(() =>
        Detach(smallbannerView, HandleAdLoaded, HandleAdLeftApplication));

    public void HandleAdLeftApplicationTL(object? sender, EventArgs args) => Guard(() =>
        Detach(smallbannerViewTL, HandleAdLoadedTL, HandleAdLeftApplicationTL));

    public void HandleAdLeftApplicationTR(object? sender, EventArgs args) => Guard(() =>
        Detach(smallbannerViewTR, HandleAdLoadedTR, HandleAdLeftApplicationTR));

    public void HandleLargeBannerAdLeftApplicationLevel(object? sender, EventArgs args) => Guard(() =>
        Detach(levelBannerView, HandleLargeBannerAdLoadedLevel, HandleLargeBannerAdLeftApplicationLevel));

    /// <summary>Heard from both the medium and the medium right banner; always detaches from the medium one.</summary>
    public void HandleLargeBannerAdLeftApplication(object? sender, EventArgs args) => Guard(() =>
        Detach(largebannerView, HandleLargeBannerAdLoaded, HandleLargeBannerAdLeftApplication));

    public void HandleLargeBannerAdLeftApplicationTL(object? sender, EventArgs args) => Guard(() =>
        Detach(largebannerViewTL, HandleLargeBannerAdLoadedTL, HandleLargeBannerAdLeftApplicationTL));

    public void HandleLargeBannerAdLeftApplicationBL(object? sender, EventArgs args) => Guard(() =>
        Detach(largebannerViewBL, HandleLargeBannerAdLoadedBL, HandleLargeBannerAdLeftApplicationBL));

    public void HandleLargeBannerAdLeftApplicationBR(object? sender, EventArgs args) => Guard(() =>
        Detach(largebannerViewBR, HandleLargeBannerAdLoadedBR, HandleLargeBannerAdLeftApplicationBR));

    /// <summary>
    /// Fills an empty slot and leaves a filled one alone, which makes repeated requests harmless.
    /// If CreateBanner throws, the field is still null and a later request tries again; if a later
    /// line throws, the slot already counts as filled.
    /// </summary>
    private void RequestSlot(ref IBannerView? view, string unitId, AdSize size, AdPosition position,
        EventHandler<EventArgs> loaded, EventHandler<EventArgs> leftApplication)
    {
        if (view is not null) return;
        var banner = AdSdk.CreateBanner(unitId, size, position);
        view = banner;
        // Handlers are attached before LoadAd so that a load event cannot be missed, however soon
        // it comes.
        banner.OnAdLoaded += loaded;
        banner.OnAdLeavingApplication += leftApplication;
        banner.LoadAd(CreateAdRequest());
        // Keeps the banner out of sight when its ad arrives, until ShowSlot is called.
        banner.Hide();
    }

    /// <summary>
    /// Needs a connection, an initialised SDK and a first load, tested in that order; when one is
    /// missing it returns silently. Both ref parameters are only read here.
    /// </summary>
    private void ShowSlot(ref bool onceLoaded, ref IBannerView? view)
    {
        if (!IsInternetConnection()) return;
        if (!CheckInitialization()) return;
        if (onceLoaded) view?.Show();
    }

    // No reachability test: a loaded banner can be hidden offline.
    private void HideSlot(ref bool onceLoaded, ref IBannerView? view)
    {
        // Before the first load there is nothing to hide, as RequestSlot has already hidden the
        // banner.
        if (!onceLoaded) return;
        if (!CheckInitialization()) return;
        view?.Hide();
    }

    /// <summary>
    /// Must be given the same handlers that RequestSlot attached. Delegates made from the same
    /// method on the same object compare equal, so naming the method again is enough to remove it,
    /// and removing one that is no longer attached does nothing.
    /// </summary>
    private static void Detach(IBannerView? view, EventHandler<EventArgs> loaded, EventHandler<EventArgs> leftApplication)
    {
        if (view is null) return;
        view.OnAdLoaded -= loaded;
        view.OnAdLeavingApplication -= leftApplication;
    }
}
