using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Velmora.Desktop.Ads;
using Velmora.Desktop.Audio;
using Velmora.Desktop.Input;
using Velmora.Desktop.Interface;
using Velmora.Desktop.Rendering;
using Velmora.Desktop.Launches;
using Velmora.Engine;
using Velmora.Engine.Audio;
using Velmora.Engine.Input;
using Velmora.Engine.Interface;
using Velmora.Engine.Logging;
using Velmora.Engine.Rendering;
using Velmora.Engine.Storage;
using Velmora.Game.core;
using Velmora.Platform;

namespace Velmora.Desktop;

/// <summary>
/// The executable's life: parse the command line, open the window, wire raylib to the engine, run frames
/// until the window closes (or a screenshot run is done), and tidy up.
/// </summary>
public static class GameHost
{
    public const int NoDisplay = 1;

    /// <summary>Runs the game, or with <paramref name="launch"/> another program on the game's window, flags and data folder.</summary>
    public static int Run(string[] args, TextWriter output, TextWriter error, Launch? launch = null)
    {
        var options = LaunchOptionsParser.Parse(args, output, error, out var exitCode);
        if (options is null) return exitCode;

        if (options.VerifyLevels) return LevelVerifier.Run(options, output, error);

        if (options.Headless)
        {
            var folder = PrepareDataFolder(options, error);
            if (folder is null) return NoDisplay;
            using var headlessLog = new FileLogSink(Path.Combine(folder, "velmora.log"), () => DateTime.UtcNow);
            return HeadlessRunner.Run(options, folder, new Logger(headlessLog, new ConsoleLogSink(LogLevel.Error)), output);
        }

        if (!HasDisplay())
        {
            error.WriteLine("velmora: no display to open a window on (DISPLAY and WAYLAND_DISPLAY are unset); run it from a desktop session or under xvfb-run.");
            return NoDisplay;
        }

        var dataDir = PrepareDataFolder(options, error);
        if (dataDir is null) return NoDisplay;

        using var fileLog = new FileLogSink(Path.Combine(dataDir, "velmora.log"), () => DateTime.UtcNow);
        var log = new Logger(fileLog, new ConsoleLogSink(LogLevel.Error));
        log.Info($"velmora starting, data folder {dataDir}");
        return new Session(options, launch ?? Launch.For(options), dataDir, log, output).Run();
    }

    /// <summary>The data folder, made if need be; null (with one line on standard error) when it cannot be had.</summary>
    private static string? PrepareDataFolder(LaunchOptions options, TextWriter error)
    {
        var dataDir = DataFolder.Resolve(options.DataDir);
        if (dataDir is null)
        {
            error.WriteLine("velmora: there is no data folder for this user; name one with --data-dir DIR.");
            return null;
        }

        if (DataFolder.TryCreate(dataDir) is { } problem)
        {
            error.WriteLine($"velmora: cannot use the data folder {dataDir}: {problem}");
            return null;
        }

        return dataDir;
    }

    public static bool HasDisplay()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        return !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
    }

    /// <summary>
    /// Opens the window. Never multisampled: a multisampled window took a software renderer 85 ms more
    /// to open and cost it a quarter of its frame rate; edges are smoothed in a pass instead.
    /// </summary>
    internal static void OpenWindow(int width, int height, bool vsync, bool resizable = true)
    {
        var flags = (ConfigFlags)0;
        if (resizable) flags |= ConfigFlags.ResizableWindow;
        if (vsync) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(width, height, "Velmora");
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(320, 180);
    }

    private sealed class Session
    {
        private readonly LaunchOptions _options;
        private readonly Launch _launch;
        private readonly string _dataDir;
        private readonly Logger _log;
        private readonly TextWriter _output;

        public Session(LaunchOptions options, Launch launch, string dataDir, Logger log, TextWriter output)
        {
            _options = options;
            _launch = launch;
            _dataDir = dataDir;
            _log = log;
            _output = output;
        }

        public int Run()
        {
            RaylibLog.Attach(_log);
            var fontDir = Path.Combine(AppContext.BaseDirectory, "Assets", "Fonts");
            var fonts = new FontLibrary(fontDir);
            if (!fonts.Loaded) _log.Warning($"fonts not found in {fontDir}; using raylib's built-in font");

            // Opening the window is mostly the graphics driver's own start-up; the game is put together and
            // its first scene built on another thread meanwhile. Nothing there touches the graphics context.
            var preparing = new WorkerThread<Prepared>("game set-up", () => Prepare(fonts));
            OpenWindow(_options.Width, _options.Height, _options.Vsync && _options.ScreenshotPath is null);
            if (!Raylib.IsWindowReady())
            {
                _log.Error("the window could not be opened");
                Console.Error.WriteLine("velmora: the window could not be opened (see velmora.log).");
                if (preparing.JoinQuietly() is { } failed) _log.Warning($"setting up the game failed as well: {failed.Message}");
                fonts.Dispose();
                return NoDisplay;
            }

            if (_options.Fullscreen) Raylib.ToggleBorderlessWindowed();
            var driver = GraphicsDriver.RendererName();
            var software = GraphicsDriver.IsSoftware(driver);
            _log.Info($"graphics: {driver ?? "unknown"}{(software ? " (software renderer)" : "")}");
            var adPainter = new AdPainter(fonts);
            var (runtime, platform, ads, ui, renderer) = preparing.Join();
            renderer.RenderScale = _options.Quality == RenderQuality.Low ? 0.75f : 1f;
            renderer.SmoothEdges = _options.Quality == RenderQuality.High || (_options.Quality == RenderQuality.Auto && !software);
            runtime.Renderer = renderer;

            // The sound device opens after the first frame is up: nothing plays before it.
            RaylibAudio? audio = null;

            var exit = 0;
            var frame = 0;
            string? scene = null;
            var buttons = _options.PrintButtons ? new ButtonReport() : null;
            var fixedDt = _options.Frames is not null;
            // The quit button asks the device to end; the loop then closes the window like the close box.
            while (!Raylib.WindowShouldClose() && platform?.Device.QuitRequested != true)
            {
                frame++;
                HandleDesktopKeys();
                Raylib.BeginDrawing();
                runtime.RunFrame(fixedDt ? 1.0 / 60.0 : Raylib.GetFrameTime());
                // The ads go over everything the game drew, as the phone's ad views sit above the game's.
                if (ads is not null)
                {
                    renderer.BeginInterface();
                    adPainter.Draw(ads, ui.OverlayScale, new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
                    renderer.EndInterface();
                }
                var last = _options.Frames is { } n && frame >= n;
                if (last && _options.ScreenshotPath is { } path && !SaveScreenshot(path)) exit = 1;
                if (Raylib.IsKeyPressed(KeyboardKey.F12)) SaveScreenshot(Path.Combine(_dataDir, $"screenshot-{DateTime.Now:yyyyMMdd-HHmmss}.png"));
                Raylib.EndDrawing();
                if (_options.ExitAfterFirstFrame)
                {
                    var sinceStart = DateTime.Now - Process.GetCurrentProcess().StartTime;
                    _output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"first-frame-ms={sinceStart.TotalMilliseconds:0}"));
                    break;
                }

                // One line as each scene comes in, for whatever drives the game from outside.
                if (runtime.CurrentSceneName != scene)
                {
                    scene = runtime.CurrentSceneName;
                    _output.WriteLine($"scene: {scene}");
                }

                buttons?.Print(ui, _output);
                if (audio is null)
                {
                    // After the first frame: the sound device, and the font sizes the first scene did not need.
                    // Rasterising them all while the window opened slowed the driver's start-up more than it saved.
                    fonts.PrepareInBackground();
                    audio = OpenAudio();
                }

                audio.Update(runtime);
                if (last) break;
            }

            _output.Flush();
            runtime.DestroyAll();
            audio?.Dispose();
            renderer.Dispose();
            fonts.Dispose();
            Raylib.CloseWindow();
            _log.Info("velmora closed");
            return exit;
        }

        private sealed record Prepared(GameRuntime Runtime, DesktopPlatform? Platform, AdOverlay? Ads, InterfaceSystem Ui, SceneRenderer Renderer);

        /// <summary>The runtime, its services and input, the scene to start in and its renderer made ready; no graphics calls.</summary>
        private Prepared Prepare(FontLibrary fonts)
        {
            var runtime = _launch.CreateRuntime(_options, _dataDir, _log, out var platform);
            runtime.Services.Set<IClipboard>(new RaylibClipboard());
            var ads = platform is null ? null : AdOverlay.Install(runtime, platform);

            var listener = AudioListener.For(runtime);
            listener.Muted = _options.Mute;
            var ui = InterfaceSystem.For(runtime);
            var back = BackButton.For(runtime);
            back.Pressed += () => _log.Info("back pressed");
            ui.Measurer = fonts;
            ui.Clicked += b => _output.WriteLine($"clicked: {b.SceneObject.Name}");

            _launch.Start(runtime, platform, _options);

            // The first scene's first step runs here as well, laid out for the window about to open, so
            // the render thread starts with every component started and the interface measured.
            runtime.InputSource = new InterfaceInputSource(new PresetScreenInput(new Vector2(_options.Width, _options.Height)), ui);
            runtime.RunFrame(0);
            runtime.InputSource = new InterfaceInputSource(new AdInputGate(new RaylibInputSource(_options.Clicks, back), ads), ui);
            // Not the runtime's renderer yet: that step drew nothing, and drawing waits for the window.
            var renderer = new SceneRenderer(new InterfaceRenderer(fonts));
            renderer.Prepare(runtime, _options.Height > 0 ? (float)_options.Width / _options.Height : 16f / 9f);
            return new Prepared(runtime, platform, ads, ui, renderer);
        }

        private RaylibAudio OpenAudio()
        {
            QuietAlsa.Apply();
            return new RaylibAudio(_log);
        }

        private static void HandleDesktopKeys()
        {
            var alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
            if (Raylib.IsKeyPressed(KeyboardKey.F11) || (alt && Raylib.IsKeyPressed(KeyboardKey.Enter))) Raylib.ToggleBorderlessWindowed();
        }

        private bool SaveScreenshot(string path)
        {
            try
            {
                var full = Path.GetFullPath(path);
                var dir = Path.GetDirectoryName(full);
                if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                // Flush what is still queued in raylib's batch (the interface) before reading the pixels back.
                Rlgl.DrawRenderBatchActive();
                var image = Raylib.LoadImageFromScreen();
                var ok = Raylib.ExportImage(image, full);
                Raylib.UnloadImage(image);
                if (ok) _log.Info($"screenshot saved to {full}");
                else _log.Error($"the screenshot could not be written to {full}");
                return ok;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
            {
                _log.Error($"the screenshot could not be written to {path}: {ex.Message}");
                return false;
            }
        }
    }
}
