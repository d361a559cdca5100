using Velmora.Engine;
using Velmora.Engine.Scenes;

namespace Velmora.Bench;

/// <summary>How big a loaded scene is, for the rows that report load times.</summary>
internal static class SceneCount
{
    public static int Objects(GameRuntime runtime)
    {
        var n = 0;
        foreach (var root in runtime.RootObjects) n += Count(root);
        return n;
    }

    private static int Count(SceneObject o)
    {
        var n = 1;
        foreach (var child in o.Children) n += Count(child);
        return n;
    }
}
