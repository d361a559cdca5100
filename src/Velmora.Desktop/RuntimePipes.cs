namespace Velmora.Desktop;

/// <summary>
/// The .NET runtime opens a diagnostics socket and two debugger pipes in the temporary folder at start
/// and removes them only on a clean exit, so every crash or kill left three behind. The runtime offers
/// no setting a build can carry to turn them off, so the game unlinks its own at once: the runtime
/// runs on unaffected, tools simply cannot attach. Set DOTNET_EnableDiagnostics=1 to keep them.
/// </summary>
internal static class RuntimePipes
{
    public static void Remove()
    {
        if (OperatingSystem.IsWindows() || Environment.GetEnvironmentVariable("DOTNET_EnableDiagnostics") == "1") return;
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
