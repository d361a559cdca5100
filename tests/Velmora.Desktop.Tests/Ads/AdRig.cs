using Velmora.Desktop.Ads;
using Velmora.Desktop.Tests.Interface;
using Velmora.Game.core;
using Velmora.Platform;

namespace Velmora.Desktop.Tests.Ads;

/// <summary>The interface harness with the desktop's ad networks installed and the overlay kept in step with them.</summary>
internal sealed class AdRig : IDisposable
{
    public const int FramesPerSecond = 60;

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "velmora-ads-" + Guid.NewGuid().ToString("N"));

    public AdRig(int width = 1280, int height = 720)
    {
        Ui = new InterfaceHarness(width, height);
        Directory.CreateDirectory(_folder);
        Platform = DesktopPlatform.Install(Ui.Runtime, new PlatformOptions
        {
            DataFolder = _folder,
            UtcNow = () => new DateTime(2025, 1, 1, 12, 0, 0, DateTimeKind.Utc),
            NetworkInterfaces = () => [new NetworkInterfaceState("eth0", true, false)],
            OpenUrl = _ => OpenedUrls++,
            AdNetwork = new SimulatedAdNetworkOptions { LoadLatencySeconds = 0.1 },
            VideoNetwork = new SimulatedVideoNetworkOptions { Ready = true },
        });
        Overlay = AdOverlay.Install(Ui.Runtime, Platform);
        Ui.Frame();
    }

    public InterfaceHarness Ui { get; }

    public DesktopPlatform Platform { get; }

    public AdOverlay Overlay { get; }

    public int OpenedUrls { get; private set; }

    public void Seconds(double seconds) => Ui.Frame((int)Math.Round(seconds * FramesPerSecond));

    /// <summary>A banner loaded, shown and on screen (and so in the overlay) by the time this returns.</summary>
    public IBannerView ShowBanner(AdSize size, AdPosition position)
    {
        var banner = Platform.AdNetwork.CreateBanner(AdSettings.Build.BannerUnitId, size, position);
        banner.LoadAd(new AdRequest());
        Seconds(0.5);
        return banner;
    }

    public IInterstitialAd ShowInterstitial()
    {
        var ad = Platform.AdNetwork.CreateInterstitial(AdSettings.Build.InterstitialUnitId);
        ad.LoadAd(new AdRequest());
        Seconds(0.5);
        Assert.True(ad.IsLoaded());
        ad.Show();
        Ui.Frame();
        return ad;
    }

    public AdOverlay.BannerSlot Slot(IBannerView banner) => Overlay.Banners.Single(s => s.Number == ((SimulatedBanner)banner).Number);

    public bool InLayer(Velmora.Engine.Interface.OverlayItem item) => Ui.System.Overlay.Items.Contains(item);

    public void Dispose()
    {
        Ui.Dispose();
        try
        {
            Directory.Delete(_folder, true);
        }
        catch (IOException)
        {
        }
    }
}
