/*
 * Compares peak memory by handing two command lines in turn to Child.PeakMiB, which starts each
 * under `dotnet` and polls it until it exits. The game keeps its data in a temporary folder that
 * is removed at the end, also after a failed run.
 */
using System.Globalization;
using Velmora.Desktop;

namespace Velmora.Bench.Render;

/// <summary>
/// Peak resident memory of the window game 300 frames into level 7 (as `dotnet velmora.dll` starts it,
/// 1280×720), against the bare program drawing that level's former triangle count as long. Three pairs,
/// taken in turn; medians.
/// </summary>
internal static class MemoryBench
{
    /// <summary>
    /// Odd, so that index Pairs / 2 is the true middle of the sorted runs.
    /// </summary>
    private const int Pairs = 3;
    private const int Frames = 300;

    public static int RunAll()
    {
        if (!GameHost.HasDisplay())
        {
            Console.WriteLine("memory bench skipped: no display (run it under xvfb-run)");
            return 0;
        }

        var dataDir = Path.Combine(Path.GetTempPath(), "velmora-memory-bench-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        try
        {
            var frames = Frames.ToString(CultureInfo.InvariantCulture);
            string[] gameArgs = ["--data-dir", dataDir, "--size", "1280x720", "--windowed", "--no-vsync", "--mute", "--level", "7", "--frames", frames];
            // Program routes this to LevelFrameBench.RunMerged, where the frame count includes the
            // warm-up: 60 + 240 = 300 frames, matching the game's.
            string[] bareArgs = ["child", "merged", "21745", frames];
            var game = new List<double>();
            var bare = new List<double>();
            for (var i = 0; i < Pairs; i++)
            {
                if (Child.PeakMiB(StartBench.GameDll(), gameArgs) is not { } g) return 1;
                if (Child.PeakMiB(typeof(MemoryBench).Assembly.Location, bareArgs) is not { } b) return 1;
                game.Add(g);
                bare.Add(b);
            }

            // Sorting breaks up the pairs, so the ratio below is one median over the other: 300
            // over 200 MiB gives 1.50.
            game.Sort();
            bare.Sort();
            var gm = game[Pairs / 2];
            var bm = bare[Pairs / 2];
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{"memory.level-7",-20}peak-MiB={gm:0}  bare-MiB={bm:0}  ratio={gm / bm:0.00}  (target 1.50 or less)  runs={Pairs}"));
            return 0;
        }
        finally
        {
            if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
        }
    }
}
