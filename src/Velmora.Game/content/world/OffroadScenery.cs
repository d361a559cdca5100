/*
 * Turns an OffroadLayout into a list of props, each with a kind, ground position, yaw in degrees
 * and size in metres. The constructor does the whole job: it runs the placers in order over one
 * shared list, which Props then hands to OffroadWorldBuilder. Houses, trees and rocks are tested
 * against the props already listed, so what is placed first keeps its ground and the woods fill
 * what is left. The random draws start from the layout's seed, so a seed repeats its world only
 * while the order and number of draws stay the same.
 */
using System.Numerics;

namespace Velmora.Game.content.world;

/// <summary>Where the trees, rocks, houses, fences, lamps and the windmill of the off-road world stand.</summary>
public sealed class OffroadScenery
{
    public OffroadScenery(OffroadLayout layout)
    {
        // The village, the farm and the forest share this stream, so a draw added or removed in
        // one shifts what the later ones place.
        var rng = new SeededRandom(layout.Seed * 31 + 5);
        var props = new List<Prop>();
        PlaceVillage(layout, "village", 9, rng, props);
        // Its own draw, so the village, the farm and the woods stand where they did before the hamlet was built.
        PlaceVillage(layout, "hamlet", 7, new SeededRandom(layout.Seed * 53 + 11), props);
        PlaceFarm(layout, rng, props);
        PlaceWindmill(layout, props);
        PlaceLamps(layout, props);
        // Runs last because trees and rocks give way to props already listed. Placed earlier, they
        // could take a house's spot and the house would be dropped.
        PlaceForest(layout, rng, props);
        Props = props;
    }

    public IReadOnlyList<Prop> Props { get; }

    /// <summary>
    /// Filters lazily, so each enumeration walks the whole list again.
    /// </summary>
    public IEnumerable<Prop> OfKind(PropKind kind) => Props.Where(p => p.Kind == kind);

    private static Vector3 OnGround(OffroadLayout l, float x, float z) => new(x, l.HeightAt(x, z), z);

    /// <summary>
    /// The prop test is a square along the axes, sized by the placed prop's longer ground side
    /// whatever its yaw. The newcomer's own size is not counted, so spacing must allow for it. With
    /// spacing 2.2, a house 8 by 7 m turns away a tree whose centre is within 2.2 + 4 = 6.2 m on
    /// both x and z.
    /// </summary>
    private static bool Clear(OffroadLayout l, List<Prop> placed, float x, float z, float roadMargin, float spacing)
    {
        if (MathF.Abs(x) > OffroadLayout.HalfSize - 6 || MathF.Abs(z) > OffroadLayout.HalfSize - 6) return false;
        // The road distance is read at the nearest grid vertex and counts from the road's edge. On
        // the 6 m grid that vertex can lie about 4.2 m from the point, so the margin is coarse.
        if (l.RoadDistanceAt(x, z) < roadMargin || l.InLake(x, z, 6)) return false;
        foreach (var p in placed)
        {
            var reach = spacing + (MathF.Max(p.Size.X, p.Size.Z) * 0.5f);
            if (MathF.Abs(p.Position.X - x) < reach && MathF.Abs(p.Position.Z - z) < reach) return false;
        }

        return true;
    }

    /// <summary>Houses along a road, every <paramref name="every"/> of its points, on alternate sides, their doors to the road.</summary>
    private static void PlaceVillage(OffroadLayout l, string road, int every, SeededRandom rng, List<Prop> props)
    {
        var village = l.Roads.First(r => r.Name == road);
        // Both callers pass an odd step, so i swaps between even and odd and the houses swap
        // sides: a step of 9 gives 6, 15, 24. An even step would put them all on one side.
        for (var i = 6; i < village.Points.Count - 4; i += every)
        {
            var p = village.Points[i];
            var next = village.Points[i + 1];
            var dir = Vector2.Normalize(next - p);
            var side = new Vector2(-dir.Y, dir.X) * (i % 2 == 0 ? 1 : -1);
            var at = p + (side * 12f);
            if (!Clear(l, props, at.X, at.Y, 6, 2)) continue;
            var facing = MathF.Atan2(-side.X, -side.Y) * 180 / MathF.PI; // the door faces the road
            var size = new Vector3(rng.Range(6f, 8.5f), rng.Range(3.2f, 4.2f), rng.Range(5.5f, 7.5f));
            props.Add(new Prop(PropKind.House, OnGround(l, at.X, at.Y), facing, size, rng.Range(0, 6)));
        }
    }

    private static void PlaceFarm(OffroadLayout l, SeededRandom rng, List<Prop> props)
    {
        var c = OffroadLayout.FarmCentre;
        props.Add(new Prop(PropKind.Barn, OnGround(l, c.X + 8, c.Y - 18), 30, new Vector3(12, 7, 9)));
        props.Add(new Prop(PropKind.House, OnGround(l, c.X - 14, c.Y - 26), 210, new Vector3(8, 4, 7), 2));
        // A fenced paddock beside the barn.
        var corner = new Vector2(c.X + 18, c.Y + 4);
        // The paddock spans (223, -196) to (251, -168). Seven panels of 4 m fill an edge, centred
        // at t = 2, 6 and so on to 26.
        const float side = 28f;
        for (var edge = 0; edge < 4; edge++)
        for (var s = 0; s < 7; s++)
        {
            var t = (s + 0.5f) / 7f * side;
            // A panel's length is its Z side, so the two edges that run along x need a yaw of 90.
            var (x, z, yaw) = edge switch
            {
                0 => (corner.X + t, corner.Y, 90f),
                1 => (corner.X + side, corner.Y + t, 0f),
                2 => (corner.X + side - t, corner.Y + side, 90f),
                _ => (corner.X, corner.Y + side - t, 0f),
            };
            // Leaves the fence open where the farm road passes through.
            if (l.RoadDistanceAt(x, z) < 3) continue;
            props.Add(new Prop(PropKind.Fence, OnGround(l, x, z), yaw, new Vector3(0.15f, 1.1f, side / 7f)));
        }

        for (var i = 0; i < 6; i++)
        {
            var x = corner.X + rng.Range(4f, side - 4);
            var z = corner.Y + rng.Range(4f, side - 4);
            props.Add(new Prop(PropKind.HayBale, OnGround(l, x, z), rng.Range(0f, 180f), new Vector3(1.4f, 1.2f, 1.4f)));
        }
    }

    private static void PlaceWindmill(OffroadLayout l, List<Prop> props)
    {
        var top = OffroadLayout.HillTop;
        props.Add(new Prop(PropKind.Windmill, OnGround(l, top.X + 10, top.Y + 12), 200, new Vector3(5, 14, 5)));
    }

    private static void PlaceLamps(OffroadLayout l, List<Prop> props)
    {
        foreach (var road in l.Roads)
        {
            var pts = road.Points;
            for (var i = 4; i < pts.Count - 1; i += 18)
            {
                var dir = Vector2.Normalize(pts[i + 1] - pts[i]);
                // Integer division numbers the lamps: i = 4, 22, 40 gives 0, 1, 2, so they change
                // sides. Testing i itself would not, as i stays even.
                var side = new Vector2(-dir.Y, dir.X) * ((i / 18) % 2 == 0 ? 1 : -1);
                var at = pts[i] + (side * ((road.Width / 2) + 1.2f));
                if (l.InLake(at.X, at.Y, 2)) continue;
                // Roads meet and share points, so a lamp within 20 m of one from an earlier road
                // is skipped. Borrowing the other lamp's height makes the distance horizontal.
                if (props.Any(p => p.Kind == PropKind.StreetLamp && Vector3.DistanceSquared(p.Position, new(at.X, p.Position.Y, at.Y)) < 20 * 20)) continue;
                var yaw = MathF.Atan2(-side.X, -side.Y) * 180 / MathF.PI; // the arm leans over the road
                props.Add(new Prop(PropKind.StreetLamp, OnGround(l, at.X, at.Y), yaw, new Vector3(0.3f, 5.5f, 0.3f)));
            }
        }
    }

    private static void PlaceForest(OffroadLayout l, SeededRandom rng, List<Prop> props)
    {
        // The attempt limit ends the loop even if too few free spots turn up to reach 520 trees.
        for (var attempt = 0; attempt < 5000 && props.Count(p => p.Kind is PropKind.Tree or PropKind.PineTree) < 520; attempt++)
        {
            var x = rng.Range(-OffroadLayout.HalfSize, OffroadLayout.HalfSize);
            var z = rng.Range(-OffroadLayout.HalfSize, OffroadLayout.HalfSize);
            // Woods gather away from the village and the farm, thicker towards the edges.
            if (Vector2.Distance(new(x, z), OffroadLayout.VillageCentre) < 45 || Vector2.Distance(new(x, z), OffroadLayout.FarmCentre) < 55
                || Vector2.Distance(new(x, z), OffroadLayout.HamletCentre) < 40) continue;
            var edgeBias = MathF.Max(MathF.Abs(x), MathF.Abs(z)) / OffroadLayout.HalfSize;
            // The chance to keep a spot grows from 35% at the centre to 100% at the edge; 150 m
            // out it is 0.35 + 0.65 * 0.5 = 67.5%.
            if (rng.NextFloat() > 0.35f + (0.65f * edgeBias)) continue;
            if (!Clear(l, props, x, z, 5.5f, 2.2f)) continue;
            var scale = rng.Range(0.8f, 1.35f);
            var kind = rng.NextFloat() < 0.35f ? PropKind.PineTree : PropKind.Tree;
            props.Add(new Prop(kind, OnGround(l, x, z), rng.Range(0f, 360f), new Vector3(scale * 3.2f, scale * 6.5f, scale * 3.2f), rng.Range(0, 3)));
        }

        for (var attempt = 0; attempt < 2000 && props.Count(p => p.Kind == PropKind.Rock) < 120; attempt++)
        {
            var x = rng.Range(-OffroadLayout.HalfSize, OffroadLayout.HalfSize);
            var z = rng.Range(-OffroadLayout.HalfSize, OffroadLayout.HalfSize);
            if (!Clear(l, props, x, z, 4.5f, 1.5f)) continue;
            var s = rng.Range(0.8f, 2.4f);
            // Sunk by a fifth of its height so that no gap shows on a slope; a 2 m rock goes down
            // 0.4 m.
            props.Add(new Prop(PropKind.Rock, OnGround(l, x, z) - new Vector3(0, s * 0.2f, 0), rng.Range(0f, 360f), new Vector3(s * 1.3f, s, s * 1.1f), rng.Range(0, 3)));
        }
    }
}
