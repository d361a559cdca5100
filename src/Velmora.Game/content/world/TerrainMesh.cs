using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Rendering;

namespace Velmora.Game.content.world;

/// <summary>The off-road ground as one mesh for drawing and one triangle list for the collider.</summary>
public static class TerrainMesh
{
    private static readonly object Gate = new();
    private static (OffroadLayout Layout, Mesh Mesh, Vector3[] Vertices, int[] Indices)? _cached;

    public static (Mesh Mesh, Vector3[] Vertices, int[] Indices) For(OffroadLayout layout)
    {
        lock (Gate)
        {
            if (_cached is { } c && c.Layout.Seed == layout.Seed) return (c.Mesh, c.Vertices, c.Indices);
            var built = Build(layout);
            _cached = (layout, built.Mesh, built.Vertices, built.Indices);
            return built;
        }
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
