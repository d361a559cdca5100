/*
 * Checks the ad overlay against the simulated networks: each test builds an AdRig, opens an ad,
 * steps time, then looks at the overlay's items or clicks through the interface. The tests cover
 * banner places, the close and skip buttons, who gets clicks and keys, and the release of slots.
 * Clicks and closes queue their events for a pump, so the tests step a frame before they count
 * handler calls. Waits are picked around the 5 second marks: 4.8 is too early, 5.1 late enough.
 */
using System.Numerics;
using Velmora.Desktop.Ads;
using Velmora.Engine.Input;
using Velmora.Engine.Interface;
using Velmora.Game.core;
using Velmora.Platform;

namespace Velmora.Desktop.Tests.Ads;

public class AdOverlayTests
{
    /// <summary>
    /// Columns: window width and height, banner size, position, then the expected x, y, width and
    /// height in window pixels. The scale follows the window height: 1080 / 720 = 1.5 turns 320x50
    /// into 480x75, so a bottom banner starts at 1080 - 75 = 1005 and a centred one at (1080 - 75)
    /// / 2 = 502.5.
    /// </summary>
    public static TheoryData<int, int, string, AdPosition, float, float, float, float> BannerPlaces => new()
    {
        // 1 dp is one reference pixel of the 1280×720 canvas.
        { 1280, 720, "320x50", AdPosition.Top, 480, 0, 320, 50 },
        { 1280, 720, "320x50", AdPosition.TopLeft, 0, 0, 320, 50 },
        { 1280, 720, "320x50", AdPosition.TopRight, 960, 0, 320, 50 },
        { 1280, 720, "320x50", AdPosition.Bottom, 480, 670, 320, 50 },
        { 1280, 720, "320x50", AdPosition.BottomLeft, 0, 670, 320, 50 },
        { 1280, 720, "300x250", AdPosition.BottomRight, 980, 470, 300, 250 },
        { 1280, 720, "300x250", AdPosition.Center, 490, 235, 300, 250 },
        { 1920, 1080, "320x50", AdPosition.Top, 720, 0, 480, 75 },
        { 1920, 1080, "320x50", AdPosition.BottomLeft, 0, 1005, 480, 75 },
        { 1920, 1080, "300x250", AdPosition.TopLeft, 0, 0, 450, 375 },
        { 1920, 1080, "300x250", AdPosition.BottomRight, 1470, 705, 450, 375 },
        { 1920, 1080, "320x50", AdPosition.Center, 720, 502.5f, 480, 75 },
        // A wider window keeps the scale of its height and the banners at its edges.
        { 2560, 1080, "320x50", AdPosition.TopRight, 2080, 0, 480, 75 },
    };

    /// <summary>
    /// Any name but 320x50 gives the medium rectangle, so a row with a third size needs a case
    /// here.
    /// </summary>
    private static AdSize SizeOf(string name) => name == "320x50" ? AdSize.Banner : AdSize.MediumRectangle;

    [Theory]
    [MemberData(nameof(BannerPlaces))]
    public void A_shown_banner_is_an_overlay_item_at_its_anchored_place_scaled_with_the_window(
        int w, int h, string size, AdPosition position, float x, float y, float width, float height)
    {
        using var rig = new AdRig(w, h);
        var banner = rig.ShowBanner(SizeOf(size), position);
        rig.Interface.Layout();

        var slot = rig.Slot(banner);
        Assert.True(slot.Showing);
        Assert.True(rig.InLayer(slot.Item));
        Assert.NotNull(slot.Creative);
        var r = slot.Item.ScreenRect;
        // Compared without tolerance; the scales used, 1 and 1.5, give values that a float holds
        // exactly.
        Assert.Equal((x, y, width, height), (r.X, r.Y, r.Width, r.Height));
    }

    [Fact]
    public void A_banner_is_in_the_layer_only_while_the_network_has_it_on_screen()
    {
        using var rig = new AdRig();
        var banner = rig.Platform.AdNetwork.CreateBanner(AdSettings.Build.BannerUnitId, AdSize.Banner, AdPosition.Top);
        banner.LoadAd(new AdRequest());
        rig.Interface.Frames(1);
        Assert.Empty(rig.Overlay.Banners); // not filled yet: nothing to draw

        // Half a second is less than the default load latency of 1 second, so this step relies on
        // the rig using a shorter one.
        rig.Seconds(0.5);
        var slot = rig.Slot(banner);
        Assert.True(rig.InLayer(slot.Item));

        // Hiding keeps the creative, so the later Show needs no new load and one frame is enough
        // to bring the item back.
        banner.Hide();
        rig.Interface.Frames(1);
        Assert.False(rig.InLayer(slot.Item));
        Assert.False(slot.Showing);

        banner.Show();
        rig.Interface.Frames(1);
        Assert.True(rig.InLayer(slot.Item));
        Assert.Same(slot, rig.Slot(banner)); // the same item comes back: nothing new is made

        banner.Destroy();
        rig.Interface.Frames(1);
        Assert.False(rig.InLayer(slot.Item));
    }

    [Fact]
    public void The_interstitials_close_button_appears_after_five_seconds_and_closing_goes_to_the_network()
    {
        using var rig = new AdRig();
        var ad = rig.ShowInterstitial();
        var closed = 0;
        ad.OnAdClosed += (_, _) => closed++;
        var close = rig.Overlay.InterstitialClose;

        Assert.True(rig.Overlay.IsInterstitialOpen);
        Assert.True(rig.InLayer(rig.Overlay.InterstitialBody));
        Assert.False(close.Visible);

        // About 0.2 seconds of the wait remain after this; the range below leaves room for frame
        // steps and rounding.
        rig.Seconds(4.8);
        rig.Interface.Layout();
        Assert.False(close.Visible);
        Assert.InRange(rig.Overlay.SecondsUntilClose, 0.01, 0.3);
        // Clicks where the button will be: while it is hidden, the click must not close the ad.
        rig.Interface.Click(close.ScreenRect.Center);
        Assert.True(rig.Overlay.IsInterstitialOpen);

        rig.Seconds(0.3);
        rig.Interface.Layout();
        Assert.True(close.Visible);
        // Top right, 24 dp in from the corner.
        Assert.Equal((1280 - 24 - 48f, 24f, 48f, 48f), (close.ScreenRect.X, close.ScreenRect.Y, close.ScreenRect.Width, close.ScreenRect.Height));
        rig.Interface.Click(close.ScreenRect.Center);
        // The click has just queued the closed event; this frame's pump raises it.
        rig.Interface.Frames(1);

        Assert.Null(rig.Platform.Screen.Interstitial);
        Assert.Equal(1, closed);
        Assert.False(rig.Overlay.IsInterstitialOpen);
        Assert.False(rig.InLayer(rig.Overlay.InterstitialBody));
        Assert.False(rig.InLayer(close));
    }

    [Theory]
    [InlineData(true, "Skipped")]
    [InlineData(false, "Finished")]
    public void A_video_counts_down_and_reports_skipped_from_its_skip_button_or_finished_at_its_end(bool skip, string expected)
    {
        using var rig = new AdRig();
        ShowResult? result = null;
        rig.Platform.VideoNetwork.Show("video", new VideoShowOptions { ResultCallback = r => result = r });
        rig.Interface.Frames(1);
        var button = rig.Overlay.VideoSkip;
        Assert.True(rig.Overlay.IsVideoOpen);
        Assert.True(rig.InLayer(rig.Overlay.VideoBody));
        Assert.False(button.Visible);

        rig.Seconds(3);
        // With a 15 second video skippable after 5, three seconds in leaves 12 and 2.
        Assert.InRange(rig.Overlay.VideoSecondsLeft, 11.9, 12.1);
        Assert.InRange(rig.Overlay.SecondsUntilSkip, 1.9, 2.1);
        Assert.False(button.Visible);

        // This makes 5.2 seconds, so the skip button is due. The finishing branch adds 10, and
        // 15.2 is past the end.
        rig.Seconds(2.2);
        Assert.True(button.Visible);
        if (skip)
        {
            rig.Interface.Layout();
            rig.Interface.Click(button.ScreenRect.Center);
        }
        else
        {
            rig.Seconds(10);
        }

        // A skip queues its callback for the next pump, so the result arrives during these frames;
        // a result still null would fail the comparison.
        rig.Interface.Frames(2);
        Assert.Equal(expected, result?.ToString());
        Assert.False(rig.Overlay.IsVideoOpen);
        Assert.False(rig.InLayer(rig.Overlay.VideoBody));
        Assert.False(rig.InLayer(button));
    }

    [Theory]
    [InlineData("banner")]
    [InlineData("interstitial")]
    public void A_click_on_an_ad_raises_leaving_application_and_opens_nothing(string kind)
    {
        using var rig = new AdRig();
        var left = 0;
        Vector2 at;
        if (kind == "banner")
        {
            var banner = rig.ShowBanner(AdSize.MediumRectangle, AdPosition.BottomLeft);
            banner.OnAdLeavingApplication += (_, _) => left++;
            // Inside the banner, which covers x 0 to 300 and y 470 to 720.
            at = new Vector2(150, 600);
        }
        else
        {
            var ad = rig.ShowInterstitial();
            ad.OnAdLeavingApplication += (_, _) => left++;
            // Near the middle, far from the close button in the top right corner.
            at = new Vector2(640, 400);
        }

        rig.Interface.Click(at);
        rig.Interface.Frames(1);
        Assert.Equal(1, left);
        Assert.Equal(0, rig.OpenedUrls);
        if (kind == "interstitial") Assert.True(rig.Overlay.IsInterstitialOpen); // a click is not a close
    }

    [Theory]
    [InlineData("banner")]
    [InlineData("interstitial")]
    [InlineData("video")]
    public void An_ad_over_a_game_button_takes_its_clicks_until_it_goes(string kind)
    {
        using var rig = new AdRig();
        var presses = 0;
        // A game button in the bottom-left corner, under where the banner goes.
        InterfaceBuilder.AddButton(rig.Interface.Canvas, "Play", "PLAY", Icons.Play, Anchor.BottomLeft, new Vector2(20, -20), new Vector2(200, 120), () => presses++);
        // The button's centre: 20 + 200 / 2 = 120 across and 720 - 20 - 120 / 2 = 640 down. The
        // banner shown later covers this point too, as it starts at y 470.
        var on = new Vector2(120, 640);
        rig.Interface.Click(on);
        // Proves that the button works before an ad covers it; otherwise the unchanged count below
        // could come from a click that missed.
        Assert.Equal(1, presses);

        IBannerView? banner = null;
        switch (kind)
        {
            case "banner":
                banner = rig.ShowBanner(AdSize.MediumRectangle, AdPosition.BottomLeft);
                break;
            case "interstitial":
                rig.ShowInterstitial();
                break;
            default:
                rig.Platform.VideoNetwork.Show("video");
                rig.Interface.Frames(1);
                break;
        }

        rig.Interface.Click(on);
        rig.Interface.Frames(1);
        Assert.Equal(1, presses);

        switch (kind)
        {
            case "banner":
                banner!.Hide();
                break;
            case "interstitial":
                rig.Seconds(5.1);
                // The network refuses to close before 5 seconds, and asserting the result keeps a
                // refusal from passing unseen.
                Assert.True(rig.Platform.AdNetwork.CloseInterstitial());
                break;
            default:
                rig.Seconds(5.1);
                Assert.True(rig.Platform.VideoNetwork.SkipVideo());
                break;
        }

        // The overlay drops the ad's item when a frame runs, so the click has to come after it.
        rig.Interface.Frames(1);
        rig.Interface.Click(on);
        Assert.Equal(2, presses);
    }

    [Fact]
    public void The_keyboard_and_gamepad_do_not_reach_the_game_under_a_full_screen_ad()
    {
        using var rig = new AdRig();
        rig.Interface.Next.SetKey(Key.Up, true, true);
        rig.Interface.Next.GamepadRightTrigger = 1f;
        rig.Interface.Frames(1);
        // Shows that key and trigger reach the game with no ad open, so the released values read
        // below can be put down to the ad.
        Assert.True(rig.Interface.Runtime.Input.IsDown(Key.Up));
        Assert.Equal(1f, rig.Interface.Runtime.Input.GamepadRightTrigger);

        rig.ShowInterstitial();
        rig.Interface.Next.SetKey(Key.Up, true, true);
        rig.Interface.Frames(1);
        Assert.False(rig.Interface.Runtime.Input.IsDown(Key.Up));
        Assert.Equal(0f, rig.Interface.Runtime.Input.GamepadRightTrigger);
    }

    [Theory]
    [InlineData("interstitial")]
    [InlineData("video")]
    public void Back_closes_a_full_screen_ad_once_its_button_is_shown_and_not_before(string kind)
    {
        using var rig = new AdRig();
        if (kind == "interstitial") rig.ShowInterstitial();
        else
        {
            rig.Platform.VideoNetwork.Show("video");
            rig.Interface.Frames(1);
        }

        // Pressed right after opening, when the 5 second wait has barely begun.
        rig.Interface.Key(Key.Escape);
        rig.Interface.Frames(1);
        Assert.True(rig.Overlay.IsFullScreenAdOpen, "back closed the ad before its button showed");

        rig.Seconds(5.1);
        rig.Interface.Key(Key.Escape);
        rig.Interface.Frames(1);
        Assert.False(rig.Overlay.IsFullScreenAdOpen, "back did not close the ad");
    }

    [Fact]
    public void A_destroyed_banner_leaves_the_overlay_so_slots_stay_as_few_as_banners()
    {
        using var rig = new AdRig();
        // If slots outlived their banners, fifty rounds would leave fifty in the list. A hidden
        // banner differs: it keeps its slot for the next Show.
        for (var i = 0; i < 50; i++)
        {
            var banner = rig.ShowBanner(AdSize.Banner, AdPosition.Top);
            var item = rig.Slot(banner).Item;
            Assert.True(rig.InLayer(item));
            banner.Destroy();
            rig.Interface.Frames(1);
            Assert.False(rig.InLayer(item));
        }

        Assert.Empty(rig.Overlay.Banners);
    }
}
