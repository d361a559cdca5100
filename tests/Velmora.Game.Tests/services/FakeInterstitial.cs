/*
 * Stands in for a full-screen ad that a test drives through FinishLoad, Close and Click. LoadAd
 * only counts the request; the ad becomes ready in FinishLoad, and Show uses that readiness up.
 */
using Velmora.Game.core;

namespace Velmora.Game.Tests.services;

internal sealed class FakeInterstitial(string unitId) : IInterstitialAd
{
    private bool _loaded;

    public event EventHandler<EventArgs>? OnAdLoaded;

    public event EventHandler<EventArgs>? OnAdClosed;

    public event EventHandler<EventArgs>? OnAdLeavingApplication;

    public string UnitId { get; } = unitId;

    public int LoadRequests { get; private set; }

    public int Shows { get; private set; }

    public bool Destroyed { get; private set; }

    /// <summary>
    /// Adds up the handlers of the three events, so 0 means nobody is listening to this ad any
    /// more.
    /// </summary>
    public int Listeners =>
        (OnAdLoaded?.GetInvocationList().Length ?? 0)
        + (OnAdClosed?.GetInvocationList().Length ?? 0)
        + (OnAdLeavingApplication?.GetInvocationList().Length ?? 0);

    public void LoadAd(AdRequest request) => LoadRequests++;

    public bool IsLoaded() => _loaded;

    // A shown ad is used up.
    public void Show()
    {
        // Counted even when nothing has loaded, so a test can catch a show that came too early.
        Shows++;
        _loaded = false;
    }

    public void Destroy() => Destroyed = true;

    public void FinishLoad()
    {
        _loaded = true;
        OnAdLoaded?.Invoke(this, EventArgs.Empty);
    }

    public void Close() => OnAdClosed?.Invoke(this, EventArgs.Empty);

    public void Click() => OnAdLeavingApplication?.Invoke(this, EventArgs.Empty);
}
