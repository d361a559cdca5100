using Velmora.Engine;
using Velmora.Game.core;

namespace Velmora.Platform;

/// <summary>
/// The desktop stand-ins for what a phone provides, installed into one runtime: device services, the
/// simulated ad and video networks with their on-screen model and call record, and the analytics file.
/// </summary>
public sealed class DesktopPlatform
{
    public const string PumpObjectName = "platform";

    private DesktopPlatform(
        DesktopDeviceServices device,
        AdScreen screen,
        AdCallRecord record,
        SimulatedAdNetwork ads,
        SimulatedVideoNetwork videos,
        JsonlAnalyticsSink analytics,
        PlatformPump pump)
    {
        Device = device;
        Screen = screen;
        Record = record;
        AdNetwork = ads;
        VideoNetwork = videos;
        Analytics = analytics;
        Pump = pump;
    }

    public DesktopDeviceServices Device { get; }

    /// <summary>What to draw over the game.</summary>
    public AdScreen Screen { get; }

    public AdCallRecord Record { get; }

    public SimulatedAdNetwork AdNetwork { get; }

    public SimulatedVideoNetwork VideoNetwork { get; }

    public JsonlAnalyticsSink Analytics { get; }

    public PlatformPump Pump { get; }

    /// <summary>
    /// Registers the stand-ins in <paramref name="runtime"/>'s services and adds the object that pumps
    /// them every frame, kept across scene loads. Call before the first scene loads.
    /// </summary>
    public static DesktopPlatform Install(GameRuntime runtime, PlatformOptions options)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(options);
        var log = runtime.Log;
        foreach (var problem in options.Ads.Problems()) log.Warning($"ad settings: {problem}");

        var device = new DesktopDeviceServices(log, options.Offline, options.NetworkInterfaces, options.OpenUrl);
        var screen = new AdScreen();
        var record = new AdCallRecord();
        var ads = new SimulatedAdNetwork(device, screen, record, log, options.AdNetwork, options.Ads);
        var videos = new SimulatedVideoNetwork(screen, record, log, options.VideoNetwork);
        var analytics = new JsonlAnalyticsSink(Path.Combine(options.DataFolder, JsonlAnalyticsSink.FileName), options.UtcNow, log);

        runtime.Services.Set<IDeviceServices>(device);
        runtime.Services.Set<IAdSdk>(ads);
        runtime.Services.Set<IVideoAdSdk>(videos);
        runtime.Services.Set<IAnalyticsSdk>(analytics);
        runtime.Services.Set(options.TestAds ? options.Ads with { TestMode = true } : options.Ads);

        var holder = runtime.CreateObject(PumpObjectName);
        holder.KeepAcrossLoads();
        var pump = holder.AddComponent(new PlatformPump(ads, videos) { Screen = screen });
        return new DesktopPlatform(device, screen, record, ads, videos, analytics, pump);
    }
}
