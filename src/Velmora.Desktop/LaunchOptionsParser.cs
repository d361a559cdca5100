/*
 * Turns a list of arguments into one LaunchOptions record, or into one error sentence. Parse is
 * the way in: once requests for help or the version are answered, it runs Read, Conflict and Check
 * in that order, and the first to return a non-null string ends the parse. Read looks each
 * argument up in the Flags table and passes the options so far through that flag's Apply, which
 * judges one value on its own. Conflict then works from the names of the flags seen and Check from
 * the finished values, because their rules need the whole line. The class keeps no state between
 * calls.
 */
using System.Globalization;
using System.Reflection;

namespace Velmora.Desktop;

/// <summary>
/// The command line of <c>velmora</c>. A bad value gives one line on standard error and exit code 2;
/// <c>--help</c> prints the flags and exit code 0. Flags take their value as the next argument or
/// after an equals sign (<c>--level 7</c>, <c>--level=7</c>). A small table of its own rather than a
/// parsing library: building the library's parser was a tenth of the time to the first frame.
/// </summary>
public static class LaunchOptionsParser
{
    /// <summary>
    /// The exit code for a refusal from Read, Conflict or Check alike; help and version leave the
    /// code at 0.
    /// </summary>
    public const int UsageError = 2;

    private const string Summary = "Velmora, a 3D driving game.";

    /// <summary>One flag: its value's name in the help (null for a switch), and what it does to the options.</summary>
    private sealed record Flag(string Name, string? Value, string Description, Func<LaunchOptions, string, ParsedValue> Apply, bool Hidden = false, bool Repeatable = false);

    /// <summary>
    /// What a flag's Apply hands back: a null Problem means Options carries the new value,
    /// otherwise Options is the record that was passed in, unchanged.
    /// </summary>
    private readonly record struct ParsedValue(LaunchOptions Options, string? Problem);

    /// <summary>
    /// Read finds flags here by exact name, and the order here is the order in the help; a hidden
    /// flag is left out of the help but parses like the rest. Conflict, WindowOnly and the messages
    /// in Check repeat these names as plain strings, so a renamed flag has to be renamed there too,
    /// and a new flag that needs a window belongs in WindowOnly.
    /// </summary>
    private static readonly Flag[] Flags =
    [
        Text("--data-dir", "DIR", "Keep saves and logs in DIR instead of the data folder", (o, v) => o with { DataDir = v }),
        Switch("--windowed", "Start in a window (the default)", o => o with { WindowModeGiven = true }),
        Switch("--fullscreen", "Start fullscreen (F11 or Alt+Enter toggles)", o => o with { Fullscreen = true, WindowModeGiven = true }),
        new("--size", "WxH", "Window size, e.g. 1280x720", ParseSize),
        Switch("--mute", "Start with the sound off", o => o with { Mute = true }),
        Text("--screenshot", "PATH", "Save the last frame to PATH (a .png) and exit", (o, v) => o with { ScreenshotPath = v }),
        Whole("--frames", "N", "Run N frames, then exit (default 5 with --screenshot)", (o, n) => o with { Frames = n }),
        Choice("--controls", "0|1|2|3", "With --level: the on-screen driving controls, 0 buttons, 1 tilt, 2 wheel, 3 joystick", ["0", "1", "2", "3"], (o, v) => o with { Controls = v[0] - '0' }),
        Choice("--quality", "auto|low|high", "auto (the default: high unless the graphics are software-rendered), low (3/4 resolution) or high (full resolution, smoothed edges)",
            ["auto", "low", "high"], (o, v) => o with { Quality = v == "low" ? RenderQuality.Low : v == "high" ? RenderQuality.High : RenderQuality.Auto, QualityGiven = true }),
        Switch("--no-vsync", "Do not wait for the display's refresh", o => o with { Vsync = false }),
        new("--level", "N", "Start in level N (1 to 100): 1-20 day, 21-40 night, 41-100 parking; with --verify-levels a range A-B", (o, v) => ParseRange(o, "--level", v, (o, a, b) => o with { Level = a, LastLevel = b })),
        new("--vehicle", "I", "With --level: drive vehicle I (0 to 4, in showroom order); with --verify-levels a range A-B", (o, v) => ParseRange(o, "--vehicle", v, (o, a, b) => o with { Vehicle = a, LastVehicle = b })),
        Switch("--headless", "With --level: no window; run the level and print its result as one JSON line", o => o with { Headless = true }),
        Switch("--autopilot", "With --level: the autopilot drives the level's route", o => o with { Autopilot = true }),
        Choice("--camera", "chase|near|bonnet", "With --level: the driving camera this run's levels start with (C cycles them while driving); the saved choice stays as it is", ["chase", "near", "bonnet"],
            (o, v) => o with { CameraView = v switch { "near" => 1, "bonnet" => 2, _ => 0 } }),
        Switch("--verify-levels", "Drive every level with every vehicle by the autopilot, headless, one row each; exit 1 if any fails or takes over 150 s", o => o with { VerifyLevels = true }),
        Whole("--jobs", "N", "With --verify-levels: share the drives among N processes (default: one per core)", (o, n) => o with { Jobs = n }),
        new("--share", "I/N", "With --verify-levels: drive pair I of every N (a worker of a parallel run)", ParseShare, Hidden: true),
        Text("--input", "FILE", "Feed timed input from FILE, one event a line: SECONDS click X Y, SECONDS down KEY, SECONDS up KEY (see the README)", (o, v) => o with { InputFile = v }),
        Switch("--offline", "Behave as if there were no network", o => o with { Offline = true }),
        Switch("--test-ads", "Serve the ad network's test ads", o => o with { TestAds = true }),
        Text("--show-screen", "NAME", "For screenshots: open complete, failed, pause, settings or loading", (o, v) => o with { ShowScreen = v }, hidden: true),
        Switch("--beside-tree", "For screenshots: park the vehicle with a tree right behind it", o => o with { BesideTree = true }, hidden: true),
        Text("--show-menu", "PANEL", "For screenshots: start in the menu with one panel open", (o, v) => o with { ShowMenu = v }, hidden: true),
        new("--ad-latency", "SECONDS", "Seconds the simulated ad network takes to fill an ad", ParseLatency, Hidden: true),
        Text("--show-ad", "interstitial|video|top-banners", "For screenshots: show an interstitial, a video, or the top corner banners the menu leaves up", (o, v) => o with { ShowAd = v }, hidden: true),
        Switch("--close-ads", "For screenshots: close each interstitial once it can be closed", o => o with { CloseAds = true }, hidden: true),
        new("--click", "X,Y", "Test hook: click the window at X,Y (repeatable)", ParseClick, Hidden: true, Repeatable: true),
        Switch("--print-buttons", "Test hook: print each button's window rectangle as it appears", o => o with { PrintButtons = true }, hidden: true),
        Switch("--exit-after-first-frame", "Print the milliseconds from process start to the first frame shown, then exit", o => o with { ExitAfterFirstFrame = true }, hidden: true),
    ];

    /// <summary>Parses the arguments; when it returns no options the process should exit with <paramref name="exitCode"/>.</summary>
    public static LaunchOptions? Parse(IReadOnlyList<string> args, TextWriter output, TextWriter error, out int exitCode)
    {
        exitCode = 0;
        // Looked for before anything is read, so help is shown even when the rest of the line is
        // wrong, or when the word stands where a value should, as in "--level --help".
        if (args.Any(a => a is "--help" or "-h" or "-?"))
        {
            PrintHelp(output);
            return null;
        }

        // Help wins when both are given. Neither word is in Flags, so a form such as "--version=1"
        // goes on to Read and is refused as unknown.
        if (args.Any(a => a == "--version"))
        {
            output.WriteLine(Version());
            return null;
        }

        // Each step runs only while problem is still null, so Conflict and Check can count on
        // every single value having parsed. Check takes the options and gives them back with
        // defaults and the input script filled in.
        var problem = Read(args, out var options, out var seen);
        problem ??= Conflict(seen, options);
        problem ??= Check(options, out options);
        if (problem is not null)
        {
            error.WriteLine($"velmora: {problem} (see --help)");
            exitCode = UsageError;
            return null;
        }

        return options;
    }

    /// <summary>
    /// Walks the arguments once, left to right, and returns the first problem or null. On a problem
    /// the options hold only the flags before it, and Parse drops them.
    /// </summary>
    private static string? Read(IReadOnlyList<string> args, out LaunchOptions options, out HashSet<string> seen)
    {
        options = new LaunchOptions();
        seen = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            // Only an argument starting with two dashes is split, and at its first equals sign:
            // "--level=7" gives the name "--level" and the value "7". For anything else -1 leaves
            // the argument whole.
            var equals = arg.StartsWith("--", StringComparison.Ordinal) ? arg.IndexOf('=', StringComparison.Ordinal) : -1;
            var name = equals > 0 ? arg[..equals] : arg;
            // The match is exact and case-sensitive, so "--Level" is unknown. An argument without
            // a leading dash gets the other message, which says that flags start with two dashes.
            var flag = Array.Find(Flags, f => f.Name == name);
            if (flag is null)
                return arg.StartsWith('-') ? $"there is no flag {Shown(name)}" : $"{Q(arg)} is not a flag; flags start with --";
            // Add has to run first, for repeatable flags as well: it records the name that
            // Conflict looks for later. It returns false for a second appearance, which only a
            // repeatable flag may have.
            if (!seen.Add(flag.Name) && !flag.Repeatable) return $"{flag.Name} is given more than once";

            string value;
            if (flag.Value is null)
            {
                // "--mute=1" is refused here; with "--mute 1" the switch takes nothing, and the
                // "1" is refused on the next turn as not being a flag.
                if (equals > 0) return $"{flag.Name} takes no value";
                value = "";
            }
            else if (equals > 0)
            {
                // Everything after the first equals sign, further equals signs included.
                // "--data-dir=" gives an empty string, which is left to the flag or to Check to
                // refuse.
                value = arg[(equals + 1)..];
            }
            else if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
            {
                // Stepping i here keeps the value from being read as a flag on the next turn. A
                // value with one dash is taken, so "--frames -5" reaches Check and gets its range
                // message; a value starting with two dashes has to be given after an equals sign.
                value = args[++i];
            }
            else
            {
                return $"{flag.Name} wants a value: {flag.Name} {flag.Value}";
            }

            // Apply returns a changed copy, and that copy becomes the input for the next flag,
            // which is how the values add up.
            var (next, problem) = flag.Apply(options, value);
            if (problem is not null) return problem;
            options = next;
        }

        return null;
    }

    // Flags that only mean something in a window.
    private static readonly string[] WindowOnly =
    [
        "--windowed", "--fullscreen", "--size", "--quality", "--no-vsync", "--mute", "--screenshot", "--exit-after-first-frame",
        "--click", "--print-buttons", "--show-screen", "--show-menu", "--show-ad", "--close-ads",
    ];

    /// <summary>Two flags of which one would be ignored or would undo the other: an error naming both.</summary>
    private static string? Conflict(HashSet<string> seen, LaunchOptions options)
    {
        // The names are passed as the user should read them, so one may carry its value, as
        // "--controls 3" does.
        static string Both(string a, string b, string why) => $"{a} and {b} cannot be given together: {why}";

        // This goes by the names seen, not by the options, because an explicit "--windowed" asks
        // for the default.
        if (seen.Contains("--windowed") && seen.Contains("--fullscreen")) return Both("--windowed", "--fullscreen", "pick one");
        // A window flag is refused even when its value is the default, such as "--quality auto"
        // with --headless. With several on the line, the first in the order of WindowOnly is the
        // one named.
        foreach (var noWindow in (ReadOnlySpan<string>)["--headless", "--verify-levels"])
        {
            if (!seen.Contains(noWindow)) continue;
            foreach (var flag in WindowOnly)
                if (seen.Contains(flag)) return Both(noWindow, flag, $"{noWindow} opens no window");
        }

        // The table accepts 3 as a value, so the joystick is turned down here, where --level is
        // known. Without --level this test passes, and Check has its own rule for --controls.
        if (options.Controls == 3 && seen.Contains("--level"))
            return Both("--controls 3", "--level", "the joystick is only in the demo (velmora-demo); a level plays with 0 (buttons), 1 (tilt) or 2 (wheel)");
        if (seen.Contains("--exit-after-first-frame"))
        {
            foreach (var flag in (ReadOnlySpan<string>)["--frames", "--screenshot"])
                if (seen.Contains(flag)) return Both("--exit-after-first-frame", flag, "the run ends at the first frame");
        }
        return null;
    }

    /// <summary>A value from the command line as an error line shows it: quoted, on one line, cut to a readable length.</summary>
    private static string Q(string value) => $"'{CommandLineText.Shown(value)}'";

    /// <summary>
    /// The same shortening without quotes, for a flag's name or a size that stands bare in its
    /// sentence.
    /// </summary>
    private static string Shown(string value) => CommandLineText.Shown(value);

    /// <summary>
    /// Lists the flags that are not hidden, then adds --help and --version by hand, since Parse
    /// handles those outside the table.
    /// </summary>
    private static void PrintHelp(TextWriter output)
    {
        output.WriteLine(Summary);
        output.WriteLine();
        output.WriteLine("Usage: velmora [flags]");
        output.WriteLine();
        output.WriteLine("Flags:");
        var shown = Flags.Where(f => !f.Hidden).Select(f => (Left: f.Value is null ? f.Name : $"{f.Name} {f.Value}", f.Description)).ToList();
        shown.Add(("--help", "Show this help and exit"));
        shown.Add(("--version", "Show the version and exit"));
        // Two spaces after the longest left part line up the descriptions: "--camera
        // chase|near|bonnet" has 26 characters, so the left parts are padded to 28.
        var width = shown.Max(f => f.Left.Length) + 2;
        foreach (var (left, description) in shown) output.WriteLine($"  {left.PadRight(width)}{description}");
    }

    private static string Version()
    {
        var assembly = typeof(LaunchOptionsParser).Assembly;
        // Falls back from the informational version to the assembly's number and last to "0", so
        // there is text to print in each case.
        var version = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? assembly.GetName().Version?.ToString() ?? "0";
        // The build metadata after a plus sign is cut off: "1.2.0+abc" prints as "1.2.0".
        var plus = version.IndexOf('+', StringComparison.Ordinal);
        return $"velmora {(plus > 0 ? version[..plus] : version)}";
    }

    /// <summary>
    /// The null value name is what makes it a switch: Read then takes no value for it and passes an
    /// empty string, which is ignored here.
    /// </summary>
    private static Flag Switch(string name, string description, Func<LaunchOptions, LaunchOptions> apply, bool hidden = false) =>
        new(name, null, description, (o, _) => new ParsedValue(apply(o), null), hidden);

    /// <summary>
    /// Accepts any text, even an empty one, and in the case it was typed; whatever limits the text
    /// has are tested in Check.
    /// </summary>
    private static Flag Text(string name, string value, string description, Func<LaunchOptions, string, LaunchOptions> apply, bool hidden = false) =>
        new(name, value, description, (o, v) => new ParsedValue(apply(o, v), null), hidden);

    /// <summary>
    /// A leading sign is allowed so that "-3" parses and Check can name the real range. Spaces,
    /// decimals, thousands separators and numbers too big for an int get the message here.
    /// </summary>
    private static Flag Whole(string name, string value, string description, Func<LaunchOptions, int, LaunchOptions> apply) =>
        new(name, value, description, (o, v) => int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n)
            ? new ParsedValue(apply(o, n), null)
            : new ParsedValue(o, $"{name} wants a whole number, not {Q(v)}"));

    /// <summary>
    /// The choices must be written in lower case, since the value is lowered before the search;
    /// "HIGH" matches "high", and apply sees the lowered form. The message joins all but the last
    /// with commas, giving "auto, low or high", so it needs at least two choices.
    /// </summary>
    private static Flag Choice(string name, string value, string description, string[] choices, Func<LaunchOptions, string, LaunchOptions> apply) =>
        new(name, value, description, (o, v) =>
        {
            var lower = v.ToLowerInvariant();
            return Array.IndexOf(choices, lower) >= 0
                ? new ParsedValue(apply(o, lower), null)
                : new ParsedValue(o, $"{name} must be {string.Join(", ", choices[..^1])} or {choices[^1]}, not {Q(v)}");
        });

    /// <summary>
    /// TryParsePair lowers the text, so "1280X720" works too. The limits are inclusive and tested
    /// for each side separately.
    /// </summary>
    private static ParsedValue ParseSize(LaunchOptions o, string text)
    {
        if (!TryParsePair(text, 'x', out var w, out var h)) return new ParsedValue(o, $"--size wants WIDTHxHEIGHT such as 1280x720, not {Q(text)}");
        if (w is < 320 or > 7680 || h is < 180 or > 4320) return new ParsedValue(o, $"--size {Shown(text)} is outside 320x180 to 7680x4320");
        return new ParsedValue(o with { Width = w, Height = h, SizeGiven = true }, null);
    }

    /// <summary>
    /// The invariant culture keeps the point as decimal sign on every machine. This style also lets
    /// "NaN" and negative numbers through, which Check refuses.
    /// </summary>
    private static ParsedValue ParseLatency(LaunchOptions o, string text) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds)
            ? new ParsedValue(o with { AdLatency = seconds }, null)
            : new ParsedValue(o, $"--ad-latency wants seconds, not {Q(text)}");

    /// <summary>A whole number, or with --verify-levels a range such as 41-60.</summary>
    private static ParsedValue ParseRange(LaunchOptions o, string name, string text, Func<LaunchOptions, int, int, LaunchOptions> apply)
    {
        // One number is stored as both ends, so "--level 7" gives 7 and 7, and Check can tell a
        // range by its ends differing. Trying this before the split also keeps "-5" a negative
        // number with a range message, instead of an empty part and a 5.
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n)) return new ParsedValue(apply(o, n, n), null);
        return TryParsePair(text, '-', out var a, out var b)
            ? new ParsedValue(apply(o, a, b), null)
            : new ParsedValue(o, $"{name} wants a whole number or a range such as 41-60, not {Q(text)}");
    }

    private static ParsedValue ParseShare(LaunchOptions o, string text) =>
        TryParsePair(text, '/', out var i, out var n) && n >= 1 && i < n
            ? new ParsedValue(o with { Share = (i, n) }, null)
            : new ParsedValue(o, $"--share wants I/N with I below N, not {Q(text)}");

    /// <summary>
    /// Each use builds a new list with this click at the end, so repeated flags keep their order on
    /// the command line.
    /// </summary>
    private static ParsedValue ParseClick(LaunchOptions o, string text) =>
        TryParsePair(text, ',', out var x, out var y) && x >= 0 && y >= 0
            ? new ParsedValue(o with { Clicks = [.. o.Clicks, (x, y)] }, null)
            : new ParsedValue(o, $"--click wants X,Y in window pixels, not {Q(text)}");

    /// <summary>
    /// Rules on ranges and on flags that need or exclude each other; the first one broken is
    /// returned. The tests read parsed, the values as given, while defaults and the script go into
    /// options.
    /// </summary>
    private static string? Check(LaunchOptions parsed, out LaunchOptions options)
    {
        // Set first, because the early returns below need the out parameter assigned.
        options = parsed;
        if (parsed.Frames is { } n && n < 1) return $"--frames must be at least 1, not {n}";
        if (parsed.ScreenshotPath is { } path)
        {
            // Catches an empty path or one naming a folder, which would otherwise get the less
            // fitting message about .png.
            if (path.Length == 0 || Path.EndsInDirectorySeparator(path)) return $"--screenshot wants a file path, not {Q(path)}";
            if (!path.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) return $"--screenshot writes a PNG, so the path must end in .png: {Q(path)}";
            // Only when --frames was not given: "--screenshot a.png --frames 60" keeps its 60.
            if (parsed.Frames is null) options = parsed with { Frames = 5 };
        }

        if (parsed.DataDir is { Length: 0 }) return "--data-dir wants a folder";
        if (parsed.InputFile is { } inputFile)
        {
            // Tested before the load, so the file is not read for a run that is refused anyway.
            if (parsed.VerifyLevels) return "--input goes with a game or a level, not with --verify-levels";
            var (script, problem) = InputScriptFile.Load(inputFile);
            if (problem is not null) return problem;
            // Copies from options rather than parsed: starting from parsed would lose the 5 frames
            // just set for a screenshot.
            options = options with { Input = script };
        }

        if (parsed.Level is { } level && level is < 1 or > 100) return $"--level must be 1 to 100, not {level}";
        // Both ends are inclusive and may be equal. "60-41" fails because 41 is below 60, "90-120"
        // because 120 is over 100; a bad first end, as in "0-5", was already caught by the test
        // above.
        if (parsed.LastLevel is { } lastLevel && (lastLevel is < 1 or > 100 || lastLevel < parsed.Level)) return $"--level {parsed.Level}-{lastLevel} is not a range within 1 to 100";
        if (parsed.Vehicle is { } vehicle && vehicle is < 0 or > 4) return $"--vehicle must be 0 to 4, not {vehicle}";
        if (parsed.LastVehicle is { } lastVehicle && (lastVehicle is < 0 or > 4 || lastVehicle < parsed.Vehicle)) return $"--vehicle {parsed.Vehicle}-{lastVehicle} is not a range within 0 to 4";
        if (parsed.VerifyLevels)
        {
            if (parsed.Headless || parsed.Autopilot || parsed.ScreenshotPath is not null) return "--verify-levels runs headless with the autopilot by itself; drop --headless, --autopilot and --screenshot";
            if (parsed.Jobs is { } jobs && jobs is < 1 or > 256) return $"--jobs must be 1 to 256, not {jobs}";
            // Returning here spares this mode the rules below, so it may have ranges, a vehicle
            // without a level, or neither.
            return null;
        }

        if (parsed.Jobs is not null || parsed.Share is not null) return "--jobs goes with --verify-levels";
        // Two nulls compare as equal, and so do the two ends of a single number; only a real range
        // such as 41-60 gets the message.
        if (parsed.LastLevel != parsed.Level || parsed.LastVehicle != parsed.Vehicle) return "a range of levels or vehicles goes with --verify-levels";
        if (parsed.Vehicle is not null && parsed.Level is null) return "--vehicle goes with --level";
        if (parsed.Controls is not null && parsed.Level is null) return "--controls goes with --level";
        if (parsed.Headless && parsed.Level is null) return "--headless needs --level N";
        if (parsed.Autopilot && parsed.Level is null) return "--autopilot needs --level N";
        if (parsed.CameraView is not null && parsed.Level is null) return "--camera needs --level N";
        // The pattern covers both cases: no level at all, and a level above 40.
        if (parsed.BesideTree && (parsed.Level is not { } treeLevel || treeLevel > 40)) return "--beside-tree needs --level N of the day or night world (1 to 40)";
        // The names are compared as typed, so "Pause" is refused.
        if (parsed.ShowScreen is { } screen && (parsed.Level is null || screen is not ("complete" or "failed" or "pause" or "settings" or "loading")))
            return $"--show-screen wants --level and one of complete, failed, pause, settings, loading, not {Q(screen)}";
        // This preview starts in the menu and --level starts past it, so the two exclude each
        // other.
        if (parsed.ShowMenu is { } panel && (parsed.Level is not null || !MenuPreview.Panels.Contains(panel)))
            return $"--show-menu wants one of {string.Join(", ", MenuPreview.Panels)} and no --level, not {Q(panel)}";
        // NaN is neither below 0 nor above 600, so it needs a test of its own.
        if (parsed.AdLatency is { } latency && (latency < 0 || latency > 600 || double.IsNaN(latency)))
            return $"--ad-latency must be 0 to 600 seconds, not {latency.ToString(CultureInfo.InvariantCulture)}";
        if (parsed.ShowAd is { } ad && (parsed.Level is null || ad is not ("interstitial" or "video" or "top-banners")))
            return $"--show-ad wants --level and one of interstitial, video, top-banners, not {Q(ad)}";
        if (parsed.CloseAds && parsed.Level is null) return "--close-ads needs --level N";
        if (parsed.Headless && parsed.ScreenshotPath is not null) return "--headless has no window to take a --screenshot of";
        if (parsed.Headless && parsed.ExitAfterFirstFrame) return "--headless has no window to show a first frame in";
        return null;
    }

    /// <summary>
    /// Splits text into exactly two whole numbers. With NumberStyles.None only digits pass, so both
    /// results are 0 or more, and a sign, a space, an empty part or an overflow gives false. The
    /// separator must be lower case, as the text is lowered first. After false, a may still hold
    /// the first number, so the results count only when it returns true.
    /// </summary>
    private static bool TryParsePair(string text, char separator, out int a, out int b)
    {
        a = b = 0;
        var parts = text.ToLowerInvariant().Split(separator);
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out a)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out b);
    }
}
