using System.Text;

namespace Velmora.Desktop;

/// <summary>Text from outside (a flag's value, a path) as it may appear in a one-line message.</summary>
internal static class CommandLineText
{
    public const int MaxShown = 80;

    /// <summary>
    /// <paramref name="text"/> with line breaks and other control characters shown as \n, \t or \u001b,
    /// cut to about <paramref name="max"/> characters with the length of the rest said.
    /// </summary>
    public static string Shown(string text, int max = MaxShown)
    {
        var result = new StringBuilder(Math.Min(text.Length, max) + 24);
        var i = 0;
        for (; i < text.Length && result.Length < max; i++)
        {
            var c = text[i];
            if (c == '\n') result.Append("\\n");
            else if (c == '\r') result.Append("\\r");
            else if (c == '\t') result.Append("\\t");
            else if (char.IsControl(c) || char.GetUnicodeCategory(c) is System.Globalization.UnicodeCategory.LineSeparator or System.Globalization.UnicodeCategory.ParagraphSeparator)
                result.Append("\\u").Append(((int)c).ToString("x4", System.Globalization.CultureInfo.InvariantCulture));
            else result.Append(c);
        }
        if (i < text.Length) result.Append($"… ({text.Length - i} more characters)");
        return result.ToString();
    }
}
