using Velmora.Engine.Logging;

namespace Velmora.Desktop;

/// <summary>Text from outside (a flag's value, a path) as it may appear in a one-line message.</summary>
internal static class CommandLineText
{
    public const int MaxShown = 80;

    /// <summary>
    /// <paramref name="text"/> with line breaks and other control characters shown as \n, \t or \u001b,
    /// cut to about <paramref name="max"/> characters with the length of the rest said.
    /// </summary>
    public static string Shown(string text, int max = MaxShown) => OneLine.Of(text, max);
}
