using Velmora.Game.Tests.services;

namespace Velmora.Game.Tests.gameplay;

/// <summary>
/// A level's steady frames, the clock's ticks among them, make no garbage: nothing there for a
/// collection to stop the game for. Frames are counted one by one, so a once-a-second allocation shows.
/// </summary>
[Collection(StaticsCollection.Name)]
public class SteadyFrameAllocationTests
{
    [Theory]
    // a day, a night and a parking level standing; the parking level driven round its lot
    [InlineData(7, false)]
    [InlineData(26, false)]
    [InlineData(47, false)]
    [InlineData(47, true)]
    public void Five_seconds_of_a_level_allocate_nothing(int level, bool gas)
    {
        using var rig = new GameplayRig(level);
        _ = rig.Hands;
        if (gas) rig.Hands.SetKey(Engine.Input.Key.Up, true, true);
        // Past the start's one-off work: the first frames, the opening animations, the first ticks.
        rig.RunUntil(6);

        var allocating = new List<(double At, long Bytes)>(16);
        for (var i = 0; i < 300; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            rig.Frames(1);
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (bytes != 0 && allocating.Count < allocating.Capacity) allocating.Add((rig.Elapsed, bytes));
        }

        Assert.True(allocating.Count == 0, "frames that allocated: " + string.Join(", ", allocating.Select(a => $"{a.Bytes} B at {a.At:0.000} s")));
    }
}
