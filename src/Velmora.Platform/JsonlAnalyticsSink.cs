using System.Globalization;
using System.Text.Json;
using Velmora.Engine.Logging;
using Velmora.Engine.Storage;
using Velmora.Game.core;

namespace Velmora.Platform;

/// <summary>
/// The analytics network on the desktop: each event is appended as one JSON line
/// {"name":"LevelStart7","utc":"2025-01-02T03:04:05.678Z"}, whole in one write at the end of the file
/// (so two writers never split or overwrite each other's lines), and flushed to disk before the call
/// returns. A write that fails is logged once (a warning: the player loses nothing by it); the game runs on without its analytics.
/// </summary>
public sealed class JsonlAnalyticsSink : IAnalyticsSdk
{
    public const string FileName = "analytics.jsonl";

    private readonly Func<DateTime> _utcNow;
    private readonly Logger _log;
    private bool _reportedFailure;

    public JsonlAnalyticsSink(string path, Func<DateTime> utcNow, Logger log)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        Path = path;
        _utcNow = utcNow;
        _log = log;
    }

    public string Path { get; }

    public void LogEvent(string name)
    {
        var line = Line(name, _utcNow());
        try
        {
            var folder = System.IO.Path.GetDirectoryName(Path);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            using var file = AppendOnlyFile.Open(Path);
            file.AppendLine(line, durable: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            if (_reportedFailure) return;
            _reportedFailure = true;
            _log.Warning($"cannot write analytics to {Path}, events are dropped: {ex.Message}");
        }
    }

    /// <summary>One event as its line, newline included.</summary>
    public static byte[] Line(string name, DateTime utc)
    {
        var stamp = DateTime.SpecifyKind(utc.Kind == DateTimeKind.Local ? utc.ToUniversalTime() : utc, DateTimeKind.Utc)
            .ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("name", name);
            json.WriteString("utc", stamp);
            json.WriteEndObject();
        }

        buffer.Write("\n"u8);
        return buffer.ToArray();
    }
}
