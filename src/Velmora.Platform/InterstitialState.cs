/*
 * Names the stages of an interstitial, from creation to closing.
 */
namespace Velmora.Platform;

public enum InterstitialState
{
    Created,
    Loading,
    Failed,
    Loaded,
    Showing,
    Closed,
}
