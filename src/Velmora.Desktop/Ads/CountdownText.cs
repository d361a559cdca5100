using System.Globalization;

namespace Velmora.Desktop.Ads;

/// <summary>The countdown labels, each made once: the ads redraw them every frame.</summary>
internal static class CountdownText
{
    private const int Most = 600;
    private static readonly string?[] Seconds = new string?[Most + 1];
    private static readonly string?[] Clock = new string?[Most + 1];
    private static readonly string?[] SkipIn = new string?[Most + 1];

    /// <summary>Whole seconds still to wait, rounded up: "5" until the last fraction of the first second.</summary>
    public static int Ceiling(double seconds) => Math.Clamp((int)Math.Ceiling(seconds - 1e-6), 0, Most);

    public static string Of(double seconds)
    {
        var n = Ceiling(seconds);
        return Seconds[n] ??= n.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>"0:15".</summary>
    public static string AsClock(double seconds)
    {
        var n = Ceiling(seconds);
        return Clock[n] ??= string.Create(CultureInfo.InvariantCulture, $"{n / 60}:{n % 60:00}");
    }

    /// <summary>"Skip in 3".</summary>
    public static string Skip(double seconds)
    {
        var n = Ceiling(seconds);
        return SkipIn[n] ??= string.Create(CultureInfo.InvariantCulture, $"Skip in {n}");
    }
}
