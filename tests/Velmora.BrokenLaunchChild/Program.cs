using Velmora.Desktop;
using Velmora.Desktop.Launches;
using Velmora.Engine;
using Velmora.Platform;

// velmora-broken-launch [the game's flags]: the game's own start-up, but its first scene throws, with a
// message of two lines and a terminal's clear-screen code in it.
return GameHost.Run(args, Console.Out, Console.Error, new BrokenLaunch());

internal sealed class BrokenLaunch : Launch
{
    public const string Message = "the first scene broke\n\u001b[2Jon its second line";

    public override void Start(GameRuntime runtime, DesktopPlatform? platform, LaunchOptions options) => throw new InvalidOperationException(Message);
}
