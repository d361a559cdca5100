/*
 * Draws each visible banner and then any open interstitial or video straight to the window, so a
 * later shape covers an earlier one. Draw chooses a layout for each ad, and the layouts build
 * their picture from Scene or Pictogram, both of which end in Car, and their wording from Text and
 * Badge. Layout measures are density-independent pixels multiplied by the scale s, while the
 * picture helpers work in fractions of the box they are given. The painter keeps no state between
 * frames: rectangles, button visibility and remaining seconds are read from the overlay on every
 * call.
 */
using Velmora.Game.content.@interface;
using System.Numerics;
using Raylib_cs;
using Velmora.Desktop.Interface;
using Velmora.Desktop.Rendering;
using Velmora.Engine;
using Velmora.Engine.Interface;
using Velmora.Engine.Rendering;
using Velmora.Game.core;
using Velmora.Platform;

namespace Velmora.Desktop.Ads;

/// <summary>
/// Draws the house ads in the rectangles <see cref="AdOverlay"/> laid out: banners first, then an open
/// interstitial or video over everything. All in code: the creative's colours, a little road scene with
/// a car, its title and line in the game's font, and the "Ad" badge. Runs after the interface is drawn.
/// </summary>
internal sealed class AdPainter
{
    private static readonly Rgba BadgeFill = Rgba.FromHex(0xFBBC04);
    private static readonly Rgba BadgeInk = Rgba.FromHex(0x202124);
    /// <summary>
    /// Used for the full scene's car; the pictogram passes its ink as the tyre colour instead.
    /// </summary>
    private static readonly Rgba Tyre = Rgba.FromHex(0x1B1D21);
    private static readonly Rgba Sun = Rgba.FromHex(0xFFD54F);

    private readonly FontLibrary _fonts;

    public AdPainter(FontLibrary fonts) => _fonts = fonts;

    private enum Motif
    {
        Car,
        Night,
        Parking,
        Day,
        Coins,
    }

    /// <param name="scale">Window pixels per density-independent pixel: the interface's overlay scale.</param>
    public void Draw(AdOverlay overlay, float scale, Vector2 window)
    {
        var banners = overlay.Banners;
        for (var i = 0; i < banners.Count; i++)
        {
            var slot = banners[i];
            if (!slot.Showing || slot.Creative is not { } creative) continue;
            // The slot's nominal height decides, not its scaled rectangle: 50 gives the strip
            // layout and 250 the one with a scene, whatever the window scale.
            if (slot.Size.Height >= 150) DrawMediumRectangle(slot.Item.ScreenRect, creative, scale);
            else DrawBanner(slot.Item.ScreenRect, creative, scale);
        }

        var screen = new InterfaceRect(0, 0, window.X, window.Y);
        if (overlay.InterstitialCreative is { } ad) DrawInterstitial(overlay, screen, ad, scale);
        // Drawn last, so a video covers an interstitial if both have a creative.
        if (overlay.VideoCreative is { } video) DrawVideo(overlay, screen, video, scale);
    }

    // 320×50: a pictogram tile, the title over the line, and a PLAY pill.
    private void DrawBanner(InterfaceRect r, AdCreative c, float s)
    {
        Fill(r, 2 * s, c.Background);
        // A square with a margin of 5 units: a banner 50 units high gets a tile of 40.
        var tile = new InterfaceRect(r.X + (5 * s), r.Y + (5 * s), r.Height - (10 * s), r.Height - (10 * s));
        Fill(tile, 7 * s, c.Accent);
        Pictogram(MotifOf(c), tile.Inset(4 * s), c.Background, c.Accent);

        // The pill is 66 wide and starts 74 from the right edge, which leaves a margin of 8.
        var cta = new InterfaceRect(r.Right - (74 * s), r.Center.Y - (14 * s), 66 * s, 28 * s);
        Fill(cta, 14 * s, c.Accent);
        Text("PLAY", cta.Inset(5 * s), 14 * s, true, HorizontalAlignment.Center, c.Background);

        var left = tile.Right + (8 * s);
        // The text gets what is left between tile and pill, less 8 units on each side. In a
        // 320-unit banner at x 0 the tile ends at 45, the text starts at 53 and the pill at 246,
        // so the width is 185.
        var width = cta.X - (8 * s) - left;
        Text(c.Title, new InterfaceRect(left, r.Y + (6 * s), width, 20 * s), 17 * s, true, HorizontalAlignment.Left, c.Text);
        Text(c.Line, new InterfaceRect(left, r.Y + (27 * s), width, 16 * s), 13 * s, false, HorizontalAlignment.Left, c.Text.WithAlpha(215));
        Badge(BadgeText(c), new Vector2(r.X, r.Y), 10 * s, s);
    }

    // 300×250: the road scene over the title, the line and a PLAY NOW button.
    private void DrawMediumRectangle(InterfaceRect r, AdCreative c, float s)
    {
        Fill(r, 2 * s, c.Background);
        // The scene takes the top 136 units; the fixed offsets below start at 144, so a taller
        // scene would run into the title.
        Scene(new InterfaceRect(r.X, r.Y, r.Width, 136 * s), c, 0.5f, 0.4f, 0);
        var inner = r.Width - (24 * s);
        Text(c.Title, new InterfaceRect(r.X + (12 * s), r.Y + (144 * s), inner, 30 * s), 24 * s, true, HorizontalAlignment.Center, c.Text);
        Text(c.Line, new InterfaceRect(r.X + (12 * s), r.Y + (175 * s), inner, 20 * s), 15 * s, false, HorizontalAlignment.Center, c.Text.WithAlpha(215));
        var cta = new InterfaceRect(r.Center.X - (75 * s), r.Y + (206 * s), 150 * s, 32 * s);
        Fill(cta, 16 * s, c.Accent);
        Text("PLAY NOW", cta.Inset(6 * s), 15 * s, true, HorizontalAlignment.Center, c.Background);
        Badge(BadgeText(c), new Vector2(r.X, r.Y), 10 * s, s);
    }

    private void DrawInterstitial(AdOverlay overlay, InterfaceRect screen, AdCreative c, float s)
    {
        Fill(screen, 0, c.Background);
        var cy = screen.Center.Y;
        // At most 720 units wide, with at least 80 units free on each side: an 800-unit screen
        // gives 640.
        var width = Math.Min(720 * s, screen.Width - (160 * s));
        // Everything hangs off the vertical centre: the scene spans -250 to +50, the title starts
        // at +66, the line at +132 and the button at +192. Moving one means checking its
        // neighbours.
        var scene = new InterfaceRect(screen.Center.X - (width / 2), cy - (250 * s), width, 300 * s);
        Scene(scene, c, 0.5f, 0.4f, 16 * s);

        // Only X and Width matter here; each text below supplies its own Y and Height.
        var column = new InterfaceRect(screen.Center.X - (width / 2), 0, width, 0);
        Text(c.Title, column with { Y = cy + (66 * s), Height = 62 * s }, 54 * s, true, HorizontalAlignment.Center, c.Text);
        Text(c.Line, column with { Y = cy + (132 * s), Height = 38 * s }, 28 * s, false, HorizontalAlignment.Center, c.Text.WithAlpha(215));
        var cta = new InterfaceRect(screen.Center.X - (150 * s), cy + (192 * s), 300 * s, 66 * s);
        // A darker copy drawn 5 units lower, before the button itself, stays visible as its lower
        // edge.
        Fill(cta with { Y = cta.Y + (5 * s) }, 33 * s, MeshBuilder.Shade(c.Accent, 0.7f));
        Fill(cta, 33 * s, c.Accent);
        Text("PLAY NOW", cta.Inset(14 * s), 28 * s, true, HorizontalAlignment.Center, c.Background);

        Badge(BadgeText(c), new Vector2(AdOverlay.CornerMargin * s, AdOverlay.CornerMargin * s), 16 * s, s);

        var corner = overlay.InterstitialClose.ScreenRect;
        var ring = new Color(0, 0, 0, 120);
        // The dark disc is drawn in both states, so the countdown and the close icon have the same
        // backing.
        Raylib.DrawCircleV(corner.Center, corner.Width * 0.5f, ring);
        if (overlay.InterstitialClose.Visible)
        {
            Raylib.DrawRing(corner.Center, (corner.Width * 0.5f) - (2 * s), corner.Width * 0.5f, 0, 360, 48, new Color(255, 255, 255, 150));
            IconPainter.Draw(Icons.Close, corner.ScaledAboutCenter(0.5f), Rgba.White);
        }
        else
        {
            // The ring stands for the last five seconds: with 2.5 left the share is 0.5 and half a
            // ring shows, and with more than five left it stays full.
            var share = (float)Math.Clamp(overlay.SecondsUntilClose / 5.0, 0, 1);
            // Angle -90 is the top of the circle, so the arc's start stays there while its end
            // moves back towards it.
            Raylib.DrawRing(corner.Center, (corner.Width * 0.5f) - (3 * s), corner.Width * 0.5f, -90, -90 + (360 * share), 48, C(Rgba.White));
            Text(CountdownText.Of(overlay.SecondsUntilClose), corner.ScaledAboutCenter(0.6f), 20 * s, true, HorizontalAlignment.Center, Rgba.White);
        }
    }

    private void DrawVideo(AdOverlay overlay, InterfaceRect screen, AdCreative c, float s)
    {
        Fill(screen, 0, Rgba.Black);
        var stripHeight = 140 * s;
        var frame = screen with { Height = screen.Height - stripHeight };
        // The lower bound keeps the division below defined for a video of zero length.
        var length = Math.Max(0.001, overlay.VideoSeconds);
        // Goes from 0 to 1 as the seconds run out: 6 left of 15 gives 0.6, which fills 60% of the
        // bar and puts the car at 0.56 of the width.
        var progress = (float)Math.Clamp(1 - (overlay.VideoSecondsLeft / length), 0, 1);
        // The car crosses from 20% to 80% of the frame, so its position follows the video clock
        // and needs no animation state of its own.
        Scene(frame, c, 0.2f + (0.6f * progress), 0.24f, 0);

        var strip = new InterfaceRect(0, frame.Bottom, screen.Width, stripHeight);
        Fill(strip, 0, MeshBuilder.Shade(c.Background, 0.55f));
        var bar = new InterfaceRect(0, strip.Y, screen.Width, 5 * s);
        Fill(bar, 0, new Rgba(255, 255, 255, 60));
        Fill(bar with { Width = bar.Width * progress }, 0, c.Accent);

        var skip = overlay.VideoSkip.ScreenRect;
        var left = 32 * s;
        // The text column ends 24 units before the skip button, so title and line stay clear of
        // it.
        var textWidth = skip.X - (24 * s) - left;
        Text(c.Title, new InterfaceRect(left, strip.Y + (24 * s), textWidth, 44 * s), 36 * s, true, HorizontalAlignment.Left, c.Text);
        Text(c.Line, new InterfaceRect(left, strip.Y + (72 * s), textWidth, 30 * s), 22 * s, false, HorizontalAlignment.Left, c.Text.WithAlpha(215));

        var radius = skip.Height * 0.5f;
        if (overlay.VideoSkip.Visible)
        {
            Fill(skip, radius, new Rgba(0, 0, 0, 170));
            RoundedLines(skip, radius, 2 * s, new Rgba(255, 255, 255, 200));
            // The icon is one radius wide and starts 1.55 radii from the right edge, which leaves
            // 0.55 of a radius inside the pill's rounded end. The label then uses the space up to
            // the icon.
            var icon = new InterfaceRect(skip.Right - (radius * 1.55f), skip.Y + (skip.Height * 0.25f), skip.Height * 0.5f, skip.Height * 0.5f);
            Text("Skip", new InterfaceRect(skip.X + (radius * 0.6f), skip.Y, icon.X - skip.X - (radius * 0.6f), skip.Height).Inset(0), 22 * s, true, HorizontalAlignment.Center, Rgba.White);
            IconPainter.Draw(Icons.Next, icon, Rgba.White);
        }
        else
        {
            Fill(skip, radius, new Rgba(0, 0, 0, 130));
            RoundedLines(skip, radius, 1.5f * s, new Rgba(255, 255, 255, 90));
            Text(CountdownText.Skip(overlay.SecondsUntilSkip), skip.Inset(10 * s), 20 * s, false, HorizontalAlignment.Center, new Rgba(255, 255, 255, 220));
        }

        var corner = new Vector2(AdOverlay.CornerMargin * s, AdOverlay.CornerMargin * s);
        var badge = Badge(BadgeText(c), corner, 16 * s, s);
        // Placed from the box Badge returns, since the badge's width depends on its text; the
        // clock reaches 4 units above and below it.
        var clock = new InterfaceRect(badge.Right + (12 * s), badge.Y - (4 * s), 120 * s, badge.Height + (8 * s));
        Fill(clock with { Width = 74 * s }, 6 * s, new Rgba(0, 0, 0, 120));
        Text(CountdownText.AsClock(overlay.VideoSecondsLeft), clock with { Width = 74 * s }, 18 * s, true, HorizontalAlignment.Center, Rgba.White);
    }

    /// <summary>A road under a sky with a car on it, and the creative's motif: the picture of every house ad.</summary>
    private void Scene(InterfaceRect r, AdCreative c, float carAt, float carShare, float radius)
    {
        var motif = MotifOf(c);
        // Day takes the accent as its sky, so its ground can be the plain background colour; the
        // other motifs derive both from the background, with a darker ground.
        var sky = motif switch
        {
            Motif.Night => MeshBuilder.Shade(c.Background, 0.7f),
            Motif.Day => c.Accent,
            _ => Rgba.Lerp(c.Background, c.Accent, 0.22f),
        };
        var ground = motif == Motif.Day ? c.Background : MeshBuilder.Shade(c.Background, 0.78f);
        Fill(r, radius, sky);
        var horizon = r.Y + (r.Height * 0.6f);
        var groundRect = new InterfaceRect(r.X, horizon, r.Width, r.Bottom - horizon);
        Fill(groundRect, radius, ground);
        // Squares off the ground's upper corners, which the rounded fill above would leave as
        // notches at the horizon. The height is capped so that the strip never reaches below the
        // ground.
        Fill(groundRect with { Height = Math.Min(groundRect.Height, radius + 1) }, 0, ground);

        var road = new InterfaceRect(r.X, r.Y + (r.Height * 0.7f), r.Width, r.Height * 0.2f);
        Fill(road, 0, Rgba.FromHex(0x34373D));
        var dashY = road.Center.Y - (road.Height * 0.04f);
        var dash = road.Height * 0.5f;
        // Dashes and gaps are equally long, and the loop stops once a whole dash no longer fits. A
        // scene of 720 by 300 has a road 60 high and dashes of 30, starting at 15, 75 and so on up
        // to 675.
        for (var x = r.X + (dash * 0.5f); x < r.Right - dash; x += dash * 2) Fill(new InterfaceRect(x, dashY, dash, road.Height * 0.08f), 0, new Rgba(255, 255, 255, 170));

        // Sizing the motif by the shorter side keeps it in proportion on a wide video frame.
        var side = Math.Min(r.Width, r.Height);
        switch (motif)
        {
            case Motif.Night:
                var moon = new Vector2(r.Right - (side * 0.22f), r.Y + (side * 0.2f));
                Raylib.DrawCircleV(moon, side * 0.09f, C(c.Accent));
                // A second disc in the sky's colour, shifted right and up, cuts the moon to a
                // crescent; it has to match the sky fill exactly.
                Raylib.DrawCircleV(moon + new Vector2(side * 0.04f, -side * 0.025f), side * 0.08f, C(sky));
                for (var i = 0; i < 3; i++)
                {
                    // Stars stand at 14%, 34% and 54% of the width, the middle one lower than its
                    // neighbours.
                    var at = new Vector2(r.X + (r.Width * (0.14f + (i * 0.2f))), r.Y + (side * (0.12f + ((i % 2) * 0.14f))));
                    var star = side * 0.06f;
                    IconPainter.Draw(Icons.Star, new InterfaceRect(at.X, at.Y, star, star), c.Text.WithAlpha(200));
                }

                break;
            case Motif.Day:
                Raylib.DrawCircleV(new Vector2(r.Right - (side * 0.24f), r.Y + (side * 0.2f)), side * 0.1f, C(Sun));
                break;
            case Motif.Parking:
                var sign = new InterfaceRect(r.Right - (side * 0.3f), r.Y + (side * 0.12f), side * 0.18f, side * 0.18f);
                // The post runs from the sign's lower edge to the top of the road, centred under
                // the sign.
                Fill(new InterfaceRect(sign.Center.X - (side * 0.012f), sign.Bottom, side * 0.024f, road.Y - sign.Bottom), 0, new Rgba(200, 204, 210, 255));
                Fill(sign, side * 0.03f, Rgba.FromHex(0x1565C0));
                Text("P", sign.Inset(side * 0.02f), side * 0.16f, true, HorizontalAlignment.Center, Rgba.White);
                break;
            case Motif.Coins:
                for (var i = 0; i < 3; i++)
                {
                    var coin = side * 0.16f;
                    // Steps of one and a half coins leave half a coin between neighbours; taking
                    // off half a coin centres the row.
                    var x = r.Center.X + ((i - 1) * coin * 1.5f) - (coin / 2);
                    IconPainter.Draw(GameIcons.Coin, new InterfaceRect(x, r.Y + (side * (0.1f + ((i % 2) * 0.06f))), coin, coin), Rgba.White);
                }

                break;
        }

        // The road's height limits the car on wide scenes: at 720 by 300 a share of 0.4 asks for
        // 288, but 60 * 3.6 allows 216.
        var carWidth = Math.Min(r.Width * carShare, road.Height * 3.6f);
        // The box is half as high as it is wide and ends on the road's centre line.
        var car = new InterfaceRect(r.X + (r.Width * carAt) - (carWidth / 2), road.Center.Y - (carWidth * 0.5f), carWidth, carWidth * 0.5f);
        // The sky colour serves as glass, so the windows look transparent.
        Car(car, c.Text, sky, Tyre);
    }

    // The small tile: a car in the creative's colour on the accent, with the motif's sign in a corner.
    private void Pictogram(Motif motif, InterfaceRect box, Rgba ink, Rgba back)
    {
        var side = box.Width;
        switch (motif)
        {
            case Motif.Coins:
                IconPainter.Draw(GameIcons.Coin, box, Rgba.White);
                // The coin fills the tile by itself, so this motif returns before the car is
                // drawn; the plain car motif matches no case and gets no sign.
                return;
            case Motif.Night:
                IconPainter.Draw(Icons.Star, new InterfaceRect(box.Right - (side * 0.42f), box.Y, side * 0.42f, side * 0.42f), ink);
                break;
            case Motif.Day:
                Raylib.DrawCircleV(new Vector2(box.Right - (side * 0.2f), box.Y + (side * 0.2f)), side * 0.16f, C(ink));
                break;
            case Motif.Parking:
                Text("P", new InterfaceRect(box.Right - (side * 0.42f), box.Y - (side * 0.04f), side * 0.42f, side * 0.46f), side * 0.42f, true, HorizontalAlignment.Center, ink);
                break;
        }

        Car(new InterfaceRect(box.X, box.Y + (side * 0.42f), side, side * 0.5f), ink, back, ink);
    }

    /// <summary>A side-on car filling a 2:1 box: cabin, two windows, body, wheels.</summary>
    private static void Car(InterfaceRect b, Rgba body, Rgba glass, Rgba tyre)
    {
        // Fits the largest 2:1 car into the box and centres it: a box of 100 by 40 gives a car of
        // 80 by 40.
        var w = Math.Min(b.Width, b.Height * 2);
        var h = w * 0.5f;
        var x = b.Center.X - (w / 2);
        var y = b.Center.Y - (h / 2);
        Fill(new InterfaceRect(x + (0.22f * w), y + (0.04f * h), 0.5f * w, 0.5f * h), 0.1f * w, body);
        Fill(new InterfaceRect(x + (0.28f * w), y + (0.13f * h), 0.18f * w, 0.3f * h), 0.025f * w, glass);
        Fill(new InterfaceRect(x + (0.49f * w), y + (0.13f * h), 0.17f * w, 0.3f * h), 0.025f * w, glass);
        Fill(new InterfaceRect(x, y + (0.42f * h), w, 0.36f * h), 0.09f * w, body);
        foreach (var at in WheelPlaces)
        {
            var centre = new Vector2(x + (at * w), y + (0.8f * h));
            // This disc is larger than the tyre and leaves a rim in the glass colour, which
            // separates the wheel from the body.
            Raylib.DrawCircleV(centre, 0.135f * w, C(glass));
            Raylib.DrawCircleV(centre, 0.11f * w, C(tyre));
            // In the pictogram body and tyre share one colour, so the hub switches to the glass
            // colour to remain visible.
            Raylib.DrawCircleV(centre, 0.045f * w, C(body == tyre ? glass : body));
        }
    }

    /// <summary>
    /// Wheel centres as fractions of the car's width, equally far from both ends.
    /// </summary>
    private static readonly float[] WheelPlaces = [0.24f, 0.76f];

    private InterfaceRect Badge(string text, Vector2 at, float pixels, float s)
    {
        var pad = pixels * 0.4f;
        // The box grows with the measured text, so callers must use the returned rectangle to
        // place anything beside it.
        var size = _fonts.Measure(text, pixels, true);
        var box = new InterfaceRect(at.X, at.Y, size.X + (2 * pad), pixels * 1.3f);
        Fill(box, 2 * s, BadgeFill);
        // Keeps the badge apart from a creative of nearly its own colour.
        RoundedLines(box, 2 * s, Math.Max(1f, 0.8f * s), BadgeInk.WithAlpha(110));
        _fonts.Draw(text, box, pixels, true, HorizontalAlignment.Center, VerticalAlignment.Middle, C(BadgeInk), false);
        return box;
    }

    /// <summary>
    /// A test creative shows the test title in place of its own badge.
    /// </summary>
    private static string BadgeText(AdCreative c) => c.IsTest ? AdCreative.TestTitle : c.Badge;

    private static Motif MotifOf(AdCreative c)
    {
        // The first match wins, so a title with both "Night" and "Day" is a night scene. Case
        // counts except for coins: "Today" does not match "Day".
        var title = c.Title;
        if (title.Contains("Night", StringComparison.Ordinal)) return Motif.Night;
        if (title.Contains("Parking", StringComparison.Ordinal)) return Motif.Parking;
        if (title.Contains("Day", StringComparison.Ordinal)) return Motif.Day;
        if (title.Contains("coins", StringComparison.OrdinalIgnoreCase)) return Motif.Coins;
        return Motif.Car;
    }

    private void Text(string text, InterfaceRect box, float wanted, bool bold, HorizontalAlignment align, Rgba color)
    {
        // The wanted size is a request: TextFit gets the box as well and returns the size that is
        // drawn.
        var px = TextFit.Fit(_fonts, text, wanted, box.Width, box.Height, bold);
        _fonts.Draw(text, box, px, bold, align, VerticalAlignment.Middle, C(color), false);
    }

    private static void Fill(InterfaceRect r, float radius, Rgba color) => InterfaceRenderer.Rounded(r, radius, C(color));

    private static void RoundedLines(InterfaceRect r, float radius, float thickness, Rgba color) => InterfaceRenderer.RoundedLines(r, radius, thickness, C(color));

    private static Color C(Rgba c) => SceneRenderer.ToColor(c);
}
