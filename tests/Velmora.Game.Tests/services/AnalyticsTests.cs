/*
 * Checks that the analytics component turns a level's start, failure or completion into an event
 * name and passes it to both the network and the log. Most tests write the level number into the
 * rig's store, call the component and compare what the fake network recorded. The last two go
 * through scene loads instead, to see which component the static instance points to and what the
 * bootstrap sets up. Because that instance is static, the class joins the statics collection,
 * whose tests xUnit does not run in parallel, and disposes its rig after each test.
 */
using Velmora.Engine.Logging;
using Velmora.Engine.Scenes;
using Velmora.Game.core;
using Velmora.Game.services;

namespace Velmora.Game.Tests.services;

[Collection(StaticsCollection.Name)]
public sealed class AnalyticsTests : IDisposable
{
    private readonly ServicesRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private ANALYTICS Create() => _rig.Runtime.CreateObject("analytics").AddComponent(new ANALYTICS());

    [Theory]
    [InlineData(1, "1")]
    [InlineData(7, "7")]
    [InlineData(100, "100")]
    [InlineData(null, "0")]
    public void Event_names_carry_the_saved_level_number_unpadded(int? level, string suffix)
    {
        // A null level leaves the key unwritten, so that row expects a missing number to be
        // reported as 0, for example "LevelStart0".
        if (level is { } n) _rig.Store.SetInt(SaveKeys.levelNumber, n);
        var analytics = Create();

        analytics.levelStartAnalytics();
        analytics.levelFailAnalytics();
        analytics.levelCompleteAnalytics();

        Assert.Equal(["LevelStart" + suffix, "LevelFail" + suffix, "LevelComplete" + suffix], _rig.Analytics.Events);
    }

    [Fact]
    public void A_level_started_failed_restarted_and_completed_is_reported_in_order_to_the_network_and_the_log()
    {
        _rig.Store.SetInt(SaveKeys.levelNumber, 1);
        var analytics = Create();

        analytics.levelStartAnalytics();
        analytics.levelFailAnalytics();
        analytics.levelStartAnalytics();
        analytics.levelCompleteAnalytics();

        string[] expected = ["LevelStart1", "LevelFail1", "LevelStart1", "LevelComplete1"];
        Assert.Equal(expected, _rig.Analytics.Events);
        // Info lines are compared as a complete sequence, so an extra Info line from elsewhere
        // would fail this too.
        Assert.Equal(expected, _rig.Log.Lines.Where(l => l.Level == LogLevel.Info).Select(l => l.Message));
    }

    [Fact]
    public void The_level_number_is_read_afresh_for_every_report()
    {
        var analytics = Create();
        _rig.Store.SetInt(SaveKeys.levelNumber, 23);
        analytics.levelStartAnalytics();
        _rig.Store.SetInt(SaveKeys.levelNumber, 24);
        analytics.levelStartAnalytics();

        Assert.Equal(["LevelStart23", "LevelStart24"], _rig.Analytics.Events);
    }

    [Fact]
    public void A_failing_network_never_reaches_the_caller()
    {
        _rig.Analytics.Broken = true;
        var analytics = Create();

        analytics.levelCompleteAnalytics();

        // The Info line belongs to a delivered event; when the network throws, an Error line
        // carrying the exception's message has to appear instead.
        Assert.DoesNotContain(_rig.Log.Lines, l => l.Level == LogLevel.Info);
        Assert.True(_rig.Log.Contains(LogLevel.Error, "analytics network down"));
    }

    [Fact]
    public void The_component_created_last_takes_over_and_the_first_survives_the_load()
    {
        _rig.Runtime.Scenes.Register("Splash", rt => rt.CreateObject("analytics").AddComponent(new ANALYTICS()));
        _rig.Runtime.LoadSceneNow("Splash");
        var first = ANALYTICS.instance!;
        _rig.Runtime.LoadSceneAsync("Splash");
        // The asynchronous load is given two frames to finish before the result is read.
        _rig.Frames(2);

        Assert.NotSame(first, ANALYTICS.instance);
        Assert.False(first.IsDestroyed);
        Assert.Equal(2, _rig.Runtime.RootObjects.Count);
    }

    [Fact]
    public void A_level_started_directly_reports_its_start_and_gets_its_ads()
    {
        _rig.Store.SetInt(SaveKeys.levelNumber, 23);
        _rig.Runtime.Scenes.Register("GamePlay", rt => rt.CreateObject("level").AddComponent(new ReportsStartOnCreation()));

        ServicesBootstrap.EnsureStarted(_rig.Runtime);
        // The repeated call must add nothing: the checks below still expect one initialisation and
        // three root objects.
        ServicesBootstrap.EnsureStarted(_rig.Runtime);
        _rig.Runtime.LoadSceneNow("GamePlay");
        _rig.Frames(1);

        Assert.Equal(["LevelStart23"], _rig.Analytics.Events);
        Assert.Single(_rig.Ads.Inits);
        Assert.Equal(3, _rig.Runtime.RootObjects.Count);
        Assert.NotNull(Ads_Manager.Instance);
    }

    // Stands in for the level set-up's last step, which reports only to a live component.
    private sealed class ReportsStartOnCreation : Component
    {
        protected override void Awake()
        {
            // Awake runs during the scene load, so the bootstrap has to create the analytics
            // component earlier or no event is recorded.
            if (ANALYTICS.instance is { IsDestroyed: false } analytics) analytics.levelStartAnalytics();
        }
    }
}
