/*
 * Runs the game as a child process with an --input script and judges it by its exit code, output,
 * error text and log. A good script plays the level to its end, and the last output line is the
 * result as JSON. A script that can't be used must end the game with exit code 2 and an error
 * about the input file. The refusals cover bad lines, a missing file, input that is too long or
 * never ends, and characters that could upset a terminal.
 */
using System.Text.Json;
using Velmora.Desktop.Tests.Window;

namespace Velmora.Desktop.Tests.CommandLine;

/// <summary>velmora --headless --input FILE: timed input on the whole game with no window, in a child process.</summary>
public class ScriptedInputTests
{
    /// <summary>
    /// The script is read from the repository's docs folder, so an edit to it there changes what
    /// this test plays.
    /// </summary>
    private static string DocsScript(string name) => Path.Combine(GameProcess.RepoRoot, "docs", "input", name);

    [Fact]
    public void Pause_then_the_settings_and_Done_places_then_Resume_fails_level_6_after_202_4_game_seconds()
    {
        var dir = GameProcess.TempDir("input-level-6");
        var run = GameProcess.Run(["--data-dir", dir, "--headless", "--level", "6", "--input", DocsScript("pause-settings-resume.txt")], timeoutMs: 120_000);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Error}");
        // The result comes last, so lines printed before it do not matter.
        var line = run.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Last();
        using var json = JsonDocument.Parse(line);
        Assert.Equal("failed", json.RootElement.GetProperty("result").GetString());
        Assert.True(json.RootElement.GetProperty("seconds").GetDouble() >= 202.4, line);
        // The pause really opened, under its interstitial: the game held its time and went on.
        var log = File.ReadAllText(Path.Combine(dir, "velmora.log"));
        Assert.Contains("time held: FullScreenAd", log, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("1 click 10 10\n# fine so far\n2 jump 3 4\n", "line 3: 'jump' is not an event")]
    [InlineData("0.5 down Escape\n0.2 up Escape\n", "line 2: time 0.2 is before")]
    [InlineData("1 click 2000 10\n", "line 1: 2000 10 is outside the 1280x720 canvas")]
    public void A_bad_line_stops_the_game_before_it_starts_naming_the_line_with_exit_code_2(string text, string says)
    {
        var dir = GameProcess.TempDir("input-bad");
        var file = Path.Combine(dir, "moves.txt");
        File.WriteAllText(file, text);
        // Headless, in a window at a level, and a plain start: the script is checked before each
        // of them, so the error is the same.
        foreach (var args in new[] { new[] { "--headless", "--level", "6" }, new[] { "--level", "6" }, Array.Empty<string>() })
        {
            var run = GameProcess.Run([.. args, "--data-dir", Path.Combine(dir, "data"), "--input", file]);
            Assert.Equal(2, run.ExitCode);
            Assert.Contains($"--input {file}: {says}", run.Error, StringComparison.Ordinal);
            // .NET starts each line of a stack trace this way, so the refusal has to be a message
            // and not an exception's dump.
            Assert.DoesNotContain("   at ", run.Error, StringComparison.Ordinal);
            Assert.Equal("", run.Output);
        }

        var missing = GameProcess.Run(["--headless", "--level", "6", "--data-dir", Path.Combine(dir, "data"), "--input", Path.Combine(dir, "none.txt")]);
        Assert.Equal(2, missing.ExitCode);
        Assert.Contains("there is no such file", missing.Error, StringComparison.Ordinal);
    }

    /// <summary>
    /// The two devices give bytes without end, so the limit has to stop the reading itself; the big
    /// file is an ordinary one past the limit.
    /// </summary>
    [Theory]
    [InlineData("/dev/zero")]
    [InlineData("/dev/urandom")]
    [InlineData("big")]
    public void A_file_over_16_MB_or_a_device_that_never_ends_is_refused_with_exit_code_2(string source)
    {
        // The device paths belong to Linux, so other systems leave here.
        if (!OperatingSystem.IsLinux()) return;
        var dir = GameProcess.TempDir("input-endless");
        var file = source;
        if (source == "big")
        {
            file = Path.Combine(dir, "big.txt");
            using var big = File.Create(file);
            // Sets the length to 17 MB, just over the limit, without writing the bytes. The stream
            // is closed at the end of this block, before the game opens the file.
            big.SetLength(17L * 1024 * 1024);
        }

        var run = GameProcess.Run(["--headless", "--level", "6", "--data-dir", Path.Combine(dir, "data"), "--input", file]);
        Assert.Equal(2, run.ExitCode);
        Assert.Contains($"--input {file}: the file is over 16 MB", run.Error, StringComparison.Ordinal);
        Assert.DoesNotContain("   at ", run.Error, StringComparison.Ordinal);
        Assert.Equal("", run.Output);
    }

    [Theory]
    [InlineData("name", "")]
    [InlineData("word", "1 \u001b[31mred 1 1\n")]
    [InlineData("long word", "1 click 1 1\n2 ")]
    [InlineData("key", "1 down \u001b]0;owned\u0007\n")]
    public void Odd_characters_in_the_file_name_or_in_the_file_come_out_as_one_readable_line(string what, string text)
    {
        var dir = GameProcess.TempDir("input-odd");
        // This name holds a line break and an escape sequence. No file is written under it, so the
        // error about the missing file has to print the name.
        var file = Path.Combine(dir, what == "name" ? "moves\n\u001b[2Jx.txt" : "moves.txt");
        // The x's come after "2 " on the second line, which puts them where the event's name
        // belongs.
        if (what == "long word") text += new string('x', 100_000) + " click 1 1\n";
        if (what != "name") File.WriteAllText(file, text);

        var run = GameProcess.Run(["--headless", "--level", "6", "--data-dir", Path.Combine(dir, "data"), "--input", file]);
        Assert.Equal(2, run.ExitCode);
        var error = run.Error.TrimEnd('\n');
        Assert.Contains("--input ", error, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', error);
        Assert.DoesNotContain('\u001b', error);
        Assert.DoesNotContain('\u0007', error);
        // Leaves room for the file's path but not for the word of 100,000 characters.
        Assert.True(error.Length < 1200, $"{error.Length} characters");
    }
}
