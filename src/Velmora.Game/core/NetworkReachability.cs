namespace Velmora.Game.core;

/// <summary>How the device reaches the internet, as the system reports it.</summary>
public enum NetworkReachability
{
    NotReachable,
    ReachableViaCarrierDataNetwork,
    ReachableViaLocalAreaNetwork,
}
