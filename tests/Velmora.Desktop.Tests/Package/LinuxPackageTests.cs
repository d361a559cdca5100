/*
 * Unpacks the newest built package into a temporary folder, then runs its executable or inspects
 * its files. `LinuxPackageFactAttribute` uses `Find` to decide whether the tests run at all, and
 * `Unpack` uses the same method to pick the archive. `Run` starts the game with an environment
 * stripped of .NET and returns its exit code and both output streams.
 */
using System.Diagnostics;
using Velmora.Desktop.Tests.Window;

namespace Velmora.Desktop.Tests.Package;

/// <summary>
/// The Linux release package as a player gets it: unpacked into an empty folder and started with no
/// .NET on the PATH. Built by scripts/package.sh, never by the tests: skipped, saying so, where dist/
/// holds no Linux package.
/// </summary>
[Collection("window")]
public class LinuxPackageTests
{
    [LinuxPackageFact]
    public void The_unpacked_package_runs_a_level_headless_and_opens_its_window_without_dotnet()
    {
        var folder = Unpack();
        var exe = Path.Combine(folder, "velmora");
        var data = GameProcess.TempDir("package-data");

        var headless = Run(exe, folder, "--headless", "--level", "7", "--autopilot", "--data-dir", data);
        Assert.True(headless.ExitCode == 0, $"exit {headless.ExitCode}: {headless.Error}");
        // The pattern is anchored at both ends, so any other text on standard output fails the
        // test. Only the seconds may vary, and they must have exactly one decimal.
        Assert.Matches("^\\{\"level\":7,\"vehicle\":0,\"result\":\"complete\",\"seconds\":[0-9]+\\.[0-9],\"hits\":0,\"coins\":300\\}$", headless.Output.Trim());

        // Without a display the test ends here and passes on the headless run alone.
        if (!GameHost.HasDisplay()) return;
        var png = Path.Combine(data, "package.png");
        var shown = Run(exe, folder, "--level", "7", "--frames", "5", "--size", "640x360", "--screenshot", png, "--data-dir", data);
        Assert.True(shown.ExitCode == 0, $"exit {shown.ExitCode}: {shown.Error}");
        var picture = Picture.Load(png);
        Assert.Equal((640, 360), (picture.Width, picture.Height));
    }

    [LinuxPackageFact]
    public void The_package_holds_what_a_player_needs_beside_the_game()
    {
        var folder = Unpack();
        string[] needed =
        [
            "velmora", "libraylib.so", "Assets/Fonts/DejaVuSans.ttf", "Assets/velmora.png", "README.txt", "velmora.png", "velmora.desktop",
            "install-desktop-entry.sh", "licenses/raylib.txt", "licenses/Raylib-cs.txt", "licenses/Jitter2.txt", "licenses/DejaVu-fonts.txt",
            "licenses/dotnet-runtime.txt",
        ];
        Assert.All(needed, f => Assert.True(File.Exists(Path.Combine(folder, f)), $"the package has no {f}"));
        // Compiled ahead of time: no managed runtime files ride along.
        Assert.Empty(Directory.GetFiles(folder, "*.dll"));
        var readme = File.ReadAllText(Path.Combine(folder, "README.txt"));
        // The same readme has to name the data folder for both Linux and Windows.
        Assert.All(new[] { "Keys", "F12", "Esc", "~/.local/share/Velmora", "%LOCALAPPDATA%", "./velmora" }, t => Assert.Contains(t, readme, StringComparison.Ordinal));
        Assert.Contains("Exec=velmora", File.ReadAllText(Path.Combine(folder, "velmora.desktop")), StringComparison.Ordinal);
    }

    private static string Unpack()
    {
        // `Find` returned a package when the attribute let the test run, hence the `!`.
        var tarball = LinuxPackageFactAttribute.Find()!;
        var folder = GameProcess.TempDir("package");
        var tar = Process.Start(new ProcessStartInfo("tar") { ArgumentList = { "-xzf", tarball, "-C", folder }, RedirectStandardError = true })!;
        tar.WaitForExit();
        Assert.True(tar.ExitCode == 0, "tar failed: " + tar.StandardError.ReadToEnd());
        // `Single` throws unless the archive unpacks to exactly one top folder, which is the
        // game's folder.
        return Directory.GetDirectories(folder).Single();
    }

    /// <summary>Starts the package's executable from its folder, with every folder holding dotnet taken off the PATH.</summary>
    private static GameProcess.Result Run(string exe, string folder, params string[] args)
    {
        // Redirecting the streams and changing the environment both require `UseShellExecute` to
        // be false.
        var info = new ProcessStartInfo(exe) { WorkingDirectory = folder, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        // A folder that holds a file named dotnet is dropped whole, with any other programs in it.
        // Empty entries go too, and a missing PATH becomes an empty one.
        var path = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator).Where(d => d.Length > 0 && !File.Exists(Path.Combine(d, "dotnet")));
        info.Environment["PATH"] = string.Join(Path.PathSeparator, path);
        // Variables such as DOTNET_ROOT could still lead the game to an installed runtime.
        // `ToList` collects the names before the removal changes the dictionary being read. Only
        // the child's copy of the environment is touched.
        foreach (var k in info.Environment.Keys.Where(k => k.StartsWith("DOTNET_", StringComparison.Ordinal)).ToList()) info.Environment.Remove(k);
        using var p = Process.Start(info)!;
        // Both streams are read while the game runs; if one were left until after the wait, a full
        // pipe could block the game and it would never exit.
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(60_000))
        {
            // Killing the whole tree leaves no process started by the game running after the test
            // fails.
            p.Kill(entireProcessTree: true);
            throw new TimeoutException("the packaged game did not exit within 60 s");
        }

        return new GameProcess.Result(p.ExitCode, output.Result, error.Result);
    }
}

/// <summary>A test of the built Linux package: skipped, saying why, where dist/ holds none (or not on Linux).</summary>
public sealed class LinuxPackageFactAttribute : FactAttribute
{
    /// <summary>
    /// xUnit skips a test whose `Skip` is set and reports the text as the reason. The system is
    /// checked first, so dist/ is searched on Linux only.
    /// </summary>
    public LinuxPackageFactAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "the Linux package runs on Linux only";
        else if (Find() is null) Skip = "the Linux package is not built (dist/velmora-*-linux-x64.tar.gz): run scripts/package.sh linux-x64 to include this test";
    }

    /// <summary>The newest Linux package in dist/, or null.</summary>
    public static string? Find()
    {
        var dist = Path.Combine(GameProcess.RepoRoot, "dist");
        // Newest goes by the file's write time, not the version in its name, so an older version
        // packaged again later is chosen. The folder is checked first because `GetFiles` throws
        // when it does not exist.
        return Directory.Exists(dist)
            ? Directory.GetFiles(dist, "velmora-*-linux-x64.tar.gz").OrderByDescending(File.GetLastWriteTimeUtc).FirstOrDefault()
            : null;
    }
}
