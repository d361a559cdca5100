using Velmora.Engine.Logging;
using Velmora.Engine.Storage;

namespace Velmora.Engine.Tests.Storage;

/// <summary>
/// Disks and permissions that refuse reads or writes. None of this is damage: the game runs on with
/// its values in memory, one warning says saving is off, and whatever is on disk stays as it was.
/// </summary>
public sealed class FileSaveStoreDiskTroubleTests : IDisposable
{
    private const string ExistingSave = "{\n  \"coins\": 50\n}\n";

    private readonly TempFolder _root = new();
    private readonly MemoryLogSink _sink = new();

    public void Dispose() => _root.Dispose();

    // Each case prepares trouble and returns the store's folder and whether the existing save is readable.
    private (string Folder, bool SaveReadable) Prepare(string trouble)
    {
        var folder = Path.Combine(_root.Path, "data");
        Directory.CreateDirectory(folder);
        var save = Path.Combine(folder, "save.json");
        switch (trouble)
        {
            case "folder is read-only":
                File.WriteAllText(save, ExistingSave);
                ChangeMode(folder, UnixFileMode.UserRead | UnixFileMode.UserExecute);
                return (folder, true);

            case "save.json cannot be read":
                File.WriteAllText(save, ExistingSave);
                ChangeMode(save, UnixFileMode.None);
                return (folder, false);

            case "backup name is taken by a folder":
                File.WriteAllText(save, ExistingSave);
                Directory.CreateDirectory(Path.Combine(folder, "save.json.bak", "inside"));
                return (folder, true);

            case "save.json is a folder":
                Directory.CreateDirectory(Path.Combine(save, "inside"));
                return (folder, false);

            case "folder lies under a regular file":
                var file = Path.Combine(_root.Path, "not-a-folder");
                File.WriteAllText(file, "plain file");
                return (Path.Combine(file, "data"), false);

            default:
                throw new ArgumentOutOfRangeException(nameof(trouble), trouble, null);
        }
    }

    private static void ChangeMode(string path, UnixFileMode mode)
    {
        if (OperatingSystem.IsWindows()) throw new PlatformNotSupportedException();
        File.SetUnixFileMode(path, mode);
    }

    [PermissionTheory]
    [InlineData("folder is read-only")]
    [InlineData("save.json cannot be read")]
    public void Permission_trouble_leaves_the_files_alone_and_the_game_runs_on(string trouble) => RunsOnDespite(trouble);

    [Theory]
    [InlineData("backup name is taken by a folder")]
    [InlineData("save.json is a folder")]
    [InlineData("folder lies under a regular file")]
    public void Disk_trouble_leaves_the_files_alone_and_the_game_runs_on(string trouble) => RunsOnDespite(trouble);

    private void RunsOnDespite(string trouble)
    {
        var (folder, saveReadable) = Prepare(trouble);
        var before = Snapshot();

        var store = new FileSaveStore(folder, new Logger(_sink));
        for (var i = 1; i <= 5; i++)
        {
            store.SetInt("coins", 100 + i);
            store.SetInt($"level.{i}", i);
        }

        Assert.False(store.IsSaving);
        Assert.Equal(105, store.GetInt("coins"));
        Assert.Equal(3, store.GetInt("level.3"));
        var warning = Assert.Single(_sink.Lines, l => l.Level == LogLevel.Warning);
        Assert.StartsWith("saving is off: ", warning.Message, StringComparison.Ordinal);
        Assert.Contains(Path.Combine(folder, "save.json"), warning.Message);
        Assert.DoesNotContain(_sink.Lines, l => l.Level == LogLevel.Error);
        Assert.Equal(before, Snapshot());

        if (saveReadable)
        {
            // What was on disk is still what a new session loads once the trouble is gone.
            var reopened = new FileSaveStore(folder, Logger.Silent);
            Assert.Equal(50, reopened.GetInt("coins"));
            Assert.False(reopened.HasKey("level.1"));
        }
    }

    // Every entry under the test's root with its contents (folders as "<dir>"), readable or not.
    private SortedDictionary<string, string> Snapshot()
    {
        var result = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var entry in new DirectoryInfo(_root.Path).EnumerateFileSystemInfos("*", SearchOption.AllDirectories))
        {
            string content;
            if (entry is DirectoryInfo) content = "<dir>";
            else
            {
                try
                {
                    content = File.ReadAllText(entry.FullName);
                }
                catch (UnauthorizedAccessException)
                {
                    content = $"<unreadable, {((FileInfo)entry).Length} bytes, written {entry.LastWriteTimeUtc:O}>";
                }
            }
            result[Path.GetRelativePath(_root.Path, entry.FullName)] = content;
        }
        return result;
    }
}
