using System.Numerics;
using Velmora.Engine.Rendering;
using Velmora.Game.content.world;

namespace Velmora.Game.Tests.content;

/// <summary>
/// The off-road ground's far look: drawn in the ground cells beyond full detail, beside cells still in
/// full detail, so the two must meet without a crack, stay on the ground, keep the roads on it and cost less.
/// </summary>
public class FarGroundTests
{
    private static readonly OffroadLayout Layout = Worlds.Offroad;
    private const float Cell = StaticBatcher.GroundCell;

    private static (int X, int Z) CellOf(Vector3 a, Vector3 b, Vector3 c)
    {
        var m = (a + b + c) / 3f;
        return ((int)MathF.Floor(m.X / Cell), (int)MathF.Floor(m.Z / Cell));
    }

    private static IEnumerable<(Vector3 A, Vector3 B, Vector3 C)> Triangles(Mesh mesh)
    {
        for (var t = 0; t < mesh.Indices.Length; t += 3)
            yield return (mesh.Positions[mesh.Indices[t]], mesh.Positions[mesh.Indices[t + 1]], mesh.Positions[mesh.Indices[t + 2]]);
    }

    private static (long, long, long) Key(Vector3 p) => ((long)MathF.Round(p.X * 100), (long)MathF.Round(p.Y * 1000), (long)MathF.Round(p.Z * 100));

    /// <summary>Edges, away from the outer rim, that are not the edge of exactly two triangles: cracks or T-joins.</summary>
    private static List<(T, T)> OpenEdges<T>(IEnumerable<(T A, T B, T C)> triangles, Func<T, T, bool> onRim)
        where T : IComparable<T>
    {
        var edges = new Dictionary<(T, T), int>();
        void Count(T a, T b)
        {
            var key = a.CompareTo(b) < 0 ? (a, b) : (b, a);
            edges[key] = edges.GetValueOrDefault(key) + 1;
        }

        foreach (var (a, b, c) in triangles)
        {
            Count(a, b);
            Count(b, c);
            Count(c, a);
        }

        return edges.Where(e => e.Value != 2 && !onRim(e.Key.Item1, e.Key.Item2)).Select(e => e.Key).ToList();
    }

    public static TheoryData<string> Patterns => new() { "all far", "checkerboard", "near stripes" };

    // Each cell shows its full look or its far one; wherever they meet, every edge of a triangle inside
    // the world must be the edge of exactly one other triangle: a corner of one look sitting on the other's
    // edge (a T) or an edge of one not matched by the other leaves a crack the sky shows through.
    [Theory]
    [MemberData(nameof(Patterns))]
    public void Cells_in_either_look_meet_without_a_crack(string pattern)
    {
        bool IsNear((int X, int Z) c) => pattern switch
        {
            "checkerboard" => ((c.X + c.Z) & 1) == 0,
            "near stripes" => (c.X & 1) == 0,
            _ => false,
        };
        var near = TerrainMesh.For(Layout).Mesh;
        var far = TerrainMesh.FarFor(Layout);
        var shown = new[] { (near, true), (far, false) }
            .SelectMany(m => Triangles(m.Item1).Where(t => IsNear(CellOf(t.A, t.B, t.C)) == m.Item2))
            .Select(t => (Key(t.A), Key(t.B), Key(t.C)));
        const float Edge = OffroadLayout.HalfSize - 0.01f;
        bool OnWorldEdge((long, long, long) a, (long, long, long) b)
        {
            var (p, q) = (new Vector3(a.Item1, 0, a.Item3) / 100f, new Vector3(b.Item1, 0, b.Item3) / 100f);
            return (MathF.Abs(p.X) > Edge && MathF.Abs(q.X) > Edge && p.X * q.X > 0) || (MathF.Abs(p.Z) > Edge && MathF.Abs(q.Z) > Edge && p.Z * q.Z > 0);
        }

        var open = OpenEdges(shown, OnWorldEdge);
        Assert.True(open.Count == 0, $"{open.Count} edges not shared by two triangles, the first between {open.FirstOrDefault()}");
    }

    // Small grids of 20×20 squares in four cells of 10, one shape each. Heights in metres over 6 m squares.
    private const int FixtureSide = 20;
    private const int FixtureCell = 10;

    private static float FixtureHeight(string shape, int ix, int iz)
    {
        var (x, z) = (ix * OffroadLayout.GridCell, iz * OffroadLayout.GridCell);
        return shape switch
        {
            "tilted plane" => (0.05f * x) + (0.02f * z),
            // One corner a metre up: its block must stay in full detail, whatever the plane round it allows.
            "one bump" => (0.05f * x) + (0.02f * z) + (ix == 7 && iz == 7 ? 1f : 0f),
            "bump on a block's edge" => (0.05f * x) + (0.02f * z) + (ix == 8 && iz == 7 ? 1f : 0f),
            // A block's middle a little down: too deep for two triangles, shallow enough for a fan round it.
            "dip" => (0.05f * x) + (0.02f * z) - (ix == 7 && iz == 7 ? 0.3f : 0f),
            // Curved just enough that 2×2 blocks pass and any larger square rises or sinks too far mid-way.
            "bowl" => 0.001f * (x - 60) * (x - 60),
            "trough" => -0.003f * (z - 60) * (z - 60),
            _ => 0,
        };
    }

    private static List<((int X, int Z) A, (int X, int Z) B, (int X, int Z) C)> FixturePlan(string shape)
    {
        var corners = new Vector4[(FixtureSide + 1) * (FixtureSide + 1)];
        for (var iz = 0; iz <= FixtureSide; iz++)
        for (var ix = 0; ix <= FixtureSide; ix++)
            corners[(iz * (FixtureSide + 1)) + ix] = new Vector4(90, 140, 60, FixtureHeight(shape, ix, iz));
        var nearRoad = new bool[corners.Length];
        // A road along one row of corners in the shapes that have one.
        if (shape == "tilted plane by a road")
            for (var ix = 0; ix <= FixtureSide; ix++) nearRoad[(13 * (FixtureSide + 1)) + ix] = true;
        return FarGroundTiles.Plan(FixtureSide, FixtureCell, corners, nearRoad);
    }

    public static TheoryData<string> Shapes => new() { "tilted plane", "one bump", "bump on a block's edge", "dip", "bowl", "trough", "tilted plane by a road" };

    // Heights along the plan's triangles, sampled densely, against the full grid split as the collider splits it.
    [Theory]
    [MemberData(nameof(Shapes))]
    public void Far_pieces_of_any_size_stay_within_the_tolerances_of_the_ground(string shape)
    {
        float Ground(float fx, float fz)
        {
            var (ix, iz) = (Math.Min((int)fx, FixtureSide - 1), Math.Min((int)fz, FixtureSide - 1));
            var (tx, tz) = (fx - ix, fz - iz);
            float H(int dx, int dz) => FixtureHeight(shape, ix + dx, iz + dz);
            return tx >= tz ? H(0, 0) + ((H(1, 0) - H(0, 0)) * tx) + ((H(1, 1) - H(1, 0)) * tz) : H(0, 0) + ((H(1, 1) - H(0, 1)) * tx) + ((H(0, 1) - H(0, 0)) * tz);
        }

        var plan = FixturePlan(shape);
        var (area, deepest, highest) = (0f, 0f, 0f);
        foreach (var (a, b, c) in plan)
        {
            var (pa, pb, pc) = (new Vector3(a.X, FixtureHeight(shape, a.X, a.Z), a.Z), new Vector3(b.X, FixtureHeight(shape, b.X, b.Z), b.Z), new Vector3(c.X, FixtureHeight(shape, c.X, c.Z), c.Z));
            area += MathF.Abs(Vector3.Cross(pb - pa, pc - pa).Y) / 2;
            const int Steps = 24;
            for (var i = 0; i <= Steps; i++)
            for (var j = 0; i + j <= Steps; j++)
            {
                var p = pa + ((pb - pa) * i / Steps) + ((pc - pa) * j / Steps);
                var off = p.Y - Ground(p.X, p.Z);
                (deepest, highest) = (MathF.Min(deepest, off), MathF.Max(highest, off));
            }
        }

        Assert.Equal(FixtureSide * FixtureSide, area, 3);
        Assert.True(-deepest <= TerrainMesh.HeightTolerance + 1e-3f, $"the far ground sinks {-deepest} m below the ground");
        Assert.True(highest <= TerrainMesh.RiseTolerance + 1e-3f, $"the far ground rises {highest} m above the ground");
    }

    // Where nothing stops it a cell is drawn as one piece: far fewer triangles than its 25 blocks of two or
    // more; where something does, the corners in question stay drawn, a block's middle as the hub of a fan
    // of four rather than in full detail's six.
    [Theory]
    [InlineData("tilted plane", 200, null, 0)]
    [InlineData("one bump", 400, "7,7", 6)]
    [InlineData("dip", 400, "7,7", 4)]
    [InlineData("bump on a block's edge", 400, "8,7", 6)]
    [InlineData("tilted plane by a road", 400, "1,13", 6)]
    public void Plain_ground_joins_into_larger_pieces_and_keeps_the_corners_it_must(string shape, int atMost, string? kept, int aroundKept)
    {
        var plan = FixturePlan(shape);
        Assert.True(plan.Count <= atMost, $"{plan.Count} triangles");
        if (kept is null) return;
        var corner = kept.Split(',').Select(int.Parse).ToArray();
        Assert.Equal(aroundKept, plan.Count(t => new[] { t.A, t.B, t.C }.Contains((corner[0], corner[1]))));
    }

    [Theory]
    [InlineData("tilted plane", "checkerboard")]
    [InlineData("one bump", "checkerboard")]
    [InlineData("one bump", "all far")]
    [InlineData("bump on a block's edge", "all far")]
    [InlineData("dip", "checkerboard")]
    [InlineData("bowl", "near stripes")]
    [InlineData("tilted plane by a road", "all far")]
    [InlineData("tilted plane by a road", "near stripes")]
    public void Pieces_of_different_sizes_meet_each_other_and_full_cells_without_a_crack(string shape, string pattern)
    {
        bool IsNear(int cx, int cz) => pattern switch
        {
            "checkerboard" => ((cx + cz) & 1) == 0,
            "near stripes" => (cx & 1) == 0,
            _ => false,
        };
        (int, int) CellOf((int X, int Z) a, (int X, int Z) b, (int X, int Z) c) => ((a.X + b.X + c.X) / 3 / FixtureCell, (a.Z + b.Z + c.Z) / 3 / FixtureCell);
        var full = new List<((int X, int Z), (int X, int Z), (int X, int Z))>();
        for (var z = 0; z < FixtureSide; z++)
        for (var x = 0; x < FixtureSide; x++)
        {
            full.Add(((x, z), (x + 1, z + 1), (x + 1, z)));
            full.Add(((x, z), (x, z + 1), (x + 1, z + 1)));
        }

        var shown = full.Where(t => IsNear(CellOf(t.Item1, t.Item2, t.Item3).Item1, CellOf(t.Item1, t.Item2, t.Item3).Item2))
            .Concat(FixturePlan(shape).Where(t => !IsNear(CellOf(t.A, t.B, t.C).Item1, CellOf(t.A, t.B, t.C).Item2)));
        static bool OnRim((int X, int Z) p, (int X, int Z) q) =>
            (p.X == q.X && p.X is 0 or FixtureSide) || (p.Z == q.Z && p.Z is 0 or FixtureSide);
        var open = OpenEdges(shown.Select(t => (Key2(t.Item1), Key2(t.Item2), Key2(t.Item3))), (p, q) => OnRim(Un(p), Un(q)));
        Assert.True(open.Count == 0, $"{open.Count} edges not shared by two triangles, the first between {open.FirstOrDefault()}");

        static long Key2((int X, int Z) p) => ((long)p.X << 32) | (uint)p.Z;
        static (int X, int Z) Un(long k) => ((int)(k >> 32), (int)(uint)k);
    }

    [Fact]
    public void The_far_look_keeps_under_the_ground_close_by_faces_up_and_costs_well_under_the_full_one()
    {
        var near = TerrainMesh.For(Layout).Mesh;
        var far = TerrainMesh.FarFor(Layout);
        Assert.True(far.TriangleCount < near.TriangleCount * 0.85, $"{far.TriangleCount} far triangles against {near.TriangleCount}");
        var (deepest, highest) = (0f, 0f);
        foreach (var (a, b, c) in Triangles(far))
        {
            Assert.True(Vector3.Cross(b - a, c - a).Y > 0, $"a far triangle at {a} faces down");
            // Points across it, against the ground the car drives on.
            foreach (var (u, v) in new[] { (1 / 3f, 1 / 3f), (0.5f, 0), (0, 0.5f), (0.5f, 0.5f), (0.25f, 0.25f), (0.7f, 0.1f), (0.1f, 0.7f) })
            {
                var p = a + ((b - a) * u) + ((c - a) * v);
                var off = p.Y - Layout.HeightAt(p.X, p.Z);
                (deepest, highest) = (MathF.Min(deepest, off), MathF.Max(highest, off));
            }
        }

        Assert.True(-deepest <= TerrainMesh.HeightTolerance + 1e-3f, $"the far ground sinks {-deepest} m below the ground");
        // A level's track lies 12 cm up: the far ground must stay well under it.
        Assert.True(highest <= TerrainMesh.RiseTolerance + 1e-3f, $"the far ground rises {highest} m above the ground");
        Assert.True(TerrainMesh.RiseTolerance < TrackMesh.Lift);
    }

    // The roads lie a few centimetres above the ground: under them the far ground must be the full one,
    // or a hump of it would cover the road.
    [Fact]
    public void Under_the_roads_the_far_ground_is_the_full_ground()
    {
        var fine = Triangles(TerrainMesh.For(Layout).Mesh).Select(t => (Key(t.A), Key(t.B), Key(t.C))).ToHashSet();
        var nearRoad = 0;
        foreach (var (a, b, c) in Triangles(TerrainMesh.FarFor(Layout)))
        {
            var m = (a + b + c) / 3f;
            if (Layout.RoadDistanceAt(m.X, m.Z) > 3f) continue;
            nearRoad++;
            Assert.Contains((Key(a), Key(b), Key(c)), fine);
        }

        Assert.True(nearRoad > 100, "no far ground lies by a road");
    }

    [Fact]
    public void The_far_roads_cover_the_same_ground_in_the_same_shades_with_fewer_pieces()
    {
        var near = RoadMesh.Build(Layout);
        var far = RoadMesh.BuildFar(Layout);
        Assert.True(far.TriangleCount * 2 < near.TriangleCount, $"{far.TriangleCount} far road triangles against {near.TriangleCount}");
        // Area per colour, seen from above: the dirt's two shades and the ruts.
        Dictionary<Velmora.Engine.Rgba, float> Areas(Mesh mesh)
        {
            var areas = new Dictionary<Velmora.Engine.Rgba, float>();
            for (var t = 0; t < mesh.Indices.Length; t += 3)
            {
                var (a, b, c) = (mesh.Positions[mesh.Indices[t]], mesh.Positions[mesh.Indices[t + 1]], mesh.Positions[mesh.Indices[t + 2]]);
                var area = MathF.Abs(Vector3.Cross((b - a) with { Y = 0 }, (c - a) with { Y = 0 }).Y) / 2f;
                var colour = mesh.Colors[mesh.Indices[t]];
                areas[colour] = areas.GetValueOrDefault(colour) + area;
            }

            return areas;
        }

        var (nearAreas, farAreas) = (Areas(near), Areas(far));
        Assert.Equal(nearAreas.Keys.OrderBy(c => (c.R, c.G, c.B)), farAreas.Keys.OrderBy(c => (c.R, c.G, c.B)));
        foreach (var (colour, area) in nearAreas)
            Assert.InRange(farAreas[colour], area * 0.97f, area * 1.03f);
    }
}
