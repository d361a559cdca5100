using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Parsing;
using System.Globalization;

namespace Velmora.Desktop;

/// <summary>
/// The command line of <c>velmora</c>. A bad value gives one line on standard error and exit code 2;
/// <c>--help</c> prints the flags and exit code 0.
/// </summary>
public static class LaunchOptionsParser
{
    public const int UsageError = 2;

    /// <summary>Parses the arguments; when it returns no options the process should exit with <paramref name="exitCode"/>.</summary>
    public static LaunchOptions? Parse(IReadOnlyList<string> args, TextWriter output, TextWriter error, out int exitCode)
    {
        var dataDir = new Option<string>("--data-dir") { Description = "Keep saves and logs in DIR instead of the data folder", HelpName = "DIR" };
        var windowed = new Option<bool>("--windowed") { Description = "Start in a window (the default)" };
        var fullscreen = new Option<bool>("--fullscreen") { Description = "Start fullscreen (F11 or Alt+Enter toggles)" };
        var size = new Option<(int W, int H)?>("--size")
        {
            Description = "Window size, e.g. 1280x720",
            HelpName = "WxH",
            CustomParser = ParseSize,
        };
        var mute = new Option<bool>("--mute") { Description = "Start with the sound off" };
        var screenshot = new Option<string>("--screenshot") { Description = "Save the last frame to PATH (a .png) and exit", HelpName = "PATH" };
        var frames = new Option<int?>("--frames") { Description = "Run N frames, then exit (default 5 with --screenshot)", HelpName = "N" };
        var sceneTest = new Option<string>("--scene-test") { Description = "Which test scene to show: day or night", HelpName = "day|night" };
        var controls = new Option<int?>("--controls")
        {
            Description = "Show the on-screen driving controls: 0 buttons, 1 tilt, 2 wheel, 3 joystick",
            HelpName = "0|1|2|3",
        };
        var quality = new Option<string>("--quality") { Description = "low (no multisampling) or high (4x MSAA, the default)", HelpName = "low|high" };
        var noVsync = new Option<bool>("--no-vsync") { Description = "Do not wait for the display's refresh" };
        var level = new Option<int?>("--level") { Description = "Start in level N (1 to 100): 1-20 day, 21-40 night, 41-100 parking", HelpName = "N" };
        var vehicle = new Option<int?>("--vehicle") { Description = "With --level: drive vehicle I (0 to 4, in showroom order)", HelpName = "I" };
        var headless = new Option<bool>("--headless") { Description = "With --level: no window; run the level and print its result as one JSON line" };
        var autopilot = new Option<bool>("--autopilot") { Description = "With --level: the autopilot drives the level's route" };
        var offline = new Option<bool>("--offline") { Description = "Behave as if there were no network" };
        var testAds = new Option<bool>("--test-ads") { Description = "Serve the ad network's test ads" };
        var showScreen = new Option<string>("--show-screen") { Description = "For screenshots: open complete, failed, pause, settings or loading", Hidden = true };
        var showMenu = new Option<string>("--show-menu") { Description = "For screenshots: start in the menu with one panel open", Hidden = true };
        var adLatency = new Option<double?>("--ad-latency") { Description = "Seconds the simulated ad network takes to fill an ad", HelpName = "SECONDS", Hidden = true };
        var showAd = new Option<string>("--show-ad") { Description = "For screenshots: show an interstitial or a video", HelpName = "interstitial|video", Hidden = true };
        var closeAds = new Option<bool>("--close-ads") { Description = "For screenshots: close each interstitial once it can be closed", Hidden = true };
        var click = new Option<string[]>("--click")
        {
            Description = "Test hook: click the window at X,Y (repeatable)",
            HelpName = "X,Y",
            Hidden = true,
            AllowMultipleArgumentsPerToken = false,
        };

        var printButtons = new Option<bool>("--print-buttons") { Description = "Test hook: print each button's window rectangle as it appears", Hidden = true };
        var exitAfterFirstFrame = new Option<bool>("--exit-after-first-frame")
        {
            Description = "Print the milliseconds from process start to the first frame shown, then exit",
            Hidden = true,
        };

        var root = new RootCommand("Velmora, a 3D driving game.")
        {
            dataDir, windowed, fullscreen, size, mute, screenshot, frames, sceneTest, controls, quality, noVsync,
            level, vehicle, headless, autopilot, offline, testAds, showScreen, showMenu, adLatency, showAd, closeAds, click,
            printButtons, exitAfterFirstFrame,
        };

        var result = root.Parse(args);
        if (result.Action is HelpAction)
        {
            result.Invoke(new InvocationConfiguration { Output = output, Error = error });
            exitCode = 0;
            return null;
        }

        string? problem = result.Errors.Count > 0 ? result.Errors[0].Message : null;
        var options = new LaunchOptions();
        if (problem is null)
        {
            var (w, h) = result.GetValue(size) ?? (1280, 720);
            options = options with
            {
                DataDir = result.GetValue(dataDir),
                Fullscreen = result.GetValue(fullscreen),
                Width = w,
                Height = h,
                Mute = result.GetValue(mute),
                ScreenshotPath = result.GetValue(screenshot),
                Frames = result.GetValue(frames),
                Vsync = !result.GetValue(noVsync),
                Level = result.GetValue(level),
                Vehicle = result.GetValue(vehicle),
                Headless = result.GetValue(headless),
                Autopilot = result.GetValue(autopilot),
                Offline = result.GetValue(offline),
                TestAds = result.GetValue(testAds),
                ShowScreen = result.GetValue(showScreen),
                ShowMenu = result.GetValue(showMenu),
                AdLatency = result.GetValue(adLatency),
                ShowAd = result.GetValue(showAd),
                CloseAds = result.GetValue(closeAds),
                PrintButtons = result.GetValue(printButtons),
                ExitAfterFirstFrame = result.GetValue(exitAfterFirstFrame),
            };
            problem = Check(options, out options);
            if (problem is null && result.GetValue(fullscreen) && result.GetValue(windowed)) problem = "--windowed and --fullscreen cannot both be given";
            if (problem is null && result.GetValue(sceneTest) is { } scene)
            {
                if (scene.Equals("day", StringComparison.OrdinalIgnoreCase)) options = options with { SceneTest = TestSceneKind.Day };
                else if (scene.Equals("night", StringComparison.OrdinalIgnoreCase)) options = options with { SceneTest = TestSceneKind.Night };
                else problem = $"--scene-test must be day or night, not '{scene}'";
            }

            if (problem is null && result.GetValue(controls) is { } type)
            {
                if (type is < 0 or > 3) problem = $"--controls must be 0, 1, 2 or 3, not {type}";
                else options = options with { Controls = type };
            }

            if (problem is null && result.GetValue(quality) is { } q)
            {
                if (q.Equals("low", StringComparison.OrdinalIgnoreCase)) options = options with { Quality = RenderQuality.Low };
                else if (q.Equals("high", StringComparison.OrdinalIgnoreCase)) options = options with { Quality = RenderQuality.High };
                else problem = $"--quality must be low or high, not '{q}'";
            }

            if (problem is null && result.GetValue(click) is { Length: > 0 } points)
            {
                var list = new List<(int, int)>();
                foreach (var p in points)
                {
                    if (TryParsePair(p, ',', out var x, out var y) && x >= 0 && y >= 0) list.Add((x, y));
                    else
                    {
                        problem = $"--click wants X,Y in window pixels, not '{p}'";
                        break;
                    }
                }

                options = options with { Clicks = list };
            }
        }

        if (problem is not null)
        {
            error.WriteLine($"velmora: {problem} (see --help)");
            exitCode = UsageError;
            return null;
        }

        exitCode = 0;
        return options;
    }

    private static string? Check(LaunchOptions parsed, out LaunchOptions options)
    {
        options = parsed;
        if (parsed.Frames is { } n && n < 1) return $"--frames must be at least 1, not {n}";
        if (parsed.ScreenshotPath is { } path)
        {
            if (path.Length == 0 || Path.EndsInDirectorySeparator(path)) return $"--screenshot wants a file path, not '{path}'";
            if (!path.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) return $"--screenshot writes a PNG, so the path must end in .png: '{path}'";
            if (parsed.Frames is null) options = parsed with { Frames = 5 };
        }

        if (parsed.DataDir is { Length: 0 }) return "--data-dir wants a folder";
        if (parsed.Level is { } level && level is < 1 or > 100) return $"--level must be 1 to 100, not {level}";
        if (parsed.Vehicle is { } vehicle && vehicle is < 0 or > 4) return $"--vehicle must be 0 to 4, not {vehicle}";
        if (parsed.Vehicle is not null && parsed.Level is null) return "--vehicle goes with --level";
        if (parsed.Headless && parsed.Level is null) return "--headless needs --level N";
        if (parsed.Autopilot && parsed.Level is null) return "--autopilot needs --level N";
        if (parsed.ShowScreen is { } screen && (parsed.Level is null || screen is not ("complete" or "failed" or "pause" or "settings" or "loading")))
            return $"--show-screen wants --level and one of complete, failed, pause, settings, loading, not '{screen}'";
        if (parsed.ShowMenu is { } panel && (parsed.Level is not null || !MenuPreview.Panels.Contains(panel)))
            return $"--show-menu wants one of {string.Join(", ", MenuPreview.Panels)} and no --level, not '{panel}'";
        if (parsed.AdLatency is { } latency && (latency < 0 || latency > 600 || double.IsNaN(latency)))
            return $"--ad-latency must be 0 to 600 seconds, not {latency.ToString(CultureInfo.InvariantCulture)}";
        if (parsed.ShowAd is { } ad && (parsed.Level is null || ad is not ("interstitial" or "video")))
            return $"--show-ad wants --level and one of interstitial, video, not '{ad}'";
        if (parsed.CloseAds && parsed.Level is null) return "--close-ads needs --level N";
        if (parsed.Headless && parsed.ScreenshotPath is not null) return "--headless has no window to take a --screenshot of";
        if (parsed.Headless && parsed.ExitAfterFirstFrame) return "--headless has no window to show a first frame in";
        return null;
    }

    private static (int W, int H)? ParseSize(ArgumentResult result)
    {
        var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        if (!TryParsePair(text, 'x', out var w, out var h))
        {
            result.AddError($"--size wants WIDTHxHEIGHT such as 1280x720, not '{text}'");
            return null;
        }

        if (w is < 320 or > 7680 || h is < 180 or > 4320)
        {
            result.AddError($"--size {text} is outside 320x180 to 7680x4320");
            return null;
        }

        return (w, h);
    }

    private static bool TryParsePair(string text, char separator, out int a, out int b)
    {
        a = b = 0;
        var parts = text.ToLowerInvariant().Split(separator);
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out a)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out b);
    }
}
