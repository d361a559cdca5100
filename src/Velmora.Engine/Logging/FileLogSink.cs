namespace Velmora.Engine.Logging;

/// <summary>
/// Appends timestamped lines to a log file in the data folder. The time comes from the caller's
/// clock so that nothing in the engine reads the wall clock on its own.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter _writer;
    private readonly Func<DateTime> _utcNow;

    public FileLogSink(string path, Func<DateTime> utcNow)
    {
        _utcNow = utcNow;
        var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        _writer = new StreamWriter(stream) { AutoFlush = true };
    }

    public void Write(LogLevel level, string message)
    {
        var tag = level switch
        {
            LogLevel.Warning => "WARN ",
            LogLevel.Error => "ERROR",
            _ => "INFO ",
        };
        _writer.WriteLine($"{_utcNow():yyyy-MM-ddTHH:mm:ss.fffZ} {tag} {message}");
    }

    public void Dispose() => _writer.Dispose();
}
