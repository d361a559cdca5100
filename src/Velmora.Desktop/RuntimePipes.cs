namespace Velmora.Desktop;

/// <summary>
/// The .NET runtime opens a diagnostics socket and two debugger pipes in the temporary folder at start
/// and removes them only on a clean exit, so every crash or kill left three behind. The runtime offers
/// no setting a build can carry to turn them off (only the DOTNET_EnableDiagnostics variable), so the
/// game unlinks its own at once: the runtime runs on unaffected, tools simply cannot attach. Set
/// DOTNET_EnableDiagnostics=1 to keep them.
/// </summary>
internal static class RuntimePipes
{
    public static void Remove()
    {
        if (OperatingSystem.IsWindows() || Environment.GetEnvironmentVariable("DOTNET_EnableDiagnostics") == "1") return;
        // On Linux their names end in the process's start time, so no listing of the folder is needed:
        // a temporary folder with thousands of entries would cost the start-up milliseconds.
        if (OperatingSystem.IsLinux() && RemoveNamed()) return;
        new Thread(RemoveListed) { IsBackground = true, Name = "runtime pipes" }.Start();
    }

    private static bool RemoveNamed()
    {
        try
        {
            var stat = File.ReadAllText("/proc/self/stat");
            var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            var key = $"{Environment.ProcessId}-{fields[19]}"; // the 22nd field: start time in clock ticks
            var temp = Path.GetTempPath();
            var removed = false;
            foreach (var name in (ReadOnlySpan<string>)[$"dotnet-diagnostic-{key}-socket", $"clr-debug-pipe-{key}-in", $"clr-debug-pipe-{key}-out"])
            {
                var path = Path.Combine(temp, name);
                if (!File.Exists(path)) continue;
                File.Delete(path);
                removed = true;
            }
            return removed;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or IndexOutOfRangeException or ArgumentException)
        {
            return false;
        }
    }

    private static void RemoveListed()
    {
        var pid = Environment.ProcessId;
        try
        {
            var temp = Path.GetTempPath();
            foreach (var pattern in (ReadOnlySpan<string>)[$"dotnet-diagnostic-{pid}-*-socket", $"clr-debug-pipe-{pid}-*"])
            {
                foreach (var path in Directory.EnumerateFiles(temp, pattern)) File.Delete(path);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left there; harmless beyond the clutter.
        }
    }
}
