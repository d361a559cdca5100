/*
 * Stands in for a network banner: it counts load requests and shows, and raises its events only
 * when a test calls FinishLoad or Click. OnScreen combines three flags, so a banner counts as seen
 * only while visible, loaded and not destroyed.
 */
using Velmora.Game.core;

namespace Velmora.Game.Tests.services;

internal sealed class FakeBanner(string unitId, AdSize size, AdPosition position) : IBannerView
{
    public event EventHandler<EventArgs>? OnAdLoaded;

    public event EventHandler<EventArgs>? OnAdLeavingApplication;

    public string UnitId { get; } = unitId;

    public AdSize Size { get; } = size;

    public AdPosition Position { get; } = position;

    /// <summary>A new banner shows itself once loaded, as the real network's do, until it is hidden.</summary>
    public bool Visible { get; private set; } = true;

    public bool Loaded { get; private set; }

    public bool OnScreen => Visible && Loaded && !Destroyed;

    public bool Destroyed { get; private set; }

    public int LoadRequests { get; private set; }

    public int Shows { get; private set; }

    /// <summary>
    /// An event without handlers is null, hence the fallback to 0.
    /// </summary>
    public int LoadedListeners => OnAdLoaded?.GetInvocationList().Length ?? 0;

    public int LeavingListeners => OnAdLeavingApplication?.GetInvocationList().Length ?? 0;

    public void LoadAd(AdRequest request) => LoadRequests++;

    public void Show()
    {
        Shows++;
        Visible = true;
    }

    public void Hide() => Visible = false;

    public void Destroy() => Destroyed = true;

    public void FinishLoad()
    {
        // Set before the event is raised, so a handler that reads Loaded already sees true.
        Loaded = true;
        OnAdLoaded?.Invoke(this, EventArgs.Empty);
    }

    public void Click() => OnAdLeavingApplication?.Invoke(this, EventArgs.Empty);
}
