/*
 * Serves simulated banners and interstitials: LoadAd puts a due time on the ad object, and Pump
 * compares it with the network clock, fills or fails the ad, then runs the queued handlers. Fills,
 * clicks and closes add to one event queue, for which two lists take turns. An interstitial's Show
 * comes back here, where the screen tells whether another full-screen ad is open. The clock moves
 * in Pump alone, so without pumps nothing loads and no close button comes due. Load, show, hide
 * and destroy calls are recorded, refused ones included.
 */
using Velmora.Engine;
using Velmora.Engine.Logging;
using Velmora.Game.core;

namespace Velmora.Platform;

/// <summary>
/// A banner-and-interstitial network for the desktop. A load fills after a latency with one of the
/// game's house ads ("Test Ad" on the public test units) and fails while the device is offline. Every
/// event is queued and raised from <see cref="Pump"/>, which the frame loop calls on the main thread
/// with the runtime's clock. A click on an ad raises leaving-application and opens nothing.
/// </summary>
public sealed class SimulatedAdNetwork : IAdSdk, IPumped
{
    private readonly IDeviceServices _device;
    private readonly AdScreen _screen;
    private readonly AdCallRecord _record;
    private readonly Logger _log;
    private readonly HashSet<string> _testUnits;
    private readonly List<SimulatedBanner> _banners = new();
    private readonly List<SimulatedInterstitial> _interstitials = new();
    /// <summary>
    /// Interstitials whose fill failed in the running pump. They wait here because removing them
    /// from _interstitials while Pump enumerates it would throw.
    /// </summary>
    private readonly List<SimulatedInterstitial> _failed = new();
    private readonly HashSet<string> _reportedBadUnits = new(StringComparer.Ordinal);
    private List<Action> _events = new();
    /// <summary>
    /// Holds the batch being raised. A handler that queues an event adds to the other list, so this
    /// one does not change under the loop, and the new event waits for the next pump.
    /// </summary>
    private List<Action> _delivering = new();
    private SimulatedInterstitial? _open;
    private int _houseTurn;
    private int _bannersMade;
    private int _interstitialsMade;

    public SimulatedAdNetwork(
        IDeviceServices device,
        AdScreen screen,
        AdCallRecord record,
        Logger log,
        SimulatedAdNetworkOptions? options = null,
        AdSettings? settings = null)
    {
        _device = device;
        _screen = screen;
        _record = record;
        _log = log;
        Options = options ?? new SimulatedAdNetworkOptions();
        var ids = settings ?? AdSettings.Build;
        _testUnits = new HashSet<string>(StringComparer.Ordinal) { ids.TestBannerUnitId, ids.TestInterstitialUnitId };
        screen.Ads = this;
    }

    public SimulatedAdNetworkOptions Options { get; }

    /// <summary>The network's clock: the time of the last pump.</summary>
    public double Now { get; private set; }

    public string? InitializedWith { get; private set; }

    /// <summary>The banners not yet destroyed.</summary>
    public IReadOnlyList<SimulatedBanner> Banners => _banners;

    /// <summary>The interstitials that may still load or show: a destroyed, closed or failed one is let go.</summary>
    public IReadOnlyList<SimulatedInterstitial> Interstitials => _interstitials;

    public IReadOnlyList<BannerOnScreen> VisibleBanners =>
        _banners.Where(static b => b.OnScreen).Select(static b => new BannerOnScreen(b.Number, b.Size, b.Position, b.Creative!)).ToList();

    /// <summary>
    /// Null when no interstitial is open. Opened at 10 with a 5 second wait, it reports 3 seconds
    /// at 12 and stays at 0 from 15 on.
    /// </summary>
    public InterstitialOnScreen? OpenInterstitial => _open is { } ad
        ? new InterstitialOnScreen(ad.Number, ad.Creative!, Math.Max(0, ad.OpenedAt + Options.InterstitialCloseAfterSeconds - Now))
        : null;

    internal bool ReadOpenInterstitial(out int number, out AdCreative? creative, out double secondsUntilClose)
    {
        if (_open is not { } ad)
        {
            (number, creative, secondsUntilClose) = (0, null, 0);
            return false;
        }

        (number, creative) = (ad.Number, ad.Creative);
        secondsUntilClose = Math.Max(0, ad.OpenedAt + Options.InterstitialCloseAfterSeconds - Now);
        return true;
    }

    public void Initialize(string appId)
    {
        Record("initialize", "app", appId);
        if (!AdSettings.IsAppId(appId)) _log.Warning($"ad network: \"{appId}\" is not an application id");
        // The first id wins: a later call is still recorded but does not replace it. A malformed
        // id draws a warning and is kept all the same.
        InitializedWith ??= appId;
    }

    public IBannerView CreateBanner(string unitId, AdSize size, AdPosition position)
    {
        var banner = new SimulatedBanner(this, ++_bannersMade, unitId, size, position);
        _banners.Add(banner);
        Record("create", banner.Target, unitId);
        return banner;
    }

    public IInterstitialAd CreateInterstitial(string unitId)
    {
        var ad = new SimulatedInterstitial(this, ++_interstitialsMade, unitId);
        _interstitials.Add(ad);
        Record("create", ad.Target, unitId);
        return ad;
    }

    /// <summary>Fills due loads, then raises the events queued before this pump.</summary>
    public void Pump(double now)
    {
        // The clock does not run backwards: an earlier time leaves Now as it was, so due times
        // stay comparable.
        if (now > Now) Now = now;
        foreach (var banner in _banners)
            if (banner.NextFill is { } due && due <= Now) FillBanner(banner);
        foreach (var ad in _interstitials)
            if (ad.FillAt is { } due && due <= Now) FillInterstitial(ad);
        foreach (var ad in _failed) _interstitials.Remove(ad);
        _failed.Clear();

        (_events, _delivering) = (_delivering, _events);
        // Fills made above are already in this batch, so their loaded events are raised in the
        // same pump.
        foreach (var raise in _delivering) CatchAll.Run(_log, "ad network: a handler failed", raise);

        _delivering.Clear();
    }

    /// <summary>The player clicked a visible banner: leaving-application is raised; nothing is opened.</summary>
    public bool ClickBanner(int number)
    {
        var banner = _banners.Find(b => b.Number == number);
        if (banner is not { OnScreen: true }) return false;
        _events.Add(banner.RaiseLeavingApplication);
        return true;
    }

    public bool ClickInterstitial()
    {
        if (_open is not { } ad) return false;
        _events.Add(ad.RaiseLeavingApplication);
        return true;
    }

    /// <summary>The player pressed the close button; false while it has not appeared yet.</summary>
    public bool CloseInterstitial()
    {
        if (_open is not { } ad || OpenInterstitial is not { CanClose: true }) return false;
        _open = null;
        // Closed is final: IsLoaded wants Loaded and LoadAd wants Created, so this ad can neither
        // show nor load again.
        ad.State = InterstitialState.Closed;
        _interstitials.Remove(ad);
        _events.Add(ad.RaiseClosed);
        return true;
    }

    internal void Record(string action, string target, string detail = "") => _record.Add(new AdCall(Now, action, target, detail));

    internal void ShowInterstitial(SimulatedInterstitial ad)
    {
        // The first reason that fits is recorded. Destroyed is tested first because IsLoaded is
        // false for a destroyed ad too and would name the wrong cause.
        var refused = ad.Destroyed ? "(destroyed)"
            : !ad.IsLoaded() ? "(not loaded)"
            : _screen.IsFullScreenAdOpen ? "(screen busy)"
            : "";
        Record("show", ad.Target, refused);
        if (refused.Length > 0) return;
        ad.State = InterstitialState.Showing;
        ad.OpenedAt = Now;
        _open = ad;
    }

    internal void Forget(SimulatedInterstitial ad)
    {
        // Destroying the open ad takes it off the screen at once and queues no closed event.
        if (_open == ad) _open = null;
        _interstitials.Remove(ad);
    }

    internal void Forget(SimulatedBanner banner) => _banners.Remove(banner);

    private bool Online => _device.Reachability != NetworkReachability.NotReachable;

    private void FillBanner(SimulatedBanner banner)
    {
        var refresh = Options.BannerRefreshSeconds;
        // The next turn is set before the fill is tried, so a failed banner is tried again: filled
        // at 1 with a 60 second refresh, it comes due at 61. With 0 or less it waits for another
        // LoadAd.
        banner.NextFill = refresh > 0 ? Now + refresh : null;
        // A failed refresh leaves the earlier creative in place, so a banner already on screen
        // stays there.
        if (!CanFill(banner.UnitId)) return;
        banner.Creative = CreativeFor(banner.UnitId, "banner");
        _events.Add(banner.RaiseLoaded);
    }

    private void FillInterstitial(SimulatedInterstitial ad)
    {
        ad.FillAt = null;
        if (!CanFill(ad.UnitId))
        {
            ad.State = InterstitialState.Failed;
            _failed.Add(ad);
            return;
        }

        ad.State = InterstitialState.Loaded;
        ad.Creative = CreativeFor(ad.UnitId, "interstitial");
        _events.Add(ad.RaiseLoaded);
    }

    private bool CanFill(string unitId)
    {
        if (!AdSettings.IsUnitId(unitId))
        {
            if (_reportedBadUnits.Add(unitId)) _log.Warning($"ad network: \"{unitId}\" is not an ad unit id; nothing is served to it");
            return false;
        }

        return Online;
    }

    private AdCreative CreativeFor(string unitId, string kind)
    {
        if (_testUnits.Contains(unitId)) return AdCreative.Test(kind);
        var house = AdCreative.House;
        // Banners and interstitials share one rotation: with three house ads the turns give 0, 1,
        // 2, 0. Test units, answered above, do not use up a turn.
        return house[_houseTurn++ % house.Count];
    }
}
