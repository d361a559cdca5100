/*
 * Drives a grid of level and vehicle pairs and turns the outcomes into text rows, a summary and an
 * exit code. Run builds the grid with Pairs, then either drives one share of it as a worker,
 * drives it all in this process, or has RunWorkers start copies of the program. Workers hand
 * results back only as printed rows, so Row, Word and TryParseRow have to change together. Each
 * worker rebuilds the grid from its arguments and picks pairs by position, so Pairs must give the
 * same order in parent and worker.
 */
using System.Diagnostics;
using System.Globalization;
using Velmora.Game.gameplay;

namespace Velmora.Desktop;

/// <summary>
/// <c>velmora --verify-levels</c>: the autopilot drives every chosen level with every chosen vehicle,
/// headless, and one row per pair is printed, then a summary. The drives are shared among worker
/// processes (the game keeps its managers in class-wide fields, so one process runs one level at a
/// time); each worker is this same program with <c>--share I/N</c>. Exit 1 when any pair fails or
/// takes longer than <see cref="MostSeconds"/>.
/// </summary>
internal static class LevelVerifier
{
    /// <summary>
    /// Compared with the seconds a trial reports, not with wall time; exactly 150 still passes.
    /// </summary>
    public const double MostSeconds = 150;
    public const int Failed = 1;

    private const string RowStart = "level ";

    public static int Run(LaunchOptions options, TextWriter output, TextWriter error)
    {
        var pairs = Pairs(options);
        if (options.Share is { } share)
        {
            // Steps through the grid by the number of shares: share 1 of 3 over 8 pairs drives
            // positions 1, 4 and 7. Shares numbered from 0 therefore never overlap and together
            // cover the grid.
            for (var i = share.Index; i < pairs.Count; i += share.Count)
            {
                var (level, vehicle) = pairs[i];
                output.WriteLine(Row(LevelTrial.Run(level, vehicle)));
                // Pushes out a buffered row at once, so the parent can show it while the next
                // drive runs.
                output.Flush();
            }

            // Zero even when a drive failed: the parent judges by the rows and does not read a
            // worker's exit code.
            return 0;
        }

        var wall = Stopwatch.StartNew();
        // No more jobs than pairs: 16 processors and 5 pairs give 5. The inner Max matters for an
        // empty grid, because Clamp throws when its upper bound is below its lower one.
        var jobs = Math.Clamp(options.Jobs ?? Environment.ProcessorCount, 1, Math.Max(1, pairs.Count));
        var results = new List<TrialResult>(pairs.Count);
        if (jobs == 1)
        {
            foreach (var (level, vehicle) in pairs)
            {
                var r = LevelTrial.Run(level, vehicle);
                results.Add(r);
                output.WriteLine(Row(r));
            }
        }
        else if (!RunWorkers(options, jobs, output, error, results))
        {
            return Failed;
        }

        wall.Stop();
        foreach (var line in Summary(results, pairs.Count, wall.Elapsed.TotalSeconds, jobs)) output.WriteLine(line);
        return AllGood(results, pairs.Count) ? 0 : Failed;
    }

    /// <summary>Every pair reported, complete, within <see cref="MostSeconds"/>.</summary>
    public static bool AllGood(IReadOnlyList<TrialResult> results, int expected) =>
        results.Count == expected && results.All(r => r.Outcome == LevelOutcome.Complete && r.Seconds <= MostSeconds);

    /// <summary>Every level of the range with every vehicle of the range, level by level.</summary>
    public static List<(int Level, int Vehicle)> Pairs(LaunchOptions options)
    {
        // With no options this gives levels 1 to 100 with vehicles 0 to 4, 500 pairs; a level
        // alone, say 7, gives just 7 with five vehicles. RunWorkers repeats these fallbacks.
        var firstLevel = options.Level ?? 1;
        var lastLevel = options.LastLevel ?? options.Level ?? 100;
        var firstVehicle = options.Vehicle ?? 0;
        var lastVehicle = options.LastVehicle ?? options.Vehicle ?? 4;
        var pairs = new List<(int, int)>();
        for (var level = firstLevel; level <= lastLevel; level++)
        for (var vehicle = firstVehicle; vehicle <= lastVehicle; vehicle++)
            pairs.Add((level, vehicle));
        return pairs;
    }

    /// <summary>
    /// Gives for example "level   7  vehicle 2  complete  41.50 s  hits 3". The invariant culture
    /// keeps the decimal point that TryParseRow expects, and seconds that come back from a worker
    /// have two decimals.
    /// </summary>
    public static string Row(TrialResult r) => string.Create(CultureInfo.InvariantCulture,
        $"{RowStart}{r.Level,3}  vehicle {r.Vehicle}  {Word(r.Outcome),-8} {r.Seconds,6:0.00} s  hits {r.Hits}");

    /// <summary>Reads a row back; false for any other line.</summary>
    public static bool TryParseRow(string line, out TrialResult result)
    {
        result = default;
        if (!line.StartsWith(RowStart, StringComparison.Ordinal)) return false;
        // level N vehicle V result S s hits H
        var f = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        // Column padding disappears in the split, so a row always has nine fields, with the
        // outcome at 4 and the seconds at 5.
        if (f.Length != 9 || f[2] != "vehicle" || f[6] != "s" || f[7] != "hits") return false;
        LevelOutcome? outcome = f[4] switch
        {
            "complete" => LevelOutcome.Complete,
            "failed" => LevelOutcome.Failed,
            "running" => LevelOutcome.Running,
            _ => null,
        };
        // NumberStyles.None takes digits only, so a sign makes the line no row. An unknown outcome
        // word is refused too.
        if (outcome is null
            || !int.TryParse(f[1], NumberStyles.None, CultureInfo.InvariantCulture, out var level)
            || !int.TryParse(f[3], NumberStyles.None, CultureInfo.InvariantCulture, out var vehicle)
            || !double.TryParse(f[5], NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds)
            || !int.TryParse(f[8], NumberStyles.None, CultureInfo.InvariantCulture, out var hits))
            return false;
        result = new TrialResult(level, vehicle, outcome.Value, seconds, hits);
        return true;
    }

    public static IEnumerable<string> Summary(IReadOnlyList<TrialResult> results, int expected, double wallSeconds, int jobs)
    {
        var complete = results.Count(r => r.Outcome == LevelOutcome.Complete);
        var slow = results.Where(r => r.Outcome == LevelOutcome.Complete && r.Seconds > MostSeconds).ToList();
        // Pairs without a row, such as those of a worker that died early; the "not" figure counts
        // only reported pairs.
        var missing = expected - results.Count;
        var line = string.Create(CultureInfo.InvariantCulture,
            $"{expected} pairs: {complete} complete, {results.Count - complete} not, {slow.Count} over {MostSeconds:0} s");
        if (missing > 0) line += string.Create(CultureInfo.InvariantCulture, $", {missing} never reported");
        if (results.Count > 0)
        {
            var slowest = results.MaxBy(r => r.Seconds);
            line += string.Create(CultureInfo.InvariantCulture, $"; slowest {slowest.Seconds:0.0} s (level {slowest.Level}, vehicle {slowest.Vehicle})");
        }

        yield return line + string.Create(CultureInfo.InvariantCulture, $"; {wallSeconds:0.0} s of wall time on {jobs} process{(jobs == 1 ? "" : "es")}");
        // Slow pairs are complete ones, so the two sets cannot list a pair twice. Sorting is
        // needed because workers' rows arrive in no fixed order.
        foreach (var r in results.Where(r => r.Outcome != LevelOutcome.Complete).Concat(slow).OrderBy(r => (r.Level, r.Vehicle)))
            yield return "  not good: " + Row(r);
    }

    /// <summary>Starts the workers, passes their rows through as they come and collects them; false when a worker cannot start.</summary>
    private static bool RunWorkers(LaunchOptions options, int jobs, TextWriter output, TextWriter error, List<TrialResult> results)
    {
        var (program, leading) = SelfCommand();
        var workers = new List<Process>();
        // The output handlers run on other threads, several at once; this lock guards the results
        // list and keeps printed lines from mixing.
        var gate = new object();
        try
        {
            for (var i = 0; i < jobs; i++)
            {
                var info = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
                foreach (var a in leading) info.ArgumentList.Add(a);
                info.ArgumentList.Add("--verify-levels");
                info.ArgumentList.Add("--level");
                // Sends the resolved range, "7-7" for a single level, so that the worker's grid
                // matches the one counted here.
                info.ArgumentList.Add(string.Create(CultureInfo.InvariantCulture, $"{options.Level ?? 1}-{options.LastLevel ?? options.Level ?? 100}"));
                info.ArgumentList.Add("--vehicle");
                info.ArgumentList.Add(string.Create(CultureInfo.InvariantCulture, $"{options.Vehicle ?? 0}-{options.LastVehicle ?? options.Vehicle ?? 4}"));
                info.ArgumentList.Add("--share");
                info.ArgumentList.Add(string.Create(CultureInfo.InvariantCulture, $"{i}/{jobs}"));
                var p = new Process { StartInfo = info };
                p.OutputDataReceived += (_, e) =>
                {
                    // Null marks the end of the stream.
                    if (e.Data is null) return;
                    lock (gate)
                    {
                        // Lines that are not rows are still passed through, just not collected.
                        if (TryParseRow(e.Data, out var r)) results.Add(r);
                        output.WriteLine(e.Data);
                    }
                };
                p.ErrorDataReceived += (_, e) =>
                {
                    if (e.Data is null) return;
                    lock (gate) error.WriteLine(e.Data);
                };
                p.Start();
                // Added only after Start succeeds, since the clean-up below asks for HasExited,
                // which throws on a process that never started.
                workers.Add(p);
                // Both streams must be drained, or a worker could block on a full pipe and the
                // wait below would never end.
                p.BeginOutputReadLine();
                p.BeginErrorReadLine();
            }

            // Without a timeout this also waits for the redirected streams to end, so the results
            // are complete when the caller reads them without the lock.
            foreach (var p in workers) p.WaitForExit();
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            error.WriteLine($"velmora: could not start a worker ({program}): {e.Message}");
            foreach (var p in workers)
            {
                if (!p.HasExited) p.Kill();
            }

            return false;
        }
        finally
        {
            // Releases the handles only; it does not stop a process, hence the Kill above.
            foreach (var p in workers) p.Dispose();
        }
    }

    /// <summary>How to start this program again: its own executable, or the .NET host with this assembly.</summary>
    private static (string Program, string[] Leading) SelfCommand()
    {
        // Run as "dotnet", the path is the host and needs the assembly as its first argument; any
        // other name is taken as the program itself.
        var path = Environment.ProcessPath ?? "dotnet";
        var name = Path.GetFileNameWithoutExtension(path);
        return name.Equals("dotnet", StringComparison.OrdinalIgnoreCase)
            // The assembly beside the host, by name: a location is not known in a compiled-ahead build.
            ? (path, [Path.Combine(AppContext.BaseDirectory, typeof(LevelVerifier).Assembly.GetName().Name + ".dll")])
            : (path, []);
    }

    /// <summary>
    /// These words must match the ones TryParseRow accepts.
    /// </summary>
    private static string Word(LevelOutcome o) => o switch
    {
        LevelOutcome.Complete => "complete",
        LevelOutcome.Failed => "failed",
        _ => "running",
    };
}
