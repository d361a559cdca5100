/*
 * Puts simulated ad networks and the ad overlay on an interface harness, so that tests can show
 * ads, move time on and look at what the overlay holds. The constructor installs the platform on
 * the harness's runtime, then the overlay on both, and runs one frame. The helpers load an ad
 * through the platform's network and run the harness past the load latency. The clock, the network
 * state and the opening of links are supplied here.
 */
using Velmora.Desktop.Ads;
using Velmora.Game.core;
using Velmora.Platform;

namespace Velmora.Desktop.Tests.Ads;

/// <summary>The interface harness with the desktop's ad networks installed and the overlay kept in step with them.</summary>
internal sealed class AdRig : IDisposable
{
    private readonly TempFolder _folder = new();

    public AdRig(int width = 1280, int height = 720)
    {
        Interface = new InterfaceHarness(width, height);
        Platform = DesktopPlatform.Install(Interface.Runtime, new PlatformOptions
        {
            DataFolder = _folder.Path,
            UtcNow = () => new DateTime(2025, 1, 1, 12, 0, 0, DateTimeKind.Utc),
            NetworkInterfaces = () => [new NetworkInterfaceState("eth0", true, false)],
            OpenUrl = _ =>
            {
                // Counts the request and reports success, so a test can check that an ad's link
                // was followed.
                OpenedUrls++;
                return true;
            },
            AdNetwork = new SimulatedAdNetworkOptions { LoadLatencySeconds = 0.1 },
            VideoNetwork = new SimulatedVideoNetworkOptions { Ready = true },
        });
        Overlay = AdOverlay.Install(Interface.Runtime, Platform);
        Interface.Frames(1);
    }

    public InterfaceHarness Interface { get; }

    public DesktopPlatform Platform { get; }

    public AdOverlay Overlay { get; }

    public int OpenedUrls { get; private set; }

    public void Seconds(double seconds) => Interface.RunFor(seconds);

    /// <summary>A banner loaded, shown and on screen (and so in the overlay) by the time this returns.</summary>
    public IBannerView ShowBanner(AdSize size, AdPosition position)
    {
        var banner = Platform.AdNetwork.CreateBanner(AdSettings.Build.BannerUnitId, size, position);
        banner.LoadAd(new AdRequest());
        // Half a second is five times the 0.1 s load latency set above.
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
        Interface.Frames(1);
        return ad;
    }

    /// <summary>
    /// Single throws when no slot, or more than one, carries the banner's number.
    /// </summary>
    public AdOverlay.BannerSlot Slot(IBannerView banner) => Overlay.Banners.Single(s => s.Number == ((SimulatedBanner)banner).Number);

    public bool InLayer(Velmora.Engine.Interface.OverlayItem item) => Interface.System.Overlay.Items.Contains(item);

    public void Dispose()
    {
        // The harness goes before the folder that its platform was given for data.
        Interface.Dispose();
        _folder.Dispose();
    }
}
