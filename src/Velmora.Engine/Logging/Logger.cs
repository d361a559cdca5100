namespace Velmora.Engine.Logging;

/// <summary>
/// The engine's log. Every failure that the catch-all swallows ends up here, so it must never throw:
/// a broken sink is dropped from the list instead of taking the game down with it.
/// </summary>
public sealed class Logger
{
    private readonly List<ILogSink> _sinks = new();
    private readonly object _gate = new();

    public Logger(params ILogSink[] sinks) => _sinks.AddRange(sinks);

    /// <summary>A logger that writes nowhere, for code that was handed none.</summary>
    public static Logger Silent { get; } = new();

    public void AddSink(ILogSink sink)
    {
        lock (_gate) _sinks.Add(sink);
    }

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>
    /// A failure and the exception behind it, as one entry: the line reads "message: Type: what it said",
    /// and the log file adds the stack trace under it.
    /// </summary>
    public void Error(string message, Exception exception) =>
        Write(LogLevel.Error, $"{message}: {exception.GetType().Name}: {exception.Message}", exception);

    public void Write(LogLevel level, string message) => Write(level, message, null);

    private void Write(LogLevel level, string message, Exception? exception)
    {
        lock (_gate)
        {
            for (var i = _sinks.Count - 1; i >= 0; i--)
            {
                try
                {
                    if (exception is null) _sinks[i].Write(level, message);
                    else _sinks[i].Write(level, message, exception);
                }
                catch (Exception)
                {
                    _sinks.RemoveAt(i);
                }
            }
        }
    }
}
