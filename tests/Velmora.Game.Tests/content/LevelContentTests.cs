using System.Numerics;
using Velmora.Game.content.levels;
using Velmora.Game.content.world;

namespace Velmora.Game.Tests.content;

/// <summary>The shipped levels as a player would tell them apart: their ways, their stops, their bays, their pars.</summary>
public class LevelContentTests
{
    private static readonly IReadOnlyList<LevelData> Levels = LevelCatalog.Levels;

    private static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    [Fact]
    public void No_two_passenger_levels_share_more_than_30_percent_of_their_way_or_any_stop()
    {
        var passenger = Levels.Take(40).ToList();
        var problems = new List<string>();
        for (var i = 0; i < passenger.Count; i++)
        for (var j = i + 1; j < passenger.Count; j++)
        {
            var (a, b) = (passenger[i], passenger[j]);
            var share = RouteOverlap.Share(a.Route, b.Route);
            if (share > 0.3f) problems.Add($"levels {a.Number} and {b.Number} share {share:P0} of their way");
            foreach (var p in new[] { a.PickUp!.Value, a.DropOff!.Value })
            foreach (var q in new[] { b.PickUp!.Value, b.DropOff!.Value })
                if (Flat(p.Position, q.Position) < 15f) problems.Add($"levels {a.Number} and {b.Number} stop at the same place, ({p.Position.X:0}, {p.Position.Z:0})");
        }

        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void The_overlap_measure_sees_a_shared_way_and_only_that()
    {
        RoutePoint P(float x, float z) => new(new Vector3(x, 0, z));
        RoutePoint[] along = [P(0, 0), P(100, 0)];
        RoutePoint[] half = [P(50, 1), P(150, 1)];
        RoutePoint[] across = [P(50, -50), P(50, 50)];
        Assert.InRange(RouteOverlap.Share(along, half), 0.5f, 0.56f);
        Assert.InRange(RouteOverlap.Share(along, across), 0.07f, 0.09f);
        Assert.Equal(0f, RouteOverlap.Share(along, [P(0, 20), P(100, 20)]));
        Assert.Equal(1f, RouteOverlap.Share(along, [P(-10, 0), P(110, 0)]));
    }

    [Fact]
    public void Each_of_the_60_parking_levels_has_a_bay_of_its_own_and_the_last_ten_are_the_tightest()
    {
        var parking = Levels.Skip(40).ToList();
        Assert.Equal(60, parking.Select(l => (l.Bay!.Value.Position.X, l.Bay.Value.Position.Z)).Distinct().Count());
        var last = parking.Skip(50).ToList();
        Assert.Contains(last, l => l.Route.Any(r => r.Reverse));
        Assert.Contains(last, l => MathF.Abs(MathF.IEEERemainder(l.Bay!.Value.Yaw, 180f)) > 45f);
        Assert.All(last, l =>
        {
            var bay = l.Bay!.Value.Position;
            // Parked cars on both sides of the bay, and cones or a full row around it.
            var neighbours = l.Hazards.Count(h => h.Kind == HazardKind.ParkedCar && Flat(h.Position, bay) < 10f);
            Assert.True(neighbours >= 2, $"level {l.Number} has {neighbours} cars beside its bay");
            Assert.Contains(l.Hazards, h => h.Kind == HazardKind.Cone);
        });
    }

    [Theory]
    // first and last level of a mode
    [InlineData(1, 20)]
    [InlineData(21, 40)]
    [InlineData(41, 100)]
    public void Par_rises_through_each_mode_from_about_20_s_to_about_120_s(int first, int last)
    {
        var pars = Levels.Skip(first - 1).Take(last - first + 1).Select(l => l.Par).ToList();
        Assert.InRange(pars[0], 15f, 30f);
        Assert.InRange(pars[^1], 90f, 135f);
        Assert.All(pars, p => Assert.InRange(p, 10f, 140f));
        // Rising: every level takes longer than the one ten before it, and every five together longer than the five before them.
        for (var i = 10; i < pars.Count; i++)
            Assert.True(pars[i] > pars[i - 10], $"level {first + i} (par {pars[i]:0.0} s) is quicker than level {first + i - 10} (par {pars[i - 10]:0.0} s)");
        for (var i = 5; i + 5 <= pars.Count; i++)
            Assert.True(pars.Skip(i).Take(5).Average() > pars.Skip(i - 5).Take(5).Average(), $"levels {first + i}-{first + i + 4} are quicker than the five before them");
    }

    [Fact]
    public void Every_start_is_a_car_length_clear_of_anything_it_could_hit()
    {
        const float room = 5.5f;
        var problems = new List<string>();
        var scenery = Worlds.OffroadScenery.Props;
        var lot = ParkingLayout.Origin;
        foreach (var l in Levels)
        {
            var s = l.Start.Position;
            foreach (var h in l.Hazards.Where(h => h.Kind != HazardKind.Water && Flat(h.Position, s) < room + (MathF.Max(h.Size.X, h.Size.Z) / 2)))
                problems.Add($"level {l.Number}: a {h.Kind} {Flat(h.Position, s):0.0} m from the start");
            if (l.Kind == LevelKind.Passenger)
            {
                foreach (var p in scenery.Where(p => Flat(p.Position, s) < room))
                    problems.Add($"level {l.Number}: a {p.Kind} {Flat(p.Position, s):0.0} m from the start");
            }
            else
            {
                var kerb = MathF.Min((ParkingLayout.Width / 2) - MathF.Abs(s.X - lot.X), (ParkingLayout.Depth / 2) - MathF.Abs(s.Z - lot.Z));
                if (kerb < room) problems.Add($"level {l.Number}: the kerb {kerb:0.0} m from the start");
            }
        }

        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void Later_levels_of_a_mode_are_harder_than_their_length_alone()
    {
        foreach (var first in new[] { 1, 21 })
        {
            var early = Levels.Skip(first - 1).Take(5).Sum(l => l.Hazards.Count);
            var late = Levels.Skip(first + 14).Take(5).Sum(l => l.Hazards.Count);
            Assert.True(late > early + 20, $"levels {first + 15}-{first + 19} have {late} hazards, {first}-{first + 4} have {early}");
        }

        Assert.All(Levels.Skip(20).Take(20), l => Assert.True(l.IsNight));
    }
}
