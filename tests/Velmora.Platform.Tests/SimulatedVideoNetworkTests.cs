/*
 * Checks how a simulated video ad runs from Show to its result. The tests that play one call Show,
 * move time on with Pump, then read the callback's result, the AdScreen or the AdCallRecord. xUnit
 * builds a new instance for each test case, so screen and record start empty every time.
 */
using Velmora.Engine.Logging;
using Velmora.Game.core;

namespace Velmora.Platform.Tests;

public sealed class SimulatedVideoNetworkTests
{
    private readonly AdScreen _screen = new();
    private readonly AdCallRecord _record = new();

    private SimulatedVideoNetwork Network(bool ready) =>
        new(_screen, _record, Logger.Silent, new SimulatedVideoNetworkOptions { Ready = ready, VideoSeconds = 15, SkippableAfterSeconds = 5 });

    [Fact]
    public void Nothing_is_ready_by_default()
    {
        var network = new SimulatedVideoNetwork(_screen, _record, Logger.Silent);
        Assert.False(network.IsReady("video"));
        Assert.False(network.IsReady("rewardedVideo"));
        Assert.False(network.IsInitialized);
    }

    /// <summary>
    /// Pump takes a point in time, not a step: 14.9 followed by 14.91 leaves the 15-second video
    /// running. A skip at 4.9 has no effect, since skipping opens at 5.0.
    /// </summary>
    [Theory]
    [InlineData(true, null, 14.9, null)]
    [InlineData(true, null, 15, ShowResult.Finished)]
    [InlineData(true, 4.9, 4.9, null)]
    [InlineData(true, 5.0, 5.0, ShowResult.Skipped)]
    [InlineData(false, null, 0, ShowResult.Failed)]
    public void A_video_counts_down_and_reports_how_it_ended(bool ready, double? skipAt, double lastPump, ShowResult? expected)
    {
        var network = Network(ready);
        ShowResult? result = null;
        network.Show("rewardedVideo", new VideoShowOptions { ResultCallback = r => result = r });

        if (skipAt is { } t)
        {
            network.Pump(t);
            network.SkipVideo();
        }

        network.Pump(lastPump);
        network.Pump(lastPump + 0.01); // callbacks come from the pump after the ending

        Assert.Equal(expected, result);
        // Without a result, a ready network's video must still be on screen; once finished,
        // skipped or failed, Video is null.
        Assert.Equal(expected is null && ready, _screen.Video is not null);
    }

    [Fact]
    public void A_video_without_a_callback_still_ends()
    {
        var network = Network(ready: true);
        network.Show("video");
        Assert.Equal(("video", 15.0), (_screen.Video!.Placement, _screen.Video.SecondsLeft));

        network.Pump(15);

        Assert.Null(_screen.Video);
        Assert.Equal(["show video video"], _record.Lines);
    }
}
