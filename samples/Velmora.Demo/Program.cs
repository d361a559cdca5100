using Velmora.Demo;
using Velmora.Desktop;

// velmora-demo [--night] [--controls 0|1|2|3] and the game's window flags (--size, --frames, --screenshot, ...).
if (DemoArguments.Read(args, out var scene, out var rest) is { } problem)
{
    Console.Error.WriteLine($"velmora-demo: {problem}");
    return LaunchOptionsParser.UsageError;
}

return GameHost.Run(rest, Console.Out, Console.Error, new DemoLaunch(scene));
