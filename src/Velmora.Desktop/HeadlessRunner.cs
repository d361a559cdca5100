using System.Globalization;
using Velmora.Engine;
using Velmora.Engine.Logging;
using Velmora.Game.core;
using Velmora.Game.gameplay;

namespace Velmora.Desktop;

/// <summary>
/// Runs one level with no window and no frame pacing, on a fixed 1/60 s step, until its complete or
/// failed screen shows (or the frame limit), then prints the result as one JSON line.
/// </summary>
internal static class HeadlessRunner
{
    public const double Step = 1.0 / 60.0;

    // Longer than any level can last: 200 s on the clock, 2.4 s to the failure, and room for cut-scenes.
    private const int SafetyFrames = 60 * 260;

    public static int Run(LaunchOptions options, string dataDir, Logger log, TextWriter output, TextWriter error)
    {
        var runtime = GameSetup.Create(options, dataDir, log, out _);
        var savingReported = GameHost.ReportSaving(runtime, error, atExit: false);
        GameSetup.StartLevel(runtime, options);
        var limit = options.Frames ?? SafetyFrames;

        runtime.RunFrame(Step); // the gameplay scene's first frame
        var start = runtime.Time;
        var frames = 1;
        while (frames < limit && Outcome() == LevelOutcome.Running)
        {
            runtime.RunFrame(Step);
            frames++;
        }

        var result = Outcome() switch
        {
            LevelOutcome.Complete => "complete",
            LevelOutcome.Failed => "failed",
            _ => "running",
        };
        var seconds = runtime.Time - start;
        var store = runtime.Store();
        var line = string.Create(CultureInfo.InvariantCulture,
            $"{{\"level\":{options.Level},\"vehicle\":{options.Vehicle ?? 0},\"result\":\"{result}\",\"seconds\":{seconds:0.0},\"hits\":{GameManager.instance?.collisionCount ?? 0},\"coins\":{store.GetInt(SaveKeys.coin_collect)}}}");
        output.WriteLine(line);
        output.Flush();
        GameHost.ReportSaving(runtime, error, atExit: true, savingReported);
        runtime.DestroyAll();
        return 0;

        static LevelOutcome Outcome() => GameManager.instance?.Outcome ?? LevelOutcome.Running;
    }
}
