using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Numerics;
using Velmora.Desktop.Ads;
using Velmora.Desktop.Input;
using Velmora.Engine;
using Velmora.Engine.Input;
using Velmora.Engine.Interface;
using Velmora.Engine.Logging;
using Velmora.Game.core;
using Velmora.Game.gameplay;

namespace Velmora.Desktop;

/// <summary>
/// Runs one level with no window and no frame pacing, on a fixed 1/60 s step, until its complete or
/// failed screen shows (or the frame limit), then prints the result as one JSON line. The interface and
/// the ads' overlay run as in the window, so input from --input meets the same screens a player does.
/// </summary>
internal static class HeadlessRunner
{
    public const double Step = 1.0 / 60.0;

    // Longer than any level can last: 200 s on the clock, 2.4 s to the failure, and room for cut-scenes.
    private const int SafetyFrames = 60 * 260;

    public static int Run(LaunchOptions options, string dataDir, Logger log, TextWriter output, TextWriter error)
    {
        var runtime = GameSetup.Create(options, dataDir, log, out var platform);
        var savingReported = GameHost.ReportSaving(runtime, error, atExit: false);
        AdOverlay.Install(runtime, platform);
        IInputSource input = new PresetScreenInput(new Vector2(options.Width, options.Height));
        if (options.Input is { } script) input = new InputScriptPlayer(script, input, runtime);
        runtime.InputSource = new InterfaceInputSource(input, InterfaceSystem.For(runtime));
        GameSetup.StartLevel(runtime, options);
        // A script may hold the level a while (a pause, an ad held open): its last event adds to the limit.
        var scripted = options.Input is { Events.Count: > 0 } s ? (int)Math.Ceiling(s.Events[^1].Seconds * 60) : 0;
        var limit = options.Frames ?? SafetyFrames + scripted;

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
        output.WriteLine(ResultLine(options.Level!.Value, options.Vehicle ?? 0, result, seconds, GameManager.instance?.collisionCount ?? 0, store.GetInt(SaveKeys.coin_collect)));
        output.Flush();
        GameHost.ReportSaving(runtime, error, atExit: true, savingReported);
        runtime.DestroyAll();
        return 0;

        static LevelOutcome Outcome() => GameManager.instance?.Outcome ?? LevelOutcome.Running;
    }

    /// <summary>The result as one line of JSON, e.g. {"level":7,"vehicle":0,"result":"failed","seconds":202.4,"hits":0,"coins":0}.</summary>
    internal static string ResultLine(int level, int vehicle, string result, double seconds, int hits, int coins)
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteNumber("level", level);
            json.WriteNumber("vehicle", vehicle);
            json.WriteString("result", result);
            // Always to a tenth of a second, 200.0 as well: runs are compared by reading the lines.
            json.WritePropertyName("seconds");
            json.WriteRawValue(seconds.ToString("0.0", CultureInfo.InvariantCulture));
            json.WriteNumber("hits", hits);
            json.WriteNumber("coins", coins);
            json.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }
}
