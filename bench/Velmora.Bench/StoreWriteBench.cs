/*
 * Times single durable writes to the file-backed store and prints their median, 99th percentile
 * and maximum. Run makes a temp folder, warms the store up, records one duration per write, then
 * sorts the samples for Percentile to index. The folder is deleted on each way out.
 */
using System.Diagnostics;
using Velmora.Engine.Logging;
using Velmora.Engine.Storage;

namespace Velmora.Bench;

/// <summary>
/// How long one durable SetInt takes: 2,000 writes of changing values over 30 keys in a fresh folder
/// under the system temp folder, each timed on its own.
/// </summary>
internal static class StoreWriteBench
{
    private const int Writes = 2000;
    private const int Keys = 30;
    private const int WarmUp = 50;

    public static void Run()
    {
        var folder = Directory.CreateTempSubdirectory("velmora-bench-store-").FullName;
        try
        {
            var store = new FileSaveStore(folder, new Logger(new ConsoleLogSink(LogLevel.Warning)));
            var names = Enumerable.Range(0, Keys).Select(i => $"bench.key{i}").ToArray();
            // Negative values here and counting-up ones below mean a key is never given the value
            // it already holds: key 0 gets 0, then 30, then 60.
            for (var i = 0; i < WarmUp; i++) store.SetInt(names[i % Keys], -1 - i);

            var millis = new double[Writes];
            for (var i = 0; i < Writes; i++)
            {
                var started = Stopwatch.GetTimestamp();
                store.SetInt(names[i % Keys], i);
                millis[i] = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
            }
            // With saving off, the calls timed above were not durable writes, so no figures are
            // printed.
            if (!store.IsSaving)
            {
                Console.WriteLine("store.write  failed: saving switched off (see the warning above)");
                return;
            }

            // Percentile and millis[^1] both need ascending order. With 2,000 samples p50 is index
            // 999 and p99 is index 1979.
            Array.Sort(millis);
            Console.WriteLine(
                $"store.write  n={Writes}  p50={Percentile(millis, 0.50):0.00} ms  p99={Percentile(millis, 0.99):0.00} ms  max={millis[^1]:0.00} ms");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    // Nearest rank on sorted samples.
    private static double Percentile(double[] sorted, double fraction) =>
        sorted[Math.Clamp((int)Math.Ceiling(fraction * sorted.Length) - 1, 0, sorted.Length - 1)];
}
