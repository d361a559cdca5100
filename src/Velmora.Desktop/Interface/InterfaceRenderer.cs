using System.Numerics;
using Raylib_cs;
using Velmora.Engine;
using Velmora.Engine.Interface;
using Velmora.Desktop.Rendering;
using Image = Velmora.Engine.Interface.Image;

namespace Velmora.Desktop.Interface;

/// <summary>
/// Draws the laid-out interface, then the overlay layer above it, in window pixels. Panels, button faces
/// and images are drawn once into a sprite atlas and copied from there while they look the same; words
/// and the live widgets are drawn directly.
/// </summary>
internal sealed class InterfaceRenderer : IDisposable
{
    private readonly FontLibrary _fonts;
    private readonly WordQueue _words = new();
    private SpriteAtlas _atlas = new(1024);
    private readonly SpriteCopyProgram _copy = new();
    private Layer _layer;
    private bool _copying;
    private bool _pastFirstFrame;

    /// <summary>How what is drawn next is blended: shapes and words straight, sprites premultiplied.</summary>
    private enum Layer
    {
        Shapes,
        Sprites,
        FadedSprites,
    }

    public InterfaceRenderer(FontLibrary fonts) => _fonts = fonts;

    private int _firstShown;

    /// <summary>
    /// Lays the interface out for this frame's window; true when an opaque screen of it covers the whole
    /// window, so the world behind need not be drawn.
    /// </summary>
    public bool Layout(GameRuntime runtime)
    {
        var system = InterfaceSystem.For(runtime);
        system.Measurer = _fonts;
        var screen = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        system.ScreenSize = screen;
        system.Layout();
        var list = system.DrawList;
        _firstShown = InterfaceCover.FirstShown(list, screen);
        return list.Count > 0 && InterfaceCover.CoversWindow(list[_firstShown], screen);
    }

    /// <summary>Draws the interface as <see cref="Layout"/> left it: what shows, from the topmost full-window screen up.</summary>
    public void Draw(GameRuntime runtime)
    {
        var system = InterfaceSystem.For(runtime);
        var list = system.DrawList;
        var first = Math.Min(_firstShown, list.Count);
        // The atlas is made and filled from the second frame on: its texture and the first drawing into
        // it would cost the game's first frame (the splash, as the window opens) some 35 ms.
        var atlasInUse = _pastFirstFrame;
        // Sprites are drawn into the atlas unfaded; an element's fade is applied as it is drawn on screen.
        _opacity = 1f;
        if (atlasInUse)
        {
            var side = SpriteAtlas.SideFor(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            if (side != _atlas.Side)
            {
                _atlas.Dispose();
                _atlas = new SpriteAtlas(side);
            }

            PrepareSprites(list, first);
        }

        _pastFirstFrame = true;
        for (var i = first; i < list.Count; i++)
        {
            var e = list[i];
            _opacity = e.DrawOpacity;
            if (_opacity <= 0.004f) continue;
            if (InterfaceCover.ShowsNothing(e)) continue;
            if (SpriteFor(e, out var key, out var rect))
            {
                if (atlasInUse && _atlas.TryGet(key, out var cell))
                {
                    var at = SpriteOrigin(rect, key.Scale);
                    if (_words.Overlaps(new InterfaceRect(at.X, at.Y, cell.Width, cell.Height))) DrawWords();
                    Use(_opacity >= 1f ? Layer.Sprites : Layer.FadedSprites);
                    _atlas.Draw(cell, at, _opacity);
                }
                else
                {
                    if (_words.Overlaps(rect.Inset(-Margin(key.Scale)))) DrawWords();
                    Use(Layer.Shapes);
                    DrawShapes(e);
                }

                if (e is Button { Text.Length: > 0 } withText) QueueWords(withText);
                continue;
            }

            if (e is TextLabel label)
            {
                QueueWords(label);
                continue;
            }

            if (_words.Overlaps(e.ScreenRect.Inset(-Margin(e.Scale)))) DrawWords();
            Use(Layer.Shapes);
            switch (e)
            {
                case ProgressBar bar:
                    DrawBar(bar);
                    break;
                case Slider slider:
                    DrawSlider(slider);
                    break;
                case SteeringWheelWidget wheel:
                    DrawWheel(wheel);
                    break;
                case JoystickWidget stick:
                    DrawStick(stick);
                    break;
                case TiltGauge gauge:
                    DrawGauge(gauge);
                    break;
            }
        }

        DrawWords();
        Use(Layer.Shapes);
        _opacity = 1f;
        var items = system.Overlay.Items;
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (!item.Visible) continue;
            var r = item.ScreenRect;
            Rounded(r, item.CornerRadius * system.OverlayScale, C(item.Color));
            var textBox = r;
            if (item.Icon is not null)
            {
                var side = r.Height * 0.6f;
                var iconBox = new InterfaceRect(r.X + (r.Height * 0.2f), r.Center.Y - (side / 2), side, side);
                IconPainter.Draw(item.Icon, iconBox, item.IconColor);
                textBox = new InterfaceRect(iconBox.Right, r.Y, r.Right - iconBox.Right, r.Height);
            }

            _fonts.Draw(item.Text, textBox, item.FittedPixelSize, true, HorizontalAlignment.Center, VerticalAlignment.Middle, C(item.TextColor), false);
        }
    }

    /// <summary>Holds a label's or a button's words back, to be drawn with the others of their texture.</summary>
    private void QueueWords(InterfaceElement e)
    {
        var (area, size, bold) = e switch
        {
            Button b => (ButtonLayout.TextRect(b, b.ScreenRect.ScaledAboutCenter(b.DrawScale)), b.FittedPixelSize * b.DrawScale, true),
            TextLabel t => (t.ScreenRect, t.FittedPixelSize, t.Bold),
            _ => (e.ScreenRect, 0f, false),
        };
        // Glyphs reach a little past their box (accents, the shadow); the area errs on the safe side.
        _words.Add(e, area.Inset(-Math.Max(2f, size * 0.3f)), _fonts.TextureOf(size, bold));
    }

    private void DrawWords()
    {
        if (_words.Count == 0) return;
        Use(Layer.Shapes);
        // Each text with its own element's fade, not the one being drawn when the words are let out.
        var current = _opacity;
        foreach (var e in _words.Drain())
        {
            _opacity = e.DrawOpacity;
            if (e is Button b) DrawButtonText(b);
            else if (e is TextLabel t) _fonts.Draw(t.Text, t.ScreenRect, t.FittedPixelSize, t.Bold, t.Alignment, t.VerticalAlignment, C(t.Color), t.Shadow);
        }

        _opacity = current;
    }

    private static void DrawPanel(Panel p)
    {
        var r = p.ScreenRect;
        var s = p.Scale;
        var radius = p.CornerRadius * s;
        Rounded(new InterfaceRect(r.X - (2 * s), r.Y + (4 * s), r.Width + (4 * s), r.Height + (6 * s)), radius + (2 * s), new Color(0, 0, 0, (int)(p.Color.A * 0.3f)));
        Rounded(r, radius, C(p.Color));
        if (p.BorderColor.A > 0) RoundedLines(r, radius, Math.Max(1f, 1.5f * s), C(p.BorderColor));
    }

    /// <summary>Draws every shape of the list that the atlas lacks into it, clearing it once if it fills up.</summary>
    private void PrepareSprites(IReadOnlyList<InterfaceElement> list, int first)
    {
        var cleared = false;
        for (var i = first; i < list.Count; i++)
        {
            var e = list[i];
            if (InterfaceCover.ShowsNothing(e) || !SpriteFor(e, out var key, out var rect) || _atlas.TryGet(key, out _)) continue;
            var origin = SpriteOrigin(rect, key.Scale);
            var width = (int)MathF.Ceiling(rect.Right + Margin(key.Scale) - origin.X);
            var height = (int)MathF.Ceiling(rect.Bottom + Margin(key.Scale) - origin.Y);
            // Too big for any atlas: drawn directly every frame, never a reason to clear the atlas.
            if (!_atlas.Fits(width, height)) continue;
            if (!_atlas.TryReserve(key, width, height, out var cell))
            {
                if (cleared) continue; // drawn directly this frame
                _atlas.Clear();
                cleared = true;
                i = first - 1; // what this frame already put in is gone too
                continue;
            }

            _atlas.BeginCell(cell);
            Rlgl.PushMatrix();
            // A whole-pixel shift, so the shape lands on the same pixel grid as it would on screen.
            Rlgl.Translatef(-origin.X, -origin.Y, 0);
            DrawShapes(e);
            Rlgl.PopMatrix();
            _atlas.EndCell();
        }
    }

    /// <summary>
    /// The key and drawn rectangle of an element whose shapes can come from the atlas: everything its
    /// drawing reads goes into the key.
    /// </summary>
    internal static bool SpriteFor(InterfaceElement e, out SpriteKey key, out InterfaceRect rect)
    {
        switch (e)
        {
            case Panel p:
                rect = p.ScreenRect;
                key = new SpriteKey(SpriteKind.Panel, 0, rect.Width, rect.Height, Fraction(rect.X), Fraction(rect.Y), p.Scale, p.CornerRadius, p.Color, p.BorderColor, 0);
                return true;
            case Button b:
                rect = b.ScreenRect.ScaledAboutCenter(b.DrawScale);
                var variant = ((int)b.Style * 64) + ((int)b.VisualState * 4) + (b.IsFocused ? 2 : 0) + (b.Text.Length > 0 ? 1 : 0);
                // The icon's place follows from the rectangle, the word's presence and IconAbove.
                var iconPlace = b.IconAbove ? 1 << 16 : 0;
                key = new SpriteKey(SpriteKind.Button, variant, rect.Width, rect.Height, Fraction(rect.X), Fraction(rect.Y), b.Scale,
                    b.CornerRadius * b.DrawScale, b.CurrentFill, IconInk(b), (b.Icon?.Id ?? 0) | iconPlace);
                return true;
            case Image img:
                rect = img.ScreenRect;
                key = new SpriteKey(SpriteKind.Image, 0, rect.Width, rect.Height, Fraction(rect.X), Fraction(rect.Y), img.Scale, img.CornerRadius, img.Color, default, img.Icon?.Id ?? 0);
                return true;
            default:
                rect = default;
                key = default;
                return false;
        }
    }

    /// <summary>The shapes of an element the atlas can hold, where it stands (its words are drawn apart).</summary>
    private static void DrawShapes(InterfaceElement e)
    {
        switch (e)
        {
            case Panel p:
                DrawPanel(p);
                break;
            case Button b:
                DrawButtonFace(b);
                break;
            case Image img:
                DrawImage(img);
                break;
        }
    }

    /// <summary>Room around a shape for its drop shadow, lip and focus ring.</summary>
    private static float Margin(float scale) => MathF.Ceiling(12 * scale) + 2;

    private static Vector2 SpriteOrigin(InterfaceRect rect, float scale) =>
        new(MathF.Floor(rect.X) - Margin(scale), MathF.Floor(rect.Y) - Margin(scale));

    private static float Fraction(float v) => v - MathF.Floor(v);

    private void Use(Layer layer)
    {
        if (layer == _layer) return;
        if (_layer != Layer.Shapes) Raylib.EndBlendMode();
        if (_copying) _copy.End();
        _copying = false;
        _layer = layer;
        if (layer == Layer.Shapes) return;
        // Unfaded sprites are copied texel for texel; should the program not build, raylib's own copies
        // the same texels with a white tint.
        if (layer == Layer.Sprites) _copying = _copy.Begin();
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
    }

    private static Rgba IconInk(Button b)
    {
        var pressed = b.VisualState == ButtonVisualState.Pressed;
        return b.Style == ButtonStyle.Control && !pressed && b.TextColor is null ? Rgba.White.WithAlpha(235) : b.CurrentTextColor;
    }

    private void DrawButtonText(Button b)
    {
        if (b.Text.Length == 0) return;
        var r = b.ScreenRect.ScaledAboutCenter(b.DrawScale);
        var align = b.Icon is not null && !b.IconAbove ? HorizontalAlignment.Left : HorizontalAlignment.Center;
        _fonts.Draw(b.Text, ButtonLayout.TextRect(b, r), b.FittedPixelSize * b.DrawScale, true, align, VerticalAlignment.Middle, C(b.CurrentTextColor), false);
    }

    private static void DrawButtonFace(Button b)
    {
        var s = b.Scale;
        var r = b.ScreenRect.ScaledAboutCenter(b.DrawScale);
        var radius = b.CornerRadius * s * b.DrawScale;
        var fill = b.CurrentFill;
        var pressed = b.VisualState == ButtonVisualState.Pressed;
        if (b.Style == ButtonStyle.Control)
        {
            Rounded(new InterfaceRect(r.X, r.Y + (3 * s), r.Width, r.Height), radius, new Color(0, 0, 0, 60));
            Rounded(r, radius, C(fill));
            RoundedLines(r, radius, Math.Max(1.5f, 2.5f * s), pressed ? C(InterfaceColors.AccentHover) : new Color(255, 255, 255, 90));
        }
        else
        {
            // A darker lip under the face gives the button some thickness; pressing sinks the face onto it.
            var lip = (pressed ? 2f : 5f) * s;
            Rounded(new InterfaceRect(r.X, r.Y + (6 * s), r.Width, r.Height), radius, new Color(0, 0, 0, 70));
            Rounded(new InterfaceRect(r.X, r.Y + lip, r.Width, r.Height), radius, C(Velmora.Engine.Rendering.MeshBuilder.Shade(fill, 0.68f)));
            Rounded(r, radius, C(fill));
            if (b.VisualState != ButtonVisualState.Disabled)
                Rounded(new InterfaceRect(r.X + (radius * 0.4f), r.Y + (3 * s), r.Width - (radius * 0.8f), r.Height * 0.36f), radius * 0.7f, new Color(255, 255, 255, 34));
        }

        if (b.IsFocused) RoundedLines(r.Inset(-4 * s), radius + (4 * s), 3 * s, C(InterfaceColors.Focus));
        if (b.Icon is not null) IconPainter.Draw(b.Icon, ButtonLayout.IconBox(b, r), Faded(IconInk(b)));
    }

    private static void DrawImage(Image img)
    {
        if (img.Icon is not null) IconPainter.Draw(img.Icon, img.ScreenRect, Faded(img.Color));
        else Rounded(img.ScreenRect, img.CornerRadius * img.Scale, C(img.Color));
    }

    private static void DrawBar(ProgressBar bar)
    {
        var r = bar.ScreenRect;
        var radius = r.Height * 0.5f;
        Rounded(r, radius, C(bar.BackColor));
        if (bar.Value <= 0) return;
        var inner = r.Inset(Math.Max(1f, r.Height * 0.12f));
        var w = Math.Max(inner.Height, inner.Width * bar.Value);
        Rounded(inner with { Width = Math.Min(inner.Width, w) }, inner.Height * 0.5f, C(bar.FillColor));
    }

    /// <summary>A thin track filled up to the value, and a round knob on it.</summary>
    private static void DrawSlider(Slider slider)
    {
        var r = slider.ScreenRect;
        var end = r.Height * 0.5f;
        var track = new InterfaceRect(r.X + end, r.Y + (r.Height * 0.35f), Math.Max(1f, r.Width - (2 * end)), r.Height * 0.3f);
        Rounded(track, track.Height * 0.5f, C(slider.BackColor));
        var at = track.X + (track.Width * slider.Value);
        if (slider.Value > 0) Rounded(track with { Width = at - track.X }, track.Height * 0.5f, C(slider.FillColor));
        var knob = new System.Numerics.Vector2(at, r.Y + end);
        Raylib.DrawCircleV(knob, end, new Color(255, 255, 255, 255));
        Raylib.DrawCircleV(knob, end * 0.62f, C(slider.FillColor));
    }

    private static void DrawWheel(SteeringWheelWidget wheel)
    {
        var r = wheel.ScreenRect;
        var c = r.Center;
        var radius = Math.Min(r.Width, r.Height) * 0.5f;
        var s = wheel.Scale;
        Raylib.DrawCircleV(c + new Vector2(0, 4 * s), radius, new Color(0, 0, 0, 60));
        Raylib.DrawCircleV(c, radius * 0.8f, new Color(20, 24, 34, 110));
        var rimColor = wheel.IsDragging ? new Color(255, 190, 40, 245) : new Color(34, 38, 48, 235);
        Raylib.DrawRing(c, radius * 0.8f, radius, 0, 360, 64, rimColor);
        Raylib.DrawRing(c, radius * 0.8f, radius * 0.84f, 0, 360, 64, new Color(255, 255, 255, 50));
        var angle = float.DegreesToRadians(wheel.Angle);
        // Three spokes: left, right and down, turned with the wheel.
        foreach (var baseAngle in SpokeAngles)
        {
            var a = baseAngle + angle;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            Raylib.DrawLineEx(c + (dir * radius * 0.2f), c + (dir * radius * 0.84f), radius * 0.16f, new Color(34, 38, 48, 235));
        }

        Raylib.DrawCircleV(c, radius * 0.26f, new Color(44, 50, 62, 245));
        Raylib.DrawRing(c, radius * 0.12f, radius * 0.17f, 0, 360, 32, new Color(255, 255, 255, 110));
        var top = new Vector2(MathF.Cos(angle - (MathF.PI / 2)), MathF.Sin(angle - (MathF.PI / 2)));
        Raylib.DrawCircleV(c + (top * radius * 0.9f), radius * 0.07f, C(InterfaceColors.Accent));
    }

    private static readonly float[] SpokeAngles = [0f, MathF.PI, MathF.PI / 2];

    private static void DrawStick(JoystickWidget stick)
    {
        var r = stick.ScreenRect;
        var c = r.Center;
        var radius = Math.Min(r.Width, r.Height) * 0.5f;
        Raylib.DrawCircleV(c, radius, new Color(20, 24, 34, 130));
        Raylib.DrawRing(c, radius - (3 * stick.Scale), radius, 0, 360, 64, new Color(255, 255, 255, 80));
        var knob = c + (stick.Value * radius * 0.6f);
        Raylib.DrawCircleV(knob + new Vector2(0, 3 * stick.Scale), radius * 0.4f, new Color(0, 0, 0, 70));
        Raylib.DrawCircleV(knob, radius * 0.4f, stick.IsDragging ? C(InterfaceColors.Accent) : new Color(235, 238, 245, 230));
    }

    private void DrawGauge(TiltGauge gauge)
    {
        var r = gauge.ScreenRect;
        var s = gauge.Scale;
        Rounded(r, 20 * s, new Color(14, 18, 28, 170));
        var pivot = new Vector2(r.Center.X, r.Bottom - (r.Height * 0.2f));
        var radius = Math.Min(r.Width * 0.42f, r.Height * 0.68f);
        var sweep = gauge.SweepAngle;
        Raylib.DrawRing(pivot, radius - (8 * s), radius, -90 - sweep, -90 + sweep, 48, new Color(255, 255, 255, 70));
        var v = gauge.Value;
        var from = v < 0 ? -90 + (v * sweep) : -90f;
        var to = v < 0 ? -90f : -90 + (v * sweep);
        if (Math.Abs(v) > 0.01f) Raylib.DrawRing(pivot, radius - (8 * s), radius, from, to, 32, C(InterfaceColors.Accent));
        for (var i = -2; i <= 2; i++)
        {
            var a = float.DegreesToRadians(-90 + (i * sweep / 2));
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            Raylib.DrawLineEx(pivot + (d * (radius - (18 * s))), pivot + (d * (radius - (10 * s))), 3 * s, new Color(255, 255, 255, 120));
        }

        var needle = float.DegreesToRadians(-90 + (v * sweep));
        var nd = new Vector2(MathF.Cos(needle), MathF.Sin(needle));
        Raylib.DrawLineEx(pivot, pivot + (nd * (radius - (14 * s))), 5 * s, C(InterfaceColors.Accent));
        Raylib.DrawCircleV(pivot, 9 * s, new Color(235, 238, 245, 240));
        var label = new InterfaceRect(r.X, pivot.Y + (8 * s), r.Width, r.Bottom - pivot.Y - (10 * s));
        _fonts.Draw("TILT", label, Math.Min(22 * s, label.Height), true, HorizontalAlignment.Center, VerticalAlignment.Middle, C(InterfaceColors.TextDim), false);
    }

    public static void Rounded(InterfaceRect r, float radius, Color color)
    {
        if (r.Width <= 0 || r.Height <= 0 || color.A == 0) return;
        var rect = new Rectangle(r.X, r.Y, r.Width, r.Height);
        var roundness = Math.Clamp(2f * radius / Math.Min(r.Width, r.Height), 0f, 1f);
        if (roundness <= 0) Raylib.DrawRectangleRec(rect, color);
        else Raylib.DrawRectangleRounded(rect, roundness, 12, color);
    }

    public static void RoundedLines(InterfaceRect r, float radius, float thickness, Color color)
    {
        if (r.Width <= 0 || r.Height <= 0) return;
        var rect = new Rectangle(r.X, r.Y, r.Width, r.Height);
        var roundness = Math.Clamp(2f * radius / Math.Min(r.Width, r.Height), 0f, 1f);
        Raylib.DrawRectangleRoundedLinesEx(rect, roundness, 12, thickness, color);
    }

    // The element being drawn's opacity (see InterfaceElement.DrawOpacity); 1 while sprites are made.
    private static float _opacity = 1f;

    private static Rgba Faded(Rgba c) => _opacity >= 1f ? c : c with { A = (byte)(c.A * _opacity) };

    private static Color C(Rgba c) => SceneRenderer.ToColor(Faded(c));

    public void Dispose()
    {
        _atlas.Dispose();
        _copy.Dispose();
    }
}
