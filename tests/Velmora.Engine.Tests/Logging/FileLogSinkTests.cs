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

            Assert.Equal($"{expected} WARN  the sky is falling", File.ReadAllText(path).TrimEnd());
        }
        finally
        {
            File.Delete(path);
        }
    }
}
