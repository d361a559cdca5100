using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Velmora.Desktop;

namespace Velmora.Bench.Render;

/// <summary>
/// Start-up: milliseconds from process start to the first frame on screen, for the game (its splash,
/// started as a player starts it, from the desktop project's Release build) and for a bare raylib window that clears and shows one frame. Both
/// run as `dotnet some.dll`, so both pay the same host start; one unmeasured run of each warms the
/// file cache, then fifteen runs of each, taken in turn, give the medians. The ratio is the median of
/// the fifteen pairs' own ratios: a pair runs within a second, so a machine that is busier for a while
/// weighs on both sides of the pairs it touches and not on the ratio.
/// </summary>
internal static class StartBench
{
    private const int Runs = 15;
    private const string Marker = "first-frame-ms=";

    public static int RunAll()
    {
        if (!GameHost.HasDisplay())
        {
            Console.WriteLine("start bench skipped: no display (run it under xvfb-run)");
            return 0;
        }

        var game = GameDll();
        var self = typeof(StartBench).Assembly.Location;
        var dataDir = Path.Combine(Path.GetTempPath(), "velmora-start-bench-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        try
        {
            string[] velmoraArgs = [game, "--data-dir", dataDir, "--size", "1280x720", "--windowed", "--exit-after-first-frame"];
            string[] bareArgs = [self, "child", "start-bare"];
            var medians = Medians(velmoraArgs, bareArgs);
            if (medians is not var (velmora, bare, ratio)) return 1;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{"start.velmora-splash",-24}{Marker}{velmora:0}  runs={Runs}"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{"start.bare-raylib",-24}{Marker}{bare:0}  runs={Runs}"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{"start.ratio",-24}velmora/bare={ratio:0.00}  (median of the paired runs; of the medians {velmora / bare:0.00}; target 1.30 or less)"));
            return 0;
        }
        finally
        {
            if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
        }
    }

    /// <summary>The child: a plain raylib window, one cleared frame, and the time since the process started.</summary>
    public static int RunBareChild()
    {
        Raylib.InitWindow(1280, 720, "bare raylib");
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.DarkBlue);
        Raylib.EndDrawing();
        Console.WriteLine(SinceProcessStart());
        Raylib.CloseWindow();
        return 0;
    }

    /// <summary>
    /// The game as `dotnet run -c Release` starts it: the desktop project's own (precompiled) build
    /// output, not the copy referenced into this folder.
    /// </summary>
    internal static string GameDll()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Velmora.slnx"))) dir = dir.Parent;
        var configuration = new DirectoryInfo(AppContext.BaseDirectory).Parent!.Name; // bin/<Configuration>/net10.0
        var built = dir is null ? null : Path.Combine(dir.FullName, "src", "Velmora.Desktop", "bin", configuration, "net10.0", "velmora.dll");
        return built is not null && File.Exists(built) ? built : Path.Combine(AppContext.BaseDirectory, "velmora.dll");
    }

    private static string SinceProcessStart() =>
        string.Create(CultureInfo.InvariantCulture, $"{Marker}{(DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds:0}");

    /// <summary>
    /// Medians of both, their runs taken turn about: a machine that speeds up or slows down during the
    /// bench then weighs on both alike instead of on whichever ran second.
    /// </summary>
    private static (double Velmora, double Bare, double Ratio)? Medians(string[] velmoraArgs, string[] bareArgs)
    {
        // Unmeasured: warms the file cache and lets the game make its data folder.
        Once(velmoraArgs);
        Once(bareArgs);
        var a = new List<double>();
        var b = new List<double>();
        var ratios = new List<double>();
        for (var i = 0; i < Runs; i++)
        {
            if (Once(velmoraArgs) is not { } ms || Once(bareArgs) is not { } bare) return null;
            a.Add(ms);
            b.Add(bare);
            ratios.Add(ms / bare);
        }

        a.Sort();
        b.Sort();
        ratios.Sort();
        return (a[Runs / 2], b[Runs / 2], ratios[Runs / 2]);
    }

    private static double? Once(string[] args)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        var stderr = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        foreach (var line in output.Split('\n'))
        {
            var at = line.IndexOf(Marker, StringComparison.Ordinal);
            if (at >= 0 && double.TryParse(line.AsSpan(at + Marker.Length).Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var ms)) return ms;
        }

        Console.Error.WriteLine($"start bench: `dotnet {string.Join(' ', args)}` printed no {Marker} (exit {p.ExitCode}): {stderr.Result.Trim()}");
        return null;
    }
}
