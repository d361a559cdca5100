using System.Net.NetworkInformation;
using Velmora.Engine.Logging;
using Velmora.Game.core;

namespace Velmora.Platform;

/// <summary>
/// The device as a desktop sees it. Reachability comes from the machine's network interfaces: any
/// interface that is up and not the loopback counts as a local network; a desktop has no carrier data.
/// Links are handed to an opener the shell provides, and only https links are let through.
/// </summary>
public sealed class DesktopDeviceServices : IDeviceServices
{
    private readonly Logger _log;
    private readonly Func<IEnumerable<NetworkInterfaceState>> _interfaces;
    private readonly Func<Uri, bool>? _openUrl;
    private bool _reportedProbeFailure;

    public DesktopDeviceServices(
        Logger log,
        bool forceOffline = false,
        Func<IEnumerable<NetworkInterfaceState>>? interfaces = null,
        Func<Uri, bool>? openUrl = null)
    {
        _log = log;
        ForceOffline = forceOffline;
        _interfaces = interfaces ?? SystemInterfaces;
        _openUrl = openUrl;
    }

    /// <summary>The <c>--offline</c> launch option: the device reports no reachability whatever the machine has.</summary>
    public bool ForceOffline { get; set; }

    public ScreenSleepTimeout ScreenSleepTimeout { get; private set; } = ScreenSleepTimeout.SystemSetting;

    /// <summary>Set once the game has asked to end; the shell closes the window at the end of the frame.</summary>
    public bool QuitRequested { get; private set; }

    public event Action? QuitRequestedEvent;

    public NetworkReachability Reachability
    {
        get
        {
            if (ForceOffline) return NetworkReachability.NotReachable;
            try
            {
                foreach (var i in _interfaces())
                    if (i.IsUp && !i.IsLoopback) return NetworkReachability.ReachableViaLocalAreaNetwork;
                return NetworkReachability.NotReachable;
            }
            catch (Exception ex) when (ex is NetworkInformationException or PlatformNotSupportedException or InvalidOperationException)
            {
                // Once is enough: the question is asked on every ad show.
                if (!_reportedProbeFailure)
                {
                    _reportedProbeFailure = true;
                    _log.Warning($"cannot read the network interfaces, counting the device as offline: {ex.Message}");
                }

                return NetworkReachability.NotReachable;
            }
        }
    }

    public void SetScreenSleepTimeout(ScreenSleepTimeout timeout) => ScreenSleepTimeout = timeout;

    public bool OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.Scheme != Uri.UriSchemeHttps)
        {
            _log.Warning($"not opening \"{url}\": only https links are opened");
            return false;
        }

        if (_openUrl is null)
        {
            _log.Info($"no browser to open {uri}");
            return false;
        }

        try
        {
            return _openUrl(uri);
        }
        catch (Exception ex)
        {
            _log.Warning($"opening {uri} failed: {ex.Message}");
            return false;
        }
    }

    public void Quit()
    {
        if (QuitRequested) return;
        QuitRequested = true;
        QuitRequestedEvent?.Invoke();
    }

    public static IEnumerable<NetworkInterfaceState> SystemInterfaces() =>
        NetworkInterface.GetAllNetworkInterfaces().Select(static i => new NetworkInterfaceState(
            i.Name,
            i.OperationalStatus == OperationalStatus.Up,
            i.NetworkInterfaceType == NetworkInterfaceType.Loopback));
}
