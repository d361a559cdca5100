using System.Globalization;

namespace Velmora.Desktop;

/// <summary>Where F12 puts its pictures: the data folder's screenshots/, one file per capture, never over an older one.</summary>
internal static class PlayerScreenshots
{
    public const string FolderName = "screenshots";

    public static string NextPath(string dataDir, DateTime localNow)
    {
        var folder = Path.Combine(dataDir, FolderName);
        var stem = "velmora-" + localNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var path = Path.Combine(folder, stem + ".png");
        for (var n = 2; File.Exists(path); n++) path = Path.Combine(folder, $"{stem}-{n.ToString(CultureInfo.InvariantCulture)}.png");
        return path;
    }
}
