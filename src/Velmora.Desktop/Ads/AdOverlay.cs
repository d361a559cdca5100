using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Interface;
using Velmora.Engine.Scenes;
using Velmora.Game.core;
using Velmora.Platform;

namespace Velmora.Desktop.Ads;

/// <summary>
/// Keeps the interface's overlay layer in step with what the simulated networks have on screen: one
/// item per visible banner at its anchored place and size, and a full-window modal item under an
/// interstitial or a video so that no press or key reaches the game beneath, with its close or skip button on top. The items
/// are invisible; <see cref="AdPainter"/> draws the ads in their rectangles. Runs late in the frame, after
/// the networks were pumped, and allocates only when a banner or an ad appears for the first time.
/// </summary>
public sealed class AdOverlay : Component
{
    public const int BannerOrder = 1000;
    public const int FullScreenOrder = 2000;

    /// <summary>The close and skip buttons in density-independent pixels, and their margin from the window's corner.</summary>
    public static readonly Vector2 CloseSize = new(48, 48);
    public static readonly Vector2 SkipSize = new(168, 52);
    public const float CornerMargin = 24f;

    /// <summary>The skip button sits in the middle of the video's 140 dp caption strip.</summary>
    public const float VideoSkipLift = 44f;

    private static readonly Rgba Invisible = new(0, 0, 0, 0);

    private readonly AdScreen _screen;
    private readonly SimulatedAdNetwork _ads;
    private readonly SimulatedVideoNetwork _videos;
    private readonly List<BannerSlot> _banners = new();
    private OverlayLayer? _layer;

    public AdOverlay(DesktopPlatform platform)
        : this(platform.Screen, platform.AdNetwork, platform.VideoNetwork)
    {
    }

    public AdOverlay(AdScreen screen, SimulatedAdNetwork ads, SimulatedVideoNetwork videos)
    {
        _screen = screen;
        _ads = ads;
        _videos = videos;
        InterstitialBody = Blocker(ClickInterstitial, CloseInterstitial);
        InterstitialClose = Button(Anchor.TopRight, new Vector2(-CornerMargin, CornerMargin), CloseSize, CloseInterstitial);
        VideoBody = Blocker(null, SkipVideo);
        VideoSkip = Button(Anchor.BottomRight, new Vector2(-CornerMargin, -VideoSkipLift), SkipSize, SkipVideo);
    }

    /// <summary>Every banner slot seen so far; those with <see cref="BannerSlot.Showing"/> are in the layer.</summary>
    public IReadOnlyList<BannerSlot> Banners => _banners;

    /// <summary>Covers the window while an interstitial is open; a press on it is a click on the ad.</summary>
    public OverlayItem InterstitialBody { get; }

    /// <summary>In the layer with the interstitial; visible (and pressable) once the network allows closing.</summary>
    public OverlayItem InterstitialClose { get; }

    public OverlayItem VideoBody { get; }

    /// <summary>In the layer with the video; visible once the network allows skipping.</summary>
    public OverlayItem VideoSkip { get; }

    public AdCreative? InterstitialCreative { get; private set; }

    public double SecondsUntilClose { get; private set; }

    public AdCreative? VideoCreative { get; private set; }

    public double VideoSecondsLeft { get; private set; }

    public double SecondsUntilSkip { get; private set; }

    /// <summary>The video's length, for its progress bar.</summary>
    public double VideoSeconds => _videos.VideoSeconds;

    public bool IsInterstitialOpen => InterstitialCreative is not null;

    public bool IsVideoOpen => VideoCreative is not null;

    public bool IsFullScreenAdOpen => IsInterstitialOpen || IsVideoOpen;

    /// <summary>Adds the overlay to <paramref name="runtime"/> on an object kept across scene loads.</summary>
    public static AdOverlay Install(GameRuntime runtime, DesktopPlatform platform)
    {
        var holder = runtime.CreateObject("ad overlay");
        holder.KeepAcrossLoads();
        return holder.AddComponent(new AdOverlay(platform));
    }

    protected override void Awake() => _layer = InterfaceSystem.For(Runtime).Overlay;

    protected override void Start() => Sync();

    protected override void LateUpdate() => Sync();

    protected override void OnDestroy()
    {
        if (_layer is not { } layer) return;
        foreach (var slot in _banners) layer.Remove(slot.Item);
        layer.Remove(InterstitialBody);
        layer.Remove(InterstitialClose);
        layer.Remove(VideoBody);
        layer.Remove(VideoSkip);
    }

    /// <summary>Brings the overlay items up to date with the networks' screen.</summary>
    public void Sync()
    {
        if (_layer is not { } layer) return;
        SyncBanners(layer);

        var open = _screen.TryReadInterstitial(out _, out var creative, out var untilClose);
        InterstitialCreative = open ? creative : null;
        SecondsUntilClose = untilClose;
        Show(layer, InterstitialBody, open);
        Show(layer, InterstitialClose, open);
        InterstitialClose.Visible = open && untilClose <= 0;

        var playing = _screen.TryReadVideo(out var video, out var left, out var untilSkip);
        VideoCreative = playing ? video : null;
        VideoSecondsLeft = left;
        SecondsUntilSkip = untilSkip;
        Show(layer, VideoBody, playing);
        Show(layer, VideoSkip, playing);
        VideoSkip.Visible = playing && untilSkip <= 0;
    }

    private void SyncBanners(OverlayLayer layer)
    {
        var views = _screen.BannerViews;
        for (var i = 0; i < views.Count; i++)
        {
            var view = views[i];
            var slot = Find(view.Number);
            if (slot is null && !view.OnScreen) continue;
            slot ??= Add(view.Number);
            var showing = view.OnScreen;
            if (showing)
            {
                slot.Creative = view.Creative!;
                slot.Size = view.Size;
                if (slot.Position != view.Position || slot.Item.Size != Dp(view.Size)) Place(slot.Item, view.Position, view.Size);
                slot.Position = view.Position;
            }

            slot.Showing = showing;
            Show(layer, slot.Item, showing);
        }

        // A destroyed banner leaves the network's list: its slot goes too, so slots stay as few as banners.
        for (var i = _banners.Count - 1; i >= 0; i--)
        {
            if (Listed(views, _banners[i].Number)) continue;
            Show(layer, _banners[i].Item, false);
            _banners.RemoveAt(i);
        }
    }

    private static bool Listed(IReadOnlyList<SimulatedBanner> views, int number)
    {
        for (var i = 0; i < views.Count; i++)
            if (views[i].Number == number) return true;
        return false;
    }

    private BannerSlot? Find(int number)
    {
        for (var i = 0; i < _banners.Count; i++)
            if (_banners[i].Number == number) return _banners[i];
        return null;
    }

    private BannerSlot Add(int number)
    {
        var ads = _ads;
        var item = new OverlayItem { Order = BannerOrder, Color = Invisible, ReservesSpace = true, OnClick = () => ads.ClickBanner(number) };
        var slot = new BannerSlot(number, item);
        Place(item, slot.Position, slot.Size);
        _banners.Add(slot);
        return slot;
    }

    private static void Place(OverlayItem item, AdPosition position, AdSize size) => item.Place(AnchorOf(position), Vector2.Zero, Dp(size));

    private static Vector2 Dp(AdSize size) => new(size.Width, size.Height);

    public static Anchor AnchorOf(AdPosition position) => position switch
    {
        AdPosition.Top => Anchor.Top,
        AdPosition.Bottom => Anchor.Bottom,
        AdPosition.TopLeft => Anchor.TopLeft,
        AdPosition.TopRight => Anchor.TopRight,
        AdPosition.BottomLeft => Anchor.BottomLeft,
        AdPosition.BottomRight => Anchor.BottomRight,
        _ => Anchor.Center,
    };

    private static void Show(OverlayLayer layer, OverlayItem item, bool show)
    {
        if (show) layer.Add(item);
        else layer.Remove(item);
    }

    private void ClickInterstitial() => _ads.ClickInterstitial();

    private void CloseInterstitial() => _ads.CloseInterstitial();

    private void SkipVideo() => _videos.SkipVideo();

    // The full-window item is the topmost layer of the interface while its ad is up: it takes every key and
    // press, and back closes (or skips) the ad once the network allows it, as its button would.
    private static OverlayItem Blocker(Action? click, Action back) => new OverlayItem
    {
        Order = FullScreenOrder,
        Color = Invisible,
        OnClick = click,
        Modal = true,
        Back = back,
    }.Place(Anchor.Stretch, Vector2.Zero, Vector2.Zero);

    private static OverlayItem Button(Anchor anchor, Vector2 offset, Vector2 size, Action click) =>
        new OverlayItem { Order = FullScreenOrder + 1, Color = Invisible, OnClick = click }.Place(anchor, offset, size);

    /// <summary>One banner the overlay has seen: its item, and what to draw in it.</summary>
    public sealed class BannerSlot
    {
        internal BannerSlot(int number, OverlayItem item)
        {
            Number = number;
            Item = item;
        }

        public int Number { get; }

        public OverlayItem Item { get; }

        public bool Showing { get; internal set; }

        public AdSize Size { get; internal set; } = AdSize.Banner;

        public AdPosition Position { get; internal set; } = AdPosition.Bottom;

        public AdCreative? Creative { get; internal set; }
    }
}
