using System.Numerics;

namespace Velmora.Engine.Interface;

/// <summary>Measures text as the renderer will draw it; the desktop answers with its real fonts.</summary>
public interface ITextMeasurer
{
    /// <summary>Width of the widest line and total height, in pixels, at a font size in pixels.</summary>
    Vector2 Measure(string text, float pixelSize, bool bold);
}
