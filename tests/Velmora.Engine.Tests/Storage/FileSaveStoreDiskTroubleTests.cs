/*
 * Puts FileSaveStore in front of storage that refuses it and checks memory, log and disk.
 * RunsOnDespite gets its trouble from Prepare, writes through it and compares snapshots of the
 * folder from before and after. LandsOncePassed sets up its own trouble, writes, removes the
 * trouble and expects Flush to bring everything to disk. The tests share a temporary root and a
 * log sink, which xUnit makes anew for each case.
 */
using Velmora.Engine.Logging;
using Velmora.Engine.Storage;

namespace Velmora.Engine.Tests.Storage;

/// <summary>
/// Disks and permissions that refuse reads or writes. None of this is damage: the game runs on with
/// its values in memory, one warning says why, the store reports the problem for the player, and
/// whatever is on disk stays as it was. When the trouble goes, the next write lands the whole state.
/// </summary>
public sealed class FileSaveStoreDiskTroubleTests : IDisposable
{
    /// <summary>
    /// 50 coins differ from every value the tests write, so a reopened store shows whether it read
    /// the old save or a new one.
    /// </summary>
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
                // Without the write bit no entry can be added, renamed or removed in the folder,
                // while read and execute still let the save be opened.
                ChangeMode(folder, UnixFileMode.UserRead | UnixFileMode.UserExecute);
                return (folder, true);

            case "save.json cannot be read":
                File.WriteAllText(save, ExistingSave);
                // With no permission bits even the owner is refused, so the store cannot learn
                // what the save holds.
                ChangeMode(save, UnixFileMode.None);
                return (folder, false);

            case "save.json is a folder":
                // The inner folder makes save.json a non-empty directory, which a plain file
                // cannot simply replace.
                Directory.CreateDirectory(Path.Combine(save, "inside"));
                return (folder, false);

            case "folder lies under a regular file":
                var file = Path.Combine(_root.Path, "not-a-folder");
                File.WriteAllText(file, "plain file");
                // The path runs through a regular file, so the folder can neither exist nor be
                // created.
                return (Path.Combine(file, "data"), false);

            default:
                throw new ArgumentOutOfRangeException(nameof(trouble), trouble, null);
        }
    }

    private static void ChangeMode(string path, UnixFileMode mode)
    {
        // Unix modes cannot be set on Windows, so a case that gets here there stops with an error
        // and does not run without its trouble.
        if (OperatingSystem.IsWindows()) throw new PlatformNotSupportedException();
        File.SetUnixFileMode(path, mode);
    }

    [PermissionTheory]
    [InlineData("folder is read-only")]
    [InlineData("save.json cannot be read")]
    public void Permission_trouble_leaves_the_files_alone_and_the_game_runs_on(string trouble) => RunsOnDespite(trouble);

    [Theory]
    [InlineData("save.json is a folder")]
    [InlineData("folder lies under a regular file")]
    public void Disk_trouble_leaves_the_files_alone_and_the_game_runs_on(string trouble) => RunsOnDespite(trouble);

    private void RunsOnDespite(string trouble)
    {
        var (folder, saveReadable) = Prepare(trouble);
        // Taken before the store is opened, so a change made by merely opening it would show up
        // too.
        var before = Snapshot();

        var store = new FileSaveStore(folder, new Logger(_sink));
        // Ten writes meet the same trouble, yet only one warning is expected below.
        for (var i = 1; i <= 5; i++)
        {
            store.SetInt("coins", 100 + i);
            store.SetInt($"level.{i}", i);
        }

        Assert.False(store.IsSaving);
        Assert.False(store.Flush());
        Assert.NotNull(store.SaveProblem);
        // Reads come from memory: coins is 100 + 5 after the last round, though no write reached
        // the disk.
        Assert.Equal(105, store.GetInt("coins"));
        Assert.Equal(3, store.GetInt("level.3"));
        var warning = Assert.Single(_sink.Lines, l => l.Level == LogLevel.Warning);
        // A save that exists but cannot be read turns saving off, while the other troubles show up
        // as a failed write.
        Assert.StartsWith(trouble == "save.json cannot be read" ? "saving is off: " : "saving failed: ", warning.Message, StringComparison.Ordinal);
        // When the folder itself cannot exist the warning names the folder; otherwise it names the
        // save file.
        Assert.Contains(trouble == "folder lies under a regular file" ? folder : Path.Combine(folder, "save.json"), warning.Message);
        Assert.DoesNotContain(_sink.Lines, l => l.Level == LogLevel.Error);
        Assert.Equal(before, Snapshot());

        if (saveReadable)
        {
            // What was on disk is still what a new session loads once the trouble is gone.
            var reopened = new FileSaveStore(folder, Logger.Silent);
            // The folder is still read-only here, and loading needs no more than that. 50 and the
            // missing level key show that none of the ten writes slipped through.
            Assert.Equal(50, reopened.GetInt("coins"));
            Assert.False(reopened.HasKey("level.1"));
        }
    }

    [Theory]
    [InlineData("save.json is a folder")]
    [InlineData("folder lies under a regular file")]
    public void When_disk_trouble_passes_the_whole_state_lands_and_the_problem_clears(string trouble) => LandsOncePassed(trouble);

    [PermissionTheory]
    [InlineData("folder is read-only")]
    public void When_permission_trouble_passes_the_whole_state_lands_and_the_problem_clears(string trouble) => LandsOncePassed(trouble);

    [SmallDiskTheory]
    [InlineData("disk is full")]
    public void When_a_full_disk_frees_up_the_whole_state_lands_and_the_problem_clears(string trouble) => LandsOncePassed(trouble);

    /// <summary>
    /// Each trouble has a case in both switches, one to set it up and one to lift it, so a new one
    /// must be added to both.
    /// </summary>
    private void LandsOncePassed(string trouble)
    {
        // Only the full-disk case mounts a small disk, and fails with the reason if that is not
        // possible. In the other cases disk is null, which using accepts.
        using var disk = trouble == "disk is full" ? SmallDisk.TryMount(out var why) ?? throw new InvalidOperationException(why) : null;

        var folder = Path.Combine(disk?.Path ?? _root.Path, "data");
        var save = Path.Combine(folder, "save.json");
        var blocker = Path.Combine(_root.Path, "not-a-folder");
        switch (trouble)
        {
            case "save.json is a folder":
                Directory.CreateDirectory(Path.Combine(save, "inside"));
                break;
            case "folder lies under a regular file":
                File.WriteAllText(blocker, "plain file");
                // The folder moves under the blocking file. save keeps its earlier path, which is
                // used only in the case where save.json is a folder.
                folder = Path.Combine(blocker, "data");
                break;
            case "folder is read-only":
                Directory.CreateDirectory(folder);
                ChangeMode(folder, UnixFileMode.UserRead | UnixFileMode.UserExecute);
                break;
            case "disk is full":
                // The folder must be made before the disk is filled, so that it is the writing of
                // the save that runs out of room.
                Directory.CreateDirectory(folder);
                disk!.Fill();
                break;
        }

        var store = new FileSaveStore(folder, new Logger(_sink));
        store.SetInt("coins", 2100);
        store.SetInt("coins", 2400);
        store.SetInt("LevelPlayed", 3);
        Assert.NotNull(store.SaveProblem);
        if (trouble == "folder is read-only") Assert.Equal($"{folder} is read-only", store.SaveProblem);
        if (trouble == "disk is full") Assert.Equal($"the disk holding {folder} is full", store.SaveProblem);
        // Three failed writes give one line at warning level or above.
        Assert.Single(_sink.Lines, l => l.Level >= LogLevel.Warning);

        switch (trouble)
        {
            case "save.json is a folder":
                Directory.Delete(save, recursive: true);
                break;
            case "folder lies under a regular file":
                // Removing the file only clears the way: the data folder does not exist yet, so
                // the store has to create it when it flushes.
                File.Delete(blocker);
                break;
            case "folder is read-only":
                ChangeMode(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
                break;
            case "disk is full":
                disk!.Free();
                break;
        }

        // Nothing changes at quit, yet what only memory held lands there.
        Assert.True(store.Flush());
        Assert.Null(store.SaveProblem);
        Assert.True(store.IsSaving);
        Assert.Contains(_sink.Lines, l => l.Level == LogLevel.Info && l.Message.StartsWith("saving works again", StringComparison.Ordinal));
        var reopened = new FileSaveStore(folder, Logger.Silent);
        // 2400 is the later of the two values set during the trouble, so the flush wrote the
        // latest state.
        Assert.Equal(2400, reopened.GetInt("coins"));
        Assert.Equal(3, reopened.GetInt("LevelPlayed"));
    }

    [Fact]
    public void A_backup_that_cannot_be_refreshed_never_holds_up_the_save()
    {
        var folder = Path.Combine(_root.Path, "data");
        // A non-empty folder under the backup's name keeps the backup from being replaced, while
        // save.json itself stays writable.
        Directory.CreateDirectory(Path.Combine(folder, "save.json.bak", "inside"));
        File.WriteAllText(Path.Combine(folder, "save.json"), ExistingSave);

        var store = new FileSaveStore(folder, new Logger(_sink));
        for (var i = 1; i <= 5; i++) store.SetInt("coins", 100 + i);

        Assert.True(store.IsSaving);
        Assert.Null(store.SaveProblem);
        Assert.Equal(105, new FileSaveStore(folder, Logger.Silent).GetInt("coins"));
        // All five writes skip the backup, but the log says so once.
        var warning = Assert.Single(_sink.Lines, l => l.Level >= LogLevel.Warning);
        Assert.Contains("save.json.bak could not be refreshed", warning.Message);
        Assert.True(Directory.Exists(Path.Combine(folder, "save.json.bak", "inside")));
    }

    // Every entry under the test's root with its contents (folders as "<dir>"), readable or not.
    private SortedDictionary<string, string> Snapshot()
    {
        // Sorted by ordinal path, so two snapshots compare equal whatever order the file system
        // lists its entries in.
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
                    // Length and write time can be read without permission to open the file, so a
                    // rewrite of an unreadable save would still be noticed.
                    content = $"<unreadable, {((FileInfo)entry).Length} bytes, written {entry.LastWriteTimeUtc:O}>";
                }
            }
            result[Path.GetRelativePath(_root.Path, entry.FullName)] = content;
        }
        return result;
    }
}
