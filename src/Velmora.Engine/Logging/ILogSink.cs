namespace Velmora.Engine.Logging;

/// <summary>Somewhere log lines go: a file, the console, a list in a test.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);

    /// <summary>
    /// A line caused by an exception; <paramref name="message"/> already names its type and message.
    /// Only a sink kept for bug reports (the log file) needs the stack trace; the others write the line.
    /// </summary>
    void Write(LogLevel level, string message, Exception exception) => Write(level, message);
}
