using Velmora.Game.core;

namespace Velmora.Platform;

/// <summary>The launch settings of the desktop stand-ins; the shell fills them from its command line.</summary>
public sealed record PlatformOptions
{
    /// <summary>Where <c>analytics.jsonl</c> goes.</summary>
    public required string DataFolder { get; init; }

    /// <summary>The clock the analytics lines are stamped with.</summary>
    public required Func<DateTime> UtcNow { get; init; }

    /// <summary><c>--offline</c>: the device reports no reachability.</summary>
    public bool Offline { get; init; }

    /// <summary><c>--test-ads</c>: the ad service uses the network's public test units.</summary>
    public bool TestAds { get; init; }

    public AdSettings Ads { get; init; } = AdSettings.Build;

    public SimulatedAdNetworkOptions AdNetwork { get; init; } = new();

    public SimulatedVideoNetworkOptions VideoNetwork { get; init; } = new();

    /// <summary>Hands a web link to the system's browser, true when one was asked to open it; null opens nothing.</summary>
    public Func<Uri, bool>? OpenUrl { get; init; }

    /// <summary>Reads the machine's network interfaces; null asks the system.</summary>
    public Func<IEnumerable<NetworkInterfaceState>>? NetworkInterfaces { get; init; }
}
