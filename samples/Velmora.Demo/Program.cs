using System.Globalization;
using Velmora.Demo;
using Velmora.Desktop;

// velmora-demo [--night] [--controls 0|1|2|3] and the game's window flags (--size, --frames, --screenshot, ...).
var rest = new List<string>(args);
var night = rest.Remove("--night");
int? controls = null;
var at = rest.IndexOf("--controls");
if (at >= 0)
{
    if (at + 1 >= rest.Count || rest[at + 1] is not ("0" or "1" or "2" or "3"))
    {
        Console.Error.WriteLine("velmora-demo: --controls wants 0 (buttons), 1 (tilt), 2 (wheel) or 3 (joystick)");
        return LaunchOptionsParser.UsageError;
    }

    controls = int.Parse(rest[at + 1], CultureInfo.InvariantCulture);
    rest.RemoveRange(at, 2);
}

return GameHost.Run([.. rest], Console.Out, Console.Error, new DemoLaunch(new DemoSceneOptions(night, controls)));
