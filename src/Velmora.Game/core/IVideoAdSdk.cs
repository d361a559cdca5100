namespace Velmora.Game.core;

/// <summary>The video ad network, with named placements ("video", "rewardedVideo").</summary>
public interface IVideoAdSdk
{
    bool IsSupported { get; }

    bool IsInitialized { get; }

    void Initialize(string gameId, bool testMode);

    bool IsReady(string placement);

    /// <summary>Shows a placement; the result callback, if any, is called on the main thread when the show ends.</summary>
    void Show(string placement, VideoShowOptions? options = null);
}
