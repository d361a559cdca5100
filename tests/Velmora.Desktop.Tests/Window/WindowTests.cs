/*
 * Runs the game and its demo scene as separate processes and judges them from outside, by
 * screenshot, exit code, console lines and recorded sound. Picture tests go through ShootAt, which
 * runs a fixed number of frames and loads the PNG, and then measure boxes of it inside Check,
 * which keeps the image when an assertion fails. Click tests look for the line the demo prints
 * when its button is pressed, once with clicks given on the command line and once with the real
 * pointer. The sound test starts a private sound server, and the last tests take the display away
 * to see how the game refuses to start.
 */
using System.Diagnostics;
using System.Globalization;

namespace Velmora.Desktop.Tests.Window;

/// <summary>
/// xUnit runs the tests of one collection one after another, so these windows do not compete for
/// the focus with those of the other classes marked the same way.
/// </summary>
[Collection("window")]
public class WindowTests
{
    /// <summary>The demo scene, by day unless <c>--night</c> is among the arguments, four frames in.</summary>
    private static (Picture Picture, string Path) ShootDemo(string name, params string[] args) => ShootAt(4, name, GameProcess.Demo, args);

    /// <summary>
    /// The data folder is a temporary one named after the test, and the extra arguments come last.
    /// The exit code is checked before the file, so a crash is reported with the game's own error
    /// text and not as a missing picture.
    /// </summary>
    private static (Picture Picture, string Path) ShootAt(int frames, string name, string program, params string[] args)
    {
        var dir = GameProcess.TempDir(name);
        var png = Path.Combine(dir, name + ".png");
        var run = GameProcess.Run(["--data-dir", dir, "--screenshot", png, "--frames", frames.ToString(CultureInfo.InvariantCulture), .. args], program: program);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Error}");
        Assert.True(File.Exists(png), "no screenshot was written");
        // The eight bytes are the signature that starts a PNG file, so a file in another format
        // fails here although its name ends in .png.
        var header = File.ReadAllBytes(png).AsSpan(0, 8).ToArray();
        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, header);
        return (Picture.Load(png), png);
    }

    /// <summary>
    /// Runs the assertions on a picture and, if one throws, keeps a copy of the image and prints
    /// where it is. The bare throw passes on the same exception with its stack trace, so the test
    /// still fails with its own message.
    /// </summary>
    private static void Check(string png, string name, Action check)
    {
        try
        {
            check();
        }
        catch
        {
            var kept = GameProcess.KeepForInspection(png, name);
            Console.Error.WriteLine($"window test image kept at {kept}");
            throw;
        }
    }

    [WindowTheory]
    [InlineData(640, 360)]
    [InlineData(1920, 1080)]
    public void The_day_scene_shows_sky_above_lit_ground_and_a_legible_title(int w, int h)
    {
        var name = $"day-{w}x{h}";
        var (pic, png) = ShootDemo(name, "--size", $"{w}x{h}");
        Check(png, name, () =>
        {
            Assert.Equal((w, h), (pic.Width, pic.Height));
            // Boxes are shares of the picture, so the same numbers serve both sizes. At 640x360
            // this one is columns 192 to 255 of rows 0 to 8, a strip along the top edge.
            var sky = pic.Mean(0.3, 0.0, 0.4, 0.025);
            Assert.True(sky.B > 150 && sky.B > sky.R + 30, $"the top is not blue sky: {sky}");
            // Green has to be the strongest channel and also above 90: the first part tells grass
            // from sky or road, the second tells lit from dark.
            var ground = pic.Mean(0.82, 0.55, 0.95, 0.65);
            Assert.True(ground.G > ground.R && ground.G > ground.B && ground.G > 90, $"the ground is not lit grass: {ground}");
            // The title: white glyphs on the dark card.
            var lumas = pic.Region(0.38, 0.22, 0.62, 0.29).Select(Picture.Luma).ToList();
            Assert.True(lumas.Max() > 210 && lumas.Min() < 90, $"no legible title: luma {lumas.Min():0}..{lumas.Max():0}");
            // The extremes alone would pass with one white and one black pixel. The share of
            // bright pixels, 8 to 60 percent, also rules out a card with hardly any glyphs and a
            // box that is mostly white.
            Assert.InRange(lumas.Count(l => l > 180) / (double)lumas.Count, 0.08, 0.6);
        });
    }

    // The sky is drawn straight into the window and into the off-screen picture the other qualities
    // use, and on the first frame (drawn, interface and all, through one program) as on later ones:
    // the top of the view shows the gradient's blue, not the flat horizon colour behind it.
    [WindowTheory]
    [InlineData("auto", 1)]
    [InlineData("auto", 4)]
    [InlineData("low", 4)]
    [InlineData("high", 4)]
    public void The_day_sky_shows_its_gradient_at_every_quality_and_on_the_first_frame(string quality, int frames)
    {
        var name = $"sky-{quality}-{frames}";
        // The frame count is the number of frames the game runs, so 1 captures the first frame and
        // 4 a later one.
        var (pic, png) = ShootAt(frames, name, GameProcess.Demo, "--size", "1280x720", "--quality", quality);
        Check(png, name, () =>
        {
            var top = pic.Mean(0.05, 0.0, 0.25, 0.03);
            // Low red is what tells the gradient from a paler colour, which can have just as much
            // blue.
            Assert.True(top.R < 170 && top.B > 200, $"the top of the sky is not the gradient's blue: {top}");
            var lumas = pic.Region(0.38, 0.22, 0.62, 0.29).Select(Picture.Luma).ToList();
            Assert.True(lumas.Max() > 210 && lumas.Min() < 90, $"no legible title: luma {lumas.Min():0}..{lumas.Max():0}");
        });
    }

    // Level 12 starts facing the sun's glow at the top right. The glow is drawn over the gradient at the
    // same depth: both must show whole, with no seams or shards between them, on screen and off.
    [WindowTheory]
    [InlineData("auto")]
    [InlineData("high")]
    public void The_suns_glow_blends_smoothly_into_the_sky(string quality)
    {
        var name = $"glow-{quality}";
        // Unlike the other sky tests this runs the game itself, on level 12, for 40 frames.
        var (pic, png) = ShootAt(40, name, GameProcess.Game, "--size", "1280x720", "--level", "12", "--quality", quality);
        Check(png, name, () =>
        {
            // Holds the largest jump found between a pixel and its right or lower neighbour. The
            // loops use pixel positions of the 1280x720 picture, columns 830 to 999 and rows 2 to
            // 79, so the size and these ranges must change together.
            var worst = 0;
            for (var y = 2; y < 80; y++)
            {
                for (var x = 830; x < 1000; x++)
                {
                    var c = pic.At(x, y);
                    var right = pic.At(x + 1, y);
                    var below = pic.At(x, y + 1);
                    worst = Math.Max(worst, Math.Max(Step(c, right), Step(c, below)));
                }
            }

            Assert.True(worst <= 6, $"the sky near the sun jumps by {worst} levels between neighbouring pixels");
        });

        // The largest difference in a single channel, not a sum: (100, 120, 200) beside (103, 118,
        // 205) gives 5, which is within the limit of 6.
        static int Step(Raylib_cs.Color a, Raylib_cs.Color b) => Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B)));
    }

    // The splash's title is drawn from the largest atlas, whose glyphs go to the graphics card as text
    // first needs them: on the very first frame every letter must already be there.
    [WindowFact]
    public void The_splash_shows_its_whole_title_on_its_first_frame()
    {
        var dir = GameProcess.TempDir("splash-first");
        var png = Path.Combine(dir, "splash.png");
        var run = GameProcess.Run(["--data-dir", dir, "--size", "1280x720", "--frames", "1", "--screenshot", png]);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Error}");
        var pic = Picture.Load(png);
        Check(png, "splash-first", () =>
        {
            // Seven letters side by side: each seventh of the title's width holds amber ink.
            for (var letter = 0; letter < 7; letter++)
            {
                // The title is taken to span 0.25 to 0.75 of the width. Letter 0 covers 0.25 to
                // about 0.321, which is columns 320 to 410 at 1280, and letter 6 ends at 0.75.
                var x0 = 0.25 + (letter * 0.5 / 7);
                // Amber is strong red, fairly strong green and little blue; the limit on blue
                // keeps white pixels out of the count.
                var ink = pic.Region(x0, 0.13, x0 + (0.5 / 7), 0.26).Count(c => c.R > 200 && c.G > 140 && c.B < 120);
                Assert.True(ink > 40, $"letter {letter + 1} of the title is missing ({ink} amber pixels)");
            }
        });
    }

    /// <summary>
    /// Compares mean colours of matching boxes and not single pixels, because the two pictures have
    /// different pixel counts and their edges fall differently. A channel may differ by up to 28
    /// levels.
    /// </summary>
    [WindowFact]
    public void The_same_scene_looks_the_same_at_different_sizes()
    {
        var (small, smallPng) = ShootDemo("compare-640", "--size", "640x360");
        var (large, largePng) = ShootDemo("compare-1920", "--size", "1920x1080");
        (double, double, double, double)[] regions = [(0.3, 0, 0.4, 0.025), (0.05, 0.8, 0.2, 0.95), (0.45, 0.55, 0.55, 0.7), (0.8, 0.45, 0.95, 0.6)];
        foreach (var (x0, y0, x1, y1) in regions)
        {
            var a = small.Mean(x0, y0, x1, y1);
            var b = large.Mean(x0, y0, x1, y1);
            var diff = Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B)));
            // Both pictures are kept before the assertion, since it ends the test. Check is not
            // used here because it keeps only one image.
            if (diff > 28)
            {
                GameProcess.KeepForInspection(smallPng, "compare-640");
                GameProcess.KeepForInspection(largePng, "compare-1920");
            }

            Assert.True(diff <= 28, $"region ({x0},{y0})-({x1},{y1}) differs by {diff:0}: {a} vs {b}");
        }
    }

    [WindowFact]
    public void The_night_scene_has_a_dark_sky_and_warm_lights()
    {
        var (pic, png) = ShootDemo("night", "--night", "--size", "1280x720");
        Check(png, "night", () =>
        {
            var sky = pic.Mean(0.3, 0.0, 0.4, 0.025);
            // The mean is cut to whole numbers because Luma takes a Color. Darkness alone would
            // accept a brownish sky, so blue must also be at least as strong as red.
            Assert.True(Picture.Luma(new Raylib_cs.Color((int)sky.R, (int)sky.G, (int)sky.B, 255)) < 45 && sky.B >= sky.R, $"the night sky is not dark blue: {sky}");
            // Headlights light the road ahead of the car: brighter and warmer than the fields beside it.
            var road = pic.Mean(0.44, 0.44, 0.56, 0.5);
            var field = pic.Mean(0.85, 0.6, 0.95, 0.7);
            // Red is the channel compared, as warm light raises it; the field serves as the unlit
            // reference in the same picture.
            Assert.True(road.R > field.R + 40, $"no headlight pool: road {road}, field {field}");
        });
    }

    [WindowTheory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1000, 700)]
    public void A_click_at_the_buttons_scaled_position_runs_its_operation(int w, int h)
    {
        // The DRIVE button: bottom centre, 48 px up, 300×92 in the 1280×720 reference.
        var scale = Math.Min(w / 1280.0, h / 720.0);
        var x = (int)(w / 2.0);
        // 48 is the gap below the button and 46 half its height, so this is its centre. At
        // 1920x1080 the scale is 1.5 and y is 1080 - 141 = 939; at 1000x700 the width limits the
        // scale to 0.78125 and y is 626.
        var y = (int)(h - ((48 + 46) * scale));
        var dir = GameProcess.TempDir("click");
        var run = GameProcess.Run(["--data-dir", dir, "--size", $"{w}x{h}", "--frames", "12", "--click", "20,300", "--click", $"{x},{y}"], program: GameProcess.Demo);
        Assert.Equal(0, run.ExitCode);
        var lines = run.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // The first click, at (20, 300), lies away from the button and must print nothing.
        // Comparing the whole list also fails the test if the button runs twice.
        Assert.Equal(["clicked: DriveButton"], lines.Where(l => l.StartsWith("clicked:", StringComparison.Ordinal)));
    }

    [XdotoolFact]
    public void A_real_mouse_click_reaches_the_button()
    {
        var dir = GameProcess.TempDir("xdotool");
        using var game = GameProcess.Start(["--data-dir", dir, "--size", "1280x720", "--frames", "900"], program: GameProcess.Demo);
        var clicked = new TaskCompletionSource();
        // The handler is attached before reading begins, so no line is missed. Data is null when
        // the stream ends, and TrySetResult allows for several clicks each printing the line.
        game.OutputDataReceived += (_, e) =>
        {
            if (e.Data?.Contains("clicked: DriveButton", StringComparison.Ordinal) == true) clicked.TrySetResult();
        };
        game.BeginOutputReadLine();
        // Error output is read as well, so that a full pipe cannot block the game.
        game.BeginErrorReadLine();
        try
        {
            var window = "";
            // The window takes a while to appear, so the search is repeated up to 50 times with
            // 100 ms between tries.
            for (var i = 0; i < 50 && window.Length == 0; i++)
            {
                window = Tool("xdotool", "search", "--name", "^Velmora$").Split('\n', StringSplitOptions.RemoveEmptyEntries).LastOrDefault() ?? "";
                if (window.Length == 0) Thread.Sleep(100);
            }

            Assert.False(window.Length == 0, "the game window did not appear");
            // A click can come before the game is ready for it, so it is repeated up to 20 times
            // and stops once the line is seen. The point (640, 626) is the button's centre at
            // 1280x720: 720 - 94 = 626.
            for (var i = 0; i < 20 && !clicked.Task.IsCompleted; i++)
            {
                // Down and up in separate frames: raylib reads the button once per frame.
                Tool("xdotool", "mousemove", "--window", window, "640", "626");
                Thread.Sleep(100);
                Tool("xdotool", "mousedown", "1");
                Thread.Sleep(120);
                Tool("xdotool", "mouseup", "1");
                clicked.Task.Wait(300);
            }

            Assert.True(clicked.Task.IsCompleted, "the click did not reach the button");
        }
        finally
        {
            if (!game.HasExited) game.Kill(entireProcessTree: true);
        }
    }

    [SoundServerFact]
    public void A_sound_source_plays_through_the_sound_server()
    {
        var dir = GameProcess.TempDir("sound");
        var socket = Path.Combine(dir, "native");
        // The server, the recorder and the game all get this environment, so they meet at the
        // private socket and not at the sound server of the user's session.
        var env = new Dictionary<string, string?> { ["PULSE_RUNTIME_PATH"] = dir, ["HOME"] = dir, ["PULSE_SERVER"] = "unix:" + socket };
        // The null sink needs no sound card, and its monitor lets the recorder hear what is played
        // into it.
        using var server = StartTool("pulseaudio", env, "-n", "--daemonize=no", "--exit-idle-time=-1", "-L", "module-null-sink sink_name=nullsink",
            "-L", $"module-native-protocol-unix socket={socket} auth-anonymous=1");
        try
        {
            // The socket file is the sign that the server is up; without this wait the recorder
            // could start first and fail to connect.
            for (var i = 0; i < 50 && !File.Exists(socket); i++) Thread.Sleep(100);
            Assert.True(File.Exists(socket), $"the private sound server did not start (no socket at {socket} after 5 s)");
            var recording = Path.Combine(dir, "rec.raw");
            // With exec the shell becomes parec, so killing this process ends the recorder itself
            // and not just a shell around it. The shell is there for the redirection into the
            // file.
            using var rec = StartTool("sh", env, "-c", $"exec parec -d nullsink.monitor --format=s16le --rate=22050 --channels=1 > '{recording}'");
            // Gives the recorder time to connect before the game plays; the pause after the run
            // lets the last sound reach the file.
            Thread.Sleep(300);
            var run = GameProcess.Run(["--data-dir", dir, "--frames", "600"], env, program: GameProcess.Demo);
            Thread.Sleep(400);
            rec.Kill();
            rec.WaitForExit();
            Assert.Equal(0, run.ExitCode);
            Assert.Contains("audio device ready", File.ReadAllText(Path.Combine(dir, "velmora.log")));
            var bytes = File.ReadAllBytes(recording);
            double sum = 0;
            // A sample is two bytes, and the bound leaves out an odd byte at the end, which can
            // remain when the recorder is killed in the middle of a write.
            for (var i = 0; i + 1 < bytes.Length; i += 2)
            {
                var s = BitConverter.ToInt16(bytes, i);
                sum += s * (double)s;
            }

            // Root mean square of the samples: 30 and -40 give sqrt(2500 / 2), about 35. With an
            // empty file the divisor is 1, so the result is 0 and the test reports silence.
            var rms = Math.Sqrt(sum / Math.Max(1, bytes.Length / 2));
            Assert.True(rms > 20, $"the recording is silent (rms {rms.ToString("0.0", CultureInfo.InvariantCulture)} over {bytes.Length / 2} samples)");
        }
        finally
        {
            if (!server.HasExited) server.Kill();
        }
    }

    [Fact]
    public void Without_a_display_the_game_exits_1_with_one_sentence()
    {
        // A plain Fact, as it needs no display: both variables are set to null for the game, so
        // the result does not depend on the machine having a desktop.
        var run = GameProcess.Run(["--data-dir", GameProcess.TempDir("headless")], new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });
        Assert.Equal(1, run.ExitCode);
        var lines = run.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.Contains("no display", lines[0]);
    }

    [Fact]
    public void A_bad_flag_exits_2_before_any_window_opens()
    {
        // There is no display here either, which by itself would end in exit code 1. Getting 2
        // shows that the flag is rejected before the display is looked for.
        var run = GameProcess.Run(["--size", "huge"], new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("--size", run.Error);
    }

    /// <summary>
    /// Reads the output to its end before waiting, since a tool blocked on a full pipe would not
    /// exit. The exit code is not checked: a window search without a match simply gives an empty
    /// string, and the polling loop relies on that.
    /// </summary>
    private static string Tool(string name, params string[] args)
    {
        using var p = StartTool(name, null, args);
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit(5000);
        return output.Trim();
    }

    /// <summary>
    /// Arguments go in one by one, so spaces and quotes in them need no escaping. The entries of
    /// env are laid over the inherited environment, and null leaves it as it is. The caller
    /// disposes the process.
    /// </summary>
    private static Process StartTool(string name, IDictionary<string, string?>? env, params string[] args)
    {
        var info = new ProcessStartInfo(name) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        if (env is not null)
            foreach (var (k, v) in env) info.Environment[k] = v;
        return Process.Start(info)!;
    }

}
