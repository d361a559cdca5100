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

    public void Write(LogLevel level, string message)
    {
        lock (_gate)
        {
            for (var i = _sinks.Count - 1; i >= 0; i--)
            {
                try
                {
                    _sinks[i].Write(level, message);
                }
                catch (Exception)
                {
                    _sinks.RemoveAt(i);
                }
            }
        }
    }
}
