/*
 * Checks the text ConsoleLogSink writes for a log call, with a StringWriter in place of the
 * console. Message, exception type and exception text end up joined on one line, with control and
 * line-breaking characters escaped; entries below the minimum level are dropped and overlong ones
 * cut.
 */
using Velmora.Engine.Logging;

namespace Velmora.Engine.Tests.Logging;

/// <summary>An error on the console is one line, whatever the exception behind it said.</summary>
public class ConsoleLogSinkTests
{
    /// <summary>
    /// The expected texts are verbatim strings: their \n is a backslash and a letter, while the
    /// message holds the real character.
    /// </summary>
    [Theory]
    [InlineData("the disk is full", @"velmora: saving failed: IOException: the disk is full")]
    [InlineData("line one\nline two", @"velmora: saving failed: IOException: line one\nline two")]
    [InlineData("line one\r\nline two", @"velmora: saving failed: IOException: line one\r\nline two")]
    [InlineData("\u001b[2Jcleared\u001b]0;title\u0007", @"velmora: saving failed: IOException: \u001b[2Jcleared\u001b]0;title\u0007")]
    [InlineData("a\u2028b\u0085c", @"velmora: saving failed: IOException: a\u2028b\u0085c")]
    public void An_exceptions_message_comes_out_as_one_readable_line(string message, string expected)
    {
        var console = new StringWriter();
        var log = new Logger(new ConsoleLogSink(LogLevel.Error, "velmora", console));
        log.Error("saving failed", new IOException(message));
        log.Warning("below the minimum\nnot shown");

        Assert.Equal(expected + Environment.NewLine, console.ToString());
    }

    [Fact]
    public void A_message_longer_than_a_line_is_cut_saying_how_much_was_left_off()
    {
        var console = new StringWriter();
        new Logger(new ConsoleLogSink(LogLevel.Warning, to: console)).Warning(new string('x', 50_000));

        var line = Assert.Single(console.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("[Warning] xxx", line, StringComparison.Ordinal);
        Assert.EndsWith($"… ({50_000 - ConsoleLogSink.MaxLine} more characters)", line, StringComparison.Ordinal);
        // The 10 characters of the level prefix and at most 25 of the closing note stay within the
        // allowance of 50.
        Assert.True(line.Length < ConsoleLogSink.MaxLine + 50, $"{line.Length} characters");
    }
}
