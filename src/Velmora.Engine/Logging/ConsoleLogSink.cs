namespace Velmora.Engine.Logging;

/// <summary>Warnings and errors to standard error, for runs from a terminal.</summary>
public sealed class ConsoleLogSink(LogLevel minimum) : ILogSink
{
    public void Write(LogLevel level, string message)
    {
        if (level >= minimum) Console.Error.WriteLine($"[{level}] {message}");
    }
}
