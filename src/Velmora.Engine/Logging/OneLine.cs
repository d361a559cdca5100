using System.Globalization;
using System.Text;

namespace Velmora.Engine.Logging;

/// <summary>Text from outside (a path, a flag's value, an exception's message) as it may appear in a one-line message.</summary>
public static class OneLine
{
    /// <summary>
    /// <paramref name="text"/> with line breaks and other control characters shown as \n, \t or \u001b,
    /// cut to about <paramref name="max"/> characters with the length of the rest said.
    /// </summary>
    public static string Of(string text, int max)
    {
        var result = new StringBuilder(Math.Min(text.Length, max) + 24);
        var i = 0;
        for (; i < text.Length && result.Length < max; i++)
        {
            var c = text[i];
            if (c == '\n') result.Append("\\n");
            else if (c == '\r') result.Append("\\r");
            else if (c == '\t') result.Append("\\t");
            else if (char.IsControl(c) || char.GetUnicodeCategory(c) is UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator)
                result.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
            else result.Append(c);
        }
        if (i < text.Length) result.Append($"… ({text.Length - i} more characters)");
        return result.ToString();
    }
}
