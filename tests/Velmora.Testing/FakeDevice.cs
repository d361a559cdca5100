/*
 * Keeps each device call in a list or counter that a test reads afterwards, so no page opens and
 * nothing quits.
 */
using Velmora.Game.core;

namespace Velmora.Testing;

/// <summary>The device services a test controls: reachability on demand, and what the game asked of it.</summary>
public sealed class FakeDevice : IDeviceServices
{
    public NetworkReachability Reachability { get; set; } = NetworkReachability.ReachableViaLocalAreaNetwork;

    public List<ScreenSleepTimeout> SleepTimeouts { get; } = new();

    public bool FailSleepTimeout { get; set; }

    /// <summary>
    /// Write-only shorthand over Reachability; set that directly for a state other than these two.
    /// </summary>
    public bool Online
    {
        set => Reachability = value ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;
    }

    public void SetScreenSleepTimeout(ScreenSleepTimeout timeout)
    {
        // Throws before recording, so a failed call adds nothing to SleepTimeouts.
        if (FailSleepTimeout) throw new PlatformNotSupportedException("no screen to keep lit");
        SleepTimeouts.Add(timeout);
    }

    public List<string> Opened { get; } = new();

    public int QuitCalls { get; private set; }

    public void OpenUrl(string url) => Opened.Add(url);

    public void Quit() => QuitCalls++;
}
