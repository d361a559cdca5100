using Velmora.Engine;
using Velmora.Game.core;
using Velmora.Platform;

namespace Velmora.Desktop.Launches;

/// <summary>The game as a player starts it: the splash, then the menu.</summary>
internal sealed class SplashLaunch : Launch
{
    public override void Start(GameRuntime runtime, DesktopPlatform? platform, LaunchOptions options) =>
        runtime.LoadSceneNow(SceneNames.Splash);
}
