/*
 * Measures what a frame of a running level costs, first while driving and then while paused. Run
 * makes two full passes, each with its own runtime and in-memory store, and prints only the
 * second. Within a pass, Measure loads the level, lets it settle, and calls Frames once per state.
 * Held carries the input: the bench changes its snapshot, and the runtime copies it whenever it
 * polls.
 */
using System.Diagnostics;
using Velmora.Engine;
using Velmora.Engine.Input;
using Velmora.Engine.Interface;
using Velmora.Engine.Storage;
using Velmora.Game.content;
using Velmora.Game.core;
using Velmora.Game.gameplay;

namespace Velmora.Bench;

/// <summary>
/// A level with its interface taking input every frame, as in the window: driving under the HUD, then
/// under the pause screen with a key pressed each frame. The time and bytes a frame costs.
/// </summary>
internal static class ScreensBench
{
    public static void Run()
    {
        // The silent pass lets code be compiled and shared caches fill before the pass that is
        // printed.
        Measure(report: false);
        Measure(report: true);
    }

    private static void Measure(bool report)
    {
        var runtime = new GameRuntime();
        var store = new MemorySaveStore();
        runtime.Services.Set<SaveStore>(store);
        GameScenes.Install(runtime);
        // Written before the gameplay scene is loaded, so that the value is there for the load to
        // read.
        store.SetInt(SaveKeys.levelNumber, 7);
        var input = new Held();
        runtime.InputSource = new InterfaceInputSource(input, InterfaceSystem.For(runtime));
        runtime.LoadSceneNow(SceneNames.Gameplay);
        // Five seconds of game time, left out of the figures so that loading and settling do not
        // count.
        for (var i = 0; i < 300; i++) runtime.RunFrame(1.0 / 60.0);

        // Nothing clears this key later, so it stays set through the pause as well.
        input.Next.SetKey(Key.Up, true, false);
        var hud = Frames(runtime, 3000, input);
        GameManager.instance!.OnPauseClick();
        // One second for the pause screen to open before its frames are timed.
        for (var i = 0; i < 60; i++) runtime.RunFrame(1.0 / 60.0);
        var pause = Frames(runtime, 3000, input, Key.Down);
        if (report)
        {
            Console.WriteLine($"screens.hud    frames=3000  us/frame={hud.Us:F1}  bytes/frame={hud.Bytes:F2}");
            Console.WriteLine($"screens.pause  frames=3000  us/frame={pause.Us:F1}  bytes/frame={pause.Bytes:F2}");
        }

        runtime.DestroyAll();
    }

    /// <summary>
    /// Bytes are read right around RunFrame, so the input change is left out of them; the time
    /// covers the whole loop.
    /// </summary>
    private static (double Us, double Bytes) Frames(GameRuntime runtime, int count, Held input, Key tapped = Key.None)
    {
        long bytes = 0;
        var measured = 0;
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < count; i++)
        {
            // The last argument alternates, true on even frames, so the interface gets a fresh
            // change of input each frame.
            if (tapped != Key.None) input.Next.SetKey(tapped, false, i % 2 == 0);
            var before = GC.GetAllocatedBytesForCurrentThread();
            runtime.RunFrame(1.0 / 60.0);
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            measured++;
        }

        return (watch.Elapsed.TotalMicroseconds / count, (double)bytes / Math.Max(1, measured));
    }

    private sealed class Held : IInputSource
    {
        /// <summary>
        /// One lasting snapshot: a key set here stays set for later polls until it is changed.
        /// </summary>
        public InputSnapshot Next { get; } = new() { ScreenSize = new System.Numerics.Vector2(1280, 720) };

        public void Poll(InputSnapshot into, InterfaceQueue queue) => into.CopyFrom(Next);
    }
}
