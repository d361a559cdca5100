/*
 * Checks how the desktop device service works out reachability, filters links and records quit
 * requests, with its surroundings passed in as delegates. Each test builds its own service and
 * swaps the interface reader or the URL opener for a lambda where the result would otherwise
 * depend on the machine. xUnit creates a new instance of the class for each case, so the log holds
 * only that case's lines and its line counts can be asserted exactly.
 */
using System.Net.NetworkInformation;
using Velmora.Engine.Logging;
using Velmora.Game.core;

namespace Velmora.Platform.Tests;

public sealed class DesktopDeviceServicesTests
{
    private readonly MemoryLogSink _log = new();

    /// <summary>
    /// The first flag says whether the interface is up, the second whether it is a loopback.
    /// </summary>
    private static readonly NetworkInterfaceState Loopback = new("lo", true, true);
    private static readonly NetworkInterfaceState WiredUp = new("eth0", true, false);
    private static readonly NetworkInterfaceState WiredDown = new("eth0", false, false);

    /// <summary>
    /// The last two rows have the same interfaces and differ only in the offline flag, so forcing
    /// offline must outrank a wired interface that is up. A loopback that is up does not count as a
    /// network.
    /// </summary>
    public static TheoryData<NetworkInterfaceState[], bool, NetworkReachability> Machines => new()
    {
        { [], false, NetworkReachability.NotReachable },
        { [Loopback], false, NetworkReachability.NotReachable },
        { [Loopback, WiredDown], false, NetworkReachability.NotReachable },
        { [Loopback, WiredUp], false, NetworkReachability.ReachableViaLocalAreaNetwork },
        { [Loopback, WiredUp], true, NetworkReachability.NotReachable },
    };

    [Theory]
    [MemberData(nameof(Machines))]
    public void Reachability_is_a_local_network_when_any_non_loopback_interface_is_up(
        NetworkInterfaceState[] interfaces, bool offline, NetworkReachability expected)
    {
        var device = new DesktopDeviceServices(new Logger(_log), offline, () => interfaces);
        Assert.Equal(expected, device.Reachability);
    }

    [Fact]
    public void An_unreadable_interface_list_counts_as_offline_and_is_reported_once()
    {
        var device = new DesktopDeviceServices(new Logger(_log), interfaces: () => throw new NetworkInformationException(5));

        Assert.Equal(NetworkReachability.NotReachable, device.Reachability);
        // The second read fails like the first, and the single log line below shows that the
        // repeat is not reported again.
        Assert.Equal(NetworkReachability.NotReachable, device.Reachability);
        Assert.Single(_log.Lines);
    }

    [Fact]
    public void The_machines_own_interfaces_can_be_read()
    {
        var device = new DesktopDeviceServices(new Logger(_log));
        // The value depends on the host, so it is only checked to be a defined one; the empty log
        // shows that the real read did not end in a reported failure.
        Assert.True(Enum.IsDefined(device.Reachability));
        Assert.Empty(_log.Lines);
    }

    [Theory]
    [InlineData("https://example.com/velmora", true)]
    [InlineData("http://example.com/", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("not a link", false)]
    [InlineData("", false)]
    public void Only_https_links_reach_the_browser(string url, bool opened)
    {
        var seen = new List<Uri>();
        var device = new DesktopDeviceServices(new Logger(_log), openUrl: u =>
        {
            seen.Add(u);
            return true;
        });

        Assert.Equal(opened, device.OpenUrl(url));
        // Checking the count as well as the return value shows that a rejected link never got as
        // far as the opener.
        Assert.Equal(opened, seen.Count == 1);
    }

    [Fact]
    public void A_browser_that_cannot_start_is_reported_as_not_opened()
    {
        // Three ways to fail give the same false: an opener that throws, whose exception must not
        // escape, one that returns false, and none supplied.
        var failing = new DesktopDeviceServices(new Logger(_log), openUrl: _ => throw new InvalidOperationException("no browser"));
        var refusing = new DesktopDeviceServices(new Logger(_log), openUrl: _ => false);
        var none = new DesktopDeviceServices(new Logger(_log));
        Assert.Equal((false, false, false), (failing.OpenUrl("https://example.com/"), refusing.OpenUrl("https://example.com/"), none.OpenUrl("https://example.com/")));
    }

    [Fact]
    public void Quit_is_asked_once_and_the_screen_timeout_is_kept()
    {
        var device = new DesktopDeviceServices(new Logger(_log));
        var asked = 0;
        device.QuitRequestedEvent += () => asked++;

        device.SetScreenSleepTimeout(ScreenSleepTimeout.NeverSleep);
        device.Quit();
        // The second call must leave the flag set without raising the event again, so the counter
        // stays at 1.
        device.Quit();

        Assert.Equal((true, 1), (device.QuitRequested, asked));
        Assert.Equal(ScreenSleepTimeout.NeverSleep, device.ScreenSleepTimeout);
    }
}
