using System.Globalization;
using Velmora.Bench.Render;

// Frame time of the renderer against plain raylib drawing the same triangles, the time from process start
// to the first frame against a bare raylib window, and peak memory against the bare program; each side
// runs in its own process so neither inherits the other's GL state. `-- frame`, `-- interface` (the
// interface's share alone), `-- objects`, `-- start` or `-- memory` runs one of them; no name runs all.
if (args.Length >= 2 && args[0] == "child") return RunChild(args[1..]);
// `-- side-by-side BEFORE.png AFTER.png OUT.png`: a before/after picture of one scene and how far apart they are.
if (args.Length == 4 && args[0] == "side-by-side") return SideBySide.Run(args[1], args[2], args[3]);
var benches = new Dictionary<string, Func<int>>(StringComparer.Ordinal)
{
    ["frame"] = LevelFrameBench.RunAll,
    ["interface"] = LevelFrameBench.RunInterface,
    ["objects"] = FrameBench.RunAll,
    ["start"] = StartBench.RunAll,
    ["memory"] = MemoryBench.RunAll,
};
if (args.Any(a => !benches.ContainsKey(a)))
{
    Console.Error.WriteLine($"usage: Velmora.Bench.Render [{string.Join('|', benches.Keys)}]...");
    return 64;
}

var status = 0;
foreach (var name in args.Length == 0 ? benches.Keys.ToArray() : args)
{
    var s = benches[name]();
    if (s != 0) status = s;
}

return status;

static int RunChild(string[] a)
{
    Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
    switch (a[0])
    {
        case "start-bare":
            return StartBench.RunBareChild();
        case "level":
            Child.Print(LevelFrameBench.RunLevel(int.Parse(a[1], CultureInfo.InvariantCulture)));
            return 0;
        case "merged":
            var frames = a.Length > 2 ? int.Parse(a[2], CultureInfo.InvariantCulture) : 360;
            Child.Print(LevelFrameBench.RunMerged(int.Parse(a[1], CultureInfo.InvariantCulture), frames));
            return 0;
        default:
            return FrameBench.RunChild(a[0]);
    }
}
