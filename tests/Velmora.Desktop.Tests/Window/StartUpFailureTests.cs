namespace Velmora.Desktop.Tests.Window;

/// <summary>What the player is told when the game cannot be put together while its window opens.</summary>
// Its window opens on the display the other window tests use: a new window takes the focus, and a game
// whose window is in the background holds its time, so window tests run one at a time.
[Collection("window")]
public class StartUpFailureTests
{
    [WindowFact]
    public void A_first_scene_that_throws_ends_with_one_console_line_exit_1_and_the_stack_trace_in_the_log()
    {
        var dir = GameProcess.TempDir("broken-launch");
        var run = GameProcess.Run(["--data-dir", dir, "--frames", "30"], program: GameProcess.BrokenLaunch);

        Assert.True(run.ExitCode == 1, $"exit {run.ExitCode}: {run.Error}");
        var lines = run.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var line = Assert.Single(lines);
        Assert.StartsWith("velmora: the game could not be set up", line, StringComparison.Ordinal);
        Assert.Contains(@"the first scene broke\n\u001b[2Jon its second line", line, StringComparison.Ordinal);
        Assert.DoesNotContain('\u001b', run.Error);
        Assert.DoesNotContain("   at ", run.Error, StringComparison.Ordinal);

        var log = File.ReadAllText(Path.Combine(dir, "velmora.log"));
        Assert.Contains("ERROR the game could not be set up", log, StringComparison.Ordinal);
        Assert.Contains("BrokenLaunch.Start", log, StringComparison.Ordinal);
    }
}
