using System.Text.Json;
using Velmora.Engine.Logging;

namespace Velmora.Platform.Tests;

public sealed class JsonlAnalyticsSinkTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly MemoryLogSink _log = new();
    private DateTime _now = new(2025, 3, 4, 5, 6, 7, 890, DateTimeKind.Utc);

    public void Dispose() => _folder.Dispose();

    private JsonlAnalyticsSink Sink(string path) => new(path, () => _now, new Logger(_log));

    [Fact]
    public void Each_event_is_one_json_line_with_its_utc_time_appended_to_what_is_there()
    {
        var path = Path.Combine(_folder.Path, "data", JsonlAnalyticsSink.FileName);
        Sink(path).LogEvent("LevelStart7");
        _now = _now.AddSeconds(1);
        Sink(path).LogEvent("Level\"Fail\"7");

        var lines = File.ReadAllLines(path);
        Assert.Equal(2, lines.Length);
        var events = lines.Select(l => JsonDocument.Parse(l).RootElement).ToList();
        Assert.Equal(["LevelStart7", "Level\"Fail\"7"], events.Select(e => e.GetProperty("name").GetString()));
        Assert.Equal(["2025-03-04T05:06:07.890Z", "2025-03-04T05:06:08.890Z"], events.Select(e => e.GetProperty("utc").GetString()));
    }

    [Fact]
    public void A_file_that_cannot_be_written_is_reported_once_and_the_game_runs_on()
    {
        var sink = Sink(_folder.Path); // a folder cannot be appended to

        sink.LogEvent("LevelStart1");
        sink.LogEvent("LevelFail1");

        Assert.Single(_log.Lines, l => l.Level == LogLevel.Warning);
    }
}
