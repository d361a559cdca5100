/*
 * Exercises the sink that appends analytics events to a file as JSON lines, using real files in a
 * temporary folder. The Sink helper builds sinks on the test's own clock and log, and most tests
 * use a new sink for each event, so continuity has to come from the file and not from the object.
 * Results are read back line by line and parsed, which makes a broken line fail the test by
 * itself.
 */
using System.Text.Json;
using Velmora.Engine.Logging;

namespace Velmora.Platform.Tests;

public sealed class JsonlAnalyticsSinkTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly MemoryLogSink _log = new();
    private DateTime _now = new(2025, 3, 4, 5, 6, 7, 890, DateTimeKind.Utc);

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// The clock is a lambda over the field, so moving _now also changes the time seen by sinks
    /// that already exist.
    /// </summary>
    private JsonlAnalyticsSink Sink(string path) => new(path, () => _now, new Logger(_log));

    [Fact]
    public void Each_event_is_one_json_line_with_its_utc_time_appended_to_what_is_there()
    {
        // Nothing here creates the "data" folder, so the sink has to do so before its first write.
        var path = Path.Combine(_folder.Path, "data", JsonlAnalyticsSink.FileName);
        Sink(path).LogEvent("LevelStart7");
        _now = _now.AddSeconds(1);
        // The quotes must be escaped in the file, or parsing the line below would throw.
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
        // Neither call may throw, and the second failure must not add a second warning.
        sink.LogEvent("LevelFail1");

        Assert.Single(_log.Lines, l => l.Level == LogLevel.Warning);
    }

    [Fact]
    public void Two_writers_at_once_keep_every_line_whole()
    {
        const int PerWriter = 500;
        var path = Path.Combine(_folder.Path, JsonlAnalyticsSink.FileName);
        // The barrier releases both threads only when each has built its sink, so the two write
        // loops overlap.
        var start = new Barrier(2);
        var writers = Enumerable.Range(0, 2).Select(w => new Thread(() =>
        {
            var sink = Sink(path);
            start.SignalAndWait();
            for (var i = 0; i < PerWriter; i++) sink.LogEvent($"Writer{w}Event{i}");
        })).ToArray();
        foreach (var writer in writers) writer.Start();
        foreach (var writer in writers) writer.Join();

        var names = File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("name").GetString()).ToList();
        // A lost line lowers the count below 1000, a repeated one lowers the distinct count, and a
        // torn one already fails in the parse above.
        Assert.Equal(2 * PerWriter, names.Count);
        Assert.Equal(2 * PerWriter, names.Distinct().Count());
        Assert.DoesNotContain(_log.Lines, l => l.Level >= LogLevel.Warning);
    }

    /// <summary>
    /// The first case stops inside a key; the second is complete JSON that lacks only its line
    /// break. Both must stay as they are and be closed with a break, or the next event would join
    /// them.
    /// </summary>
    [Theory]
    [InlineData("{\"name\":\"LevelStart3\",\"ut")]
    [InlineData("{\"name\":\"LevelStart3\",\"utc\":\"2025-03-04T05:06:07.890Z\"}")]
    public void A_last_line_torn_by_a_crash_is_ended_before_the_next_event(string torn)
    {
        var path = Path.Combine(_folder.Path, JsonlAnalyticsSink.FileName);
        File.WriteAllText(path, "{\"name\":\"LevelStart2\",\"utc\":\"2025-03-04T05:06:00.000Z\"}\n" + torn);

        Sink(path).LogEvent("LevelStart4");
        // This second sink finds a properly ended file and must add no extra break, since a blank
        // line among lines[2..] would fail to parse.
        Sink(path).LogEvent("LevelComplete4");

        var lines = File.ReadAllLines(path);
        Assert.Equal(["{\"name\":\"LevelStart2\",\"utc\":\"2025-03-04T05:06:00.000Z\"}", torn], lines[..2]);
        Assert.Equal(["LevelStart4", "LevelComplete4"], lines[2..].Select(l => JsonDocument.Parse(l).RootElement.GetProperty("name").GetString()));
    }

    [Fact]
    public void A_file_that_is_a_symbolic_link_is_not_written_through()
    {
        // Creating symbolic links on Windows usually needs extra rights, so there the test passes
        // without checking anything.
        if (OperatingSystem.IsWindows()) return;
        var outside = Path.Combine(_folder.Path, "outside.txt");
        File.WriteAllText(outside, "keep\n");
        var path = Path.Combine(_folder.Path, "data", JsonlAnalyticsSink.FileName);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.CreateSymbolicLink(path, outside);

        Sink(path).LogEvent("LevelStart1");

        Assert.Equal("keep\n", File.ReadAllText(outside));
        Assert.Single(_log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("symbolic link", StringComparison.Ordinal));
    }
}
