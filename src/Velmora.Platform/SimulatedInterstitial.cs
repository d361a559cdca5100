/*
 * Carries one interstitial through its states: LoadAd moves it from Created to Loading, and the
 * network sets Loaded or Failed, then Showing and Closed. No path leads back to Created, so an
 * owner needs a new object for the next ad. Show hands over to the network, which knows what else
 * is open.
 */
using Velmora.Game.core;

namespace Velmora.Platform;

/// <summary>An interstitial of the simulated network: loads once, shows once, then closes.</summary>
public sealed class SimulatedInterstitial : IInterstitialAd
{
    private readonly SimulatedAdNetwork _network;

    internal SimulatedInterstitial(SimulatedAdNetwork network, int number, string unitId)
    {
        _network = network;
        Number = number;
        UnitId = unitId;
        Target = $"interstitial#{number}";
    }

    public event EventHandler<EventArgs>? OnAdLoaded;

    public event EventHandler<EventArgs>? OnAdClosed;

    public event EventHandler<EventArgs>? OnAdLeavingApplication;

    public int Number { get; }

    public string UnitId { get; }

    public string Target { get; }

    public InterstitialState State { get; internal set; } = InterstitialState.Created;

    public bool Destroyed { get; private set; }

    public AdCreative? Creative { get; internal set; }

    internal double? FillAt { get; set; }

    internal double OpenedAt { get; set; }

    public void LoadAd(AdRequest request)
    {
        // A failed ad is refused here too, as its state is no longer Created.
        var refused = Destroyed ? "(destroyed)" : State != InterstitialState.Created ? "(already requested)" : "";
        _network.Record("load", Target, refused);
        if (refused.Length > 0) return;
        State = InterstitialState.Loading;
        FillAt = _network.Now + _network.Options.LoadLatencySeconds;
    }

    /// <summary>
    /// False again once the ad is showing, so a second Show is refused as not loaded.
    /// </summary>
    public bool IsLoaded() => !Destroyed && State == InterstitialState.Loaded;

    public void Show() => _network.ShowInterstitial(this);

    public void Destroy()
    {
        _network.Record("destroy", Target, Destroyed ? "(destroyed)" : "");
        if (Destroyed) return;
        Destroyed = true;
        // An ad destroyed while loading drops its due time, so no loaded event follows.
        FillAt = null;
        _network.Forget(this);
    }

    internal void RaiseLoaded() => OnAdLoaded?.Invoke(this, EventArgs.Empty);

    internal void RaiseClosed() => OnAdClosed?.Invoke(this, EventArgs.Empty);

    internal void RaiseLeavingApplication() => OnAdLeavingApplication?.Invoke(this, EventArgs.Empty);
}
