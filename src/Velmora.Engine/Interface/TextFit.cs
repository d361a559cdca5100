namespace Velmora.Engine.Interface;

/// <summary>Picks the largest font size, up to the wanted one, at which text fits a box.</summary>
public static class TextFit
{
    public static float Fit(ITextMeasurer measurer, string text, float wantedPixels, float boxWidth, float boxHeight, bool bold)
    {
        if (wantedPixels <= 0 || boxWidth <= 0 || boxHeight <= 0) return 0f;
        if (text.Length == 0) return Math.Min(wantedPixels, boxHeight);
        var size = wantedPixels;
        var m = measurer.Measure(text, size, bold);
        if (m.X <= boxWidth && m.Y <= boxHeight) return size;

        // Measurements grow about linearly with size: jump close, then step down until it truly fits.
        var ratio = Math.Min(m.X > 0 ? boxWidth / m.X : 1f, m.Y > 0 ? boxHeight / m.Y : 1f);
        size = wantedPixels * ratio;
        for (var i = 0; i < 40 && size > 0.5f; i++)
        {
            m = measurer.Measure(text, size, bold);
            if (m.X <= boxWidth && m.Y <= boxHeight) return size;
            size *= 0.94f;
        }

        return 0f;
    }
}
