using System.Numerics;
using Velmora.Game.content;
using Velmora.Game.content.levels;
using Velmora.Game.content.world;

namespace Velmora.LevelTool;

/// <summary>
/// The sixty parking levels, each with a bay of its own. A level is made in stages: its bay and how it
/// is entered (nose first, backed in, or parallel), the approach (a tour of the lot's aisles that grows
/// longer as the levels go on, through cones from the forty-first), the last manoeuvre, and what stands
/// round the bay (parked cars, cones at its corners, a barrier that makes backing in the way).
/// 91–100 are the tightest: parallel bays between parked cars and backed-in bays in full rows with cones.
/// </summary>
public sealed class ParkingLevels
{
    private const float Cruise = 5f;
    private const float Radius = 6f;

    /// <summary>The autopilot beats the plan's reckoning by about this much in the lot.</summary>
    private const float EstimateToMeasured = 0.82f;

    // The aisles, the lane past the parallel bays, and the lane along the lot's north barriers.
    private static readonly float[] Aisles = [-37f, -26f, -3f, 8f, 31f, 42f];
    private static readonly Vector3 CarSize = new(1.8f, 1.5f, 4.2f);
    private static readonly Vector3 ConeSize = new(0.5f, 0.75f, 0.5f);

    private readonly ParkingLayout _lot = new();
    private readonly List<ParkingLayout.Bay> _free;

    private readonly IReadOnlyList<IReadOnlyDictionary<int, float>> _measured;
    private readonly ulong _draw;

    /// <param name="measured">
    /// The first vehicle's times (from <c>velmora --verify-levels</c>) for the levels as made without
    /// them, then for the levels as made with the first of them, and so on: each aims the reckoning anew.
    /// </param>
    /// <param name="draw">Another draw gives other surroundings and starts to the same bays.</param>
    public ParkingLevels(IReadOnlyList<IReadOnlyDictionary<int, float>>? measured = null, int draw = 0)
    {
        _draw = (ulong)draw;
        _measured = measured ?? [];
        // Every perpendicular bay with room beside it, in an order of their own, handed out once each.
        var rng = new SeededRandom(4242);
        _free = _lot.Rows.Take(4).SelectMany(r => r.Bays.Where(b => b.Index is >= 3 and <= 20)).OrderBy(_ => rng.NextULong()).ToList();
    }

    /// <summary>The par a parking level aims at: about 20 s at 41, about 120 s at 100.</summary>
    public static float TargetPar(int number) => 20f + (100f * (number - 41) / 59f);

    public IReadOnlyList<LevelData> Generate(TextWriter log)
    {
        var levels = new List<LevelData>();
        var parallel = new Queue<int>([1, 3, 5, 7, 2]);
        for (var number = 41; number <= 100; number++)
        {
            var p = number - 40;
            var entry = Entry(p);
            var bay = entry == Entering.Parallel ? _lot.Rows[^1].Bays[parallel.Dequeue()] : TakeBay();
            // More of the lot to tour, and a start farther along it, until the par is about what it should be.
            var target = TargetPar(number);
            var (best, passes) = Closest(number, p, bay, entry, target / EstimateToMeasured, null);
            // Measured on the design before, the autopilot's own ratio to the reckoning aims this level
            // better; with the same aisles toured, only the start moving, that ratio holds.
            foreach (var times in _measured)
                if (times.TryGetValue(number, out var took)) (best, passes) = Closest(number, p, bay, entry, target * best.Par / took, passes);

            log.WriteLine($"level {number,3}: {entry,-8} bay row {bay.Row} #{bay.Index,2}, target par {TargetPar(number),5:0.0} s, reckoned {best.Par,5:0.0} s");
            levels.Add(best);
        }

        return levels;
    }

    private (LevelData Level, int Passes) Closest(int number, int p, ParkingLayout.Bay bay, Entering entry, float aim, int? passesOnly)
    {
        LevelData? best = null;
        var bestPasses = 0;
        for (var passes = passesOnly ?? 0; passes <= (passesOnly ?? 5); passes++)
        for (var inset = 6f; inset <= 96f; inset += 1f)
        {
            var level = Build(number, p, bay, entry, passes, inset, new SeededRandom(5000UL + ((ulong)number * 104729UL) + (_draw * 1_000_003UL)));
            if (best is null || MathF.Abs(level.Par - aim) < MathF.Abs(best.Par - aim)) (best, bestPasses) = (level, passes);
        }

        return (best!, bestPasses);
    }

    private enum Entering
    {
        NoseIn,
        BackIn,
        Parallel,
    }

    private static Entering Entry(int p) => p switch
    {
        <= 25 => Entering.NoseIn,
        <= 40 => Entering.BackIn,
        <= 50 => p % 2 == 0 ? Entering.BackIn : Entering.NoseIn,
        _ => p % 2 == 1 ? Entering.Parallel : Entering.BackIn,
    };

    private ParkingLayout.Bay TakeBay()
    {
        var bay = _free[0];
        _free.RemoveAt(0);
        return bay;
    }

    private LevelData Build(int number, int p, ParkingLayout.Bay bay, Entering entry, int passes, float inset, SeededRandom rng)
    {
        var hazards = new List<Hazard>();
        var lot = ParkingLayout.Origin;
        float laneZ, towardsBay;
        if (entry == Entering.Parallel)
        {
            laneZ = lot.Z + ParkingLayout.AisleZ(_lot.Rows[^1]);
            towardsBay = -1;
        }
        else
        {
            var row = _lot.Rows[bay.Row];
            laneZ = lot.Z + ParkingLayout.AisleZ(row);
            towardsBay = MathF.Sign((lot.Z + row.EntranceZ) - laneZ);
        }

        // Backing in and parallel parking start from the west, so the bay is passed on the way; nose-in from either side.
        var along = entry != Entering.NoseIn || rng.NextFloat() < 0.5f ? 1f : -1f;
        var approach = Approach(laneZ, along, passes, inset, bay.Centre.X, p, hazards);
        var route = approach.Select(q => new RoutePoint(new Vector3(q.X, 0.3f, q.Y))).ToList();
        var parkedYaw = entry switch
        {
            Entering.NoseIn => NoseIn(route, bay, laneZ, along, towardsBay),
            Entering.BackIn => BackIn(route, bay, laneZ, along, towardsBay),
            _ => Parallel(route, bay, laneZ),
        };
        Surroundings(p, bay, entry, along, laneZ, towardsBay, hazards, rng);

        var start = route[0].Position with { Y = 0.6f };
        var first = route[1].Position - route[0].Position;
        var level = new LevelData
        {
            Number = number,
            Kind = LevelKind.Parking,
            Start = new Placement(start, MathF.Atan2(first.X, first.Z) * 180f / MathF.PI),
            Bay = new Placement(bay.Centre, parkedYaw),
            Hazards = hazards,
            Route = route,
        };
        // The 5 s from the bay's contact to the complete screen.
        return level with { Par = ParEstimate.Of(route, Cruise, -1, 5f) };
    }

    /// <summary>
    /// The way to the start of the last manoeuvre: <paramref name="passes"/> aisles toured end to end
    /// (turning round at the lot's open ends), then along the bay's own aisle. Cones to weave through
    /// stand on the last aisle from the forty-first level on.
    /// </summary>
    private List<Vector2> Approach(float laneZ, float along, int passes, float inset, float bayX, int p, List<Hazard> hazards)
    {
        var west = ParkingLayout.Origin.X - 52f;
        var east = ParkingLayout.Origin.X + 52f;
        var corners = new List<Vector2>();
        var tour = Aisles.Where(z => MathF.Abs(z - laneZ) > 1f).OrderBy(z => MathF.Abs(z - laneZ)).Take(passes).Reverse().ToList();
        passes = tour.Count;
        var x = along > 0 ? west : east;
        // Each toured aisle is driven the other way to the one after it, so the last pass arrives going `along`.
        var direction = passes % 2 == 0 ? along : -along;
        foreach (var z in tour)
        {
            var from = direction > 0 ? west : east;
            var to = direction > 0 ? east : west;
            if (corners.Count == 0) corners.Add(new Vector2(from + (direction * inset), z));
            else corners.Add(new Vector2(from, z));
            corners.Add(new Vector2(to, z));
            direction = -direction;
        }

        var startX = passes == 0 ? bayX - (along * (14f + (p > 40 ? 24f : 0f) + inset)) : x;
        startX = Math.Clamp(startX, west + 3f, east - 3f);
        corners.Add(new Vector2(startX, laneZ));
        var way = corners.Count > 2 ? RouteFinder.Round(corners, 7f) : corners;
        var slalomFrom = startX + (along * 8f);
        var slalomTo = bayX - (along * (Radius + 6f));
        var last = new List<Vector2> { way[^1] };
        if (p > 40 && (slalomTo - slalomFrom) * along > 10f)
        {
            // Cones across the aisle, alternately either side of the line the car weaves along.
            last.Add(new Vector2(slalomFrom, laneZ));
            var cones = 3 + ((p - 41) / 3);
            var gap = (slalomTo - slalomFrom) * along / cones;
            for (var c = 0; c < cones; c++)
            {
                var cx = slalomFrom + (along * gap * (c + 0.5f));
                var offset = (c % 2 == 0 ? 1 : -1) * 1.4f;
                hazards.Add(new Hazard(HazardKind.Cone, new Vector3(cx, 0, laneZ + offset), 0, ConeSize));
                last.Add(new Vector2(cx, laneZ - (offset * 1.6f)));
            }
        }

        last.Add(new Vector2(slalomTo, laneZ));
        var tail = RouteFinder.Resample(last, 4f);
        return [.. way.Take(way.Count - 1), .. tail];
    }

    /// <summary>Along the aisle, then a quarter turn into the bay, nose first.</summary>
    private static float NoseIn(List<RoutePoint> route, ParkingLayout.Bay bay, float laneZ, float along, float towardsBay)
    {
        var bx = bay.Centre.X;
        var entranceZ = bay.Centre.Z - (towardsBay * ParkingLayout.BayDepth / 2);
        route.Add(new RoutePoint(new Vector3(bx - (along * (Radius + 4)), 0.3f, laneZ)));
        foreach (var q in Arc(new Vector3(bx - (along * Radius), 0.3f, laneZ), new Vector2(along, 0), new Vector2(0, towardsBay), Radius))
            route.Add(new RoutePoint(q));
        route.Add(new RoutePoint(new Vector3(bx, 0.3f, entranceZ + (towardsBay * (ParkingLayout.BayDepth - 0.6f)))));
        return bay.Yaw;
    }

    /// <summary>Past the bay, stop, then back in with a quarter turn.</summary>
    private static float BackIn(List<RoutePoint> route, ParkingLayout.Bay bay, float laneZ, float along, float towardsBay)
    {
        var bx = bay.Centre.X;
        var entranceZ = bay.Centre.Z - (towardsBay * ParkingLayout.BayDepth / 2);
        route.Add(new RoutePoint(new Vector3(bx + (along * (Radius + 2.5f)), 0.3f, laneZ)));
        foreach (var q in Arc(new Vector3(bx + (along * Radius), 0.3f, laneZ), new Vector2(-along, 0), new Vector2(0, towardsBay), Radius))
            route.Add(new RoutePoint(q, Reverse: true));
        route.Add(new RoutePoint(new Vector3(bx, 0.3f, entranceZ + (towardsBay * (ParkingLayout.BayDepth - 0.6f))), Reverse: true));
        return bay.Yaw + 180f;
    }

    /// <summary>A gentle S from the lane into a parallel bay, nose first.</summary>
    private static float Parallel(List<RoutePoint> route, ParkingLayout.Bay bay, float laneZ)
    {
        var bx = bay.Centre.X;
        var bz = bay.Centre.Z;
        route.Add(new RoutePoint(new Vector3(bx - 18f, 0.3f, laneZ)));
        for (var s = 1; s <= 8; s++)
        {
            var t = s / 8f;
            var ease = t * t * (3 - (2 * t));
            route.Add(new RoutePoint(new Vector3(bx - 14f + (15f * t), 0.3f, laneZ + ((bz - laneZ) * ease))));
        }

        route.Add(new RoutePoint(new Vector3(bx + 2.6f, 0.3f, bz)));
        return bay.Yaw;
    }

    /// <summary>
    /// Parked cars: none beside the first ten bays, both neighbours from the eleventh, whole rows at the
    /// end; cones at the bay's front corners from the sixteenth; a barrier closing the aisle beyond a bay
    /// that must be backed into.
    /// </summary>
    private void Surroundings(int p, ParkingLayout.Bay bay, Entering entry, float along, float laneZ, float towardsBay, List<Hazard> hazards, SeededRandom rng)
    {
        var row = _lot.Rows[bay.Row];
        var occupied = new HashSet<int>();
        if (p > 10 || entry == Entering.Parallel)
        {
            occupied.Add(bay.Index - 1);
            occupied.Add(bay.Index + 1);
        }

        var extra = entry == Entering.Parallel ? 0 : p <= 10 ? rng.Range(0, 3) : p > 50 ? 14 : 4 + (p / 6);
        for (var e = 0; e < extra; e++)
        {
            var i = rng.Range(0, row.Bays.Count);
            if (Math.Abs(i - bay.Index) >= 2) occupied.Add(i);
        }

        foreach (var i in occupied.Where(i => i >= 0 && i < row.Bays.Count).OrderBy(i => i))
        {
            var b = row.Bays[i];
            var flip = entry != Entering.Parallel && rng.NextFloat() < 0.3f ? 180f : 0f;
            hazards.Add(new Hazard(HazardKind.ParkedCar, b.Centre with { Y = 0 }, b.Yaw + flip, CarSize, rng.Range(0, 6)));
        }

        var bx = bay.Centre.X;
        if (entry == Entering.Parallel)
        {
            hazards.Add(new Hazard(HazardKind.Cone, new Vector3(bx - 16f, 0, laneZ + 3.2f), 0, ConeSize));
            return;
        }

        var entranceZ = bay.Centre.Z - (towardsBay * ParkingLayout.BayDepth / 2);
        if (entry == Entering.BackIn && p is > 30 and <= 40)
            hazards.Add(new Hazard(HazardKind.Barrier, new Vector3(bx + (along * (Radius + 9f)), 0, laneZ), 90, new Vector3(2.6f, 1f, 0.3f)));
        if (p > 15)
        {
            var inset = p > 50 ? 0.25f : 0.35f;
            foreach (var s in new[] { -1f, 1f })
                hazards.Add(new Hazard(HazardKind.Cone, new Vector3(bx + (s * ((ParkingLayout.BayWidth / 2) + inset)), 0, entranceZ - (towardsBay * 0.4f)), 0, ConeSize));
        }
    }

    /// <summary>Points along a quarter circle that leaves <paramref name="from"/> heading <paramref name="heading"/> and turns towards <paramref name="turn"/>.</summary>
    private static IEnumerable<Vector3> Arc(Vector3 from, Vector2 heading, Vector2 turn, float radius)
    {
        var centre = new Vector2(from.X, from.Z) + (turn * radius);
        for (var s = 1; s <= 6; s++)
        {
            var a = s / 6f * MathF.PI / 2;
            var q = centre - (turn * radius * MathF.Cos(a)) + (heading * radius * MathF.Sin(a));
            yield return new Vector3(q.X, from.Y, q.Y);
        }
    }
}
