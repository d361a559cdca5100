/*
 * Answers device calls without touching the machine: reachability is whatever was last set, and
 * the other calls do nothing.
 */
using Velmora.Game.core;

namespace Velmora.Platform.Tests;

internal sealed class StubDevice : IDeviceServices
{
    public NetworkReachability Reachability { get; set; } = NetworkReachability.ReachableViaLocalAreaNetwork;

    public void SetScreenSleepTimeout(ScreenSleepTimeout timeout)
    {
    }

    public void OpenUrl(string url)
    {
    }

    public void Quit()
    {
    }
}
