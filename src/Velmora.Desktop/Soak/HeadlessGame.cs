using System.Numerics;
using Velmora.Desktop.Ads;
using Velmora.Engine;
using Velmora.Engine.Input;
using Velmora.Engine.Interface;
using Velmora.Engine.Logging;
using Velmora.Engine.Storage;
using Velmora.Game.content;
using Velmora.Game.core;
using Velmora.Platform;

namespace Velmora.Desktop.Soak;

/// <summary>
/// The whole game with no window, as the desktop puts it together: the save file in a data folder, the
/// simulated ad and video networks with their overlay, the game's scenes from the splash
/// on, and input from <see cref="Next"/> (set by whoever drives it) on a fixed 1/60 s step. The network
/// counts as reachable, so the banners and full-screen ads come up as they would for a player online.
/// </summary>
public sealed class HeadlessGame : IDisposable
{
    public const double Step = 1.0 / 60.0;

    private readonly ScriptedSource _source = new();

    /// <param name="script">Timed input played over <see cref="Next"/>, as <c>--input</c> plays it.</param>
    public HeadlessGame(string dataFolder, Logger log, Vector2 screen, bool videoReady = false, InputScript? script = null)
    {
        // As a new process would start it.
        ClassWideState.Reset();
        Log = log;
        Runtime = new GameRuntime(log);
        Store = new FileSaveStore(dataFolder, log);
        Runtime.Services.Set<SaveStore>(Store);
        Runtime.Services.Set(new GameLinks());
        Platform = DesktopPlatform.Install(Runtime, new PlatformOptions
        {
            DataFolder = dataFolder,
            UtcNow = () => new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc).AddSeconds(Runtime.Time),
            NetworkInterfaces = () => [new NetworkInterfaceState("eth0", true, false)],
            OpenUrl = _ => true,
            AdNetwork = new SimulatedAdNetworkOptions { LoadLatencySeconds = 0.1 },
            VideoNetwork = new SimulatedVideoNetworkOptions { Ready = videoReady },
        });
        GameScenes.Install(Runtime);
        Overlay = AdOverlay.Install(Runtime, Platform);
        Interface = InterfaceSystem.For(Runtime);
        Back = BackButton.For(Runtime);
        Next.ScreenSize = screen;
        // Esc, back and the layers beneath a full-screen ad are the interface's, as in the window.
        Runtime.InputSource = new InterfaceInputSource(script is null ? _source : new InputScriptPlayer(script, _source, Runtime), Interface);
    }

    public Logger Log { get; }

    public GameRuntime Runtime { get; }

    public FileSaveStore Store { get; }

    public DesktopPlatform Platform { get; }

    public AdOverlay Overlay { get; }

    public InterfaceSystem Interface { get; }

    public BackButton Back { get; }

    /// <summary>The input the next frame sees; the one-frame edges (pressed keys, the mouse's press and release) are cleared after each frame.</summary>
    public InputSnapshot Next => _source.Next;

    public void StartAtSplash()
    {
        Runtime.LoadSceneNow(SceneNames.Splash);
        Frame();
    }

    public void Frame()
    {
        Runtime.RunFrame(Step);
        Next.ClearPressed();
        Next.MouseLeftPressed = false;
        Next.MouseLeftReleased = false;
    }

    /// <summary>Frames for that many real seconds: game time stands while a full-screen ad holds it.</summary>
    public void Seconds(double seconds)
    {
        var end = Runtime.UnscaledTime + seconds - 1e-9;
        while (Runtime.UnscaledTime < end) Frame();
    }

    public void Dispose()
    {
        Runtime.DestroyAll();
        (Runtime.Physics as IDisposable)?.Dispose();
        ClassWideState.Reset();
    }

    private sealed class ScriptedSource : IInputSource
    {
        public InputSnapshot Next { get; } = new();

        public void Poll(InputSnapshot into, InterfaceQueue queue) => into.CopyFrom(Next);
    }
}
