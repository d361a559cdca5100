using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Rendering;

namespace Velmora.Game.content.world;

/// <summary>
/// The off-road ground as one mesh for drawing, a lighter look of it for ground cells seen from afar, and
/// one triangle list for the collider.
/// </summary>
public static class TerrainMesh
{
    /// <summary>How far (metres) the far look may sink below the ground it stands for.</summary>
    public const float HeightTolerance = 0.2f;

    /// <summary>
    /// How far (metres) it may rise above it: half a level's track's lift, so the track laid on the
    /// ground is never covered by it (the roads keep the full ground under them).
    /// </summary>
    public const float RiseTolerance = TrackMesh.Lift / 2;

    /// <summary>How far (per channel, of 255) a far look's colour may stray from the ground's.</summary>
    public const int ColourTolerance = 24;

    /// <summary>Ground this near a road keeps its full detail far off too: the road lies a few centimetres above it.</summary>
    public const float RoadMargin = 8f;

    private static readonly object Gate = new();
    private static (OffroadLayout Layout, Mesh Mesh, Mesh Far, Vector3[] Vertices, int[] Indices)? _cached;

    public static (Mesh Mesh, Vector3[] Vertices, int[] Indices) For(OffroadLayout layout)
    {
        var c = Cached(layout);
        return (c.Mesh, c.Vertices, c.Indices);
    }

    /// <summary>The ground as seen from afar (<see cref="BuildFar"/>), built once per layout.</summary>
    public static Mesh FarFor(OffroadLayout layout) => Cached(layout).Far;

    private static (OffroadLayout Layout, Mesh Mesh, Mesh Far, Vector3[] Vertices, int[] Indices) Cached(OffroadLayout layout)
    {
        lock (Gate)
        {
            if (_cached is { } c && c.Layout.Seed == layout.Seed) return c;
            var built = Build(layout);
            var entry = (layout, built.Mesh, BuildFar(layout, StaticBatcher.GroundCell), built.Vertices, built.Indices);
            _cached = entry;
            return entry;
        }
    }

    /// <summary>
    /// The ground drawn with fewer triangles where that stays true to it (its heights and colours within the
    /// tolerances, never above the ground, no road near), in full detail elsewhere: see <see cref="FarGroundTiles"/>.
    /// The edges of every <paramref name="cellSide"/>-metre ground cell keep all the grid's corners, so a cell
    /// drawn this way meets a cell drawn in full detail, or this way, without a gap.
    /// </summary>
    public static Mesh BuildFar(OffroadLayout l, float cellSide)
    {
        var n = l.CellsPerSide;
        var perCell = (int)MathF.Round(cellSide / OffroadLayout.GridCell);
        if (n % 2 != 0 || perCell % 2 != 0 || MathF.Abs((perCell * OffroadLayout.GridCell) - cellSide) > 1e-3f)
            throw new ArgumentException($"ground cells of {cellSide} m do not hold whole 2×2 blocks of {OffroadLayout.GridCell} m squares", nameof(cellSide));
        var corners = new Vector4[(n + 1) * (n + 1)];
        var nearRoad = new bool[corners.Length];
        for (var iz = 0; iz <= n; iz++)
        for (var ix = 0; ix <= n; ix++)
        {
            corners[(iz * (n + 1)) + ix] = Corner(l, ix, iz);
            nearRoad[(iz * (n + 1)) + ix] = l.GridRoadDistance(ix, iz) < RoadMargin;
        }

        var builder = new MeshBuilder();
        foreach (var (a, b, c) in FarGroundTiles.Plan(n, perCell, corners, nearRoad)) AddGroundTriangle(builder, l, a, b, c);
        return builder.Build("terrain far");
    }

    /// <summary>A grid corner's colour (0..255 per channel) and height.</summary>
    private static Vector4 Corner(OffroadLayout l, int ix, int iz)
    {
        var p = GridPoint(l, ix, iz);
        var c = ColourAt(l, p);
        return new Vector4(c.R, c.G, c.B, p.Y);
    }

    private static Vector3 GridPoint(OffroadLayout l, int ix, int iz) =>
        new((ix * OffroadLayout.GridCell) - OffroadLayout.HalfSize, l.GridHeight(ix, iz), (iz * OffroadLayout.GridCell) - OffroadLayout.HalfSize);

    /// <summary>A triangle of the ground between three grid corners, facing up, each corner in its own colour.</summary>
    private static void AddGroundTriangle(MeshBuilder builder, OffroadLayout l, (int X, int Z) a, (int X, int Z) b, (int X, int Z) c)
    {
        var (pa, pb, pc) = (GridPoint(l, a.X, a.Z), GridPoint(l, b.X, b.Z), GridPoint(l, c.X, c.Z));
        if (Vector3.Cross(pb - pa, pc - pa).Y < 0) (pb, pc) = (pc, pb);
        builder.AddTriangle(pa, pb, pc, ColourAt(l, pa), ColourAt(l, pb), ColourAt(l, pc));
    }

    private static (Mesh Mesh, Vector3[] Vertices, int[] Indices) Build(OffroadLayout l)
    {
        var n = l.CellsPerSide;
        var vertices = new Vector3[(n + 1) * (n + 1)];
        for (var iz = 0; iz <= n; iz++)
        for (var ix = 0; ix <= n; ix++)
            vertices[(iz * (n + 1)) + ix] = new Vector3((ix * OffroadLayout.GridCell) - OffroadLayout.HalfSize, l.GridHeight(ix, iz), (iz * OffroadLayout.GridCell) - OffroadLayout.HalfSize);

        var indices = new List<int>(n * n * 6);
        var builder = new MeshBuilder();
        for (var iz = 0; iz < n; iz++)
        for (var ix = 0; ix < n; ix++)
        {
            int I(int x, int z) => (z * (n + 1)) + x;
            // The same diagonal as the height lookup, wound counter-clockwise seen from above.
            AddTriangle(I(ix, iz), I(ix + 1, iz + 1), I(ix + 1, iz));
            AddTriangle(I(ix, iz), I(ix, iz + 1), I(ix + 1, iz + 1));
        }

        return (builder.Build("terrain"), vertices, indices.ToArray());

        void AddTriangle(int a, int b, int c)
        {
            var (pa, pb, pc) = (vertices[a], vertices[b], vertices[c]);
            if (Vector3.Cross(pb - pa, pc - pa).Y < 0) (b, c, pb, pc) = (c, b, pc, pb);
            indices.Add(a);
            indices.Add(b);
            indices.Add(c);
            builder.AddTriangle(pa, pb, pc, ColourAt(l, pa), ColourAt(l, pb), ColourAt(l, pc));
        }
    }

    private static Rgba ColourAt(OffroadLayout l, Vector3 p)
    {
        // Two or three greens in soft patches, sand at the water, a worn dirt shoulder by the roads.
        var patch = (MathF.Sin(p.X / 23f) * MathF.Cos(p.Z / 31f)) + (0.5f * MathF.Sin((p.X - p.Z) / 13f));
        var grass = patch > 0.35f ? Palette.GrassLight : patch < -0.45f ? Palette.GrassDark : Palette.GrassMid;
        var valley = Math.Clamp((6f - p.Y) / 10f, 0, 0.25f);
        grass = Rgba.Lerp(grass, Palette.GrassDark, valley);
        if (p.Y < OffroadLayout.WaterLevel + 0.9f) return Palette.Sand;
        var road = l.RoadDistanceAt(p.X, p.Z);
        if (road < 2.5f) return Rgba.Lerp(Palette.DirtDark, grass, Math.Clamp(road / 2.5f, 0, 1) * 0.6f);
        return grass;
    }
}
