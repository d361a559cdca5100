using Velmora.Engine;
using Velmora.Platform;

namespace Velmora.Desktop.Launches;

/// <summary>For screenshots of the menu: some progress saved and one of its panels open.</summary>
internal sealed class MenuLaunch : Launch
{
    public override void Start(GameRuntime runtime, DesktopPlatform? platform, LaunchOptions options)
    {
        GameSetup.StartMenu(runtime, options);
        runtime.CreateObject("preview").AddComponent(new MenuPreview { Panel = options.ShowMenu! });
    }
}
