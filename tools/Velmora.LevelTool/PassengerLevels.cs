using System.Numerics;
using Velmora.Game.content;
using Velmora.Game.content.levels;
using Velmora.Game.content.world;

namespace Velmora.LevelTool;

/// <summary>
/// The forty passenger levels: each its own way across the off-road world, from a start through a
/// pick-up to a drop-off, found over ground no earlier level drives, so that no two share much of their
/// way or any of their stops. Within each mode (day 1–20, night 21–40) the levels grow longer and
/// harder: the way squeezes closer past trees and rocks, its bends tighten, and cones stand where a
/// car cutting the bends would go.
/// </summary>
public sealed class PassengerLevels
{
    /// <summary>Farther apart than this, two stops are not the same place, m.</summary>
    public const float StopSpacing = 30f;

    /// <summary>The most of its way a level may share with another.</summary>
    public const float MostShared = 0.27f;

    private const float Cruise = 15f;
    private const float EstimateToMeasured = 0.8f;
    private const float CutSceneRoom = 10f;

    /// <summary>Where the first level starts and which way it faces (degrees): on the north-south road, facing up it.</summary>
    private static readonly Vector2 FirstStart = new(-6.98f, -175.83f);
    private const float FirstHeading = -13.26f;

    private readonly OffroadLayout _layout;
    private readonly GroundGrid _grid;
    private readonly RouteFinder _finder;
    private readonly List<Vector2> _stops = new();
    private readonly Dictionary<int, List<Vector2>> _ways = new();
    private readonly Dictionary<string, int> _why = new();
    private readonly List<Vector2> _lamps;

    private Candidate? No(string why)
    {
        _why[why] = _why.GetValueOrDefault(why) + 1;
        return null;
    }

    private readonly ulong _draw;

    /// <param name="draw">Which of the many ways the same world can be cut into levels: another draw, other ways.</param>
    public PassengerLevels(OffroadLayout layout, OffroadScenery scenery, int draw = 0)
    {
        _draw = (ulong)draw;
        _layout = layout;
        _grid = new GroundGrid(layout, scenery);
        _finder = new RouteFinder(_grid);
        _lamps = scenery.OfKind(PropKind.StreetLamp).Select(p => new Vector2(p.Position.X, p.Position.Z)).ToList();
    }

    /// <summary>The par a level aims at: about 20 s for the first of its mode, about 120 s for the last.</summary>
    public static float TargetPar(int number)
    {
        var inMode = number > 20 ? number - 20 : number;
        return 20f + (100f * (inMode - 1) / 19f);
    }

    /// <summary>How hard a level is within its mode, 0 for the first to 1 for the last.</summary>
    public static float Difficulty(int number) => ((number > 20 ? number - 20 : number) - 1) / 19f;

    /// <summary>The widest track, at the first level of a mode, and the narrowest, at the last, m.</summary>
    public const float WidestTrack = 9f;
    public const float NarrowestTrack = 4f;

    /// <summary>Farther than this from every street lamp, a stretch is lit by the headlights alone, m.</summary>
    public const float Unlit = 25f;

    public static float TrackWidth(int number) => WidestTrack - ((WidestTrack - NarrowestTrack) * Difficulty(number));

    /// <summary>
    /// The forty levels. With <paramref name="measured"/> (the first vehicle's times for the levels as
    /// this makes them when unmeasured), each mode's ways are put in the order of those times, so the
    /// par rises level by level; each is then dressed for the place it takes: its track, its posts and
    /// its hazards.
    /// </summary>
    public IReadOnlyList<LevelData> Generate(TextWriter log, IReadOnlyDictionary<int, float>? measured = null)
    {
        var drawn = new Candidate[40];
        // The first level's road is its own; after it the long ways, the hardest to fit, choose their ground first.
        foreach (var number in Enumerable.Range(1, 40).OrderBy(n => n == 1 ? 0 : 1).ThenByDescending(TargetPar).ThenBy(n => n))
        {
            drawn[number - 1] = Make(number, log);
        }

        var levels = new List<LevelData>();
        foreach (var first in new[] { 1, 21 })
        {
            var mode = Enumerable.Range(first, 20).ToList();
            var known = measured is not null && mode.All(measured.ContainsKey);
            var order = known ? mode.OrderBy(n => measured![n]).ThenBy(n => n).ToList() : mode;
            for (var k = 0; k < 20; k++)
            {
                var number = first + k;
                if (order[k] != number) log.WriteLine($"level {number,3}: the way drawn as level {order[k]}");
                levels.Add(Dress(number, drawn[order[k] - 1]));
            }
        }

        return levels;
    }

    private Candidate Make(int number, TextWriter log)
    {
        var rng = new SeededRandom(1000UL + ((ulong)number * 7919UL) + (_draw * 1_000_003UL));
        // The autopilot beats the plan's reckoning by about a fifth; aim the reckoning accordingly.
        var target = TargetPar(number) / EstimateToMeasured;
        var hard = Difficulty(number);
        // Room either side of the way: the first level keeps to the road, between its lamps.
        var room = number == 1 ? 3f : 4.2f - (1.6f * hard);
        var corner = 16f - (9f * hard);
        var length = Math.Max(70f, (target - 12f) * 10.5f);
        Candidate? best = null;
        for (var attempt = 0; attempt < (number == 1 ? 1500 : 600); attempt++)
        {
            var c = TryOne(number, rng, length, room, corner);
            if (c is null) continue;
            var miss = MathF.Abs(c.Par - target) / target;
            var score = miss + (c.Shared > MostShared ? 1f + c.Shared : c.Shared * 0.3f);
            // By night the way keeps away from the lamps, where only the headlights show it; early in a
            // mode its bends stay wide, and they may tighten as the mode goes on.
            if (number > 20) score += 0.6f * c.Lit;
            var widest = 15f - (8f * hard);
            score += 0.5f * MathF.Max(0f, widest - c.Bend) / widest;
            if (best is null || score < best.Score) best = c with { Score = score };
            // Steer the length towards the par wanted.
            length = Math.Clamp(length * MathF.Pow(target / c.Par, 0.7f), 60f, 2200f);
            if (best.Score < 0.06f && attempt > 12) break;
        }

        if (best is null) throw new InvalidOperationException($"level {number}: no way found ({string.Join(", ", _why.Select(kv => $"{kv.Key} {kv.Value}"))})");
        log.WriteLine($"level {number,3}: target par {TargetPar(number),5:0.0} s, estimate {best.Par * EstimateToMeasured,5:0.0} s, {RouteFinder.Length(best.Way),5:0} m, shares at most {best.Shared:P0}");
        Claim(number, best);
        return best;
    }

    /// <param name="Lit">The share of the way within <see cref="Unlit"/> of a street lamp.</param>
    /// <param name="Bend">The radius of the way's sixth-tightest bend, m.</param>
    private sealed record Candidate(List<Vector2> Way, int PickIndex, float Par, float Shared, float Lit, float Bend, float Score = 0);

    private Candidate? TryOne(int number, SeededRandom rng, float length, float room, float corner)
    {
        // A car's length and more from anything it could hit, on level ground of its own.
        var start = Vector2.Zero;
        var tries = 0;
        do
        {
            start = new Vector2(rng.Range(-GroundGrid.Extent + 15, GroundGrid.Extent - 15), rng.Range(-GroundGrid.Extent + 15, GroundGrid.Extent - 15));
        }
        while ((_grid.Clearance(start) < 7f || _grid.Used(start) > 0.3f || _grid.Slope(start) > 0.06f) && ++tries < 400);
        if (tries >= 400) return No("start");

        // A wandering line of stops to pass through: legs of up to a couple of hundred metres, turning as they go.
        var legs = Math.Max(2, (int)MathF.Ceiling(length / 170f));
        var leg = length * 0.8f / legs;
        var heading = rng.Range(0f, MathF.Tau);
        // The game's first level forgives: it starts on the north-south road and picks up 90 m straight up it.
        var forgiving = number == 1;
        if (forgiving)
        {
            start = FirstStart;
            heading = FirstHeading * MathF.PI / 180f;
        }

        var ahead = new Vector2(MathF.Sin(heading), MathF.Cos(heading));
        var points = new List<Vector2> { start };
        for (var k = 0; k < legs; k++)
        {
            Vector2 next = default;
            var found = false;
            for (var turn = 0; turn < 12 && !found; turn++)
            {
                var h = forgiving && k == 0 ? heading : heading + rng.Range(-1.3f, 1.3f);
                next = points[^1] + (new Vector2(MathF.Sin(h), MathF.Cos(h)) * (forgiving && k == 0 ? rng.Range(85f, 95f) : leg));
                if (!Open(next, forgiving && k == 0 ? 3f : room + 2.5f) || points.Any(q => Vector2.Distance(q, next) < leg * 0.6f)) continue;
                heading = h;
                found = true;
            }

            if (!found) return No("stops");
            points.Add(next);
        }

        var pickAt = Math.Max(1, (int)MathF.Round(legs * 0.35f));
        var pick = points[pickAt];
        var drop = points[^1];
        if (_stops.Any(s => Vector2.Distance(s, pick) < StopSpacing || Vector2.Distance(s, drop) < StopSpacing)) return No("shared stop");

        var saved = _grid.SaveUsed();
        try
        {
            var way = new List<Vector2> { start };
            var pickIndex = 0;
            for (var k = 1; k < points.Count; k++)
            {
                var part = _finder.Find(points[k - 1], points[k], room, corner);
                if (part is null) return No("leg");
                // Later legs keep off the earlier ones: no doubling back or crossing over itself.
                _grid.MarkUsed(part, 1.6f);
                way.AddRange(part.Skip(1));
                if (k == pickAt) pickIndex = way.Count - 1;
            }

            var beyond = drop + (Vector2.Normalize(way[^1] - way[^2]) * 10f);
            if (_grid.Clearance(beyond) > room) way.Add(beyond);
            way = RouteFinder.Resample(way, 6f);
            pickIndex = Straightest(way, Nearest(way, pick));
            if (_stops.Any(s => Vector2.Distance(s, way[pickIndex]) < StopSpacing)) return No("shared stop");
            // The cut-scenes swing the camera some 7 m round the stopped car: nothing may stand in its way.
            if (_grid.Clearance(way[pickIndex]) < CutSceneRoom || _grid.Clearance(drop) < CutSceneRoom) return No("cut-scene room");
            if (forgiving && Vector2.Dot(Vector2.Normalize(way[Math.Min(2, way.Count - 1)] - way[0]), ahead) < 0.995f) return No("first level's start");
            var par = EstimatePar(way, pickIndex);
            var lit = way.Count(p => _lamps.Any(l => Vector2.DistanceSquared(l, p) < Unlit * Unlit)) / (float)way.Count;
            return new Candidate(way, pickIndex, par, Shared(way), lit, SixthTightestBend(way));
        }
        finally
        {
            _grid.RestoreUsed(saved);
        }
    }

    /// <summary>The radius of the circle through each three points 12 m apart along the way, the sixth smallest, m.</summary>
    private static float SixthTightestBend(List<Vector2> way)
    {
        var radii = new List<float>();
        for (var i = 2; i + 2 < way.Count; i++)
        {
            var (a, b, c) = (way[i - 2], way[i], way[i + 2]);
            var area = MathF.Abs(((b.X - a.X) * (c.Y - a.Y)) - ((b.Y - a.Y) * (c.X - a.X))) / 2;
            radii.Add(area < 1e-4f ? float.MaxValue : Vector2.Distance(a, b) * Vector2.Distance(b, c) * Vector2.Distance(c, a) / (4 * area));
        }

        return radii.Count == 0 ? float.MaxValue : radii.Order().ElementAt(Math.Min(5, radii.Count - 1));
    }

    /// <summary>
    /// The waypoint near <paramref name="around"/> on the straightest stretch: a car stops at the pick-up
    /// where its nose meets the trigger, and only on the straight is that where the level expects it.
    /// </summary>
    private static int Straightest(List<Vector2> way, int around)
    {
        var best = around;
        var bestTurn = float.MaxValue;
        for (var i = Math.Max(6, around - 12); i <= Math.Min(way.Count - 4, around + 12); i++)
        {
            var before = Vector2.Normalize(way[i] - way[i - 6]);
            var after = Vector2.Normalize(way[i + 2] - way[i]);
            var turn = MathF.Acos(Math.Clamp(Vector2.Dot(before, after), -1f, 1f)) + (MathF.Abs(i - around) * 0.002f);
            if (turn < bestTurn)
            {
                bestTurn = turn;
                best = i;
            }
        }

        return best;
    }

    /// <summary>The point <paramref name="distance"/> back along the way from a waypoint, and the way's heading there.</summary>
    private static (Vector2 At, Vector2 Heading) Back(List<Vector2> way, int from, float distance)
    {
        for (var i = from; i > 0; i--)
        {
            var step = Vector2.Distance(way[i], way[i - 1]);
            var heading = Vector2.Normalize(way[i] - way[i - 1]);
            if (step >= distance) return (way[i] - (heading * distance), heading);
            distance -= step;
        }

        return (way[0], Vector2.Normalize(way[1] - way[0]));
    }

    private static int Nearest(List<Vector2> way, Vector2 p)
    {
        var best = 0;
        for (var i = 1; i < way.Count; i++)
            if (Vector2.Distance(way[i], p) < Vector2.Distance(way[best], p)) best = i;
        return best;
    }

    private bool Open(Vector2 p, float room) =>
        MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Y)) < GroundGrid.Extent - 10 && _grid.Clearance(p) >= room;

    /// <summary>The largest share of this way driven within a lane of any one earlier level's way.</summary>
    private float Shared(List<Vector2> way)
    {
        Span<int> near = stackalloc int[64];
        var samples = 0;
        for (var i = 1; i < way.Count; i++)
        {
            var steps = Math.Max(1, (int)(Vector2.Distance(way[i - 1], way[i]) / 2f));
            for (var s = 0; s < steps; s++)
            {
                var bits = _grid.Near(Vector2.Lerp(way[i - 1], way[i], (s + 0.5f) / steps));
                samples++;
                for (var b = 0; bits != 0; b++, bits >>= 1)
                    if ((bits & 1) != 0) near[b]++;
            }
        }

        var most = 0f;
        var length = samples * 2f;
        foreach (var (bit, other) in _ways)
        {
            var shared = near[bit] * 2f;
            most = MathF.Max(most, shared / MathF.Min(length, RouteFinder.Length(other)));
        }

        return most;
    }

    /// <summary>The autopilot's time: the drive, the pick-up's 3.4 s under the cut-scene, and the 5 s from the drop-off to the complete screen.</summary>
    private static float EstimatePar(List<Vector2> way, int pickIndex) =>
        ParEstimate.Of(way.Select(p => new RoutePoint(new Vector3(p.X, 0, p.Y))).ToList(), Cruise, pickIndex, 3.4f + 5f);

    /// <summary>The way's ground and stops are taken: no later level drives over them or stops there.</summary>
    private void Claim(int number, Candidate c)
    {
        var bit = number - 1;
        _grid.MarkUsed(c.Way);
        _grid.MarkNear(c.Way, bit);
        _ways[bit] = c.Way;
        _stops.Add(c.Way[c.PickIndex]);
        _stops.Add(c.Way[DropIndex(c.Way)]);
    }

    private static int DropIndex(List<Vector2> way)
    {
        var dropIndex = way.Count - 1;
        while (dropIndex > 1 && RouteFinder.Length(way.GetRange(dropIndex, way.Count - dropIndex)) < 9f) dropIndex--;
        return dropIndex;
    }

    private LevelData Dress(int number, Candidate c)
    {
        var rng = new SeededRandom(3000UL + ((ulong)number * 7919UL) + (_draw * 1_000_003UL));
        var hard = Difficulty(number);
        var way = c.Way;
        var pickIndex = c.PickIndex;
        var pick = way[pickIndex];
        var dropIndex = DropIndex(way);
        var drop = way[dropIndex];
        var width = TrackWidth(number);

        var pickDir = Vector2.Normalize(way[pickIndex] - way[Math.Max(0, pickIndex - 1)]);
        // Where the door of a car stopped by the pick-up stands: its nose at the trigger's near edge, so its
        // middle some 3.5 m back along the way, heading as the way does there; the door on its right.
        var (carCentre, carDir) = Back(way, pickIndex, 1.25f + 2.2f);
        var right = new Vector2(-carDir.Y, carDir.X);
        var walkTarget = carCentre + (right * 1.43f);
        var passenger = walkTarget + (right * 0.5f);
        var dropDir = Vector2.Normalize(way[Math.Min(way.Count - 1, dropIndex + 1)] - way[dropIndex - 1]);
        var startDir = Vector2.Normalize(way[Math.Min(2, way.Count - 1)] - way[0]);
        var hazards = Hazards(number, way, pickIndex, dropIndex, hard, width, rng);
        hazards.AddRange(Posts(way, pickIndex, dropIndex, hard, width, passenger));

        return new LevelData
        {
            Number = number,
            Kind = LevelKind.Passenger,
            Start = new Placement(Ground(way[0], 0.6f), YawOf(startDir)),
            PickUp = new Placement(Ground(pick), YawOf(pickDir)),
            WalkTarget = new Placement(Ground(walkTarget)),
            Passenger = new Placement(Ground(passenger), YawOf(-right)),
            DropOff = new Placement(Ground(drop), YawOf(dropDir)),
            Hazards = hazards,
            Route = way.Select(p => new RoutePoint(Ground(p, 0.3f))).ToList(),
            Par = c.Par * EstimateToMeasured,
            TrackWidth = width,
        };
    }

    /// <summary>
    /// Marker posts just outside the track's edges, one side then the other, closer together as the
    /// track narrows; none on the first levels of a mode, near the stops or where the passenger walks.
    /// </summary>
    private List<Hazard> Posts(List<Vector2> way, int pickIndex, int dropIndex, float hard, float width, Vector2 passenger)
    {
        var posts = new List<Hazard>();
        if (hard < 0.2f) return posts;
        var gap = 40f - (16f * hard);
        var along = 0f;
        var next = 20f;
        var side = 1f;
        var line = way.Select(p => new RoutePoint(new Vector3(p.X, 0, p.Y))).ToList();
        for (var i = 4; i < way.Count - 2; i++)
        {
            along += Vector2.Distance(way[i - 1], way[i]);
            if (along < next || Math.Abs(i - pickIndex) < 5 || Math.Abs(i - dropIndex) < 4) continue;
            var dir = Vector2.Normalize(way[i + 1] - way[i - 1]);
            var at = way[i] + (new Vector2(-dir.Y, dir.X) * side * ((width / 2) + 0.35f));
            next = along + gap;
            side = -side;
            if (_grid.Clearance(at) < 0.8f || Vector2.Distance(at, passenger) < 6f || RouteOverlap.Distance(at, line) < (width / 2) + 0.2f) continue;
            posts.Add(new Hazard(HazardKind.Post, Ground(at), YawOf(dir), new Vector3(0.3f, 1f, 0.3f)));
        }

        return posts;
    }

    /// <summary>
    /// Cones on the inside of the bends, at the track's inner edge where a car cutting them would run,
    /// and by day rocks beyond the outer edge, more of them as the mode goes on; by night rocks at the
    /// track's edge on stretches far from every street lamp, seen only in the headlights. None near the stops.
    /// </summary>
    private List<Hazard> Hazards(int number, List<Vector2> way, int pickIndex, int dropIndex, float hard, float width, SeededRandom rng)
    {
        var hazards = new List<Hazard>();
        var night = number > 20;
        if (night) hazards.AddRange(DarkRocks(way, pickIndex, dropIndex, hard, width, rng));
        var count = (int)MathF.Round(hard * 16f);
        if (count == 0) return hazards;
        var lastAt = -999f;
        var along = 0f;
        var bends = 0;
        for (var i = 2; i < way.Count - 2 && bends < count; i++)
        {
            along += Vector2.Distance(way[i - 1], way[i]);
            if (Math.Abs(i - pickIndex) < 5 || Math.Abs(i - dropIndex) < 5 || i < 4 || along - lastAt < 35f) continue;
            var inDir = Vector2.Normalize(way[i] - way[i - 2]);
            var outDir = Vector2.Normalize(way[i + 2] - way[i]);
            var cross = (inDir.X * outDir.Y) - (inDir.Y * outDir.X);
            if (MathF.Abs(cross) < 0.2f) continue;
            var dir = Vector2.Normalize(inDir + outDir);
            var inside = new Vector2(-dir.Y, dir.X) * MathF.Sign(cross);
            var cone = way[i] + (inside * MathF.Min(2.1f - (0.3f * hard), (width / 2) - 0.3f));
            var rock = way[i] - (inside * ((width / 2) + 1.4f));
            if (_grid.Clearance(cone) > 1.2f)
                hazards.Add(new Hazard(HazardKind.Cone, Ground(cone), YawOf(dir), new Vector3(0.6f, 0.8f, 0.6f)));
            if (!night && _grid.Clearance(rock) > 2.5f && rng.NextFloat() < 0.6f)
                hazards.Add(new Hazard(HazardKind.Rock, Ground(rock), YawOf(dir), new Vector3(1.1f, 0.8f, 1.0f), rng.Range(0, 3)));
            lastAt = along;
            bends++;
        }

        return hazards;
    }

    /// <summary>Rocks just off the track's edge on straight, unlit stretches: two on the first night level, eight on the last.</summary>
    private List<Hazard> DarkRocks(List<Vector2> way, int pickIndex, int dropIndex, float hard, float width, SeededRandom rng)
    {
        var rocks = new List<Hazard>();
        var count = 2 + (int)MathF.Round(hard * 6f);
        var length = RouteFinder.Length(way);
        var gap = MathF.Min(60f, length / (count + 1));
        var along = 0f;
        var lastAt = -999f;
        var side = rng.NextFloat() < 0.5f ? 1f : -1f;
        for (var i = 3; i < way.Count - 3 && rocks.Count < count; i++)
        {
            along += Vector2.Distance(way[i - 1], way[i]);
            if (along - lastAt < gap || Math.Abs(i - pickIndex) < 4 || Math.Abs(i - dropIndex) < 4) continue;
            var inDir = Vector2.Normalize(way[i] - way[i - 3]);
            var outDir = Vector2.Normalize(way[i + 3] - way[i]);
            if (Vector2.Dot(inDir, outDir) < 0.97f) continue;
            var at = way[i] + (new Vector2(-inDir.Y, inDir.X) * side * ((width / 2) + 0.3f));
            if (_grid.Clearance(at) < 1.5f || _lamps.Any(l => Vector2.Distance(l, at) < Unlit + 2f)) continue;
            rocks.Add(new Hazard(HazardKind.Rock, Ground(at), YawOf(inDir), new Vector3(1.0f, 0.7f, 0.9f), rng.Range(0, 3)));
            lastAt = along;
            side = -side;
        }

        return rocks;
    }

    private Vector3 Ground(Vector2 p, float lift = 0) => new(p.X, _layout.HeightAt(p.X, p.Y) + lift, p.Y);

    private static float YawOf(Vector2 dir) => MathF.Atan2(dir.X, dir.Y) * 180f / MathF.PI;
}
