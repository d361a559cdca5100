/*
 * Drives levels in the simulated gameplay scene with the autopilot at the wheel. Drive builds a
 * fresh rig for one level and vehicle, engages the autopilot and steps single frames until the
 * level ends or Par is reached. The sweep calls it for levels 1 to 100, and the other test checks
 * that hiding the controls takes the drive away.
 */
using System.Diagnostics;
using System.Globalization;
using Velmora.Game.gameplay;
using Velmora.Game.Tests.services;
using Xunit.Abstractions;

namespace Velmora.Game.Tests.gameplay;

/// <summary>Every level can be finished in time: the autopilot drives each with the first vehicle.</summary>
[Collection(StaticsCollection.Name)]
public class AutopilotLevelsTests(ITestOutputHelper output)
{
    /// <summary>30 % of the 200 s clock to spare.</summary>
    public const double Par = 140;

    [Fact]
    public void The_autopilot_finishes_all_100_levels_with_time_to_spare()
    {
        var wall = Stopwatch.StartNew();
        // Failures are gathered instead of asserted in the loop, so one run names every level that
        // falls short.
        var failures = new List<string>();
        for (var level = 1; level <= 100; level++)
        {
            var (outcome, seconds, hits) = Drive(level);
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"level {level,3}: {outcome,-8} par {seconds,6:0.0} s  hits {hits}"));
            if (outcome != LevelOutcome.Complete) failures.Add($"level {level}: {outcome} after {seconds:0.0} s");
        }

        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"all 100 levels: {wall.Elapsed.TotalSeconds:0.0} s of wall time"));
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(41)]
    public void The_autopilot_drives_only_while_the_controls_are_shown(int level)
    {
        using var rig = new GameplayRig(level);
        Autopilot.Engage(rig.Level);
        rig.RunUntil(4);
        var car = rig.Level.player!.GetComponent<Engine.Vehicles.VehicleController>()!;
        Assert.True(car.Speed > 1f);

        rig.Level.Controls!.SetActive(false);
        var before = car.Speed;
        rig.RunUntil(5);
        Assert.True(car.Speed < before, "nothing drives it once the controls are hidden: it only coasts");
        // Nineteen more seconds give the car time to roll out.
        rig.RunUntil(24);
        Assert.True(car.Speed < 0.2f);
    }

    /// <summary>
    /// A run cut off at Par returns with the outcome still Running, which the sweep counts as a
    /// failure.
    /// </summary>
    internal static (LevelOutcome Outcome, double Seconds, int Hits) Drive(int level, int vehicle = 0)
    {
        using var rig = new GameplayRig(level, vehicle);
        Autopilot.Engage(rig.Level);
        while (rig.Elapsed < Par && rig.Game.Outcome == LevelOutcome.Running) rig.Frames(1);
        return (rig.Game.Outcome, rig.Elapsed, rig.Game.collisionCount);
    }
}
