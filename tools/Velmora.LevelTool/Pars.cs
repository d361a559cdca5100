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

        File.WriteAllText(levelFile, LevelFile.Write(levels.Select(l => l with { Par = measured[l.Number] }).ToList()));
        output.WriteLine($"recorded {measured.Count} pars");
        return 0;
    }
}
