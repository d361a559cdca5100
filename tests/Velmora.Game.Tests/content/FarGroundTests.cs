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
        var edges = new Dictionary<((long, long, long), (long, long, long)), int>();
        void Count(Vector3 a, Vector3 b)
        {
            var (ka, kb) = (Key(a), Key(b));
            var key = ka.CompareTo(kb) < 0 ? (ka, kb) : (kb, ka);
            edges[key] = edges.GetValueOrDefault(key) + 1;
        }

        foreach (var (mesh, wantNear) in new[] { (near, true), (far, false) })
            foreach (var (a, b, c) in Triangles(mesh))
            {
                if (IsNear(CellOf(a, b, c)) != wantNear) continue;
                Count(a, b);
                Count(b, c);
                Count(c, a);
            }

        const float Edge = OffroadLayout.HalfSize - 0.01f;
        bool OnWorldEdge(Vector3 p, Vector3 q) =>
            (MathF.Abs(p.X) > Edge && MathF.Abs(q.X) > Edge && p.X * q.X > 0) || (MathF.Abs(p.Z) > Edge && MathF.Abs(q.Z) > Edge && p.Z * q.Z > 0);
        var open = edges.Where(e => e.Value != 2).Select(e => e.Key)
            .Where(k => !OnWorldEdge(new Vector3(k.Item1.Item1, 0, k.Item1.Item3) / 100f, new Vector3(k.Item2.Item1, 0, k.Item2.Item3) / 100f))
            .ToList();
        Assert.True(open.Count == 0, $"{open.Count} edges not shared by two triangles, the first between {open.FirstOrDefault()}");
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
