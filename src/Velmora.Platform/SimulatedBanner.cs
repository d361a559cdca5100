/*
 * Keeps the state of one banner and leaves the timing to its network: LoadAd sets NextFill, and
 * the network's Pump sets Creative when that time comes and raises the events through the internal
 * Raise methods. Load, show, hide and destroy calls are recorded first, even on a destroyed
 * banner, which they do not bring back.
 */
using Velmora.Game.core;

namespace Velmora.Platform;

/// <summary>A banner of the simulated network. Like the real network's, it shows itself once loaded until hidden.</summary>
public sealed class SimulatedBanner : IBannerView
{
    private readonly SimulatedAdNetwork _network;

    internal SimulatedBanner(SimulatedAdNetwork network, int number, string unitId, AdSize size, AdPosition position)
    {
        _network = network;
        Number = number;
        UnitId = unitId;
        Size = size;
        Position = position;
        Target = $"banner#{number} {size} {PositionNames.Of(position)}";
    }

    public event EventHandler<EventArgs>? OnAdLoaded;

    public event EventHandler<EventArgs>? OnAdLeavingApplication;

    public int Number { get; }

    public string UnitId { get; }

    public AdSize Size { get; }

    public AdPosition Position { get; }

    /// <summary>How the record names it: "banner#3 300x250 top-right".</summary>
    public string Target { get; }

    public bool Visible { get; private set; } = true;

    public bool Destroyed { get; private set; }

    public AdCreative? Creative { get; internal set; }

    /// <summary>
    /// A banner hidden before its fill still loads; Show then brings it up without a new request.
    /// </summary>
    public bool OnScreen => Visible && Creative is not null && !Destroyed;

    internal bool LoadRequested { get; set; }

    internal double? NextFill { get; set; }

    public void LoadAd(AdRequest request)
    {
        _network.Record("load", Target, Destroyed ? "(destroyed)" : "");
        if (Destroyed) return;
        LoadRequested = true;
        // Counted from the last pump. A repeated call replaces the pending time, so loading at 2
        // with 1 second of latency comes due at 3 even if a refresh was set for 61.
        NextFill = _network.Now + _network.Options.LoadLatencySeconds;
    }

    public void Show()
    {
        _network.Record("show", Target, Destroyed ? "(destroyed)" : "");
        if (!Destroyed) Visible = true;
    }

    public void Hide()
    {
        _network.Record("hide", Target, Destroyed ? "(destroyed)" : "");
        if (!Destroyed) Visible = false;
    }

    public void Destroy()
    {
        _network.Record("destroy", Target, Destroyed ? "(destroyed)" : "");
        Destroyed = true;
        NextFill = null;
        // Leaves the list that Pump walks, so no further fill reaches it.
        _network.Forget(this);
    }

    internal void RaiseLoaded() => OnAdLoaded?.Invoke(this, EventArgs.Empty);

    internal void RaiseLeavingApplication() => OnAdLeavingApplication?.Invoke(this, EventArgs.Empty);
}
