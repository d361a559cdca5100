/*
 * Measures the time and managed allocation per frame of a runtime holding 1,000 spinners, each
 * turning its object every frame and keeping a repeating call scheduled. The counters are read
 * just before and after the measured loop, so building the objects and warming up stay out of the
 * printed row.
 */
using System.Diagnostics;
using Velmora.Engine;
using Velmora.Engine.Scenes;

namespace Velmora.Bench;

/// <summary>The headless frame loop: 1,000 components with every-frame steps and 1,000 pending deferred calls.</summary>
internal static class FrameLoopBench
{
    private sealed class Spinner : Component
    {
        private float _angle;
        private int _ticks;

        /// <summary>
        /// Half a game second is 30 frames at 1/60 s, so a spinner's Tick falls due in about one
        /// frame in thirty.
        /// </summary>
        protected override void Start() => callRepeating(nameof(Tick), 0.5 + (_angle * 0.001), 0.5);

        protected override void Update()
        {
            _angle += Runtime.DeltaTime * 90f;
            SceneObject.EulerAngles = new System.Numerics.Vector3(0, _angle, 0);
        }

        private void Tick() => _ticks++;
    }

    public static void Run()
    {
        var runtime = new GameRuntime();
        for (var i = 0; i < 1000; i++)
        {
            var o = runtime.CreateObject($"spinner{i}");
            o.AddComponent(new Spinner());
        }

        const double dt = 1.0 / 60.0;
        for (var i = 0; i < 600; i++) runtime.RunFrame(dt); // warm up: JIT, pools, lists at their size

        const int frames = 20_000;
        var pending = runtime.Scheduler.PendingCount;
        // Only this thread's allocations are counted, so work done on another thread would not
        // show in bytes/frame, while gen0 counts collections for the whole process.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var gen0 = GC.CollectionCount(0);
        var sw = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++) runtime.RunFrame(dt);
        sw.Stop();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Console.WriteLine(
            $"frameloop.1000-components  frames={frames}  pending-calls={pending}  fps={frames / sw.Elapsed.TotalSeconds:F0}  " +
            $"us/frame={sw.Elapsed.TotalMicroseconds / frames:F1}  bytes/frame={(double)bytes / frames:F2}  gen0={GC.CollectionCount(0) - gen0}");
    }
}
