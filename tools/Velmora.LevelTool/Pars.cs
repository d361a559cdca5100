using Velmora.Game.content.levels;

namespace Velmora.LevelTool;

/// <summary>Writes into the level file the pars <c>velmora --verify-levels</c> measured for the first vehicle.</summary>
public static class Pars
{
    /// <summary>The first vehicle's time for each level that completed, from a verify run's rows.</summary>
    public static Dictionary<int, float> Read(string rowsFile)
    {
        var times = new Dictionary<int, float>();
        foreach (var line in File.ReadLines(rowsFile))
        {
            var f = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (f.Length == 9 && f[0] == "level" && f[2] == "vehicle" && f[3] == "0" && f[4] == "complete")
                times[int.Parse(f[1], System.Globalization.CultureInfo.InvariantCulture)] = float.Parse(f[5], System.Globalization.CultureInfo.InvariantCulture);
        }

        return times;
    }

    public static int Record(string levelFile, string rowsFile, TextWriter output, TextWriter error)
    {
        var levels = LevelFile.Parse(File.ReadAllText(levelFile), Path.GetFileName(levelFile)).ToList();
        var measured = new Dictionary<int, float>();
        foreach (var line in File.ReadLines(rowsFile))
        {
            // level N  vehicle V  result S s  hits H
            var f = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (f.Length != 9 || f[0] != "level" || f[2] != "vehicle" || f[3] != "0") continue;
            if (f[4] != "complete")
            {
                error.WriteLine($"level {f[1]} did not complete: no par for it");
                return 1;
            }

            measured[int.Parse(f[1], System.Globalization.CultureInfo.InvariantCulture)] = float.Parse(f[5], System.Globalization.CultureInfo.InvariantCulture);
        }

        var missing = levels.Where(l => !measured.ContainsKey(l.Number)).Select(l => l.Number).ToList();
        if (missing.Count > 0)
        {
            error.WriteLine($"no measured time for levels {string.Join(", ", missing)}");
            return 1;
        }

        var timed = levels.Select(l => l with { Par = measured[l.Number] }).ToList();
        var ordered = InOrder(timed, output, out var problems);
        foreach (var p in problems) error.WriteLine(p);
        if (problems.Count > 0) return 1;
        File.WriteAllText(levelFile, LevelFile.Write(ordered));
        output.WriteLine($"recorded {measured.Count} pars");
        return 0;
    }

    /// <summary>
    /// The parking levels put in the order of their pars, so each takes longer than the one before; a
    /// passenger level's track and posts belong to its place, so there a level out of order is an error
    /// (make the file anew with the rows of its plain levels). Two levels of one par are an error too.
    /// </summary>
    public static List<LevelData> InOrder(IReadOnlyList<LevelData> levels, TextWriter log, out List<string> problems)
    {
        problems = new List<string>();
        var result = new List<LevelData>();
        foreach (var (first, last) in new[] { (1, 20), (21, 40), (41, 100) })
        {
            var mode = levels.Where(l => l.Number >= first && l.Number <= last).OrderBy(l => l.Number).ToList();
            var sorted = first > 40 ? mode.OrderBy(l => l.Par).ThenBy(l => l.Number).ToList() : mode;
            for (var k = 0; k < sorted.Count; k++)
            {
                if (sorted[k].Number != first + k) log.WriteLine($"level {sorted[k].Number} becomes level {first + k}");
                result.Add(sorted[k] with { Number = first + k });
                if (k > 0 && sorted[k].Par <= sorted[k - 1].Par)
                    problems.Add($"level {first + k} (par {sorted[k].Par:0.00} s) is no slower than level {first + k - 1} (par {sorted[k - 1].Par:0.00} s)");
            }
        }

        return result;
    }
}
