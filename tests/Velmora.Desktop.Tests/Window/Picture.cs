/*
 * Loads an image file into managed memory so that window tests can measure it without a window.
 * Load copies raylib's pixels into a row-by-row array, top row first, and frees the native memory.
 * Region walks a box given as shares of the picture, and Mean averages what it yields, so one box
 * can be used at different sizes.
 */
using Raylib_cs;

namespace Velmora.Desktop.Tests.Window;

/// <summary>A PNG's pixels, read with raylib's CPU image loader (no window needed).</summary>
internal sealed class Picture
{
    private readonly Color[] _pixels;

    private Picture(int width, int height, Color[] pixels)
    {
        Width = width;
        Height = height;
        _pixels = pixels;
    }

    public int Width { get; }

    public int Height { get; }

    public static unsafe Picture Load(string path)
    {
        var image = Raylib.LoadImage(path);
        try
        {
            if (image.Width <= 0) throw new InvalidDataException($"{path} is not a readable image");
            var colors = Raylib.LoadImageColors(image);
            var pixels = new Color[image.Width * image.Height];
            // The copy has to come before UnloadImageColors, which frees the native buffer behind
            // the pointer.
            for (var i = 0; i < pixels.Length; i++) pixels[i] = colors[i];
            Raylib.UnloadImageColors(colors);
            return new Picture(image.Width, image.Height, pixels);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// Rows lie end to end: at width 640, pixel (3, 2) is element 1283.
    /// </summary>
    public Color At(int x, int y) => _pixels[(y * Width) + x];

    /// <summary>The mean colour of a box given as shares of the width and height.</summary>
    public (double R, double G, double B) Mean(double x0, double y0, double x1, double y1)
    {
        double r = 0, g = 0, b = 0;
        var n = 0;
        foreach (var c in Region(x0, y0, x1, y1))
        {
            r += c.R;
            g += c.G;
            b += c.B;
            n++;
        }

        return (r / n, g / n, b / n);
    }

    /// <summary>
    /// Lazy, with edges cut down to whole pixels and the far edge left out: 0.3 to 0.4 of a width
    /// of 640 gives columns 192 to 255.
    /// </summary>
    public IEnumerable<Color> Region(double x0, double y0, double x1, double y1)
    {
        for (var y = (int)(y0 * Height); y < (int)(y1 * Height); y++)
            for (var x = (int)(x0 * Width); x < (int)(x1 * Width); x++)
                yield return At(x, y);
    }

    public static double Luma(Color c) => (0.299 * c.R) + (0.587 * c.G) + (0.114 * c.B);
}
