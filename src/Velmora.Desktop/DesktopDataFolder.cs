namespace Velmora.Desktop;

/// <summary>
/// Where saves and the log go. A stand-in until the engine's own data folder resolver lands
/// (Velmora.Engine.Storage.DataFolder); then this file goes.
/// </summary>
internal static class DesktopDataFolder
{
    public static string Resolve(string? overrideDir, Func<string, string?>? environment = null)
    {
        if (!string.IsNullOrEmpty(overrideDir)) return Path.GetFullPath(overrideDir);
        var env = environment ?? Environment.GetEnvironmentVariable;
        var home = env("HOME") ?? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsWindows())
        {
            var local = env("LOCALAPPDATA") ?? Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
            return Path.Combine(local, "Velmora");
        }

        if (OperatingSystem.IsMacOS()) return Path.Combine(home, "Library", "Application Support", "Velmora");
        var xdg = env("XDG_DATA_HOME");
        return string.IsNullOrEmpty(xdg) ? Path.Combine(home, ".local", "share", "Velmora") : Path.Combine(xdg, "Velmora");
    }
}
