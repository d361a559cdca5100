namespace Velmora.Engine.Logging;

/// <summary>Somewhere log lines go: a file, the console, a list in a test.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);
}
