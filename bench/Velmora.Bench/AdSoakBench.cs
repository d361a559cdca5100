using System.Diagnostics;
using Velmora.Engine;
using Velmora.Engine.Logging;
using Velmora.Engine.Storage;
using Velmora.Game.content;
using Velmora.Game.core;
using Velmora.Platform;

namespace Velmora.Bench;

/// <summary>
/// The simulated ad and video networks over a long session. First 100,000 ad cycles straight on the
/// networks (a banner created, loaded, shown, hidden and destroyed; an interstitial loaded, shown,
/// closed and destroyed; a video played out), then the whole game idling in the menu for 10 hours of
/// game time with the banners refreshing and the desktop's ad overlay kept in step, at 10 frames a second. Memory is the managed heap after a
/// full collection, at the start (after a warm-up) and at the end; it should stay flat.
/// </summary>
internal static class AdSoakBench
{
    private const int Cycles = 100_000;
    private const double MenuHours = 10;
    private const double MenuStep = 0.1;

    public static void Run()
    {
        Cycles_();
        Menu();
    }

    private static void Cycles_()
    {
        var device = new DesktopDeviceServices(Logger.Silent, interfaces: Online);
        var screen = new AdScreen();
        var record = new AdCallRecord();
        var ads = new SimulatedAdNetwork(device, screen, record, Logger.Silent);
        var videos = new SimulatedVideoNetwork(screen, record, Logger.Silent, new SimulatedVideoNetworkOptions { Ready = true });
        var settings = AdSettings.Build;
        var now = 0.0;

        void Cycle()
        {
            var banner = ads.CreateBanner(settings.BannerUnitId, AdSize.Banner, AdPosition.Top);
            banner.LoadAd(new AdRequest());
            var interstitial = ads.CreateInterstitial(settings.InterstitialUnitId);
            interstitial.LoadAd(new AdRequest());
            now += ads.Options.LoadLatencySeconds + 0.01;
            ads.Pump(now);
            banner.Show();
            interstitial.Show();
            now += ads.Options.InterstitialCloseAfterSeconds + 0.01;
            ads.Pump(now);
            ads.CloseInterstitial();
            banner.Hide();
            banner.Destroy();
            interstitial.Destroy();
            videos.Show("video", new VideoShowOptions { ResultCallback = static _ => { } });
            now += videos.VideoSeconds + 0.01;
            videos.Pump(now);
            videos.Pump(now);
            ads.Pump(now);
        }

        for (var i = 0; i < 1000; i++) Cycle();
        var start = Heap();
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < Cycles; i++) Cycle();
        watch.Stop();
        var end = Heap();
        Console.WriteLine(
            $"ads.cycles  n={Cycles}  us-per-cycle={watch.Elapsed.TotalMicroseconds / Cycles:F1}  heap-start-mb={start:F1}  heap-end-mb={end:F1}  " +
            $"growth-mb={end - start:F1}  rss-mb={Environment.WorkingSet / 1048576.0:F0}  record={record.Calls.Count}  banners={ads.Banners.Count}  interstitials={ads.Interstitials.Count}");
    }

    private static void Menu()
    {
        var folder = Directory.CreateTempSubdirectory("velmora-bench-ads-").FullName;
        try
        {
            var runtime = new GameRuntime(Logger.Silent);
            runtime.Services.Set<SaveStore>(new MemorySaveStore());
            runtime.Services.Set(new GameLinks());
            var platform = DesktopPlatform.Install(runtime, new PlatformOptions { DataFolder = folder, UtcNow = () => DateTime.UnixEpoch, NetworkInterfaces = Online });
            var overlay = Velmora.Desktop.Ads.AdOverlay.Install(runtime, platform);
            GameScenes.Install(runtime);
            runtime.LoadSceneNow(SceneNames.Splash);

            // Through the splash into the menu, and a warm-up minute there.
            for (var t = 0.0; t < 60 || runtime.CurrentSceneName != SceneNames.MainMenu; t += MenuStep)
            {
                runtime.RunFrame(MenuStep);
                if (t > 600) throw new InvalidOperationException($"the menu never came, still in {runtime.CurrentSceneName}");
            }

            var start = Heap();
            var frames = (int)(MenuHours * 3600 / MenuStep);
            var watch = Stopwatch.StartNew();
            for (var i = 0; i < frames; i++) runtime.RunFrame(MenuStep);
            watch.Stop();
            var end = Heap();
            if (runtime.CurrentSceneName != SceneNames.MainMenu) throw new InvalidOperationException($"left the menu for {runtime.CurrentSceneName}");
            Console.WriteLine(
                $"ads.menu-idle  hours={MenuHours}  frames={frames}  us-per-frame={watch.Elapsed.TotalMicroseconds / frames:F1}  heap-start-mb={start:F1}  " +
                $"heap-end-mb={end:F1}  growth-mb={end - start:F1}  rss-mb={Environment.WorkingSet / 1048576.0:F0}  record={platform.Record.Calls.Count}  banners={platform.AdNetwork.Banners.Count}  overlay-slots={overlay.Banners.Count}");
            runtime.DestroyAll();
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    // The machine's own network may be down in a container; the networks fill only when online.
    private static IEnumerable<NetworkInterfaceState> Online() => [new NetworkInterfaceState("eth0", IsUp: true, IsLoopback: false)];

    private static double Heap()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(forceFullCollection: true) / (1024.0 * 1024.0);
    }
}
