using System.Globalization;

namespace Velmora.Game.core;

/// <summary>
/// The decimal texts of the small whole numbers the HUD shows (speed, seconds left), made once, so a
/// label that changes every frame or every second makes no new string.
/// </summary>
public static class NumberTexts
{
    private static readonly string[] Texts = Enumerable.Range(0, Count).Select(n => n.ToString(CultureInfo.InvariantCulture)).ToArray();

    /// <summary>Numbers below this are kept.</summary>
    public const int Count = 400;

    /// <summary>The number in decimal digits; one outside the kept ones is made as usual.</summary>
    public static string Of(int n) => (uint)n < Count ? Texts[n] : n.ToString(CultureInfo.InvariantCulture);
}
