/*
 * Runs the windowed game as a child process and checks its pictures, its reaction to keys and the
 * files it leaves behind. A game that has to stay up gets a very large frame count, and the test
 * waits for its first "scene: " line before acting on it, then kills it. Runs that end by
 * themselves get a small count, and their screenshots are measured through Picture. Key presses go
 * through Xdotool, while RuntimeKey and RuntimeEntries find what the .NET runtime of one
 * particular process put in the temporary folder.
 */
using System.Diagnostics;
using Velmora.Desktop.Tests.Window;

namespace Velmora.Desktop.Tests.DataFolder;

/// <summary>The data folder cases that need the game's window: one at a time, as every window test.</summary>
[Collection("window")]
public sealed class DataFolderWindowTests
{
    [WindowFact]
    public void Two_windowed_games_on_one_folder_the_second_shows_why_and_closes()
    {
        var folder = GameProcess.TempDir("in-use-window");
        using var first = GameProcess.Start(["--data-dir", folder, "--frames", "100000"]);
        try
        {
            // ReadLine blocks until the first game reports a scene. Starting the second before
            // that would make it a race for which of them gets the folder.
            Assert.StartsWith("scene: ", first.StandardOutput.ReadLine());
            // The picture goes to a folder of its own, apart from the data folder the two games
            // contend for.
            var png = Path.Combine(GameProcess.TempDir("in-use-shot"), "second.png");
            var second = GameProcess.Run(["--data-dir", folder, "--screenshot", png, "--frames", "3"]);

            Assert.Equal(1, second.ExitCode);
            Assert.Contains("is in use by another Velmora", second.Error);
            var picture = Picture.Load(png);
            // The message is looked for in the middle of the window: 20 to 80 percent across and
            // 42 to 58 percent down.
            var lumas = picture.Region(0.2, 0.42, 0.8, 0.58).Select(Picture.Luma).ToList();
            // Light text on a dark screen covers few pixels, so just over one percent is enough:
            // of 10,000 pixels, 101 must be brighter than 200.
            Assert.True(lumas.Count(l => l > 200) > lumas.Count / 100, "the window shows no message");
            Assert.False(first.HasExited, "the first game stopped");
        }
        finally
        {
            // Kill only asks for the end, so the wait is needed before the process is really gone.
            first.Kill();
            first.WaitForExit();
        }
    }

    [WindowFact]
    public void A_window_on_a_folder_that_takes_no_files_plays_and_the_menu_says_progress_cannot_be_saved()
    {
        if (!OperatingSystem.IsLinux()) return;
        var png = Path.Combine(GameProcess.TempDir("unsaved-menu"), "menu.png");

        var run = GameProcess.Run(["--data-dir", "/proc/self", "--screenshot", png, "--frames", "400"]);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Error}");
        // The windowed game keeps the same rule as the headless one: one line on the error stream,
        // even though the menu shows a notice too.
        var line = Assert.Single(run.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("velmora: progress cannot be saved: /proc/self", line);
        Assert.Contains("scene: MainMenu", run.Output);
        // The notice: a red band right of the main column, above the small buttons.
        var band = Picture.Load(png).Mean(0.40, 0.79, 0.97, 0.84);
        // Red must lead both other channels by more than 50: a mean of 150, 60, 60 passes, while a
        // grey of 150, 150, 150 is bright enough but fails.
        Assert.True(band.R > 110 && band.R > band.G + 50 && band.R > band.B + 50, $"no red notice on the menu: {band}");
    }

    [WindowFact]
    public void A_game_killed_outright_leaves_nothing_in_the_temporary_folder()
    {
        var folder = GameProcess.TempDir("killed");
        using var game = GameProcess.Start(["--data-dir", folder, "--frames", "100000"]);
        Assert.StartsWith("scene: ", game.StandardOutput.ReadLine());
        // Read while the game is alive, because its /proc entry goes away with the process.
        var key = RuntimeKey(game.Id);

        // Listed while the game runs but asserted only after the kill, so a failure cannot leave
        // the game running. Both lists must be empty: a killed process gets no chance to clean up,
        // so it must not have made any entries in the first place.
        var left = RuntimeEntries(key);
        game.Kill();
        game.WaitForExit();

        Assert.Empty(left);
        Assert.Empty(RuntimeEntries(key));
    }

    [WindowFact]
    public void A_window_with_no_data_folder_leaves_the_temporary_folder_as_it_found_it()
    {
        if (!OperatingSystem.IsLinux()) return;
        // Another program's capture, just written, in the temporary folder the game sees.
        var temp = GameProcess.TempDir("shared-temp");
        // raylib gives its own first capture this name, so a cleanup that went by name alone would
        // take this file too.
        var theirs = Path.Combine(temp, "screenshot000.png");
        File.WriteAllBytes(theirs, [1, 2, 3]);
        var started = GameProcess.TempDir("started-here");

        // On Linux .NET takes its temporary folder from TMPDIR, which gives the game a private one
        // whose whole contents can be compared. The data folder cannot be created, since /proc
        // takes no new folders.
        using var game = GameProcess.Start(["--data-dir", "/proc/self/cannot-be-made", "--frames", "3"],
            environment: new Dictionary<string, string?> { ["TMPDIR"] = temp }, workingDirectory: started);
        // Returns once the game closes its output. Reading before waiting keeps the game from
        // blocking on a full pipe.
        game.StandardOutput.ReadToEnd();
        Assert.True(game.WaitForExit(60_000), "the game did not exit");

        Assert.Equal(0, game.ExitCode);
        Assert.Equal([1, 2, 3], File.ReadAllBytes(theirs));
        Assert.Equal([theirs], Directory.EnumerateFileSystemEntries(temp));
        Assert.Empty(Directory.EnumerateFileSystemEntries(started));
    }

    [XdotoolFact]
    public void F12_saves_into_the_data_folder_and_nothing_into_the_working_directory()
    {
        var folder = GameProcess.TempDir("capture");
        var started = GameProcess.TempDir("started-here");
        using var game = GameProcess.Start(["--data-dir", folder, "--frames", "100000"], workingDirectory: started);
        try
        {
            Assert.StartsWith("scene: ", game.StandardOutput.ReadLine());
            // With --sync, xdotool waits until this process has a visible window of that exact
            // title. If it prints several window ids, the last one is used.
            var window = Xdotool("search", "--sync", "--onlyvisible", "--pid", game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture), "--name", "^Velmora$")
                .Split('\n', StringSplitOptions.RemoveEmptyEntries).Last().Trim();
            // No window manager under Xvfb: the pointer over the window gives it the keyboard.
            Xdotool("mousemove", "--window", window, "200", "200");
            Thread.Sleep(150);
            Xdotool("keydown", "F12");
            // Holds the key for about nine frames at 60 a second, so that input polled once a
            // frame sees it down.
            Thread.Sleep(150);
            Xdotool("keyup", "F12");

            // The game's own capture, in the data folder's screenshots/; raylib's own never runs.
            var shots = Path.Combine(folder, "screenshots");
            // Another process writes the capture, so the test polls for up to ten seconds. If none
            // appears, the assertion after the loop fails.
            var waited = Stopwatch.StartNew();
            while (!(Directory.Exists(shots) && Directory.EnumerateFiles(shots, "velmora-*.png").Any()) && waited.Elapsed < TimeSpan.FromSeconds(10)) Thread.Sleep(100);
            Assert.Single(Directory.EnumerateFiles(shots, "velmora-*.png"));
            // Searches all subfolders for raylib's own file name, which differs from the game's
            // "velmora-" prefix.
            Assert.Empty(Directory.EnumerateFiles(folder, "screenshot*.png", SearchOption.AllDirectories));
            Assert.Empty(Directory.EnumerateFileSystemEntries(started));
        }
        finally
        {
            game.Kill();
            game.WaitForExit();
        }
    }

    [XdotoolFact]
    public void F12_on_the_folder_in_use_screen_writes_nothing_into_the_working_directory()
    {
        var folder = GameProcess.TempDir("in-use-capture");
        var started = GameProcess.TempDir("started-here");
        using var first = GameProcess.Start(["--data-dir", folder, "--frames", "100000"]);
        try
        {
            Assert.StartsWith("scene: ", first.StandardOutput.ReadLine());
            // Started without --frames, so the test relies on the key press to end it. Its working
            // directory is a fresh folder, where any stray file shows.
            using var second = GameProcess.Start(["--data-dir", folder], workingDirectory: started);
            var window = Xdotool("search", "--sync", "--onlyvisible", "--pid", second.Id.ToString(System.Globalization.CultureInfo.InvariantCulture), "--name", "^Velmora$")
                .Split('\n', StringSplitOptions.RemoveEmptyEntries).Last().Trim();
            // Past the first frames, which take no key to close the screen.
            Thread.Sleep(500);
            Xdotool("mousemove", "--window", window, "200", "200");
            Thread.Sleep(150);
            Xdotool("keydown", "F12");
            Thread.Sleep(150);
            Xdotool("keyup", "F12");
            Assert.True(second.WaitForExit(15_000), "the second game did not close");

            Assert.Equal(1, second.ExitCode);
            Assert.Empty(Directory.EnumerateFileSystemEntries(started));
            Assert.False(first.HasExited, "the first game stopped");
        }
        finally
        {
            first.Kill();
            first.WaitForExit();
        }
    }

    /// <summary>
    /// Runs xdotool to its end and returns what it printed, failing the test on a timeout or a
    /// non-zero exit code. Arguments go through ArgumentList, so a pattern such as ^Velmora$
    /// arrives as written, with no shell to quote for.
    /// </summary>
    private static string Xdotool(params string[] args)
    {
        var info = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        // Reading starts before the wait, so a long output cannot fill the pipe and hold xdotool
        // up.
        var output = p.StandardOutput.ReadToEndAsync();
        // The limit matters most for search --sync, which would otherwise wait on for a window
        // that never opens.
        Assert.True(p.WaitForExit(15_000), $"xdotool {string.Join(' ', args)} did not finish");
        Assert.True(p.ExitCode == 0, $"xdotool {string.Join(' ', args)} failed: {p.StandardError.ReadToEnd()}");
        return output.Result;
    }

    // The runtime names its entries by process id and start time. The id alone also matches what an
    // earlier process of the same id left (the temporary folder holds thousands from killed test hosts).
    private static string RuntimeKey(int pid)
    {
        if (!OperatingSystem.IsLinux()) return $"{pid}-";
        var stat = File.ReadAllText($"/proc/{pid}/stat");
        // The process name stands in parentheses and may itself contain spaces or brackets, so
        // splitting begins two characters after the last ")". The first item is then field 3 of
        // the stat line, and item 19 is field 22, the start time. Process 42 started at tick 98765
        // gives "42-98765-".
        return $"{pid}-{stat[(stat.LastIndexOf(')') + 2)..].Split(' ')[19]}-";
    }

    /// <summary>
    /// Lists the names that hold the key after a dash, such as dotnet-diagnostic-42-98765-socket.
    /// The dash in front keeps process 42 from matching entries of process 142.
    /// </summary>
    private static string[] RuntimeEntries(string key) =>
        Directory.EnumerateFileSystemEntries(Path.GetTempPath(), $"*-{key}*").Select(Path.GetFileName).ToArray()!;
}
