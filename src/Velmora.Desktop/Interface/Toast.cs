using System.Numerics;
using Raylib_cs;
using Velmora.Engine.Interface;

namespace Velmora.Desktop.Interface;

/// <summary>A short message at the bottom of the window, shown for a moment over everything else.</summary>
internal sealed class Toast
{
    private const double ShownSeconds = 2.0;
    private const double FadeSeconds = 0.4;

    private readonly FontLibrary _fonts;
    private string? _text;
    private double _age;

    public Toast(FontLibrary fonts) => _fonts = fonts;

    public string? Text => _text;

    public void Show(string text)
    {
        _text = text;
        _age = 0;
    }

    /// <summary>Draws it (in window pixels) and ages it by <paramref name="dt"/> seconds.</summary>
    public void Draw(double dt, Vector2 window, float scale)
    {
        if (_text is null) return;
        _age += dt;
        if (_age >= ShownSeconds)
        {
            _text = null;
            return;
        }

        var alpha = _age > ShownSeconds - FadeSeconds ? (float)((ShownSeconds - _age) / FadeSeconds) : 1f;
        var pixels = 26 * scale;
        var size = _fonts.Measure(_text, pixels, true);
        var w = size.X + (48 * scale);
        var h = size.Y + (24 * scale);
        var box = new InterfaceRect((window.X - w) / 2, window.Y - h - (40 * scale), w, h);
        InterfaceRenderer.Rounded(box, h / 2, new Color(16, 20, 32, (int)(220 * alpha)));
        _fonts.Draw(_text, box, pixels, true, HorizontalAlignment.Center, VerticalAlignment.Middle, new Color(255, 255, 255, (int)(255 * alpha)), false);
    }
}
