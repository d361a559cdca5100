using System.Globalization;
using Raylib_cs;

namespace Velmora.Bench.Render;

/// <summary>
/// Two screenshots of the same scene, before and after a change, side by side at half size in one PNG,
/// and how far apart they are: the mean difference per channel and the share of pixels off by more
/// than 24 levels in any channel. raylib's image functions run without a window.
/// </summary>
internal static class SideBySide
{
    public static unsafe int Run(string before, string after, string output)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var a = Raylib.LoadImage(before);
        var b = Raylib.LoadImage(after);
        if (a.Width == 0 || b.Width == 0 || a.Width != b.Width || a.Height != b.Height)
        {
            Console.Error.WriteLine($"side-by-side: {before} and {after} must be two pictures of one size");
            return 1;
        }

        Raylib.ImageFormat(ref a, PixelFormat.UncompressedR8G8B8A8);
        Raylib.ImageFormat(ref b, PixelFormat.UncompressedR8G8B8A8);
        var pa = (byte*)a.Data;
        var pb = (byte*)b.Data;
        long sum = 0;
        long off = 0;
        var pixels = a.Width * a.Height;
        for (var i = 0; i < pixels; i++)
        {
            var worst = 0;
            for (var c = 0; c < 3; c++)
            {
                var d = Math.Abs(pa[(i * 4) + c] - pb[(i * 4) + c]);
                sum += d;
                worst = Math.Max(worst, d);
            }

            if (worst > 24) off++;
        }

        var canvas = Raylib.GenImageColor(a.Width + 8, a.Height / 2, Color.Black);
        Raylib.ImageResize(ref a, a.Width / 2, a.Height / 2);
        Raylib.ImageResize(ref b, b.Width / 2, b.Height / 2);
        Raylib.ImageDraw(ref canvas, a, new Rectangle(0, 0, a.Width, a.Height), new Rectangle(0, 0, a.Width, a.Height), Color.White);
        Raylib.ImageDraw(ref canvas, b, new Rectangle(0, 0, b.Width, b.Height), new Rectangle(a.Width + 8, 0, b.Width, b.Height), Color.White);
        var ok = Raylib.ExportImage(canvas, output);
        Raylib.UnloadImage(a);
        Raylib.UnloadImage(b);
        Raylib.UnloadImage(canvas);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{Path.GetFileName(after),-28}mean-diff={sum / (3.0 * pixels):0.00}  pixels-off={100.0 * off / pixels:0.00}%"));
        return ok ? 0 : 1;
    }
}
