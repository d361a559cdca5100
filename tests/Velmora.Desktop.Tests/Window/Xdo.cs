using System.Diagnostics;
using System.Globalization;

namespace Velmora.Desktop.Tests.Window;

/// <summary>xdotool, as a player's hands on the game's window: keys held for a few frames, the window found by its process.</summary>
internal static class Xdo
{
    public static string Run(TimeSpan timeout, params string[] args)
    {
        var info = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            p.Kill();
            throw new TimeoutException($"xdotool {string.Join(' ', args)} did not finish within {timeout.TotalSeconds:0} s");
        }

        Assert.True(p.ExitCode == 0, $"xdotool {string.Join(' ', args)} failed ({p.ExitCode}): {stderr.Result}");
        return stdout.Result.Trim();
    }

    /// <summary>The game's own window: its process id and its title. --sync waits for it to be mapped.</summary>
    public static string FindWindow(Process game)
    {
        var found = Run(TimeSpan.FromSeconds(15), "search", "--sync", "--all", "--onlyvisible", "--pid", game.Id.ToString(CultureInfo.InvariantCulture), "--name", "^Velmora$");
        var window = found.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).LastOrDefault() ?? "";
        Assert.False(window.Length == 0, "the game window did not appear");
        return window;
    }

    /// <summary>Holds the keys down for a few frames, as a hand does (a press and release in one instant can fall between frames).</summary>
    public static void Hold(string window, params string[] keys)
    {
        var wait = TimeSpan.FromSeconds(5);
        Run(wait, ["windowfocus", "--sync", window]);
        Run(wait, ["keydown", .. keys]);
        Thread.Sleep(150);
        Run(wait, ["keyup", .. keys.Reverse()]);
    }

    /// <summary>Holds the keys until <paramref name="done"/> holds, a few times at most: the first keys after the window maps can come before it reads them.</summary>
    public static bool HoldUntil(string window, Func<TimeSpan, bool> done, params string[] keys)
    {
        for (var attempt = 0; attempt < 4; attempt++)
        {
            Hold(window, keys);
            if (done(TimeSpan.FromSeconds(1.5))) return true;
        }

        return false;
    }

    /// <summary>The window's size as the X server has it.</summary>
    public static (int Width, int Height) Size(string window)
    {
        var text = Run(TimeSpan.FromSeconds(5), "getwindowgeometry", "--shell", window);
        int Get(string name) => int.Parse(text.Split('\n').First(l => l.StartsWith(name + "=", StringComparison.Ordinal))[(name.Length + 1)..], CultureInfo.InvariantCulture);
        return (Get("WIDTH"), Get("HEIGHT"));
    }
}
