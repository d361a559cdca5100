using System.Numerics;
using Velmora.Game.content;
using Velmora.Game.content.levels;
using Velmora.Game.content.world;

namespace Velmora.LevelTool;

/// <summary>
/// Authors the hundred levels from the worlds: passenger routes along the off-road roads that grow from
/// about 150 m to about 900 m, and parking bays from open lots to tight reversing and parallel bays.
/// Used by the level tool to write the level file; the game itself only reads that file.
/// </summary>
public sealed class LevelGenerator
{
    private readonly OffroadLayout _offroad;
    private readonly RoadNetwork _roads;
    private readonly ParkingLayout _parking = new();

    public LevelGenerator(OffroadLayout offroad)
    {
        _offroad = offroad;
        _roads = new RoadNetwork(offroad);
    }

    public IReadOnlyList<LevelData> GenerateAll()
    {
        var levels = new List<LevelData>();
        for (var n = 1; n <= 40; n++) levels.Add(Passenger(n));
        for (var n = 41; n <= 100; n++) levels.Add(Parking(n));
        return levels;
    }

    /// <summary>The route length a passenger level aims at: 150 m for the first of its mode, 900 m for the last.</summary>
    public static float TargetLength(int number)
    {
        var inMode = number > 20 ? number - 20 : number;
        return 150f + (750f * (inMode - 1) / 19f);
    }

    private Vector3 Ground(Vector2 p, float lift = 0) => new(p.X, _offroad.HeightAt(p.X, p.Y) + lift, p.Y);

    private static float YawOf(Vector2 dir) => MathF.Atan2(dir.X, dir.Y) * 180f / MathF.PI;

    private LevelData Passenger(int number)
    {
        var rng = new SeededRandom(1000UL + (ulong)number * 7919UL);
        var target = TargetLength(number);
        List<int> walk;
        // The first level is a straight, forgiving stretch; the others start where the generator says.
        if (number == 1)
        {
            walk = _roads.Walk(_roads.Nearest(new Vector2(-3, -175)), new Vector2(10, -50), target, rng);
        }
        else
        {
            walk = [];
            for (var attempt = 0; attempt < 60 && _roads.Length(walk) < target * 0.95f; attempt++)
            {
                var start = rng.Range(0, _roads.Count);
                var links = _roads.Links(start);
                var towards = _roads.Node(links[rng.Range(0, links.Count)]);
                var candidate = _roads.Walk(start, towards, target, rng);
                if (_roads.Length(candidate) > _roads.Length(walk)) walk = candidate;
            }
        }

        var points = walk.Select(_roads.Node).ToList();
        var route = new List<RoutePoint>();
        for (var i = 0; i < points.Count; i += 4) route.Add(new RoutePoint(Ground(points[i], 0.3f)));
        if ((points.Count - 1) % 4 != 0) route.Add(new RoutePoint(Ground(points[^1], 0.3f)));

        var startDir = Vector2.Normalize(points[Math.Min(3, points.Count - 1)] - points[0]);
        var pickIndex = (int)(points.Count * 0.4f);
        var pick = points[pickIndex];
        var pickDir = Vector2.Normalize(points[pickIndex + 1] - points[pickIndex - 1]);
        var side = new Vector2(-pickDir.Y, pickDir.X);
        if (rng.NextFloat() < 0.5f) side = -side;
        var halfWidth = _roads.RoadOf(walk[pickIndex]).Width / 2;
        var walkTarget = pick + (side * (halfWidth - 0.3f));
        var passenger = walkTarget + (side * 2.0f);
        var drop = points[^2];
        var dropDir = Vector2.Normalize(points[^1] - points[^3]);

        return new LevelData
        {
            Number = number,
            Kind = LevelKind.Passenger,
            Start = new Placement(Ground(points[0], 0.6f), YawOf(startDir)),
            PickUp = new Placement(Ground(pick), YawOf(pickDir)),
            WalkTarget = new Placement(Ground(walkTarget)),
            Passenger = new Placement(Ground(passenger), YawOf(-side)),
            DropOff = new Placement(Ground(drop), YawOf(dropDir)),
            Hazards = RoadHazards(number, walk, pickIndex, rng),
            Route = route,
        };
    }

    /// <summary>Rocks and cones at the road's edge that narrow the way, more of them as the levels go on.</summary>
    private List<Hazard> RoadHazards(int number, List<int> walk, int pickIndex, SeededRandom rng)
    {
        var inMode = number > 20 ? number - 20 : number;
        var hazards = new List<Hazard>();
        var count = Math.Max(0, (inMode - 3) * 3 / 2);
        if (count == 0) return hazards;
        var spacing = Math.Max(12, (walk.Count - 20) / (count + 1));
        for (var k = 1; k <= count; k++)
        {
            var i = 10 + (k * spacing);
            if (i >= walk.Count - 12 || Math.Abs(i - pickIndex) < 10) continue;
            var p = _roads.Node(walk[i]);
            var dir = Vector2.Normalize(_roads.Node(walk[i + 1]) - _roads.Node(walk[i - 1]));
            var side = new Vector2(-dir.Y, dir.X) * (k % 2 == 0 ? 1 : -1);
            var halfWidth = _roads.RoadOf(walk[i]).Width / 2;
            var night = number > 20;
            var kind = (night || rng.NextFloat() < 0.5f) ? HazardKind.Cone : HazardKind.Rock;
            var size = kind == HazardKind.Cone ? new Vector3(0.6f, 0.8f, 0.6f) : new Vector3(1.1f, 0.8f, 1.0f);
            var at = p + (side * (halfWidth - 0.55f - (size.X / 2)));
            hazards.Add(new Hazard(kind, Ground(at), YawOf(dir), size, rng.Range(0, 3)));
        }

        // Where the route skirts the lake, its shore is a hazard too.
        var nearest = walk.Select(_roads.Node).MinBy(p => Vector2.Distance(p, OffroadLayout.LakeCentre));
        var gap = Vector2.Distance(nearest, OffroadLayout.LakeCentre);
        if (gap < OffroadLayout.LakeRadius + 25f)
        {
            var towardsLake = Vector2.Normalize(OffroadLayout.LakeCentre - nearest);
            var shore = nearest + (towardsLake * MathF.Max(8f, gap - OffroadLayout.LakeRadius + 2f));
            hazards.Add(new Hazard(HazardKind.Water, new Vector3(shore.X, OffroadLayout.WaterLevel, shore.Y), YawOf(new Vector2(-towardsLake.Y, towardsLake.X)), new Vector3(14f, 2f, 3f)));
        }

        return hazards;
    }

    private LevelData Parking(int number)
    {
        var p = number - 40;
        var rng = new SeededRandom(5000UL + (ulong)number * 104729UL);
        if (p > 50) return ParallelParking(number, p, rng);

        var reverse = p is > 25 and <= 40;
        var slalom = p > 40;
        var row = _parking.Rows[rng.Range(0, 4)];
        var bayIndex = rng.Range(4, ParkingLayout.BaysPerRow - 4);
        var bay = row.Bays[bayIndex];
        var aisleZ = ParkingLayout.Origin.Z + ParkingLayout.AisleZ(row);
        var entranceZ = ParkingLayout.Origin.Z + row.EntranceZ;
        var towardsBay = MathF.Sign(entranceZ - aisleZ); // +1 when the bay lies north of its aisle
        var fromWest = reverse || rng.NextFloat() < 0.5f;
        var along = fromWest ? 1f : -1f;
        const float radius = 6f;
        var bx = bay.Centre.X;

        var hazards = new List<Hazard>();
        var route = new List<RoutePoint>();
        var startDistance = rng.Range(22f, 34f) + (slalom ? 18f : 0f);
        var start = new Vector3(bx - (along * (startDistance + radius)), 0.6f, aisleZ);
        route.Add(new RoutePoint(start with { Y = 0.3f }));

        if (slalom)
        {
            // Cones across the aisle, alternately left and right of the line the route weaves along.
            var cones = 3 + ((p - 41) / 3);
            var first = start.X + (along * 6f);
            var gap = (startDistance - 8f) / cones;
            for (var c = 0; c < cones; c++)
            {
                var x = first + (along * gap * (c + 0.5f));
                var offset = (c % 2 == 0 ? 1 : -1) * 1.4f;
                hazards.Add(new Hazard(HazardKind.Cone, new Vector3(x, 0, aisleZ + offset), 0, new Vector3(0.5f, 0.75f, 0.5f)));
                route.Add(new RoutePoint(new Vector3(x, 0.3f, aisleZ - (offset * 1.6f))));
            }
        }

        float parkedYaw;
        if (!reverse)
        {
            // Along the aisle, then a quarter turn into the bay, nose first.
            route.Add(new RoutePoint(new Vector3(bx - (along * (radius + 4)), 0.3f, aisleZ)));
            foreach (var q in Arc(new Vector3(bx - (along * radius), 0.3f, aisleZ), new Vector2(along, 0), new Vector2(0, towardsBay), radius))
                route.Add(new RoutePoint(q));
            route.Add(new RoutePoint(new Vector3(bx, 0.3f, entranceZ + (towardsBay * (ParkingLayout.BayDepth - 0.6f)))));
            parkedYaw = bay.Yaw;
        }
        else
        {
            // Past the bay, stop, then back in with a quarter turn.
            route.Add(new RoutePoint(new Vector3(bx + (along * (radius + 2.5f)), 0.3f, aisleZ)));
            var pivot = new Vector3(bx + (along * radius), 0.3f, aisleZ);
            foreach (var q in Arc(pivot, new Vector2(-along, 0), new Vector2(0, towardsBay), radius))
                route.Add(new RoutePoint(q, Reverse: true));
            route.Add(new RoutePoint(new Vector3(bx, 0.3f, entranceZ + (towardsBay * (ParkingLayout.BayDepth - 0.6f))), Reverse: true));
            parkedYaw = bay.Yaw + 180f;
        }

        // Parked cars: none beside the first bays, both neighbours from the eleventh, more as it goes on.
        var occupied = new HashSet<int>();
        if (p > 10)
        {
            occupied.Add(bayIndex - 1);
            occupied.Add(bayIndex + 1);
        }

        var extra = p <= 10 ? rng.Range(0, 3) : 4 + (p / 6);
        for (var e = 0; e < extra; e++)
        {
            var i = rng.Range(0, ParkingLayout.BaysPerRow);
            if (Math.Abs(i - bayIndex) >= 2) occupied.Add(i);
        }

        foreach (var i in occupied.OrderBy(i => i))
        {
            var b = row.Bays[i];
            var flip = rng.NextFloat() < 0.3f ? 180f : 0f;
            hazards.Add(new Hazard(HazardKind.ParkedCar, b.Centre with { Y = 0 }, b.Yaw + flip, new Vector3(1.8f, 1.5f, 4.2f), rng.Range(0, 6)));
        }

        if (p is > 30 and <= 40)
        {
            // Barriers close the aisle beyond the bay, so backing in is the way.
            var beyond = bx + (along * (radius + 9f));
            hazards.Add(new Hazard(HazardKind.Barrier, new Vector3(beyond, 0, aisleZ), 90, new Vector3(2.6f, 1f, 0.3f)));
        }

        if (p > 15)
        {
            // A cone at each front corner of the bay from the middle levels on.
            foreach (var s in new[] { -1f, 1f })
                hazards.Add(new Hazard(HazardKind.Cone, new Vector3(bx + (s * ((ParkingLayout.BayWidth / 2) + 0.35f)), 0, entranceZ - (towardsBay * 0.4f)), 0, new Vector3(0.5f, 0.75f, 0.5f)));
        }

        return new LevelData
        {
            Number = number,
            Kind = LevelKind.Parking,
            Start = new Placement(start, along > 0 ? 90f : -90f),
            Bay = new Placement(bay.Centre, parkedYaw),
            Hazards = hazards,
            Route = route,
        };
    }

    private LevelData ParallelParking(int number, int p, SeededRandom rng)
    {
        var row = _parking.Rows[^1];
        var bayIndex = rng.Range(2, row.Bays.Count - 1);
        var bay = row.Bays[bayIndex];
        var laneZ = ParkingLayout.Origin.Z + ParkingLayout.AisleZ(row);
        var bx = bay.Centre.X;
        var bz = bay.Centre.Z;
        // At least a long car's length clear of the lot's west kerb.
        var kerb = ParkingLayout.Origin.X - (ParkingLayout.Width / 2);
        var start = new Vector3(MathF.Max(bx - rng.Range(38f, 48f), kerb + 8f), 0.6f, laneZ);
        var route = new List<RoutePoint> { new(start with { Y = 0.3f }), new(new Vector3(bx - 18f, 0.3f, laneZ)) };
        // A gentle S from the lane into the bay, nose first.
        for (var s = 1; s <= 8; s++)
        {
            var t = s / 8f;
            var ease = t * t * (3 - (2 * t));
            route.Add(new RoutePoint(new Vector3(bx - 14f + (15f * t), 0.3f, laneZ + ((bz - laneZ) * ease))));
        }

        route.Add(new RoutePoint(new Vector3(bx + 2.6f, 0.3f, bz)));
        var hazards = new List<Hazard>();
        foreach (var i in new[] { bayIndex - 1, bayIndex + 1 })
        {
            if (i < 0 || i >= row.Bays.Count) continue;
            var b = row.Bays[i];
            hazards.Add(new Hazard(HazardKind.ParkedCar, b.Centre with { Y = 0 }, b.Yaw, new Vector3(1.8f, 1.5f, 4.2f), rng.Range(0, 6)));
        }

        if (p > 55) hazards.Add(new Hazard(HazardKind.Cone, new Vector3(bx - 16f, 0, laneZ + 3.2f), 0, new Vector3(0.5f, 0.75f, 0.5f)));
        return new LevelData
        {
            Number = number,
            Kind = LevelKind.Parking,
            Start = new Placement(start, 90f),
            Bay = new Placement(bay.Centre, bay.Yaw),
            Hazards = hazards,
            Route = route,
        };
    }

    /// <summary>Points along a quarter circle that leaves <paramref name="from"/> heading <paramref name="heading"/> and turns towards <paramref name="turn"/>.</summary>
    private static IEnumerable<Vector3> Arc(Vector3 from, Vector2 heading, Vector2 turn, float radius)
    {
        var centre = new Vector2(from.X, from.Z) + (turn * radius);
        for (var s = 1; s <= 6; s++)
        {
            var a = s / 6f * MathF.PI / 2;
            var p = centre - (turn * radius * MathF.Cos(a)) + (heading * radius * MathF.Sin(a));
            yield return new Vector3(p.X, from.Y, p.Y);
        }
    }
}
