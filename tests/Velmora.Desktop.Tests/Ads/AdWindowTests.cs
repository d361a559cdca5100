using Velmora.Desktop.Tests.Window;

namespace Velmora.Desktop.Tests.Ads;

/// <summary>The ads in a real window: drawn over the whole game, and keeping its clicks from it.</summary>
[Collection("window")]
public class AdWindowTests
{
    [WindowTheory]
    [InlineData("interstitial")]
    [InlineData("video")]
    public void A_full_screen_ad_covers_the_game_and_takes_its_clicks(string kind)
    {
        var dir = GameProcess.TempDir("ad-" + kind);
        var png = Path.Combine(dir, kind + ".png");
        // The fourth click lands on the level's pause button, top right, once the ad is open.
        var run = GameProcess.Run(["--data-dir", dir, "--size", "1280x720", "--frames", "20", "--screenshot", png, "--level", "3",
            "--ad-latency", "0.02", "--show-ad", kind, "--click", "5,360", "--click", "5,360", "--click", "5,360", "--click", "1224,52"]);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Error}");
        Assert.DoesNotContain("clicked:", run.Output);

        var pic = Picture.Load(png);
        try
        {
            // The "Ad" badge, 24 px in from the top-left corner.
            var badge = pic.Mean(26 / 1280.0, 27 / 720.0, 34 / 1280.0, 30 / 720.0);
            Assert.True(badge.R > 200 && badge.G > 150 && badge.B < 100, $"no amber Ad badge: {badge}");
            // A plain strip of the ad where the game's speedometer would show through.
            var strip = pic.Region(0.02, 0.965, 0.3, 0.99).Select(Picture.Luma).ToList();
            Assert.True(strip.Max() - strip.Min() < 8, $"the game shows through the ad: luma {strip.Min():0}..{strip.Max():0}");
        }
        catch
        {
            Console.Error.WriteLine($"ad window test image kept at {GameProcess.KeepForInspection(png, "ad-" + kind)}");
            throw;
        }
    }
}
