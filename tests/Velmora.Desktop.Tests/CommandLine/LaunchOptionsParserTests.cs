/*
 * Calls LaunchOptionsParser.Parse with argument lists and checks its results together: the
 * options, the exit code and the text sent to the two writers. Code 0 comes with options, or with
 * null after --help and --version, which print and end the run. Code 2 comes with null options and
 * one line on the error writer. The cases cover accepted values, refused ones, pairs of flags that
 * conflict, and values that could spoil the error line.
 */
namespace Velmora.Desktop.Tests.CommandLine;

public class LaunchOptionsParserTests
{
    /// <summary>
    /// Each call gets writers of its own, so the text returned belongs to that call alone.
    /// </summary>
    private static (LaunchOptions? Options, int Code, string Out, string Err) Parse(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var options = LaunchOptionsParser.Parse(args, output, error, out var code);
        return (options, code, output.ToString(), error.ToString());
    }

    [Fact]
    public void No_arguments_give_a_1280_by_720_window_that_starts_at_the_splash()
    {
        var (o, code, _, err) = Parse();
        Assert.Equal(0, code);
        Assert.Equal("", err);
        Assert.Equal(new LaunchOptions(), o);
        // The comparison with a new LaunchOptions would still hold if a default changed, so the
        // numbers are pinned here as well.
        Assert.Equal((1280, 720, (int?)null, RenderQuality.Auto), (o!.Width, o.Height, o.Level, o.Quality));
    }

    [Fact]
    public void Good_values_are_all_taken()
    {
        var (o, code, _, _) = Parse("--data-dir", "/tmp/v", "--fullscreen", "--size", "1920x1080", "--mute", "--screenshot", "out/a.PNG",
            "--frames", "9", "--level", "7", "--controls", "2", "--quality", "low", "--click", "10,20", "--click", "30,40");
        Assert.Equal(0, code);
        // LastLevel is 7 because a single level is a range that starts and ends at itself. Clicks
        // is taken from the result, so this comparison says nothing about it; the next one checks
        // its contents.
        Assert.Equal(
            new LaunchOptions
            {
                DataDir = "/tmp/v", Fullscreen = true, Width = 1920, Height = 1080, Mute = true, ScreenshotPath = "out/a.PNG", Frames = 9,
                Level = 7, LastLevel = 7, Controls = 2, Quality = RenderQuality.Low, Clicks = o!.Clicks,
            },
            o);
        Assert.Equal([(10, 20), (30, 40)], o.Clicks);
    }

    [Fact]
    public void A_level_can_be_started_directly_in_a_window_or_headless()
    {
        // --headless and --autopilot are refused when they stand alone; the level is what makes
        // them valid here.
        var (o, code, _, _) = Parse("--level", "41", "--vehicle", "4", "--headless", "--autopilot", "--offline", "--test-ads");
        Assert.Equal(0, code);
        Assert.Equal((41, 4, true, true, true, true), (o!.Level, o.Vehicle, o.Headless, o.Autopilot, o.Offline, o.TestAds));
    }

    /// <summary>
    /// The capital in Near shows that case does not matter in the name.
    /// </summary>
    [Theory]
    [InlineData("chase", 0)]
    [InlineData("Near", 1)]
    [InlineData("bonnet", 2)]
    public void The_driving_camera_to_start_with_is_named(string name, int view)
    {
        var (o, code, _, _) = Parse("--level", "3", "--camera", name);
        Assert.Equal(0, code);
        Assert.Equal(view, o!.CameraView);
    }

    /// <summary>
    /// A single number gives the same first and last value, so --level=7 is 7 to 7. A flag left out
    /// leaves both ends null.
    /// </summary>
    [Theory]
    // arguments, first and last level, first and last vehicle (null: all), jobs
    [InlineData(new[] { "--verify-levels" }, null, null, null, null, null)]
    [InlineData(new[] { "--verify-levels", "--level", "41-60", "--vehicle", "1" }, 41, 60, 1, 1, null)]
    [InlineData(new[] { "--verify-levels", "--level=7", "--vehicle", "2-4", "--jobs", "3" }, 7, 7, 2, 4, 3)]
    [InlineData(new[] { "--verify-levels", "--vehicle", "3" }, null, null, 3, 3, null)]
    public void The_level_check_takes_ranges_of_levels_and_vehicles(string[] args, int? firstLevel, int? lastLevel, int? firstVehicle, int? lastVehicle, int? jobs)
    {
        var (o, code, _, err) = Parse(args);
        Assert.True(code == 0, err);
        Assert.True(o!.VerifyLevels);
        Assert.Equal((firstLevel, lastLevel, firstVehicle, lastVehicle, jobs), (o.Level, o.LastLevel, o.Vehicle, o.LastVehicle, o.Jobs));
    }

    /// <summary>
    /// The level is needed: --show-ad and --close-ads are refused without one.
    /// </summary>
    [Theory]
    [InlineData("video")]
    [InlineData("interstitial")]
    [InlineData("top-banners")]
    public void The_ad_screenshot_flags_are_taken_with_a_level(string ad)
    {
        var (o, code, _, _) = Parse("--level", "12", "--ad-latency", "0.02", "--show-ad", ad, "--close-ads");
        Assert.Equal(0, code);
        Assert.Equal((0.02, ad, true), (o!.AdLatency, o.ShowAd, o.CloseAds));
    }

    [Fact]
    public void A_value_can_follow_an_equals_sign()
    {
        // HIGH is taken as High, so case does not matter for the quality either.
        var (o, code, _, _) = Parse("--level=7", "--size=800x600", "--quality=HIGH", "--click=5,6");
        Assert.Equal(0, code);
        Assert.Equal((7, 800, 600, RenderQuality.High), (o!.Level, o.Width, o.Height, o.Quality));
        Assert.Equal([(5, 6)], o.Clicks);
    }

    [Fact]
    public void Version_prints_one_line_and_exits_0()
    {
        var (o, code, output, _) = Parse("--version");
        // Null options with code 0 tell the caller to stop without an error.
        Assert.Null(o);
        Assert.Equal(0, code);
        Assert.StartsWith("velmora ", output);
        Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void A_screenshot_without_a_frame_count_runs_five_frames()
    {
        // No --frames is given, so the 5 is filled in by the parser.
        Assert.Equal(5, Parse("--screenshot", "x.png").Options!.Frames);
    }

    /// <summary>
    /// The rows mix several kinds of mistake. Some values are out of range: levels go from 1 to 100
    /// and vehicles from 0 to 4. Some flags lack the one they depend on, as --jobs does without
    /// --verify-levels, or --camera without a level. A range such as 41-60 belongs to
    /// --verify-levels and may not run backwards. A flag given twice, a value on a plain switch and
    /// a flag standing where a value should be are refused as well.
    /// </summary>
    [Theory]
    [InlineData("--size", "1280")]
    [InlineData("--size", "axb")]
    [InlineData("--size", "100x100")]
    [InlineData("--size", "1280x-720")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "many")]
    [InlineData("--screenshot", "shot.jpg")]
    [InlineData("--scene-test", "day")]
    [InlineData("--level", "3", "--controls", "4")]
    [InlineData("--controls", "1")]
    [InlineData("--camera", "roof")]
    [InlineData("--quality", "ultra")]
    [InlineData("--click", "10;20")]
    [InlineData("--windowed", "--fullscreen")]
    [InlineData("--no-such-flag")]
    [InlineData("--data-dir")]
    [InlineData("--level", "0")]
    [InlineData("--level", "101")]
    [InlineData("--level", "seven")]
    [InlineData("--level", "3", "--vehicle", "5")]
    [InlineData("--vehicle", "1")]
    [InlineData("--headless")]
    [InlineData("--autopilot")]
    [InlineData("--camera", "near")]
    [InlineData("--level", "45", "--beside-tree")]
    [InlineData("--level", "3", "--headless", "--screenshot", "a.png")]
    [InlineData("--level", "3", "--ad-latency", "-1")]
    [InlineData("--level", "3", "--ad-latency", "soon")]
    [InlineData("--level", "3", "--show-ad", "banner")]
    [InlineData("--show-ad", "video")]
    [InlineData("--close-ads")]
    [InlineData("--level", "3", "--level", "4")]
    [InlineData("--mute=yes")]
    [InlineData("--level", "--mute")]
    [InlineData("level")]
    [InlineData("--level", "41-60")]
    [InlineData("--level", "3", "--vehicle", "0-2")]
    [InlineData("--verify-levels", "--level", "60-41")]
    [InlineData("--verify-levels", "--level", "90-101")]
    [InlineData("--verify-levels", "--vehicle", "0-5")]
    [InlineData("--verify-levels", "--level", "4-")]
    [InlineData("--verify-levels", "--jobs", "0")]
    [InlineData("--verify-levels", "--headless")]
    [InlineData("--jobs", "4")]
    public void A_bad_value_gives_one_error_line_and_exit_code_2(params string[] args)
    {
        var (o, code, _, err) = Parse(args);
        Assert.Null(o);
        Assert.Equal(2, code);
        // Empty entries are dropped, so the line break that ends the message does not count as a
        // second line.
        var lines = err.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.StartsWith("velmora: ", lines[0]);
        Assert.Contains("see --help", lines[0]);
    }

    [Fact]
    public void Help_lists_the_flags_and_exits_0()
    {
        var (o, code, output, _) = Parse("--help");
        Assert.Null(o);
        Assert.Equal(0, code);
        foreach (var flag in new[] { "--data-dir", "--windowed", "--fullscreen", "--size", "--mute", "--screenshot", "--frames", "--controls", "--quality", "--level", "--vehicle", "--headless", "--autopilot", "--camera", "--verify-levels", "--jobs", "--offline", "--test-ads" })
            Assert.Contains(flag, output);
        // The parser accepts some of these, --click and --show-ad among them, but the help text
        // must not mention them.
        foreach (var hidden in new[] { "--scene-test", "--click", "--share", "--show-screen", "--ad-latency", "--show-ad", "--close-ads", "--beside-tree" })
            Assert.DoesNotContain(hidden, output);
    }

    /// <summary>
    /// Headless and --verify-levels runs are refused together with flags for a window. A name may
    /// include its value: --controls 3 conflicts with --level, while --controls 2 is accepted with
    /// a level above.
    /// </summary>
    public static TheoryData<string[], string, string> Conflicting => new()
    {
        // the arguments, and the two flags the error must name
        { ["--level", "5", "--headless", "--fullscreen"], "--headless", "--fullscreen" },
        { ["--level", "5", "--headless", "--size", "800x600"], "--headless", "--size" },
        { ["--level", "5", "--headless", "--quality", "low"], "--headless", "--quality" },
        { ["--level", "5", "--headless", "--mute"], "--headless", "--mute" },
        { ["--level", "5", "--headless", "--no-vsync"], "--headless", "--no-vsync" },
        { ["--level", "5", "--headless", "--click", "3,4"], "--headless", "--click" },
        { ["--verify-levels", "--windowed"], "--verify-levels", "--windowed" },
        { ["--controls", "3", "--level", "5"], "--controls 3", "--level" },
        { ["--exit-after-first-frame", "--frames", "30"], "--exit-after-first-frame", "--frames" },
        { ["--fullscreen", "--windowed"], "--windowed", "--fullscreen" },
    };

    [Theory]
    [MemberData(nameof(Conflicting))]
    public void Conflicting_flags_are_an_error_naming_both(string[] args, string first, string second)
    {
        var (o, code, _, err) = Parse(args);

        Assert.Null(o);
        Assert.Equal(LaunchOptionsParser.UsageError, code);
        // Assert.Single returns the one line, and both names must be in it, in whichever order.
        var line = Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(first, line);
        Assert.Contains(second, line);
    }

    /// <summary>
    /// Printed as they stand, these values would break the error line in two, send an escape
    /// sequence to the terminal or fill the screen.
    /// </summary>
    [Theory]
    [InlineData("--level", "3\n--headless")]
    [InlineData("--quality", "hi\r\ngh\u001b[31m")]
    [InlineData("--size", "big\u2028er")]
    [InlineData("--scene-test", "LONG")]
    [InlineData("--screenshot", "LONG")]
    [InlineData("--no-such-LONG")]
    public void An_error_is_one_readable_line_however_odd_the_value(params string[] args)
    {
        var huge = new string('x', 100_000);
        // LONG is a marker in the rows that becomes 100,000 characters here, so --no-such-LONG
        // turns into a flag of 100,010.
        args = args.Select(a => a.Replace("LONG", huge, StringComparison.Ordinal)).ToArray();

        var (_, code, _, err) = Parse(args);

        Assert.Equal(LaunchOptionsParser.UsageError, code);
        // Only the line break at the end is allowed, so it is cut off before the search for
        // others.
        var line = err.TrimEnd('\n');
        Assert.DoesNotContain('\n', line);
        Assert.DoesNotContain('\r', line);
        // U+2028 is a line separator that char.IsControl does not count as a control character, so
        // it is tested by itself.
        Assert.DoesNotContain(line, c => char.IsControl(c) || c == '\u2028');
        // The upper bound means a long value has to be cut short; the lower one keeps an empty
        // message from passing.
        Assert.InRange(line.Length, 10, 300);
    }
}
