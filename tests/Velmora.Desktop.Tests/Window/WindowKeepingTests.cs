using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Velmora.Desktop.Tests.Window;

/// <summary>
/// What a desktop player expects of the window between runs and of F12: the window comes back as it was
/// left, and a capture goes to the data folder's screenshots/ and nowhere else.
/// </summary>
[Collection("window")]
public class WindowKeepingTests
{
    private static readonly TimeSpan SceneWait = TimeSpan.FromSeconds(20);

    [XdotoolFact]
    public void F12_saves_into_the_data_folder_only_and_ctrl_F12_records_nothing()
    {
        var data = GameProcess.TempDir("f12-data");
        var cwd = GameProcess.TempDir("f12-cwd");
        var (game, output) = StartPlaying(data, cwd, "--size", "640x360");
        try
        {
            var window = Xdo.FindWindow(game);
            string? first = null;
            Assert.True(Xdo.HoldUntil(window, wait => (first = output.WaitFor(l => l.StartsWith("screenshot saved: ", StringComparison.Ordinal), wait)) is not null, "F12"),
                "F12 saved nothing:\n" + output);
            // raylib's own build would start a GIF here and add a second picture in the working directory.
            Xdo.Hold(window, "ctrl", "F12");
            Thread.Sleep(500);
            Xdo.Hold(window, "F12");
            Assert.True(output.WaitFor(l => l.StartsWith("screenshot saved: ", StringComparison.Ordinal) && l != first, TimeSpan.FromSeconds(5)) is not null,
                "a second F12 did not save a second picture:\n" + output);
            Stop(game);
        }
        finally
        {
            Kill(game);
        }

        Assert.Empty(Directory.GetFileSystemEntries(cwd));
        var pictures = Directory.GetFiles(data, "*.png", SearchOption.AllDirectories);
        Assert.True(pictures.Length >= 2, "expected the two F12 pictures in the data folder:\n" + string.Join('\n', pictures));
        Assert.All(pictures, p => Assert.Equal(Path.Combine(data, "screenshots"), Path.GetDirectoryName(p)));
        Assert.Empty(Directory.GetFiles(data, "*.gif", SearchOption.AllDirectories));
        var picture = Picture.Load(pictures[0]);
        Assert.Equal((640, 360), (picture.Width, picture.Height));
    }

    [XdotoolFact]
    public void The_window_opens_at_the_size_and_in_the_mode_it_was_left_in()
    {
        var data = GameProcess.TempDir("window-kept");
        var screen = Xdo.Run(TimeSpan.FromSeconds(5), "getdisplaygeometry").Split(' ').Select(t => int.Parse(t, CultureInfo.InvariantCulture)).ToArray();

        // Played once at 900x500 and closed: the next plain start opens at 900x500.
        PlayAndClose(data, _ => { }, "--size", "900x500");
        Assert.Equal(900, Saved(data, "WindowWidth"));
        Assert.Equal((900, 500), Shot(data, "after-size"));

        // Made fullscreen with F11 and closed: the next start is fullscreen, and --windowed brings back the window.
        PlayAndClose(data, window => Assert.True(Xdo.HoldUntil(window, wait => WaitForSize(window, (screen[0], screen[1]), wait), "F11"), "F11 did not make the window fullscreen"));
        Assert.Equal(1, Saved(data, "WindowFullscreen"));
        Assert.Equal((screen[0], screen[1]), Shot(data, "fullscreen"));
        Assert.Equal((900, 500), Shot(data, "windowed", "--windowed"));

        // The command line wins over what was saved, without overwriting it until the window closes.
        Assert.Equal((640, 360), Shot(data, "flag", "--size", "640x360", "--windowed"));
    }

    private static (Process Game, OutputLines Output) StartPlaying(string data, string? cwd, params string[] args)
    {
        var game = GameProcess.Start(["--data-dir", data, "--mute", "--level", "3", .. args], workingDirectory: cwd);
        var output = OutputLines.Follow(game);
        Assert.True(output.WaitFor(l => l == "scene: Gameplay", SceneWait) is not null, "the level did not start:\n" + output);
        return (game, output);
    }

    private static void PlayAndClose(string data, Action<string> play, params string[] args)
    {
        var (game, output) = StartPlaying(data, null, args);
        try
        {
            play(Xdo.FindWindow(game));
            Thread.Sleep(400);
            Stop(game);
            Assert.True(game.ExitCode == 0, $"the game ended with {game.ExitCode}:\n{output}");
        }
        finally
        {
            Kill(game);
        }
    }

    private static (int, int) Shot(string data, string name, params string[] args)
    {
        var png = Path.Combine(data, name + ".png");
        var run = GameProcess.Run(["--data-dir", data, "--mute", "--level", "3", "--frames", "3", "--screenshot", png, .. args]);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Error}");
        var pic = Picture.Load(png);
        return (pic.Width, pic.Height);
    }

    private static bool WaitForSize(string window, (int, int) size, TimeSpan wait)
    {
        var deadline = DateTime.UtcNow + wait;
        while (Xdo.Size(window) != size)
        {
            if (DateTime.UtcNow > deadline) return false;
            Thread.Sleep(100);
        }

        return true;
    }

    private static int Saved(string data, string key)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "save.json")));
        return doc.RootElement.TryGetProperty(key, out var v) ? v.GetInt32() : -1;
    }

    /// <summary>Asks the game to end as a desktop does when it logs out (SIGTERM), and waits for it.</summary>
    private static void Stop(Process game)
    {
        using (var kill = Process.Start("kill", ["-TERM", game.Id.ToString(CultureInfo.InvariantCulture)])) kill.WaitForExit();
        Assert.True(game.WaitForExit(10_000), "the game did not end on SIGTERM");
        game.WaitForExit();
    }

    private static void Kill(Process game)
    {
        if (!game.HasExited) game.Kill(entireProcessTree: true);
        game.WaitForExit(5000);
    }
}
