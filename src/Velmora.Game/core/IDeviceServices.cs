namespace Velmora.Game.core;

/// <summary>What the game asks of the device it runs on.</summary>
public interface IDeviceServices
{
    /// <summary>Asked afresh on every read.</summary>
    NetworkReachability Reachability { get; }

    void SetScreenSleepTimeout(ScreenSleepTimeout timeout);

    /// <summary>Opens a link in the system's browser or store application; false when nothing could be asked to open it.</summary>
    bool OpenUrl(string url);

    /// <summary>Asks the application to end.</summary>
    void Quit();
}
