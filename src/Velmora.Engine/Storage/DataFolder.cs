namespace Velmora.Engine.Storage;

/// <summary>
/// Where saves and logs live: <c>$XDG_DATA_HOME/Velmora</c> or <c>~/.local/share/Velmora</c> on Linux,
/// <c>%LOCALAPPDATA%\Velmora</c> on Windows, <c>~/Library/Application Support/Velmora</c> on macOS,
/// or the folder given with <c>--data-dir</c>.
/// </summary>
public static class DataFolder
{
    public const string AppFolderName = "Velmora";

    public static OsKind CurrentOs =>
        OperatingSystem.IsWindows() ? OsKind.Windows
        : OperatingSystem.IsMacOS() ? OsKind.MacOS
        : OsKind.Linux;

    /// <summary>The data folder on this machine, or null when the system says nothing usable.</summary>
    public static string? Resolve(string? overrideDir = null) =>
        Resolve(
            CurrentOs,
            Environment.GetEnvironmentVariable,
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
            overrideDir);

    /// <summary>
    /// The data folder for <paramref name="os"/>, given its environment and the user's home folder.
    /// A non-empty <paramref name="overrideDir"/> wins (made absolute against the current folder).
    /// Returns null when neither the environment nor the home folder gives an absolute location.
    /// Paths are joined with the separator of <paramref name="os"/>, whatever this machine uses.
    /// </summary>
    public static string? Resolve(OsKind os, Func<string, string?> environment, string? home, string? overrideDir = null)
    {
        ArgumentNullException.ThrowIfNull(environment);
        if (!string.IsNullOrEmpty(overrideDir)) return Path.GetFullPath(overrideDir);

        switch (os)
        {
            case OsKind.Windows:
                var localAppData = environment("LOCALAPPDATA");
                if (IsAbsolute(os, localAppData)) return Join(os, localAppData!, AppFolderName);
                return IsAbsolute(os, home) ? Join(os, home!, "AppData/Local", AppFolderName) : null;

            case OsKind.MacOS:
                return IsAbsolute(os, home) ? Join(os, home!, "Library/Application Support", AppFolderName) : null;

            default:
                var xdg = environment("XDG_DATA_HOME");
                if (IsAbsolute(os, xdg)) return Join(os, xdg!, AppFolderName);
                return IsAbsolute(os, home) ? Join(os, home!, ".local/share", AppFolderName) : null;
        }
    }

    /// <summary>
    /// Creates <paramref name="folder"/> and any missing parents. Returns null on success, otherwise a
    /// sentence saying what failed, for the log and the player.
    /// </summary>
    public static string? TryCreate(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"cannot create the data folder {folder}: {e.Message}";
        }
    }

    /// <summary>
    /// The file that keeps <paramref name="folder"/> from ever being a folder (the folder's own path, or
    /// one above it), or null. A folder that merely cannot be written now is not this: the game plays on
    /// without saving.
    /// </summary>
    public static string? FileInTheWay(string folder)
    {
        for (var at = folder; !string.IsNullOrEmpty(at); at = Path.GetDirectoryName(at))
        {
            if (Directory.Exists(at)) return null;
            if (File.Exists(at)) return at;
        }
        return null;
    }

    private static bool IsAbsolute(OsKind os, string? path)
    {
        if (string.IsNullOrEmpty(path)) return false;
        if (os != OsKind.Windows) return path[0] == '/';
        // C:\... or C:/..., or a network path \\server\share.
        return (path.Length >= 3 && char.IsAsciiLetter(path[0]) && path[1] == ':' && path[2] is '\\' or '/')
            || path.StartsWith(@"\\", StringComparison.Ordinal);
    }

    // Parts are written with '/'.
    private static string Join(OsKind os, string root, params string[] parts)
    {
        var separator = os == OsKind.Windows ? '\\' : '/';
        var result = root.TrimEnd('/', separator); // "/" becomes "", which the first part then follows
        foreach (var part in parts) result += separator + part.Replace('/', separator);
        return result;
    }
}
