/*
 * Plays the game with seeded monkey input, or plays a recorded input script again, and reports
 * what broke. Run parses the arguments, builds one Monkey on a fresh temp folder and sends it down
 * one of the two routes. Both routes fill the same counters on the Monkey, so the printing after
 * them is shared. The exit code is 64 for a bad argument, 2 for a script that cannot be read or
 * parsed, 1 if an invariant broke and 0 if none did.
 */
using System.Diagnostics;
using System.Globalization;
using Velmora.Desktop.Soak;
using Velmora.Engine.Input;

namespace Velmora.Bench;

/// <summary>
/// The seeded monkey for as long as asked: `-- monkey [--seed N] [--hours H]` (defaults: seed 1, a tenth
/// of an hour of game time). One row with what was played and the breaks by invariant; on a break, the
/// seed and the script that led to it are written beside the working folder as monkey-SEED.input, and
/// `-- monkey --replay monkey-SEED.input` plays that script again with the same checks.
/// </summary>
internal static class MonkeyBench
{
    public static int Run(string[] args)
    {
        var seed = 1;
        var hours = 0.1;
        string? replay = null;
        for (var i = 0; i < args.Length; i++)
        {
            // Null when the flag is the last argument; parsing null fails, so a bare `--seed`
            // falls to the default case and returns 64.
            var value = i + 1 < args.Length ? args[i + 1] : null;
            switch (args[i])
            {
                // Both labels share the body below, which skips the value just consumed. A failed
                // parse sets the variable to zero, but the default case then returns, so that zero
                // is not used.
                case "--seed" when int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out seed):
                case "--hours" when double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out hours) && hours > 0:
                    i++;
                    break;
                case "--replay" when value is not null:
                    replay = value;
                    i++;
                    break;
                default:
                    Console.Error.WriteLine($"monkey: bad argument '{args[i]}'; use --seed N --hours H, or --replay FILE");
                    return 64;
            }
        }

        var folder = Path.Combine(Path.GetTempPath(), "velmora-monkey-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var monkey = new Monkey(seed, folder);
        var watch = Stopwatch.StartNew();
        if (replay is not null)
        {
            InputScript script;
            try
            {
                script = InputScript.Parse(File.ReadAllText(replay));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InputScriptException)
            {
                Console.Error.WriteLine($"monkey: cannot play {replay}: {e.Message}");
                return 2;
            }

            // A little past the last event, for what it set going to show.
            monkey.Replay(script, (script.Events.Count > 0 ? script.Events[^1].Seconds : 0) + 5);
        }
        else
        {
            // Hours become seconds of game time: the default 0.1 plays 360 s.
            monkey.Run(hours * 3600);
        }

        watch.Stop();
        // Invariant culture keeps the decimal point the same on every machine. x-realtime is game
        // seconds per wall second: 360 s played in 4 s prints 90.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{(replay is null ? $"monkey  seed={seed}" : $"monkey-replay  file={Path.GetFileName(replay)}")}  game-hours={monkey.Seconds / 3600:0.00}  frames={monkey.Frames}  wall-s={watch.Elapsed.TotalSeconds:0.0}  " +
            $"x-realtime={monkey.Seconds / watch.Elapsed.TotalSeconds:0}  starts={monkey.Starts}  levels={monkey.Levels}  completed={monkey.Completed}  " +
            $"failed={monkey.Failed}  screens={monkey.Screens.Count}  breaks={monkey.TotalBreaks}  errors={monkey.Breaks[MonkeyInvariants.NoErrors]}"));
        Console.WriteLine("  screens: " + string.Join(", ", monkey.Screens.Order()));
        // Zero counts are skipped before FirstOf is read, so only an invariant that did break is
        // looked up there.
        foreach (var (invariant, count) in monkey.Breaks)
            if (count > 0) Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {count,6} breaks of \"{invariant}\", first at {monkey.FirstOf[invariant].Seconds:0.000} s: {monkey.FirstOf[invariant].What}"));
        var first = monkey.FirstBreak;
        // A replay only prints its first break; the script that led to it is already on disk.
        if (first is not null && replay is not null)
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  played again: the first break at {first.Seconds:0.000} s: {first.Invariant}: {first.What}"));
        }
        else if (first is not null)
        {
            // Resolved against the working folder. The name depends on the seed alone, so a second
            // failing run with the same seed overwrites the first script.
            var script = Path.GetFullPath($"monkey-{seed}.input");
            File.WriteAllText(script, $"# velmora monkey, seed {seed}: the input that led to the first break\n" + monkey.Reproduction);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  first break at {first.Seconds:0.000} s: {first.Invariant}: {first.What}"));
            Console.WriteLine($"  seed {seed}; the input that reproduces it: {script}");
            Console.WriteLine($"  play it again: dotnet run --project bench/Velmora.Bench -c Release -- monkey --replay {script}");
        }

        // A folder that cannot be deleted because of an IOException is left behind, and the exit
        // code still tells only about breaks.
        try
        {
            Directory.Delete(folder, true);
        }
        catch (IOException)
        {
        }

        return monkey.TotalBreaks == 0 ? 0 : 1;
    }
}
