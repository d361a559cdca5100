using Velmora.Desktop.Ads;
using Velmora.Engine;
using Velmora.Platform;

namespace Velmora.Desktop.Launches;

/// <summary>
/// Straight into the level the command line names, as if the menu had chosen it; for screenshots, an
/// in-level screen or an ad opened a few frames in.
/// </summary>
internal sealed class LevelLaunch : Launch
{
    public override void Start(GameRuntime runtime, DesktopPlatform? platform, LaunchOptions options)
    {
        GameSetup.StartLevel(runtime, options);
        if (options.ShowScreen is { } screen) runtime.CreateObject("preview").AddComponent(new ScreenPreview { Screen = screen });
        if (options.BesideTree) runtime.CreateObject("tree preview").AddComponent(new TreePreview());
        if (platform is not null && (options.ShowAd is not null || options.CloseAds))
        {
            var preview = runtime.CreateObject("ad preview");
            preview.KeepAcrossLoads();
            preview.AddComponent(new AdPreview(platform) { Show = options.ShowAd, CloseInterstitials = options.CloseAds });
        }
    }
}
