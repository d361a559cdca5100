using Velmora.Game.core;

namespace Velmora.Platform;

/// <summary>A banner on screen: its size in density-independent pixels at one of the anchored positions.</summary>
public sealed record BannerOnScreen(int Number, AdSize Size, AdPosition Position, AdCreative Creative);

/// <summary>An interstitial covering the window; its close button appears once <see cref="CanClose"/>.</summary>
public sealed record InterstitialOnScreen(int Number, AdCreative Creative, double SecondsUntilClose)
{
    public bool CanClose => SecondsUntilClose <= 0;
}

/// <summary>A video covering the window, counting down; it can be skipped once <see cref="CanSkip"/>.</summary>
public sealed record VideoOnScreen(string Placement, AdCreative Creative, double SecondsLeft, double SecondsUntilSkip)
{
    public bool CanSkip => SecondsUntilSkip <= 0;
}
