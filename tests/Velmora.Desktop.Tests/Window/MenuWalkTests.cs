/*
 * Drives the game in a child process with xdotool and judges it from outside, by its printed lines
 * or its log file. Two tests gather standard output and error in a Lines buffer, work out a
 * button's middle from its "button:" line, press there and wait for the matching "clicked:" line.
 * The third hides and shows the window and polls velmora.log instead. Each test must find the
 * window before it sends any input, since the commands aimed at the window need its id. A finally
 * block ends the child whether or not the assertions held.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Velmora.Desktop.Tests.Window;

/// <summary>
/// The game started as a player starts it, at the splash, and driven with the real X pointer through
/// the menu into a level: Play, the first vehicle's Select, Day, level 1.
/// </summary>
[Collection("window")]
public partial class MenuWalkTests
{
    /// <summary>
    /// Upper bounds rather than fixed delays: a wait ends as soon as its line arrives. ButtonWait
    /// also limits the single xdotool calls made by the tests.
    /// </summary>
    private static readonly TimeSpan MenuWait = TimeSpan.FromSeconds(15);
    private static readonly TimeSpan ButtonWait = TimeSpan.FromSeconds(5);
    private static readonly TimeSpan LevelWait = TimeSpan.FromSeconds(15);

    [XdotoolFact]
    public void The_pointer_takes_the_player_from_the_splash_through_the_menu_into_day_level_1()
    {
        var dir = GameProcess.TempDir("menu-walk");
        using var game = GameProcess.Start(["--data-dir", dir, "--size", "1280x720", "--windowed", "--mute", "--print-buttons"]);
        var output = new Lines();
        game.OutputDataReceived += (_, e) => output.Add(e.Data);
        // A null marks the end of the stream and is passed on as null for Add to drop. Prefixed,
        // it would become a bare "stderr: " line and fail the last assertion of this test.
        game.ErrorDataReceived += (_, e) => output.Add(e.Data is null ? null : "stderr: " + e.Data);
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        try
        {
            var window = FindWindow(game);
            Assert.True(output.WaitFor(l => l == "scene: MainMenu", MenuWait) is not null, "the splash did not hand over to the menu:\n" + output);

            string[] path = ["Play", "Select", "Day", "DayModeLevel1"];
            foreach (var name in path)
            {
                // The space after the name keeps a longer name with the same beginning from
                // matching. A line printed before this step counts too, because WaitFor starts at
                // the first line collected.
                var line = output.WaitFor(l => l.StartsWith("button: " + name + " ", StringComparison.Ordinal), ButtonWait);
                Assert.True(line is not null, $"the {name} button never came into view:\n{output}");
                var (x, y) = Centre(line);
                Assert.True(PressUntilClicked(window, x, y, name, output), $"clicking {name} at {x},{y} did not reach it:\n{output}");
            }

            // The interstitial the level choice brings up holds the loading until the player closes it; Esc
            // closes it once its close button shows, and does nothing on the loading screen.
            var loaded = false;
            // Time is counted in rounds of 1.5 s, so 15 s allows at most ten. Esc goes out only
            // after a round that did not show the gameplay scene.
            for (var waited = TimeSpan.Zero; !loaded && waited < LevelWait; waited += TimeSpan.FromSeconds(1.5))
            {
                loaded = output.WaitFor(l => l == "scene: Gameplay", TimeSpan.FromSeconds(1.5)) is not null;
                if (!loaded) Xdotool(ButtonWait, "key", "--window", window, "Escape");
            }

            Assert.True(loaded, "choosing level 1 did not load the gameplay scene:\n" + output);
            Assert.False(game.HasExited, "the game ended as the level loaded:\n" + output);
            // Compares the whole sequence, so a button clicked twice, out of turn or in addition
            // to the path fails as surely as a missing one.
            Assert.Equal(path.Select(n => "clicked: " + n), output.Snapshot().Where(l => l.StartsWith("clicked:", StringComparison.Ordinal)));
            Assert.DoesNotContain(output.Snapshot(), l => l.StartsWith("stderr:", StringComparison.Ordinal));
        }
        finally
        {
            if (!game.HasExited) game.Kill(entireProcessTree: true);
            game.WaitForExit(5000);
        }
    }

    [XdotoolFact]
    public void Quick_taps_of_the_pointer_and_of_the_keys_each_count_once()
    {
        var dir = GameProcess.TempDir("menu-taps");
        using var game = GameProcess.Start(["--data-dir", dir, "--size", "1280x720", "--windowed", "--mute", "--print-buttons"]);
        var output = new Lines();
        game.OutputDataReceived += (_, e) => output.Add(e.Data);
        game.ErrorDataReceived += (_, e) => output.Add(e.Data is null ? null : "stderr: " + e.Data);
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        try
        {
            var window = FindWindow(game);
            var play = output.WaitFor(l => l.StartsWith("button: Play ", StringComparison.Ordinal), MenuWait);
            Assert.True(play is not null, "the menu never showed:\n" + output);
            Thread.Sleep(1000);
            var (x, y) = Centre(play);
            Assert.True(PressUntilClicked(window, x, y, "Play", output), "the showroom did not open:\n" + output);
            var next = output.WaitFor(l => l.StartsWith("button: Next ", StringComparison.Ordinal), ButtonWait);
            Assert.True(next is not null, "the showroom's Next never showed:\n" + output);
            (x, y) = Centre(next);

            // xdotool's click and key go down and up within microseconds, inside one frame.
            const int taps = 10;
            Xdotool(ButtonWait, "mousemove", "--window", window, x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture));
            // The pointer stays where it is and the taps come at least 250 ms apart, so each is a
            // press of its own. Ten taps must give exactly ten lines: nine would mean a lost tap,
            // eleven a tap counted twice.
            for (var i = 0; i < taps; i++)
            {
                Thread.Sleep(250);
                Xdotool(ButtonWait, "click", "1");
            }

            var settle = Stopwatch.StartNew();
            while (output.Snapshot().Count(l => l == "clicked: Next") < taps && settle.Elapsed < ButtonWait) Thread.Sleep(100);
            // The loop above stops at the tenth line; this pause gives a surplus eleventh time to
            // arrive before the exact count is checked.
            Thread.Sleep(300);
            Assert.Equal(taps, output.Snapshot().Count(l => l == "clicked: Next"));

            // Esc tapped in the showroom goes back to the main menu, where Down and Enter press Play again.
            Xdotool(ButtonWait, "key", "Escape");
            Thread.Sleep(300);
            Xdotool(ButtonWait, "key", "Down");
            Thread.Sleep(300);
            Xdotool(ButtonWait, "key", "Return");
            // Two are expected in all: the pointer's press that opened the showroom, and the one
            // from Enter.
            var waited = Stopwatch.StartNew();
            while (output.Snapshot().Count(l => l == "clicked: Play") < 2 && waited.Elapsed < ButtonWait) Thread.Sleep(100);
            Assert.True(output.Snapshot().Count(l => l == "clicked: Play") == 2, "Esc, Down and Enter tapped did not go back and press Play:\n" + output);
        }
        finally
        {
            if (!game.HasExited) game.Kill(entireProcessTree: true);
            game.WaitForExit(5000);
        }
    }

    [XdotoolFact]
    public void A_level_holds_while_its_window_is_hidden_and_goes_on_when_it_is_back()
    {
        var dir = GameProcess.TempDir("window-hold");
        using var game = GameProcess.Start(["--data-dir", dir, "--size", "1280x720", "--windowed", "--mute", "--level", "3"]);
        game.StandardOutput.ReadLine();
        try
        {
            var window = FindWindow(game);
            Xdotool(ButtonWait, "windowfocus", window);
            Thread.Sleep(1000);
            // Reads the file anew on each call, so the polling loops below see what has been
            // logged since.
            string Log() => File.ReadAllText(Path.Combine(dir, "velmora.log"));
            // The baseline: a hold logged before the window is hidden would otherwise satisfy the
            // wait below.
            Assert.DoesNotContain("time held", Log(), StringComparison.Ordinal);

            // Unmapped, as a minimised window is: the window loses the focus and the level's time holds.
            Xdotool(ButtonWait, "windowunmap", window);
            var waited = Stopwatch.StartNew();
            while (!Log().Contains("time held: WindowInBackground", StringComparison.Ordinal) && waited.Elapsed < ButtonWait) Thread.Sleep(100);
            Assert.Contains("time held: WindowInBackground", Log(), StringComparison.Ordinal);

            Xdotool(ButtonWait, "windowmap", window);
            // Mapping a window does not by itself promise it the keyboard focus, so the focus is
            // asked for as well.
            Xdotool(ButtonWait, "windowfocus", window);
            // Gives the second wait its own full ButtonWait instead of what the first left over.
            waited.Restart();
            while (!Log().Contains("time goes on", StringComparison.Ordinal) && waited.Elapsed < ButtonWait) Thread.Sleep(100);
            Assert.Contains("time goes on", Log(), StringComparison.Ordinal);
        }
        finally
        {
            if (!game.HasExited) game.Kill(entireProcessTree: true);
            game.WaitForExit(5000);
        }
    }

    /// <summary>The centre of a <c>button: Name x=.. y=.. w=.. h=..</c> line, in window pixels.</summary>
    private static (int X, int Y) Centre(string line)
    {
        var m = ButtonLine().Match(line);
        Assert.True(m.Success, "not a button line: " + line);
        int At(string g) => int.Parse(m.Groups[g].Value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
        // With x=500 y=301 w=281 h=60 this gives (640, 331): integer division drops the half pixel
        // of an odd size.
        return (At("x") + (At("w") / 2), At("y") + (At("h") / 2));
    }

    /// <summary>
    /// Anchored at the end only, so whatever precedes the four numbers is ignored. The position may
    /// be negative, the size may not, and fractions do not match.
    /// </summary>
    [GeneratedRegex(@" x=(?<x>-?\d+) y=(?<y>-?\d+) w=(?<w>\d+) h=(?<h>\d+)$")]
    private static partial Regex ButtonLine();

    /// <summary>
    /// Here --all demands that process id and title both match. As --sync blocks until there is a
    /// match, a window that never appears normally ends in Xdotool's TimeoutException. If several
    /// ids come back, the last is taken.
    /// </summary>
    private static string FindWindow(Process game)
    {
        // The game's own window: its process id and its title. --sync waits for it to be mapped.
        var found = Xdotool(TimeSpan.FromSeconds(15), "search", "--sync", "--all", "--onlyvisible", "--pid", game.Id.ToString(CultureInfo.InvariantCulture), "--name", "^Velmora$");
        var window = found.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).LastOrDefault() ?? "";
        Assert.False(window.Length == 0, "the game window did not appear");
        return window;
    }

    /// <summary>
    /// Moves the pointer onto the button and presses it. Down and up go in separate frames (raylib reads
    /// the button state once a frame, so a press and release in one frame is lost); a click that does not
    /// arrive is tried again a few times.
    /// </summary>
    private static bool PressUntilClicked(string window, int x, int y, string name, Lines output)
    {
        // WaitFor also looks at old lines, so an earlier click on the same name would count as
        // success at once. Use this only for the first press of a name; repeated presses have to
        // be counted, as the tap test does.
        var expected = "clicked: " + name;
        var wait = TimeSpan.FromSeconds(5);
        // An attempt that fails takes about 1.8 s (120 + 150 + 1500 ms) plus xdotool's own time,
        // so false comes after 7 s or more.
        for (var attempt = 0; attempt < 4; attempt++)
        {
            Xdotool(wait, "mousemove", "--window", window, x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture));
            Thread.Sleep(120);
            Xdotool(wait, "mousedown", "1");
            Thread.Sleep(150);
            Xdotool(wait, "mouseup", "1");
            if (output.WaitFor(l => l == expected, TimeSpan.FromSeconds(1.5)) is not null) return true;
        }

        return false;
    }

    private static string Xdotool(TimeSpan timeout, params string[] args)
    {
        var info = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        // Both streams are read while xdotool runs, because a full pipe would block it and the
        // wait below would time out.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            p.Kill();
            throw new TimeoutException($"xdotool {string.Join(' ', args)} did not finish within {timeout.TotalSeconds:0} s");
        }

        // A non-zero exit fails the test here, so callers need not check for it.
        Assert.True(p.ExitCode == 0, $"xdotool {string.Join(' ', args)} failed ({p.ExitCode}): {stderr.Result}");
        return stdout.Result.Trim();
    }

    /// <summary>The child's output lines as they arrive, with a wait for the first that matches.</summary>
    private sealed class Lines
    {
        private readonly List<string> _lines = new();
        /// <summary>
        /// Guards _lines and carries the wake-ups: the process's handlers add lines on other
        /// threads while the test reads.
        /// </summary>
        private readonly object _gate = new();

        public void Add(string? line)
        {
            if (line is null) return;
            lock (_gate)
            {
                _lines.Add(line);
                Monitor.PulseAll(_gate);
            }
        }

        public string[] Snapshot()
        {
            // A copy, so callers can enumerate it while more lines arrive.
            lock (_gate) return _lines.ToArray();
        }

        public string? WaitFor(Func<string, bool> match, TimeSpan timeout)
        {
            var deadline = DateTime.UtcNow + timeout;
            lock (_gate)
            {
                // Index of the first line not yet tested. It survives each wake-up, so no line is
                // tested twice.
                var seen = 0;
                while (true)
                {
                    for (; seen < _lines.Count; seen++)
                        if (match(_lines[seen])) return _lines[seen];
                    // Worked out again after each wake-up, so a stream of lines that do not match
                    // cannot stretch the timeout.
                    var left = deadline - DateTime.UtcNow;
                    if (left <= TimeSpan.Zero) return null;
                    // Releases the lock while waiting, which lets Add in, and holds it again on
                    // return. After a timeout the lines are scanned once more before null is
                    // returned.
                    Monitor.Wait(_gate, left);
                }
            }
        }

        public override string ToString() => string.Join('\n', Snapshot());
    }
}
