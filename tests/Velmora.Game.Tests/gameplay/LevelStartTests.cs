/*
 * Starts level 7 with vehicle 2 and checks that only this level is active, that the chosen car
 * stands at its start marker, and that no error was logged.
 */
using Velmora.Engine;
using Velmora.Engine.Logging;
using Velmora.Game.Tests.services;

namespace Velmora.Game.Tests.gameplay;

[Collection(StaticsCollection.Name)]
public class LevelStartTests
{
    [Fact]
    public void The_level_comes_up_with_its_vehicle_on_its_start_marker()
    {
        using var rig = new GameplayRig(level: 7, vehicle: 2);
        // Levels are numbered from 1 but the arrays from 0, so level 7 is index 6.
        Assert.True(rig.Level.levels[6].ActiveSelf);
        Assert.Equal(1, rig.Level.levels.Count(l => l.ActiveSelf));
        Assert.Same(rig.Level.players[2], rig.Level.player);
        Assert.True(rig.Level.player!.ActiveSelf);
        Assert.Equal(rig.Level.startPos[6].Position.X, rig.Level.player.Position.X, 2);
        Assert.Equal(rig.Level.startPos[6].Position.Z, rig.Level.player.Position.Z, 2);
        Assert.DoesNotContain(rig.Log.Lines, l => l.Level == LogLevel.Error);
    }
}
