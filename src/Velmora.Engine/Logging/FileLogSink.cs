using System.Text;
using Velmora.Engine.Storage;

namespace Velmora.Engine.Logging;

/// <summary>
/// Appends timestamped lines to a log file in the data folder, each line whole in one write. The time
/// comes from the caller's clock so that nothing in the engine reads the wall clock on its own. A log
/// that cannot be opened or written never stops the game: <see cref="TryOpen"/> says why instead, and a
/// failing write throws only to the <see cref="Logger"/>, which then drops this sink.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly AppendOnlyFile _file;
    private readonly Func<DateTime> _utcNow;
    private readonly object _gate = new();
    private char[] _chars = new char[256];
    private byte[] _bytes = new byte[512];

    /// <summary>Opens the log; throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when it cannot be.</summary>
    public FileLogSink(string path, Func<DateTime> utcNow)
    {
        _utcNow = utcNow;
        _file = AppendOnlyFile.Open(path);
    }

    /// <summary>The log at <paramref name="path"/>, or null with the reason it cannot be written.</summary>
    public static FileLogSink? TryOpen(string path, Func<DateTime> utcNow, out string? problem)
    {
        try
        {
            problem = null;
            return new FileLogSink(path, utcNow);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            problem = e.Message;
            return null;
        }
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
        var body = message;
        if (exception is not null)
        {
            var entry = new StringBuilder(message);
            foreach (var line in exception.ToString().Split('\n'))
                entry.Append('\n').Append("    ").Append(line.TrimEnd('\r'));
            body = entry.ToString();
        }

        lock (_gate)
        {
            var length = 24 + 1 + 5 + 1 + body.Length + 1;
            if (_chars.Length < length) _chars = new char[Math.Max(length, _chars.Length * 2)];
            var line = _chars.AsSpan(0, length);
            Stamp(_utcNow(), line);
            line[24] = ' ';
            tag.CopyTo(line[25..]);
            line[30] = ' ';
            body.CopyTo(line[31..]);
            line[^1] = '\n';
            var count = Encoding.UTF8.GetMaxByteCount(length);
            if (_bytes.Length < count) _bytes = new byte[count];
            var written = Encoding.UTF8.GetBytes(line, _bytes);
            _file.AppendLine(_bytes.AsSpan(0, written), durable: false);
        }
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

    public void Dispose()
    {
        lock (_gate) _file.Dispose();
    }
}
