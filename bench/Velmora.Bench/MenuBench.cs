using System.Diagnostics;
using Velmora.Engine;
using Velmora.Engine.Storage;
using Velmora.Game.content;
using Velmora.Game.core;

namespace Velmora.Bench;

/// <summary>
/// The menu scene headless: how long building it takes, each time in a new runtime; the median of ten
/// loads after one unmeasured warm-up load (whose time is shown as cold-ms).
/// </summary>
internal static class MenuBench
{
    private const int Loads = 10;

    public static void Run()
    {
        // One load first, so the shared meshes and the JIT are warm as for a return to the menu.
        var cold = Load(out var first);
        first.DestroyAll();
        var times = new double[Loads];
        GameRuntime? last = null;
        for (var i = 0; i < Loads; i++)
        {
            last?.DestroyAll();
            times[i] = Load(out last);
        }

        Array.Sort(times);
        Console.WriteLine(
            $"menu.scene-load  ms={times[Loads / 2]:F1}  min-ms={times[0]:F1}  max-ms={times[^1]:F1}  loads={Loads}  cold-ms={cold:F1}  " +
            $"objects={SceneCount.Objects(last!)}  components={last!.AllComponents.Count}");
        last!.DestroyAll();
    }

    private static double Load(out GameRuntime runtime)
    {
        runtime = new GameRuntime();
        runtime.Services.Set<SaveStore>(new MemorySaveStore());
        GameScenes.Install(runtime);
        var watch = Stopwatch.StartNew();
        runtime.LoadSceneNow(SceneNames.MainMenu);
        watch.Stop();
        if (runtime.CurrentSceneName != SceneNames.MainMenu) throw new InvalidOperationException("the menu scene did not load");
        return watch.Elapsed.TotalMilliseconds;
    }

}
