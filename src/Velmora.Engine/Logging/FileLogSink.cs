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

    public void Write(LogLevel level, string message) => Write(level, message, null);

    /// <summary>
    /// The line, then the exception's type, message and stack trace (inner exceptions too), indented
    /// beneath it and written in one go, so that a bug report's one entry carries where it broke.
    /// </summary>
    public void Write(LogLevel level, string message, Exception? exception)
    {
        var tag = level switch
        {
            LogLevel.Warning => "WARN ",
            LogLevel.Error => "ERROR",
            _ => "INFO ",
        };
        Span<char> stamp = stackalloc char[24];
        Stamp(_utcNow(), stamp);
        if (exception is null)
        {
            _writer.WriteLine($"{stamp} {tag} {message}");
            return;
        }

        var entry = new System.Text.StringBuilder();
        entry.Append(stamp).Append(' ').Append(tag).Append(' ').Append(message);
        foreach (var line in exception.ToString().Split('\n'))
            entry.AppendLine().Append("    ").Append(line.TrimEnd('\r'));
        _writer.WriteLine(entry.ToString());
    }

    /// <summary>
    /// The time as 2026-12-23T11:02:51.123Z. Written digit by digit: the general date formatter is
    /// compiled on first use, which the first line of the log paid for on the way to the first frame.
    /// </summary>
    internal static void Stamp(DateTime utc, Span<char> into)
    {
        static void Digits(Span<char> at, int value, int count)
        {
            for (var i = count - 1; i >= 0; i--)
            {
                at[i] = (char)('0' + (value % 10));
                value /= 10;
            }
        }

        Digits(into, utc.Year, 4);
        into[4] = '-';
        Digits(into[5..], utc.Month, 2);
        into[7] = '-';
        Digits(into[8..], utc.Day, 2);
        into[10] = 'T';
        Digits(into[11..], utc.Hour, 2);
        into[13] = ':';
        Digits(into[14..], utc.Minute, 2);
        into[16] = ':';
        Digits(into[17..], utc.Second, 2);
        into[19] = '.';
        Digits(into[20..], utc.Millisecond, 3);
        into[23] = 'Z';
    }

    public void Dispose() => _writer.Dispose();
}
