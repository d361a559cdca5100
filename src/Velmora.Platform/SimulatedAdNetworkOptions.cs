namespace Velmora.Platform;

/// <summary>How the simulated banner-and-interstitial network behaves.</summary>
public sealed record SimulatedAdNetworkOptions
{
    /// <summary>Seconds from a load request to its fill (or its failure, offline).</summary>
    public double LoadLatencySeconds { get; init; } = 1.0;

    /// <summary>Seconds between banner refreshes, which also retry a failed load; 0 turns refreshing off.</summary>
    public double BannerRefreshSeconds { get; init; } = 60.0;

    /// <summary>Seconds before an interstitial's close button appears.</summary>
    public double InterstitialCloseAfterSeconds { get; init; } = 5.0;
}
