/*
 * Holds a colour as four bytes and makes new ones by unpacking an integer, swapping the alpha or
 * blending; values are immutable, so each operation returns a copy.
 */
namespace Velmora.Engine;

/// <summary>An 8-bit-per-channel colour, the engine's own so that nothing here depends on a renderer.</summary>
public readonly record struct Rgba(byte R, byte G, byte B, byte A = 255)
{
    public static readonly Rgba White = new(255, 255, 255);
    public static readonly Rgba Black = new(0, 0, 0);
    public static readonly Rgba Red = new(255, 0, 0);
    public static readonly Rgba Clear = new(0, 0, 0, 0);

    /// <summary>
    /// Red is bits 16 to 23, green 8 to 15, blue 0 to 7: 0xFF8000 gives (255, 128, 0).
    /// </summary>
    public static Rgba FromHex(uint rgb, byte alpha = 255) =>
        new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, alpha);

    public Rgba WithAlpha(byte alpha) => this with { A = alpha };

    public static Rgba Lerp(Rgba a, Rgba b, float t)
    {
        // Keeps each blended channel within a byte; the casts below truncate, so 0 to 255 at 0.5
        // gives 127.
        t = Math.Clamp(t, 0f, 1f);
        return new Rgba(
            (byte)(a.R + ((b.R - a.R) * t)),
            (byte)(a.G + ((b.G - a.G) * t)),
            (byte)(a.B + ((b.B - a.B) * t)),
            (byte)(a.A + ((b.A - a.A) * t)));
    }
}
