using Velmora.Bench.Render;

// Frame time of the renderer against plain raylib drawing the same triangles; each side runs in its
// own process so neither inherits the other's GL state.
return args.Length >= 2 && args[0] == "child" ? FrameBench.RunChild(args[1]) : FrameBench.RunAll();
