namespace Velmora.Platform;

/// <summary>What reachability needs to know about one network interface of the machine.</summary>
public readonly record struct NetworkInterfaceState(string Name, bool IsUp, bool IsLoopback);
