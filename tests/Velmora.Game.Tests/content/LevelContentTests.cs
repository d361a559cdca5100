/*
 * Measures the shipped levels as data, without playing them: ways, stops, bays, pars, track widths
 * and hazards. The tests lean on the list's order, where index 0 is level 1: levels 1-20 and 21-40
 * are the passenger modes, the second by night, and 41-100 are parking. Slices such as Skip(first
 * - 1).Take(20) pick out a mode, so moving a level changes what the tests compare. Several tests
 * gather their problems first and fail once with the whole list.
 */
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
        // Starting j at i + 1 visits each pair once and never sets a level against itself: 780
        // pairs for 40 levels.
        for (var i = 0; i < passenger.Count; i++)
        for (var j = i + 1; j < passenger.Count; j++)
        {
            var (a, b) = (passenger[i], passenger[j]);
            var share = RouteOverlap.Share(a.Route, b.Route);
            if (share > 0.3f) problems.Add($"levels {a.Number} and {b.Number} share {share:P0} of their way");
            // All four pairings are tried, so one level's pick-up may not be another's drop-off
            // either.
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
        // The second way covers x from 50 to 150, so 50 m of the first way's 100 m are shared, and
        // up to 6 m more may count as near its end. The crossing counts only 7 to 9 m around the
        // meeting point. The last case gives 1 although the second way is 120 m long, so the share
        // is not taken of the second way's length.
        Assert.InRange(RouteOverlap.Share(along, half), 0.5f, 0.56f);
        Assert.InRange(RouteOverlap.Share(along, across), 0.07f, 0.09f);
        Assert.Equal(0f, RouteOverlap.Share(along, [P(0, 20), P(100, 20)]));
        Assert.Equal(1f, RouteOverlap.Share(along, [P(-10, 0), P(110, 0)]));
    }

    [Fact]
    public void Each_of_the_60_parking_levels_has_a_bay_of_its_own_and_the_last_ten_are_the_tightest()
    {
        var parking = Levels.Skip(40).ToList();
        // Bays are told apart by exact X and Z alone; a different yaw at the same spot would not
        // make a new bay.
        Assert.Equal(60, parking.Select(l => (l.Bay!.Value.Position.X, l.Bay.Value.Position.Z)).Distinct().Count());
        var last = parking.Skip(50).ToList();
        Assert.Contains(last, l => l.Route.Any(r => r.Reverse));
        // IEEERemainder measures the yaw from the nearest multiple of 180, so 0 and 180 count
        // alike: 170 gives -10, 240 gives 60. At least one of levels 91-100 must have a bay turned
        // more than 45 degrees from that line.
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
        // The windows slide by one level: in the first mode 6-10 are compared with 1-5, then 7-11
        // with 2-6.
        for (var i = 5; i + 5 <= pars.Count; i++)
            Assert.True(pars.Skip(i).Take(5).Average() > pars.Skip(i - 5).Take(5).Average(), $"levels {first + i}-{first + i + 4} are quicker than the five before them");
        // And level by level: each takes the autopilot longer than the one before it.
        var slower = Enumerable.Range(1, pars.Count - 1).Where(i => pars[i] <= pars[i - 1]).Select(i => $"level {first + i} ({pars[i]:0.00} s) after level {first + i - 1} ({pars[i - 1]:0.00} s)").ToList();
        // Equal pars fail too, as the filter keeps pars[i] <= pars[i - 1].
        Assert.True(slower.Count == 0, "no slower than the level before: " + string.Join(", ", slower));
    }

    private static float ToWay(LevelData l, Vector3 p) => RouteOverlap.Distance(new Vector2(p.X, p.Z), l.Route);

    [Theory]
    [InlineData(1)]
    [InlineData(21)]
    public void The_track_narrows_level_by_level_from_wide_to_a_little_more_than_a_car(int first)
    {
        var widths = Levels.Skip(first - 1).Take(20).Select(l => l.TrackWidth).ToList();
        Assert.InRange(widths[0], 8f, 10f);
        Assert.InRange(widths[^1], 3.5f, 4.5f);
        for (var i = 1; i < widths.Count; i++)
            Assert.True(widths[i] < widths[i - 1], $"level {first + i}'s track ({widths[i]:0.00} m) is no narrower than level {first + i - 1}'s ({widths[i - 1]:0.00} m)");
        Assert.All(Levels.Skip(40), l => Assert.Equal(0f, l.TrackWidth));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(21)]
    public void Hazards_stand_on_the_racing_line_and_posts_mark_the_edges_more_densely_as_the_track_narrows(int first)
    {
        var mode = Levels.Skip(first - 1).Take(20).ToList();
        var problems = new List<string>();
        // Both lists get one entry per level in the mode's order, so the slices below can pick
        // levels by position.
        var posts = new List<int>();
        var onLine = new List<int>();
        foreach (var l in mode)
        {
            var half = l.TrackWidth / 2;
            // Cones at the inside of the bends, within the track where a car cutting the bend runs.
            onLine.Add(l.Hazards.Count(h => h.Kind == HazardKind.Cone && ToWay(l, h.Position) < half));
            var p = l.Hazards.Where(h => h.Kind == HazardKind.Post).ToList();
            posts.Add(p.Count);
            // A post belongs between the track's edge and 1 m outside it: for a 6 m track, 3 to 4
            // m from the way.
            foreach (var post in p.Where(h => ToWay(l, h.Position) < half || ToWay(l, h.Position) > half + 1f))
                problems.Add($"level {l.Number}: a post {ToWay(l, post.Position):0.0} m from the way, not at the edge of its {l.TrackWidth:0.0} m track");
        }

        Assert.True(problems.Count == 0, string.Join("\n", problems));
        Assert.True(onLine.Take(2).Sum() <= 2, $"the first levels have {onLine[0]} and {onLine[1]} cones on the line");
        Assert.All(onLine.Skip(4), n => Assert.True(n >= 3, $"only {n} cones on the line of a level past the fourth"));
        // Five levels against five, the mode's 16th-20th and 6th-10th: 30 cones on the line in the
        // middle ones ask for more than 45 in the last.
        Assert.True(onLine.Skip(15).Sum() > 1.5f * onLine.Skip(5).Take(5).Sum(), "the last levels have hardly more cones on the line than the middle ones");
        Assert.Equal(0, posts[0]);
        // Posts per 100 m of way rise from the middle of the mode to its end.
        var perMetre = mode.Select((l, i) => posts[i] / l.Route.Zip(l.Route.Skip(1), (a, b) => Flat(a.Position, b.Position)).Sum()).ToList();
        // Dividing by the way's length keeps a longer route from passing merely because it holds
        // more posts at the same spacing.
        Assert.True(perMetre.Skip(15).Average() > 1.3f * perMetre.Skip(5).Take(5).Average(), $"posts per metre: {string.Join(", ", perMetre.Select(x => (x * 100).ToString("0.0")))}");
    }

    /// <summary>The radius of a level's sixth-tightest bend: the way through three points 12 m apart, m.</summary>
    private static float SixthTightestBend(LevelData l)
    {
        var radii = new List<float>();
        // The two points at either end have no neighbour two places away, so a route needs at
        // least five points to give any radius.
        for (var i = 2; i + 2 < l.Route.Count; i++)
        {
            var (a, b, c) = (l.Route[i - 2].Position, l.Route[i].Position, l.Route[i + 2].Position);
            var area = MathF.Abs(((b.X - a.X) * (c.Z - a.Z)) - ((b.Z - a.Z) * (c.X - a.X))) / 2;
            // The radius of the circle through three points is the product of the sides over four
            // times the area. For (0, 0), (12, 0) and (12, 12) the sides are 12, 12 and 16.97 and
            // the area 72, which gives 8.5 m. Points in a line have no area, so they count as
            // endlessly wide instead of dividing by zero.
            radii.Add(area < 1e-4f ? float.MaxValue : Flat(a, b) * Flat(b, c) * Flat(c, a) / (4 * area));
        }

        // Up to five sharper kinks leave the result unchanged. With fewer than six radii the
        // widest is taken; with none ElementAt throws.
        return radii.Order().ElementAt(Math.Min(5, radii.Count - 1));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(21)]
    public void The_bends_tighten_through_each_mode(int first)
    {
        // Index 2 is the middle only of exactly five values, which is what both calls pass.
        static float Median(IEnumerable<float> v) => v.Order().ElementAt(2);
        var early = Median(Levels.Skip(first - 1).Take(5).Select(SixthTightestBend));
        var late = Median(Levels.Skip(first + 14).Take(5).Select(SixthTightestBend));
        Assert.True(late < 0.7f * early, $"levels {first + 15}-{first + 19} bend as wide as {late:0.0} m, levels {first}-{first + 4} {early:0.0} m");
    }

    [Fact]
    public void Every_night_level_has_dark_rocks_at_its_track_edge_far_from_every_street_lamp()
    {
        const float unlit = 25f;
        var lamps = Worlds.OffroadScenery.OfKind(PropKind.StreetLamp).Select(p => p.Position).ToList();
        var counts = new List<int>();
        foreach (var l in Levels.Skip(20).Take(20))
        {
            // A rock counts up to 1.2 m outside the track's edge, so within 3.2 m of the way on a
            // 4 m track, and only if it is more than 25 m from all the lamps.
            var dark = l.Hazards.Count(h => h.Kind == HazardKind.Rock
                && ToWay(l, h.Position) < (l.TrackWidth / 2) + 1.2f
                && lamps.All(p => Flat(p, h.Position) > unlit));
            counts.Add(dark);
        }

        Assert.All(counts.Select((n, i) => (n, i)), c => Assert.True(c.n >= 1, $"level {21 + c.i} has no rock in the dark beside its track"));
        Assert.All(counts.Skip(15), n => Assert.True(n >= 6, $"a last night level has only {n} rocks in the dark"));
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
            // Half the hazard's longer side is added to the room, so one of 2 by 4 m needs its
            // centre 7.5 m away. Water is left out, and the scenery below is measured to its
            // position alone.
            foreach (var h in l.Hazards.Where(h => h.Kind != HazardKind.Water && Flat(h.Position, s) < room + (MathF.Max(h.Size.X, h.Size.Z) / 2)))
                problems.Add($"level {l.Number}: a {h.Kind} {Flat(h.Position, s):0.0} m from the start");
            if (l.Kind == LevelKind.Passenger)
            {
                foreach (var p in scenery.Where(p => Flat(p.Position, s) < room))
                    problems.Add($"level {l.Number}: a {p.Kind} {Flat(p.Position, s):0.0} m from the start");
            }
            else
            {
                // Room to the nearest side of the lot: half its size less the offset from its
                // centre, the smaller of the two axes. On a lot 60 m wide, a start 20 m off centre
                // in X has 10 m left. Outside the lot it is negative and fails too.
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
            // The counts are sums over five levels, so the late ones need on average more than
            // four extra hazards each.
            Assert.True(late > early + 20, $"levels {first + 15}-{first + 19} have {late} hazards, {first}-{first + 4} have {early}");
        }

        Assert.All(Levels.Skip(20).Take(20), l => Assert.True(l.IsNight));
    }
}
