/*
 * Plays one simulated video at a time: Show starts a Playing record, Pump moves the clock and ends
 * the video when its time is up, and SkipVideo ends it early. Both ways out go through End, which
 * queues the caller's callback for Pump to run. A refused Show queues its Failed result the same
 * way, so no callback runs from inside Show itself.
 */
using Velmora.Engine;
using Velmora.Engine.Logging;
using Velmora.Game.core;

namespace Velmora.Platform;

/// <summary>
/// A video network for the desktop: a shown video covers the window and counts down, and reports
/// finished when it runs out or skipped when the player skips it. Result callbacks are raised from
/// <see cref="Pump"/> on the main thread.
/// </summary>
public sealed class SimulatedVideoNetwork : IVideoAdSdk, IPumped
{
    private readonly AdScreen _screen;
    private readonly AdCallRecord _record;
    private readonly Logger _log;
    private List<Action> _events = new();
    /// <summary>
    /// The batch being run, kept apart from the queue, so a callback that shows another video can
    /// add to the queue while this list is enumerated.
    /// </summary>
    private List<Action> _delivering = new();
    private Playing? _playing;
    private int _houseTurn;

    public SimulatedVideoNetwork(AdScreen screen, AdCallRecord record, Logger log, SimulatedVideoNetworkOptions? options = null)
    {
        _screen = screen;
        _record = record;
        _log = log;
        var o = options ?? new SimulatedVideoNetworkOptions();
        Ready = o.Ready;
        IsSupported = o.IsSupported;
        VideoSeconds = o.VideoSeconds;
        SkippableAfterSeconds = o.SkippableAfterSeconds;
        screen.Videos = this;
    }

    /// <summary>Whether a video is ready for every placement; a setting of the stand-in.</summary>
    public bool Ready { get; set; }

    public bool IsSupported { get; }

    public bool IsInitialized { get; private set; }

    public bool TestMode { get; private set; }

    public double VideoSeconds { get; }

    public double SkippableAfterSeconds { get; }

    public double Now { get; private set; }

    public VideoOnScreen? OpenVideo => _playing is { } p
        ? new VideoOnScreen(
            p.Placement,
            p.Creative,
            Math.Max(0, p.StartedAt + VideoSeconds - Now),
            Math.Max(0, p.StartedAt + SkippableAfterSeconds - Now))
        : null;

    /// <summary>
    /// Gives the values of OpenVideo without the placement. Started at 20 with the default 15 and 5
    /// seconds, a video read at 23 has 12 left and 2 until skip.
    /// </summary>
    internal bool ReadOpenVideo(out AdCreative? creative, out double secondsLeft, out double secondsUntilSkip)
    {
        if (_playing is not { } p)
        {
            (creative, secondsLeft, secondsUntilSkip) = (null, 0, 0);
            return false;
        }

        creative = p.Creative;
        secondsLeft = Math.Max(0, p.StartedAt + VideoSeconds - Now);
        secondsUntilSkip = Math.Max(0, p.StartedAt + SkippableAfterSeconds - Now);
        return true;
    }

    public void Initialize(string gameId, bool testMode)
    {
        _record.Add(new AdCall(Now, "initialize", "video-network", gameId));
        // An empty id is recorded and changes nothing else. Show does not look at IsInitialized;
        // it goes by Ready.
        if (string.IsNullOrEmpty(gameId)) return;
        IsInitialized = true;
        TestMode = testMode;
    }

    public bool IsReady(string placement) => Ready;

    public void Show(string placement, VideoShowOptions? options = null)
    {
        var refused = !Ready ? "(not ready)" : _screen.IsFullScreenAdOpen ? "(screen busy)" : "";
        _record.Add(new AdCall(Now, "show", "video", refused.Length == 0 ? placement : placement + " " + refused));
        var callback = options?.ResultCallback;
        if (refused.Length > 0)
        {
            if (callback is not null) _events.Add(() => callback(ShowResult.Failed));
            return;
        }

        // TestMode stays false until Initialize accepts an id in test mode; until then the house
        // ads are taken in turn.
        var creative = TestMode ? AdCreative.Test("video") : AdCreative.House[_houseTurn++ % AdCreative.House.Count];
        _playing = new Playing(placement, creative, Now, callback);
    }

    /// <summary>The player pressed skip; false until the skip button has appeared.</summary>
    public bool SkipVideo()
    {
        if (OpenVideo is not { CanSkip: true }) return false;
        End(ShowResult.Skipped);
        return true;
    }

    public void Pump(double now)
    {
        if (now > Now) Now = now;
        // Ended before the lists are swapped, so the Finished callback runs in this same pump; a
        // skip made between pumps waits for the next one.
        if (ReadOpenVideo(out _, out var left, out _) && left <= 0) End(ShowResult.Finished);

        (_events, _delivering) = (_delivering, _events);
        foreach (var raise in _delivering) CatchAll.Run(_log, "video network: a result callback failed", raise);

        _delivering.Clear();
    }

    private void End(ShowResult result)
    {
        var ended = _playing!;
        // Cleared before the callback is queued, so the ended video is already gone when the
        // callback runs.
        _playing = null;
        if (ended.Callback is { } callback) _events.Add(() => callback(result));
    }

    private sealed record Playing(string Placement, AdCreative Creative, double StartedAt, Action<ShowResult>? Callback);
}
