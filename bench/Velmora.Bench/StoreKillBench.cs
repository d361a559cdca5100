using System.Diagnostics;
using Velmora.Testing;

namespace Velmora.Bench;

/// <summary>
/// A thousand kill -9s of a process writing the store as fast as it can, each at a random moment from
/// 5 to 150 ms after it opened the store: four folders at once, 250 rounds each. A torn round left a
/// file that does not parse or loads with a complaint; a lost one forgot an acknowledged write.
/// </summary>
internal static class StoreKillBench
{
    private const int Folders = 4;
    private const int RoundsEach = 250;

    public static void Run()
    {
        var child = Path.Combine(AppContext.BaseDirectory, "Velmora.StoreCrashChild.dll");
        var seed = Environment.TickCount;
        var folders = Enumerable.Range(0, Folders).Select(_ => Directory.CreateTempSubdirectory("velmora-bench-kill-").FullName).ToArray();
        try
        {
            var watch = Stopwatch.StartNew();
            var results = Task.WhenAll(folders.Select((f, i) => StoreKillRounds.Run(child, f, RoundsEach, seed + i, (5, 150)))).GetAwaiter().GetResult();
            watch.Stop();
            var torn = results.Sum(r => r.Torn.Count);
            var lost = results.Sum(r => r.Lost.Count);
            var broken = results.Sum(r => r.Broken.Count);
            Console.WriteLine(
                $"store.kill  kills={results.Sum(r => r.Kills)}  acked-writes={results.Sum(r => r.Acks)}  torn={torn}  lost={lost}  broken={broken}  " +
                $"seconds={watch.Elapsed.TotalSeconds:F0}  seed={seed}");
            foreach (var line in results.SelectMany(r => r.Torn.Concat(r.Lost).Concat(r.Broken)).Take(10)) Console.WriteLine($"  {line}");
        }
        finally
        {
            foreach (var f in folders) Directory.Delete(f, recursive: true);
        }
    }
}
