using System.Diagnostics;

namespace Velmora.Desktop.Tests.Window;

/// <summary>
/// Runs the built game as a child process: raylib allows one window per process, and a native crash
/// then fails one test rather than the whole run.
/// </summary>
internal static class GameProcess
{
    public static string RepoRoot
    {
        get
        {
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Velmora.slnx"))) dir = dir.Parent;
            return dir?.FullName ?? throw new InvalidOperationException("the repository root was not found above " + AppContext.BaseDirectory);
        }
    }

    /// <summary>The game, as it ships.</summary>
    public const string Game = "velmora";

    /// <summary>The demo program: the game's window showing the demo scene, which the renderer's tests look at.</summary>
    public const string Demo = "velmora-demo";

    /// <summary>The game's start-up with a first scene that throws.</summary>
    public const string BrokenLaunch = "velmora-broken-launch";

    /// <summary>The program's dll built with the same configuration as these tests.</summary>
    public static string Dll(string program)
    {
        var configuration = new DirectoryInfo(AppContext.BaseDirectory).Parent!.Name; // bin/<Configuration>/net10.0
        var project = program switch
        {
            Demo => Path.Combine("samples", "Velmora.Demo"),
            BrokenLaunch => Path.Combine("tests", "Velmora.BrokenLaunchChild"),
            _ => Path.Combine("src", "Velmora.Desktop"),
        };
        var path = Path.Combine(RepoRoot, project, "bin", configuration, "net10.0", program + ".dll");
        return File.Exists(path) ? path : Path.Combine(AppContext.BaseDirectory, program + ".dll");
    }

    public sealed record Result(int ExitCode, string Output, string Error);

    /// <summary>Starts the game (or another of the <paramref name="program"/>s); with <paramref name="launcher"/> (a program and its arguments), through it, e.g. as another user.</summary>
    public static Process Start(IEnumerable<string> args, IDictionary<string, string?>? environment = null, IReadOnlyList<string>? launcher = null, string? workingDirectory = null, string program = Game)
    {
        var info = new ProcessStartInfo(launcher is { Count: > 0 } ? launcher[0] : "dotnet")
        {
            WorkingDirectory = workingDirectory ?? "",
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (launcher is { Count: > 0 })
        {
            foreach (var a in launcher.Skip(1)) info.ArgumentList.Add(a);
            info.ArgumentList.Add("dotnet");
        }
        info.ArgumentList.Add(Dll(program));
        foreach (var a in args) info.ArgumentList.Add(a);
        if (environment is not null)
        {
            foreach (var (k, v) in environment)
            {
                if (v is null) info.Environment.Remove(k);
                else info.Environment[k] = v;
            }
        }

        return Process.Start(info) ?? throw new InvalidOperationException("the game did not start");
    }

    public static Result Run(IEnumerable<string> args, IDictionary<string, string?>? environment = null, int timeoutMs = 60_000, IReadOnlyList<string>? launcher = null, string program = Game)
    {
        using var p = Start(args, environment, launcher, program: program);
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutMs))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"the game did not exit within {timeoutMs} ms");
        }

        return new Result(p.ExitCode, output.Result, error.Result);
    }

    public static string TempDir(string name)
    {
        var dir = Path.Combine(Path.GetTempPath(), "velmora-tests", name + "-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(dir);
        return dir;
    }

    /// <summary>Where a failing window test leaves the image it saw, beside the test output.</summary>
    public static string KeepForInspection(string image, string name)
    {
        var dir = Path.Combine(AppContext.BaseDirectory, "window-test-failures");
        Directory.CreateDirectory(dir);
        var target = Path.Combine(dir, name + ".png");
        File.Copy(image, target, overwrite: true);
        return target;
    }
}
