using System.Globalization;

namespace Velmora.Demo;

/// <summary>
/// The demo's own flags, <c>--night</c> and <c>--controls 0|1|2|3</c>, taken out of the command line; the
/// rest goes to the game's parser. The game's flags for levels, the menu, ads and the network are refused:
/// the demo scene has none of them.
/// </summary>
public static class DemoArguments
{
    private static readonly string[] NotInTheDemo =
    [
        "--level", "--vehicle", "--autopilot", "--headless", "--verify-levels", "--jobs", "--show-menu", "--show-screen",
        "--show-ad", "--close-ads", "--offline", "--test-ads", "--ad-latency",
    ];

    /// <summary>Null and the scene and the remaining arguments, or the problem in one line.</summary>
    public static string? Read(IReadOnlyList<string> args, out DemoSceneOptions scene, out string[] rest)
    {
        scene = new DemoSceneOptions(false, null);
        rest = [];
        var others = new List<string>();
        var night = false;
        int? controls = null;
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            if (a == "--night")
            {
                night = true;
                continue;
            }

            if (a == "--controls" || a.StartsWith("--controls=", StringComparison.Ordinal))
            {
                var value = a.Length > "--controls".Length ? a["--controls=".Length..] : i + 1 < args.Count ? args[++i] : "";
                if (value is not ("0" or "1" or "2" or "3")) return "--controls wants 0 (buttons), 1 (tilt), 2 (wheel) or 3 (joystick)";
                controls = int.Parse(value, CultureInfo.InvariantCulture);
                continue;
            }

            foreach (var flag in NotInTheDemo)
                if (a == flag || a.StartsWith(flag + "=", StringComparison.Ordinal)) return $"{flag} has nothing to do in the demo scene: it has no levels, menu, ads or network";
            others.Add(a);
        }

        scene = new DemoSceneOptions(night, controls);
        rest = [.. others];
        return null;
    }
}
