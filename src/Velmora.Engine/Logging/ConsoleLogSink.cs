namespace Velmora.Engine.Logging;

/// <summary>
/// Warnings and errors to standard error, for runs from a terminal: each entry one line, whatever its
/// text holds (an exception's message may carry line breaks or a terminal's control codes). With a
/// <paramref name="program"/> name the line starts with it, as a command-line program's messages do.
/// </summary>
public sealed class ConsoleLogSink(LogLevel minimum, string? program = null, TextWriter? to = null) : ILogSink
{
    /// <summary>Longer than any message the game writes itself; past it the line is cut, saying how much was left off.</summary>
    public const int MaxLine = 2000;

    public void Write(LogLevel level, string message)
    {
        if (level < minimum) return;
        var line = OneLine.Of(message, MaxLine);
        (to ?? Console.Error).WriteLine(program is null ? $"[{level}] {line}" : $"{program}: {line}");
    }
}
