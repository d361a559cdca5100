using Velmora.Bench.Render;

// Frame time of the renderer against plain raylib drawing the same triangles, and the time from process
// start to the first frame against a bare raylib window; each side runs in its own process so neither
// inherits the other's GL state. `-- start` or `-- frame` runs one of the two.
if (args.Length >= 2 && args[0] == "child") return args[1] == "start-bare" ? StartBench.RunBareChild() : FrameBench.RunChild(args[1]);
if (args.Length == 1 && args[0] == "start") return StartBench.RunAll();
if (args.Length == 1 && args[0] == "frame") return FrameBench.RunAll();
if (args.Length > 0)
{
    Console.Error.WriteLine("usage: Velmora.Bench.Render [frame|start]");
    return 64;
}

var frame = FrameBench.RunAll();
var start = StartBench.RunAll();
return frame != 0 ? frame : start;
