/*
 * Each test puts a data folder into one awkward state, runs the game on it as a child process
 * through GameProcess, and judges the run by exit code, output, error text and what is left on
 * disk. A folder that cannot be written still gives exit 0 with one warning line, which
 * AssertPlayedWithoutSaving checks for the cases that share that outcome. A path that is a file
 * gives exit 2, and a folder another game holds gives exit 1. The state must be complete before
 * the run starts, because the game meets it only at startup or while it plays.
 */
using System.Diagnostics;
using Velmora.Desktop.Tests.Window;
using Velmora.Engine.Storage;

namespace Velmora.Desktop.Tests.DataFolder;

/// <summary>
/// The whole game against data folders in every state a player's machine can leave them in. It always
/// starts and plays; it says in one line, never a stack trace, when progress cannot be saved; and it
/// writes nothing anywhere it should not.
/// </summary>
public sealed class DataFolderTests
{
    /// <summary>
    /// The options shared by the short runs, spread in after the data folder. Level 1 is what
    /// AssertPlayedWithoutSaving looks for in the output, so the two must change together.
    /// </summary>
    private static readonly string[] Level = ["--level", "1", "--headless", "--frames", "120"];

    // A run that played and said once that it cannot save, and did not crash on the way out.
    private static void AssertPlayedWithoutSaving(GameProcess.Result run, string folder, string why)
    {
        // The run's own error text goes into the message, since the exit code alone would not say
        // what went wrong in the child process.
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Error}");
        Assert.StartsWith("{\"level\":1,", run.Output.Trim());
        // Empty entries are dropped so the final line break does not count as a line, while a
        // warning given twice still fails.
        var line = Assert.Single(run.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"velmora: progress cannot be saved: {why}", line);
        Assert.Contains(folder, line);
        // .NET starts each stack frame with these characters, so this also catches a trace folded
        // into the single line.
        Assert.DoesNotContain("   at ", run.Error);
    }

    /// <summary>
    /// File.SetUnixFileMode is not supported on Windows, and this attribute tells the platform
    /// analyzer that the test does not run there.
    /// </summary>
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    [OtherUserTheory]
    [InlineData("folder")]
    [InlineData("folder to be made inside it")]
    public void A_read_only_folder_plays_on_says_so_in_one_line_and_stays_empty(string which)
    {
        var root = GameProcess.TempDir("read-only");
        // In the second case the folder does not exist yet, so the game has to create it inside
        // the read-only root, and the expected reason changes from "is read-only" to "cannot be
        // made".
        var folder = which == "folder" ? root : Path.Combine(root, "Velmora");
        // Read and enter for everyone, write for no one (mode 555): the other user can look into
        // the folder but cannot create anything in it.
        File.SetUnixFileMode(root, UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute);
        try
        {
            var run = GameProcess.Run(["--data-dir", folder, .. Level], launcher: OtherUser.Launcher);

            AssertPlayedWithoutSaving(run, folder, which == "folder" ? $"{folder} is read-only" : $"{folder} cannot be made");
            Assert.Empty(Directory.EnumerateFileSystemEntries(root));
        }
        finally
        {
            // Runs even when an assertion fails, so the read-only mode does not outlive the test.
            File.SetUnixFileMode(root, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    [Fact]
    public void A_folder_the_system_will_not_take_files_in_plays_on()
    {
        if (!OperatingSystem.IsLinux()) return;
        // /proc/self exists and is a folder, but the proc file system takes no new files from any
        // user, root included, so no launcher is needed.
        var run = GameProcess.Run(["--data-dir", "/proc/self", .. Level]);

        AssertPlayedWithoutSaving(run, "/proc/self", "/proc/self cannot be written");
    }

    [SmallDiskTheory]
    [InlineData("full")]
    [InlineData("out of inodes")]
    [InlineData("read-only")]
    public void A_full_or_read_only_disk_plays_on_and_exits_cleanly(string state)
    {
        // A mount that fails here throws with its reason, so the test cannot pass without having
        // tried the disk.
        using var disk = SmallDisk.TryMount(out var why) ?? throw new InvalidOperationException(why);
        var folder = Path.Combine(disk.Path, "Velmora");
        Directory.CreateDirectory(folder);
        // The folder and an empty log are made while the disk still takes files. When the inodes
        // run out, a log that already exists needs no new one, so it is the making of further
        // files that fails.
        File.WriteAllText(Path.Combine(folder, "velmora.log"), "");
        if (state == "full") disk.Fill();
        else if (state == "out of inodes") disk.FillInodes();
        else disk.MakeReadOnly();

        var run = GameProcess.Run(["--data-dir", folder, "--autopilot", .. Level]);

        // Linux reports missing space and missing inodes with the same error, so both states
        // expect the same words.
        AssertPlayedWithoutSaving(run, folder, state == "read-only" ? $"{folder} is read-only" : $"the disk holding {folder} is full");
        Assert.False(File.Exists(Path.Combine(folder, "save.json")));
    }

    [Theory]
    [InlineData("a file", "is a file, not a folder")]
    [InlineData("a folder under a file", "which is a file")]
    [InlineData("a long name with a line break", "is a file, not a folder")]
    public void A_data_dir_that_can_never_be_a_folder_exits_2_saying_why(string what, string reason)
    {
        var root = GameProcess.TempDir("not-a-folder");
        // The long name is 9 + 200 = 209 characters, within the 255 that common file systems
        // allow, and has a line break after "two".
        var file = Path.Combine(root, what == "a long name with a line break" ? "two\nlines" + new string('x', 200) : "plain");
        File.WriteAllText(file, "not a folder");
        var dataDir = what == "a folder under a file" ? Path.Combine(file, "Velmora") : file;

        var run = GameProcess.Run(["--data-dir", dataDir, .. Level]);

        Assert.Equal(2, run.ExitCode);
        // A line break copied raw from the file name would give two entries here and fail.
        var line = Assert.Single(run.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("velmora: --data-dir", line);
        Assert.Contains(reason, line);
        Assert.InRange(line.Length, 20, 300);
        // The file standing in the way must come through untouched.
        Assert.Equal("not a folder", File.ReadAllText(file));
    }

    [Fact]
    public void A_second_game_on_a_folder_in_use_says_so_in_one_line_exits_1_and_writes_nothing()
    {
        var folder = GameProcess.TempDir("in-use");
        File.WriteAllText(Path.Combine(folder, "save.json"), "{\n  \"coin_collect\": 2100\n}\n");
        File.WriteAllText(Path.Combine(folder, "velmora.log"), "earlier session\n");
        // Taken before the lock, so the comparison below also fails if taking the lock itself adds
        // an entry to the folder.
        var before = Snapshot(folder);
        Assert.True(DataFolderLock.TryTake(folder, out var held));
        // The test process holds the lock in place of a first game, for the whole run of the
        // second.
        using (held)
        {
            var run = GameProcess.Run(["--data-dir", folder, "--level", "1", "--headless", "--autopilot"]);

            Assert.Equal(1, run.ExitCode);
            Assert.Equal("", run.Output);
            var line = Assert.Single(run.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Equal($"velmora: the data folder {folder} is in use by another Velmora; close that one first.", line);
            Assert.Equal(before, Snapshot(folder));
        }

        // Once the first game is gone, the folder is free again.
        Assert.Equal(0, GameProcess.Run(["--data-dir", folder, .. Level]).ExitCode);
    }

    [Theory]
    [InlineData("velmora.log")]
    [InlineData("analytics.jsonl")]
    public void A_file_in_the_folder_that_is_a_symbolic_link_is_never_written_through(string name)
    {
        if (OperatingSystem.IsWindows()) return;
        var folder = GameProcess.TempDir("linked");
        var outside = Path.Combine(GameProcess.TempDir("outside"), "precious.txt");
        File.WriteAllText(outside, "not the game's\n");
        // The link is in place before the run, so the game finds the name already taken and
        // pointing outside its folder.
        File.CreateSymbolicLink(Path.Combine(folder, name), outside);

        var run = GameProcess.Run(["--data-dir", folder, "--autopilot", "--level", "1", "--headless"]);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Error}");
        Assert.Equal("not the game's\n", File.ReadAllText(outside));
        Assert.DoesNotContain("   at ", run.Error);
        // The other file is written as usual.
        var other = name == "velmora.log" ? "analytics.jsonl" : "velmora.log";
        // Length throws when the file is missing, so this shows both that the file was made and
        // that something was written.
        Assert.True(new FileInfo(Path.Combine(folder, other)).Length > 0, $"{other} is empty");
    }

    /// <summary>
    /// Maps each name directly in the folder to its text and last write time, so rewriting a file
    /// with the same text still counts as a change. A subfolder is recorded only as "&lt;dir&gt;",
    /// without its contents.
    /// </summary>
    private static SortedDictionary<string, string> Snapshot(string folder)
    {
        var result = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var path in Directory.EnumerateFileSystemEntries(folder))
            result[Path.GetFileName(path)] = File.Exists(path) ? File.ReadAllText(path) + "@" + File.GetLastWriteTimeUtc(path).Ticks : "<dir>";
        return result;
    }
}
