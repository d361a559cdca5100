using Velmora.Engine;
using Velmora.Engine.Logging;
using Velmora.Platform;

namespace Velmora.Desktop.Launches;

/// <summary>
/// How a window session starts: the runtime it runs and the first scene. The command line picks one of
/// the game's (<see cref="For"/>); a program of its own, such as the demo, brings its own to
/// <see cref="GameHost.Run(string[], TextWriter, TextWriter, Launch?)"/>.
/// </summary>
public abstract class Launch
{
    /// <summary>The game's launches: straight into a level, the menu with a panel open, or the splash.</summary>
    public static Launch For(LaunchOptions options) =>
        options.Level is not null ? new LevelLaunch()
        : options.ShowMenu is not null ? new MenuLaunch()
        : new SplashLaunch();

    /// <summary>The runtime with its services; <paramref name="platform"/> is null where nothing shows ads. The game's, unless overridden.</summary>
    public virtual GameRuntime CreateRuntime(LaunchOptions options, string dataDir, Logger log, out DesktopPlatform? platform)
    {
        var runtime = GameSetup.Create(options, dataDir, log, out var desktop);
        platform = desktop;
        return runtime;
    }

    /// <summary>Loads the first scene, with whatever it needs beside it. Runs before the window is open: no graphics.</summary>
    public abstract void Start(GameRuntime runtime, DesktopPlatform? platform, LaunchOptions options);
}
