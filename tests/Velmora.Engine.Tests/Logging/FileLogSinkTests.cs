/*
 * Checks the file sink's line format, its refusal to open unsuitable paths and its recovery after
 * a torn line. Each test works on its own temporary path and supplies the clock as a delegate, so
 * stamps can be compared exactly. Where the log itself is read back, the sink is disposed first.
 */
using Velmora.Engine.Logging;

namespace Velmora.Engine.Tests.Logging;

public class FileLogSinkTests
{
    [Theory]
    [InlineData(2026, 12, 23, 11, 2, 51, 123, "2026-12-23T11:02:51.123Z")]
    [InlineData(2027, 1, 1, 0, 0, 0, 0, "2027-01-01T00:00:00.000Z")]
    [InlineData(1999, 9, 9, 23, 59, 59, 7, "1999-09-09T23:59:59.007Z")]
    public void Lines_are_stamped_with_the_time_to_the_millisecond(int y, int mo, int d, int h, int mi, int s, int ms, string expected)
    {
        var path = Path.Combine(Path.GetTempPath(), $"velmora-log-{Guid.NewGuid():N}.log");
        try
        {
            using (var sink = new FileLogSink(path, () => new DateTime(y, mo, d, h, mi, s, ms, DateTimeKind.Utc)))
            {
                sink.Write(LogLevel.Warning, "the sky is falling");
            }

            // The level is padded to five characters before the separating space, hence two spaces
            // after WARN and one after ERROR.
            Assert.Equal($"{expected} WARN  the sky is falling", File.ReadAllText(path).TrimEnd());
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Theory]
    [InlineData("a folder", "is a directory")]
    [InlineData("a symbolic link", "symbolic link")]
    [InlineData("in a missing folder", "")]
    public void A_log_that_cannot_be_opened_gives_its_reason_instead_of_throwing(string what, string reason)
    {
        // Creating a symbolic link on Windows usually needs extra rights, so this row ends early
        // there.
        if (OperatingSystem.IsWindows() && what == "a symbolic link") return;
        using var folder = new TempFolder();
        var outside = folder["outside.txt"];
        File.WriteAllText(outside, "keep");
        var path = what switch
        {
            "a folder" => Directory.CreateDirectory(folder["velmora.log"]).FullName,
            "a symbolic link" => File.CreateSymbolicLink(folder["velmora.log"], outside).FullName,
            _ => Path.Combine(folder["missing"], "velmora.log"),
        };

        var sink = FileLogSink.TryOpen(path, () => DateTime.UnixEpoch, out var problem);

        Assert.Null(sink);
        Assert.NotNull(problem);
        Assert.Contains(reason, problem, StringComparison.OrdinalIgnoreCase);
        // The link's target must come through untouched: a refused log may not write to the file
        // behind it.
        Assert.Equal("keep", File.ReadAllText(outside));
    }

    [Fact]
    public void An_entry_goes_out_whole_after_a_line_torn_by_a_crash()
    {
        using var folder = new TempFolder();
        var path = folder["velmora.log"];
        // The text has no closing line break, so the sink must start a new line before its first
        // entry, or both would run together in lines[0].
        File.WriteAllText(path, "2026-12-23T11:02:51.123Z INFO  half a li");
        using (var sink = new FileLogSink(path, () => new DateTime(2026, 12, 23, 11, 3, 0, DateTimeKind.Utc)))
        {
            new Logger(sink).Error("it broke", new InvalidOperationException("bad state"));
        }

        var lines = File.ReadAllLines(path);
        Assert.Equal("2026-12-23T11:02:51.123Z INFO  half a li", lines[0]);
        Assert.StartsWith("2026-12-23T11:03:00.000Z ERROR it broke: InvalidOperationException: bad state", lines[1]);
        // Whatever follows the headline is exception detail, indented by four spaces so it cannot
        // pass for a new entry.
        Assert.All(lines[2..], l => Assert.StartsWith("    ", l));
    }
}
