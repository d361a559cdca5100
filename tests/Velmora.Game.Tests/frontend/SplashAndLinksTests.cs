/*
 * Covers the splash screen's timing and what the menu's links do when they can or cannot be
 * opened. The splash test steps a FrontendRig to just before and just after each event. The link
 * tests steer the rig's Device and read either the addresses it opened or the panel that shows the
 * address for copying. The last test checks the configured addresses without a rig.
 */
using Velmora.Game.core;
using Velmora.Game.frontend;
using Velmora.Game.services;
using Velmora.Game.Tests.services;

namespace Velmora.Game.Tests.frontend;

[Collection(StaticsCollection.Name)]
public class SplashAndLinksTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_splash_starts_the_ads_at_0_2_seconds_and_loads_the_menu_at_3_5_whatever_the_network(bool online)
    {
        using var rig = new FrontendRig(SceneNames.Splash);
        rig.Device.Online = online;
        // Kept so that the end of the test can prove the same manager survives the change of
        // scene.
        var ads = Ads_Manager.Instance!;
        Assert.False(ads.Enabled);
        // Checks at 0.18 and 0.22 enclose the start at 0.2 s; those at 3.48 and 3.55 do the same
        // for the scene change.
        rig.RunUntil(0.18);
        Assert.False(ads.Enabled);
        rig.RunUntil(0.22);
        Assert.True(ads.Enabled);
        rig.RunUntil(3.48);
        Assert.Equal(SceneNames.Splash, rig.Runtime.CurrentSceneName);
        rig.RunUntil(3.55);
        Assert.Equal(SceneNames.MainMenu, rig.Runtime.CurrentSceneName);
        Assert.Same(ads, Ads_Manager.Instance);
        Assert.NotNull(GUIManager.instance);
    }

    [Theory]
    [InlineData("RateUs", "https://example.test/rate")]
    [InlineData("Privacy", "https://example.test/privacy")]
    [InlineData("MoreGames", "https://example.test/games")]
    public void A_link_opens_only_when_the_device_reaches_a_network(string button, string url)
    {
        using var rig = new FrontendRig();
        rig.Device.Online = false;
        rig.Click(button);
        Assert.Empty(rig.Device.Opened);
        // Offline, the address is shown instead, to copy.
        Assert.Equal(url, LinkAddressShown(rig));
        // The panel has to be closed before the second try, or the final check for null would see
        // the one left from the offline click.
        rig.Click("Close");
        // Mobile data counts as a network just as much as any other connection.
        rig.Device.Reachability = NetworkReachability.ReachableViaCarrierDataNetwork;
        rig.Click(button);
        Assert.Equal([url], rig.Device.Opened);
        Assert.Null(LinkAddressShown(rig));
    }

    [Fact]
    public void A_link_no_browser_opens_shows_its_address_and_copies_it()
    {
        using var rig = new FrontendRig();
        var clipboard = new CopiedText();
        rig.Runtime.Services.Set<IClipboard>(clipboard);
        // Here it is the browser that fails: the panel has to appear for that reason too.
        rig.Device.BrowserOpens = false;
        rig.Click("Privacy");
        Assert.Equal("https://example.test/privacy", LinkAddressShown(rig));
        rig.Click("Copy");
        Assert.Equal(["https://example.test/privacy"], clipboard.Texts);
        Assert.Equal("Copied", rig.Runtime.Find("LinkPanel")!.FindChild("Panel")!.FindChild("Copied")!.GetComponent<Velmora.Engine.Interface.TextLabel>()!.Text);
        rig.Click("Close");
        Assert.Null(LinkAddressShown(rig));
    }

    /// <summary>The address on the shown link panel, or null when it is not shown.</summary>
    private static string? LinkAddressShown(FrontendRig rig)
    {
        // Found by name only while it is shown.
        return rig.Runtime.Find("LinkPanel")?.FindChild("Panel")!.FindChild("Address")!.GetComponent<Velmora.Engine.Interface.TextLabel>()!.Text;
    }

    /// <summary>
    /// Keeps the texts in order, so the test sees both what was copied and how often.
    /// </summary>
    private sealed class CopiedText : IClipboard
    {
        public List<string> Texts { get; } = new();

        public void SetText(string text) => Texts.Add(text);
    }

    [Fact]
    public void The_four_links_are_distinct_settings()
    {
        var links = new GameLinks();
        string[] all = [links.RateUs, links.MenuPrivacyPolicy, links.LevelPrivacyPolicy, links.MoreGames];
        Assert.Equal(4, all.Distinct().Count());
        // StorePage joins for the https check but not for the count above, so it may equal one of
        // the four.
        Assert.All(all.Append(links.StorePage), u => Assert.StartsWith("https://", u));
    }
}
