using System.Diagnostics;
using Velmora.Engine;
using Velmora.Engine.Vehicles;
using Velmora.Engine.Logging;
using Velmora.Engine.Storage;
using Velmora.Game.content;
using Velmora.Game.core;
using Velmora.Game.gameplay;
using Velmora.Game.services;
using Velmora.Platform;

namespace Velmora.Desktop;

/// <summary>
/// Puts a runtime together the same way for the window and for headless runs: the saved store in the
/// data folder, the desktop stand-ins for the phone's services, the game's scenes.
/// </summary>
internal static class GameSetup
{
    public static GameRuntime Create(LaunchOptions options, string dataDir, Logger log, out DesktopPlatform platform, SaveStore? store = null)
    {
        var runtime = new GameRuntime(log);
        runtime.Services.Set(store ?? new FileSaveStore(dataDir, log));
        runtime.Services.Set(new GameLinks());
        platform = DesktopPlatform.Install(runtime, new PlatformOptions
        {
            DataFolder = dataDir,
            UtcNow = () => DateTime.UtcNow,
            Offline = options.Offline,
            TestAds = options.TestAds,
            OpenUrl = uri => OpenInBrowser(uri, log),
            AdNetwork = options.AdLatency is { } latency ? new SimulatedAdNetworkOptions { LoadLatencySeconds = latency } : new SimulatedAdNetworkOptions(),
            // A shown video needs one ready; nothing else makes the stand-in's videos ready.
            VideoNetwork = new SimulatedVideoNetworkOptions { Ready = options.ShowAd == "video" },
        });
        GameScenes.Install(runtime);
        return runtime;
    }

    /// <summary>Starts the level the command line names, writing the keys the menu would have written.</summary>
    public static void StartLevel(GameRuntime runtime, LaunchOptions options)
    {
        var store = runtime.Store();
        // The menu's first-start defaults (sound on, the first vehicle owned), as if it had been passed through.
        SavedProgress.ApplyMenuDefaults(store);
        store.SetInt(SaveKeys.levelNumber, options.Level!.Value);
        store.SetInt(SaveKeys.CurrentPlayer, options.Vehicle ?? 0);
        // --controls picks the scheme as the settings panel would.
        if (options.Controls is { } type and <= 2)
            SavedProgress.SaveSchemeChoice(store, type switch { 1 => ControlScheme.Tilt, 2 => ControlScheme.SteeringWheel, _ => ControlScheme.Buttons });
        // As if the splash had run: the surviving services are in place before the level starts.
        ServicesBootstrap.EnsureStarted(runtime, options.TestAds);
        if (options.Autopilot) AutopilotSwitch.Install(runtime);
        // This run's view: the player's saved choice stays as it is.
        if (options.CameraView is { } view) runtime.Services.Set(new StartingCameraView { View = (CameraView)view });
        runtime.LoadSceneNow(SceneNames.Gameplay);
    }

    /// <summary>For previews of the menu: some progress saved and the surviving services up, as if the splash had run.</summary>
    public static void StartMenu(GameRuntime runtime, LaunchOptions options)
    {
        MenuPreview.SaveProgress(runtime.Store());
        ServicesBootstrap.EnsureStarted(runtime, options.TestAds);
        runtime.LoadSceneNow(SceneNames.MainMenu);
    }

    /// <summary>Hands a web address to the system's browser: directly, with the address as one argument, never through a shell.</summary>
    private static bool OpenInBrowser(Uri uri, Logger log)
    {
        if (uri.Scheme != Uri.UriSchemeHttps)
        {
            log.Warning($"not opening {uri}: only https addresses are opened");
            return false;
        }

        try
        {
            var start = OperatingSystem.IsWindows()
                ? new ProcessStartInfo(uri.AbsoluteUri) { UseShellExecute = true }
                : new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false, ArgumentList = { uri.AbsoluteUri } };
            using var started = Process.Start(start);
            return started is not null;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            log.Warning($"could not open {uri} in a browser: {ex.Message}");
            return false;
        }
    }
}
