/*
 * Checks the level verifier from outside and from inside. Two tests run the game as a child
 * process with --verify-levels and read its rows, summary and exit code; the others call Row,
 * TryParseRow, Summary and AllGood with results made up here. The process tests depend on the
 * parser: Rows keeps just the lines that TryParseRow accepts, so a row it can't read shows up as a
 * missing pair.
 */
using Velmora.Desktop.Tests.Window;
using Velmora.Game.gameplay;

namespace Velmora.Desktop.Tests.CommandLine;

/// <summary><c>velmora --verify-levels</c>, run as a player would run it: the program itself, its rows, its summary and its exit code.</summary>
public class LevelVerifierTests
{
    /// <summary>
    /// Null for both variables is meant to leave the child with no X11 or Wayland display.
    /// </summary>
    private static readonly Dictionary<string, string?> NoDisplay = new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };

    [Fact]
    public void Every_level_is_finished_by_every_vehicle_within_150_seconds()
    {
        // Ten minutes for the whole run of 500 drives.
        var run = GameProcess.Run(["--verify-levels"], NoDisplay, timeoutMs: 600_000);
        var rows = Rows(run.Output);
        var bad = rows.Where(r => r.Outcome != LevelOutcome.Complete || r.Seconds > LevelVerifier.MostSeconds).Select(LevelVerifier.Row).ToList();

        // Comes before the counts, so a failure lists the pairs at fault and not just a wrong
        // number.
        Assert.True(bad.Count == 0, $"{bad.Count} pairs not finished in time:\n" + string.Join("\n", bad));
        Assert.Equal(500, rows.Count);
        // 100 levels with 5 vehicles make 500. The distinct count catches a pair reported twice in
        // place of another.
        Assert.Equal(500, rows.Select(r => (r.Level, r.Vehicle)).Distinct().Count());
        Assert.Equal(0, run.ExitCode);
        Assert.Contains("500 pairs: 500 complete", run.Output);

        // The level file's par is the first vehicle's time; a tuning change that moves it far is a par to record again.
        var stale = rows.Where(r => r.Vehicle == 0)
            .Select(r => (r, par: Game.content.levels.LevelCatalog.Levels[r.Level - 1].Par))
            .Where(x => Math.Abs(x.r.Seconds - x.par) > Math.Max(5, 0.25 * x.par))
            .Select(x => $"level {x.r.Level}: par {x.par:0.0} s, driven in {x.r.Seconds:0.0} s")
            .ToList();
        // The allowance is a quarter of the par but at least 5 s: a par of 12 s may be off by 5 s,
        // and one of 40 s by 10 s.
        Assert.True(stale.Count == 0, "pars to record again (scripts/levels.sh):\n" + string.Join("\n", stale));
    }

    [Fact]
    public void A_filtered_run_drives_only_the_named_pairs()
    {
        var run = GameProcess.Run(["--verify-levels", "--level", "41-43", "--vehicle", "1-2", "--jobs", "2"], NoDisplay);
        // The rows are sorted first, since two jobs may finish their pairs in any order.
        Assert.Equal([(41, 1), (41, 2), (42, 1), (42, 2), (43, 1), (43, 2)], Rows(run.Output).Select(r => (r.Level, r.Vehicle)).Order().ToArray());
        Assert.Contains("6 pairs: 6 complete", run.Output);
        Assert.Equal(0, run.ExitCode);
    }

    /// <summary>
    /// Tested in both directions, so the writer and the reader can't drift apart. Seconds have two
    /// decimals, and the numbers are padded to keep the columns in line.
    /// </summary>
    [Theory]
    [InlineData("level  41  vehicle 3  complete  23.35 s  hits 0", 41, 3, LevelOutcome.Complete, 23.35, 0)]
    [InlineData("level 100  vehicle 0  failed   202.40 s  hits 12", 100, 0, LevelOutcome.Failed, 202.4, 12)]
    public void A_row_reads_back_as_it_was_written(string line, int level, int vehicle, LevelOutcome outcome, double seconds, int hits)
    {
        var expected = new TrialResult(level, vehicle, outcome, seconds, hits);
        Assert.Equal(line, LevelVerifier.Row(expected));
        Assert.True(LevelVerifier.TryParseRow(line, out var read));
        Assert.Equal(expected, read);
    }

    /// <summary>
    /// The first stops after the outcome, the second has a word that is no outcome, and the third
    /// is the summary.
    /// </summary>
    [Theory]
    [InlineData("level 4 vehicle 1 complete")]
    [InlineData("level  41  vehicle 3  finished   23.3 s  hits 0")]
    [InlineData("500 pairs: 500 complete")]
    public void Other_lines_are_not_rows(string line) => Assert.False(LevelVerifier.TryParseRow(line, out _));

    [Fact]
    public void The_summary_counts_failures_slow_pairs_and_pairs_never_reported()
    {
        TrialResult[] results =
        [
            new(41, 0, LevelOutcome.Complete, 20, 0),
            new(42, 0, LevelOutcome.Failed, 202.4, 1),
            new(43, 0, LevelOutcome.Complete, 151, 0),
        ];
        // Four pairs are expected and three given, so one was never reported. The pair at 151 s
        // counts both as complete and as over the limit, and the slowest is the failed one.
        var lines = LevelVerifier.Summary(results, 4, 3.2, 2).ToList();
        Assert.StartsWith("4 pairs: 2 complete, 1 not, 1 over 150 s, 1 never reported; slowest 202.4 s (level 42, vehicle 0)", lines[0]);
        Assert.Equal(3, lines.Count);

        // Any of the three fails the run; only every pair complete in time passes it.
        Assert.False(LevelVerifier.AllGood(results, 4));
        // One result where two are expected; the next case has both, but one took 151 s.
        Assert.False(LevelVerifier.AllGood(results[..1], 2));
        Assert.False(LevelVerifier.AllGood([results[0], results[2]], 2));
        Assert.True(LevelVerifier.AllGood(results[..1], 1));
    }

    private static List<TrialResult> Rows(string output)
    {
        var rows = new List<TrialResult>();
        foreach (var line in output.Split('\n', StringSplitOptions.TrimEntries))
            if (LevelVerifier.TryParseRow(line, out var r)) rows.Add(r);
        return rows;
    }
}
