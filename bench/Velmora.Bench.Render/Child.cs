using System.Diagnostics;
using System.Globalization;

namespace Velmora.Bench.Render;

/// <summary>Runs one side of a pair in a process of its own, so neither inherits the other's GL state or memory.</summary>
internal static class Child
{
    private const string Marker = "result: ";

    /// <summary>Runs this bench as `child ARGS…` and returns the line it printed after the marker, or null.</summary>
    public static string? Run(params string[] args)
    {
        var info = Start(typeof(Child).Assembly.Location, ["child", .. args]);
        using var p = Process.Start(info)!;
        var stderr = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        foreach (var line in output.Split('\n'))
            if (line.StartsWith(Marker, StringComparison.Ordinal)) return line[Marker.Length..].Trim();
        Console.Error.WriteLine($"bench child `{string.Join(' ', args)}` printed no result (exit {p.ExitCode}): {stderr.Result.Trim()}");
        return null;
    }

    public static void Print(string result) => Console.WriteLine(Marker + result);

    /// <summary>
    /// Runs `dotnet DLL ARGS…` and returns its peak resident memory in MiB, read from the kernel's
    /// high-water mark while it runs (the last reading before it ends), or null if it failed.
    /// </summary>
    public static double? PeakMiB(string dll, string[] args)
    {
        using var p = Process.Start(Start(dll, args))!;
        var stderr = p.StandardError.ReadToEndAsync();
        var stdout = p.StandardOutput.ReadToEndAsync();
        var status = $"/proc/{p.Id.ToString(CultureInfo.InvariantCulture)}/status";
        var peakKiB = 0L;
        while (!p.HasExited)
        {
            try
            {
                foreach (var line in File.ReadLines(status))
                {
                    if (!line.StartsWith("VmHWM:", StringComparison.Ordinal)) continue;
                    var digits = new string(line.Where(char.IsAsciiDigit).ToArray());
                    if (long.TryParse(digits, CultureInfo.InvariantCulture, out var kib)) peakKiB = Math.Max(peakKiB, kib);
                }
            }
            catch (IOException)
            {
                // Gone between the check and the read.
            }

            Thread.Sleep(20);
        }

        p.WaitForExit();
        _ = stdout.Result;
        if (p.ExitCode == 0 && peakKiB > 0) return peakKiB / 1024.0;
        Console.Error.WriteLine($"`dotnet {dll} {string.Join(' ', args)}` failed (exit {p.ExitCode}): {stderr.Result.Trim()}");
        return null;
    }

    private static ProcessStartInfo Start(string dll, string[] args)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(dll);
        foreach (var a in args) info.ArgumentList.Add(a);
        return info;
    }
}
