using Velmora.Engine.Logging;
using Velmora.Engine.Storage;

namespace Velmora.Desktop;

/// <summary>
/// The data folder as one game session holds it: checked, made if it can be, locked against a second
/// game, with the log open in it. A folder that cannot be written still makes a session (the game plays
/// on and keeps progress in memory); one that can never be a folder, or is in use, does not.
/// </summary>
internal sealed class SessionFolder : IDisposable
{
    public const int InUse = 1;

    public const string LogFileName = "velmora.log";

    private readonly DataFolderLock? _lock;
    private readonly FileLogSink? _logFile;

    private SessionFolder(string path, DataFolderLock? held, FileLogSink? logFile, Logger log)
    {
        Path = path;
        _lock = held;
        _logFile = logFile;
        Log = log;
    }

    public string Path { get; }

    public Logger Log { get; }

    public static string InUseMessage(string folder) =>
        $"velmora: the data folder {CommandLineText.Shown(folder)} is in use by another Velmora; close that one first.";

    /// <summary>The session's folder, or null (with one line on <paramref name="error"/> and the exit code) when there is none.</summary>
    public static SessionFolder? Open(LaunchOptions options, TextWriter error, out int exitCode)
    {
        exitCode = 0;
        string? folder;
        try
        {
            folder = DataFolder.Resolve(options.DataDir);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            error.WriteLine($"velmora: --data-dir {CommandLineText.Shown(options.DataDir!)} is not a usable path: {e.Message}");
            exitCode = LaunchOptionsParser.UsageError;
            return null;
        }

        if (folder is null)
        {
            error.WriteLine("velmora: there is no data folder for this user; name one with --data-dir DIR.");
            exitCode = GameHost.NoDisplay;
            return null;
        }

        if (options.DataDir is not null && DataFolder.FileInTheWay(folder) is { } file)
        {
            var why = file == folder ? "it is a file, not a folder" : $"it lies under {CommandLineText.Shown(file)}, which is a file";
            error.WriteLine($"velmora: --data-dir {CommandLineText.Shown(options.DataDir)}: {why}");
            exitCode = LaunchOptionsParser.UsageError;
            return null;
        }

        var created = DataFolder.TryCreate(folder);
        if (!DataFolderLock.TryTake(folder, out var held))
        {
            error.WriteLine(InUseMessage(folder));
            exitCode = InUse;
            return null;
        }

        var logFile = FileLogSink.TryOpen(System.IO.Path.Combine(folder, LogFileName), () => DateTime.UtcNow, out var logProblem);
        // Errors reach the console as one "velmora: ..." line each; the log file has their stack traces.
        var console = new ConsoleLogSink(LogLevel.Error, "velmora");
        var log = logFile is null ? new Logger(console) : new Logger(logFile, console);
        // Said in the log only: the store finds the same trouble and says it once on the console and on the menu.
        if (created is not null) log.Warning(created);
        if (logProblem is not null && created is null) log.Warning($"no log file: {logProblem}");
        return new SessionFolder(folder, held, logFile, log);
    }

    public void Dispose()
    {
        _logFile?.Dispose();
        _lock?.Dispose();
    }
}
