using System.Text.Json;
using System.Text.Json.Nodes;
using Velmora.Desktop.Tests.Window;

namespace Velmora.Desktop.Tests.CommandLine;

/// <summary>The best time as the saved file keeps it from one run of the game to the next.</summary>
public class BestTimeAcrossRunsTests
{
    [Fact]
    public void A_levels_best_time_is_kept_in_the_save_file_and_only_a_faster_run_replaces_it()
    {
        var data = GameProcess.TempDir("best-time");
        Run(data);
        var best = Saved(data, "BestTime7");
        Assert.InRange(best, 1, 2000);

        // The same drive again (the headless run is exact): a tie keeps the record.
        Run(data);
        Assert.Equal(best, Saved(data, "BestTime7"));

        // A record nobody can beat stays; one anybody beats is replaced by this run's time.
        foreach (var (stored, after) in new[] { (5, 5), (99_999, best) })
        {
            Edit(data, "BestTime7", stored);
            Run(data);
            Assert.Equal(after, Saved(data, "BestTime7"));
        }
    }

    private static void Run(string data)
    {
        var run = GameProcess.Run(["--headless", "--level", "7", "--autopilot", "--data-dir", data]);
        Assert.True(run.ExitCode == 0, run.Error);
        Assert.Contains("\"result\":\"complete\"", run.Output, StringComparison.Ordinal);
    }

    private static int Saved(string data, string key)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "save.json")));
        return doc.RootElement.TryGetProperty(key, out var v) ? v.GetInt32() : -1;
    }

    private static void Edit(string data, string key, int value)
    {
        var path = Path.Combine(data, "save.json");
        var json = JsonNode.Parse(File.ReadAllText(path))!.AsObject();
        json[key] = value;
        File.WriteAllText(path, json.ToJsonString());
    }
}
