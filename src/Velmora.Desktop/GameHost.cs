using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Runtime.ExceptionServices;
using System.Runtime.InteropServices;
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
using Velmora.Engine.Physics;
using Velmora.Engine.Rendering;
using Velmora.Engine.Storage;
using Velmora.Game.content;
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

    /// <summary>The exit code when the game could not be put together.</summary>
    public const int SetUpFailed = 1;

    /// <summary>Runs the game, or with <paramref name="launch"/> another program on the game's window, flags and data folder.</summary>
    public static int Run(string[] args, TextWriter output, TextWriter error, Launch? launch = null)
    {
        RuntimePipes.Remove();
        var options = LaunchOptionsParser.Parse(args, output, error, out var exitCode);
        if (options is null) return exitCode;
        // Made whole at once, so the picture lands where the path meant from the folder the game was started in.
        if (options.ScreenshotPath is { } shot) options = options with { ScreenshotPath = Path.GetFullPath(shot) };

        if (options.VerifyLevels) return LevelVerifier.Run(options, output, error);

        if (!options.Headless && !HasDisplay())
        {
            error.WriteLine("velmora: no display to open a window on (DISPLAY and WAYLAND_DISPLAY are unset); run it from a desktop session or under xvfb-run.");
            return NoDisplay;
        }

        using var folder = SessionFolder.Open(options, error, out exitCode);
        if (folder is null)
        {
            if (exitCode == SessionFolder.InUse && !options.Headless) FolderInUseScreen.Show(options, SessionFolder.InUseMessage(DataFolder.Resolve(options.DataDir)!));
            return exitCode;
        }

        if (options.Headless) return HeadlessRunner.Run(options, folder.Path, folder.Log, output, error);
        folder.Log.Info($"velmora starting, data folder {folder.Path}");
        return new Session(options, launch ?? Launch.For(options), folder.Path, folder.Log, output, error).Run();
    }

    /// <summary>
    /// One line on the console when progress is not reaching the disk (the menu shows it too): at the
    /// start, or at the exit when the trouble began in play and the last try failed as well.
    /// Returns whether the line was written.
    /// </summary>
    internal static bool ReportSaving(GameRuntime runtime, TextWriter error, bool atExit, bool saidAtStart = false)
    {
        if (runtime.Services.TryGet<SaveStore>() is not { } store) return false;
        if (atExit)
        {
            if (store.Flush() || saidAtStart) return false;
            error.WriteLine($"velmora: progress could not be saved: {store.SaveProblem}");
            return true;
        }
        if (store.SaveProblem is not { } problem) return false;
        error.WriteLine($"velmora: progress cannot be saved: {problem}; playing on, keeping it until the game closes");
        return true;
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
        private readonly TextWriter _error;

        public Session(LaunchOptions options, Launch launch, string dataDir, Logger log, TextWriter output, TextWriter error)
        {
            _options = options;
            _launch = launch;
            _dataDir = dataDir;
            _log = log;
            _output = output;
            _error = error;
        }

        public int Run()
        {
            RaylibLog.Attach(_log);
            var fontDir = Path.Combine(AppContext.BaseDirectory, "Assets", "Fonts");
            var fonts = new FontLibrary(fontDir);
            if (!fonts.Loaded) _log.Warning($"fonts not found in {fontDir}; using raylib's built-in font");

            // The saved store is read first: the window opens as it was left.
            var store = new FileSaveStore(_dataDir, _log);
            var placement = WindowPlacement.ForStart(_options, store);

            // Opening the window is mostly the graphics driver's own start-up; the game is put together and
            // its first scene built on another thread meanwhile. Nothing there touches the graphics context.
            var preparing = new WorkerThread<Prepared>("game set-up", () => PrepareAndSettle(fonts, store, placement));
            // --no-vsync and --quality win over the settings page's choices; a screenshot run never waits.
            var vsync = _options.Vsync && PlayerSettings.Vsync(store) && _options.ScreenshotPath is null;
            var quality = _options.QualityGiven ? _options.Quality : (RenderQuality)PlayerSettings.Quality(store);
            OpenWindow(placement.Width, placement.Height, vsync);
            if (!Raylib.IsWindowReady())
            {
                _log.Error("the window could not be opened (see velmora.log)");
                if (preparing.JoinQuietly() is { } failed) _log.Warning($"setting up the game failed as well: {failed.Message}");
                fonts.Dispose();
                return NoDisplay;
            }

            var window = new DesktopWindow(placement);
            window.Open();
            var driver = GraphicsDriver.RendererName();
            var software = GraphicsDriver.IsSoftware(driver);
            _log.Info($"graphics: {driver ?? "unknown"}{(software ? " (software renderer)" : "")}");
            var adPainter = new AdPainter(fonts);
            // A game that could not be put together says so in one line, the stack trace in the log, and exits.
            if (!preparing.TryJoin(out var prepared, out var failure))
            {
                _log.Error("the game could not be set up (see velmora.log)", failure!);
                fonts.Dispose();
                Raylib.CloseWindow();
                return SetUpFailed;
            }

            var (runtime, platform, ads, interfaceSystem, renderer) = prepared;
            var savingReported = ReportSaving(runtime, _error, atExit: false);
            var display = new DesktopDisplay(window, renderer, software);
            display.SetQuality((int)quality);
            runtime.Services.Set<IDisplay>(display);
            runtime.Renderer = renderer;

            // The sound device opens after the first frame is up: nothing plays before it.
            RaylibAudio? audio = null;
            WorkerThread<bool>? rehearsal = null;
            var rehearsed = false;
            var levelShown = false;
            GroundAhead? ground = null;

            var exit = 0;
            var frame = 0;
            string? scene = null;
            var buttons = _options.PrintButtons ? new ButtonReport() : null;
            var fixedDt = _options.Frames is not null;
            var toast = new Toast(fonts);
            var clock = Raylib.GetTime();
            // A polite kill (logging out, a window manager's close) ends the run like the close box does,
            // so the window's place and the log are kept.
            var terminated = false;
            using var term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, c =>
            {
                c.Cancel = true;
                terminated = true;
            });

            // The quit button asks the device to end; the loop then closes the window like the close box.
            while (!Raylib.WindowShouldClose() && platform?.Device.QuitRequested != true && !Volatile.Read(ref terminated))
            {
                frame++;
                HandleDesktopKeys(window);
                var now = Raylib.GetTime();
                var dt = now - clock;
                clock = now;
                Raylib.BeginDrawing();
                runtime.RunFrame(fixedDt ? 1.0 / 60.0 : dt);
                // The ads go over everything the game drew, as the phone's ad views sit above the game's.
                if (ads is not null)
                {
                    renderer.BeginInterface();
                    adPainter.Draw(ads, interfaceSystem.OverlayScale, new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
                    renderer.EndInterface();
                }
                var last = _options.Frames is { } n && frame >= n;
                if (last && _options.ScreenshotPath is { } path && !SaveScreenshot(path)) exit = 1;
                // The player's capture: taken before the message about it is drawn.
                if (Raylib.IsKeyPressed(KeyboardKey.F12))
                {
                    var shot = PlayerScreenshots.NextPath(_dataDir, DateTime.Now);
                    var saved = SaveScreenshot(shot);
                    toast.Show(saved ? "Screenshot saved" : "The screenshot could not be saved");
                    if (saved) _output.WriteLine($"screenshot saved: {shot}");
                }
                if (toast.Text is not null)
                {
                    renderer.BeginInterface();
                    toast.Draw(fixedDt ? 1.0 / 60.0 : dt, new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()), interfaceSystem.OverlayScale);
                    renderer.EndInterface();
                }

                FrameEnd.Present();
                if (_options.ExitAfterFirstFrame)
                {
                    var sinceStart = DateTime.Now - Process.GetCurrentProcess().StartTime;
                    _output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"first-frame-ms={sinceStart.TotalMilliseconds:0}"));
                    break;
                }

                // The runtime's diagnostic pipes can appear after the removal at start (it makes them on a
                // thread of its own): taken again once the first frame is up, before anything reports it.
                if (frame == 1) RuntimePipes.Remove();

                // One line as each scene comes in, for whatever drives the game from outside.
                if (runtime.CurrentSceneName != scene)
                {
                    scene = runtime.CurrentSceneName;
                    _output.WriteLine($"scene: {scene}");
                    // How long the player looked at the last frame of the scene before: the new one's build, first step and first drawing.
                    _log.Info(string.Create(CultureInfo.InvariantCulture, $"scene {scene} up and drawn in {(Raylib.GetTime() - now) * 1000:0.0} ms"));
                    // A scenery merge made ahead for a level that did not come first is let go.
                    if (scene == SceneNames.Gameplay)
                    {
                        StaticBatcher.DropPrepared();
                        levelShown = true;
                    }
                    // A scene loaded in play leaves its build's garbage behind; the first was settled on set-up.
                    if (frame > 1) NativeHeap.Settle();
                }

                buttons?.Print(interfaceSystem, _output);
                if (audio is null)
                {
                    window.SetIcon(Path.Combine(AppContext.BaseDirectory, "Assets", "velmora.png"), _log);
                    // After the first frame: the sound device, and the font sizes the first scene did not need.
                    // Rasterising them all while the window opened slowed the driver's start-up more than it saved.
                    fonts.PrepareInBackground();
                    // What every level load shares is worked out meanwhile, so the first level after the menu
                    // builds in about half the time; unless a level is already up, the whole level scene is
                    // built once and let go as well, so the first one the player starts finds every mesh made
                    // and its code compiled.
                    var rehearse = runtime.CurrentSceneName != SceneNames.Gameplay;
                    rehearsal = new WorkerThread<bool>("level data", () =>
                    {
                        if (!rehearse)
                        {
                            GameplayScene.PrepareShared();
                            return false;
                        }

                        // The off-road scenery merged as the first day or night level's first frame would merge it.
                        if (GameplayScene.Rehearse() is { } scenery) StaticBatcher.Prepare(scenery, SceneRenderer.ChunkSize);
                        return true;
                    });
                    audio = OpenAudio();
                    if (PointerEdges.Hook() is { } why) _log.Info(why);
                }

                audio.Update(runtime);
                // The rehearsal is joined once. A level that came up while it ran let go of merges made ahead
                // before the rehearsal's own was stored: that one goes too, or it would be kept for nothing.
                if (rehearsal is { IsDone: true })
                {
                    rehearsed = rehearsal.TryJoin(out var made, out _) && made;
                    rehearsal = null;
                    if (levelShown) StaticBatcher.DropPrepared();
                }

                // The off-road ground goes into the physics world a share a frame once the rehearsal has made
                // its collision mesh, while no level is up yet: the first day or night level then finds it there.
                if (ground is null && rehearsed && runtime.CurrentSceneName != SceneNames.Gameplay && PhysicsWorld.Of(runtime) is { } physics)
                    ground = GameplayScene.PrepareGround(physics);
                if (ground is { IsDone: false } && runtime.CurrentSceneName != SceneNames.Gameplay)
                {
                    ground.Advance(GroundSharePerFrame);
                    // All is made ahead: what the rehearsal let go is collected now, at the cost of one menu
                    // frame, instead of in the first level's build, which a collection there slows by half.
                    if (ground.IsDone) GC.Collect();
                }
                if (last) break;
            }

            _output.Flush();
            window.Remember(store);
            ReportSaving(runtime, _error, atExit: true, savingReported);
            runtime.DestroyAll();
            audio?.Dispose();
            renderer.Dispose();
            fonts.Dispose();
            Raylib.CloseWindow();
            _log.Info("velmora closed");
            return exit;
        }

        // About a millisecond of a menu frame.
        private const int GroundSharePerFrame = 1500;

        private sealed record Prepared(GameRuntime Runtime, DesktopPlatform? Platform, AdOverlay? Ads, InterfaceSystem Interface, SceneRenderer Renderer);

        /// <summary>The runtime, its services and input, the scene to start in and its renderer made ready; no graphics calls.</summary>
        private Prepared Prepare(FontLibrary fonts, SaveStore store, WindowPlacement placement)
        {
            // The store read before the window opened, so the game and the window share one.
            _launch.Store = store;
            var runtime = _launch.CreateRuntime(_options, _dataDir, _log, out var platform);
            runtime.Services.Set<IClipboard>(new RaylibClipboard());
            var ads = platform is null ? null : AdOverlay.Install(runtime, platform);

            var listener = AudioListener.For(runtime);
            listener.Muted = _options.Mute;
            var interfaceSystem = InterfaceSystem.For(runtime);
            interfaceSystem.Measurer = fonts;
            interfaceSystem.Clicked += b => _output.WriteLine($"clicked: {b.SceneObject.Name}");

            _launch.Start(runtime, platform, _options);

            // The first scene's first step runs here as well, laid out for the window about to open, so
            // the render thread starts with every component started and the interface measured.
            runtime.InputSource = new InterfaceInputSource(new PresetScreenInput(new Vector2(placement.Width, placement.Height)), interfaceSystem);
            runtime.RunFrame(0);
            IInputSource input = new RaylibInputSource(_options.Clicks);
            // --input plays over the keyboard and mouse, timed from the first frame the window shows.
            if (_options.Input is { } script) input = new InputScriptPlayer(script, input, runtime);
            runtime.InputSource = new InterfaceInputSource(input, interfaceSystem);
            // Not the runtime's renderer yet: that step drew nothing, and drawing waits for the window.
            var renderer = new SceneRenderer(new InterfaceRenderer(fonts));
            // The build's garbage is let go before the scenery is merged, and its room given back: left to
            // the next settle, the build's spent regions and the merge's made the run's peak, about 20 MB
            // above its level's.
            NativeHeap.Settle();
            renderer.Prepare(runtime, (float)placement.Width / placement.Height);
            return new Prepared(runtime, platform, ads, interfaceSystem, renderer);
        }

        /// <summary>
        /// <see cref="Prepare"/> on a thread of its own, then the build's garbage let go while the window is
        /// still opening, before the level's own peak. That thread has ended by then: the shared array pool
        /// keeps the buffers a thread gave back for as long as the thread lives (the level file's parse
        /// left 3 MiB there), and a level's frames allocate nothing that would collect them later.
        /// </summary>
        private Prepared PrepareAndSettle(FontLibrary fonts, SaveStore store, WindowPlacement placement)
        {
            var building = new WorkerThread<Prepared>("game build", () => Prepare(fonts, store, placement));
            if (!building.TryJoin(out var prepared, out var failure)) ExceptionDispatchInfo.Throw(failure!);
            NativeHeap.Settle();
            return prepared;
        }

        private RaylibAudio OpenAudio()
        {
            QuietAlsa.Apply();
            return new RaylibAudio(_log);
        }

        private static void HandleDesktopKeys(DesktopWindow window)
        {
            var alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
            if (Raylib.IsKeyPressed(KeyboardKey.F11) || (alt && Raylib.IsKeyPressed(KeyboardKey.Enter))) window.ToggleFullscreen();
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
