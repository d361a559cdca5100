using Velmora.Desktop;
using Velmora.Desktop.Launches;
using Velmora.Engine;
using Velmora.Engine.Logging;
using Velmora.Platform;

namespace Velmora.Demo;

/// <summary>The demo scene on the game's window: a bare runtime, no saves, no ads.</summary>
public sealed class DemoLaunch(DemoSceneOptions scene) : Launch
{
    public override GameRuntime CreateRuntime(LaunchOptions options, string dataDir, Logger log, out DesktopPlatform? platform)
    {
        platform = null;
        return new GameRuntime(log);
    }

    public override void Start(GameRuntime runtime, DesktopPlatform? platform, LaunchOptions options)
    {
        DemoScene.Register(runtime, scene);
        runtime.LoadSceneNow(DemoScene.NameFor(scene.Night));
    }
}
