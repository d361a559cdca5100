/*
 * Builds unit spheres by splitting an icosahedron's triangles and pushing the new vertices out to
 * radius 1, keeping each level's arrays so that later callers share them and must not write to
 * them.
 */
using System.Numerics;

namespace Velmora.Engine.Rendering;

/// <summary>Unit icospheres, built once per subdivision level.</summary>
internal static class Icosphere
{
    /// <summary>
    /// Indexed by subdivision level, so only 0 to 3 are valid; anything else throws
    /// IndexOutOfRangeException.
    /// </summary>
    private static readonly (Vector3[] Vertices, int[] Triangles)?[] Cache = new (Vector3[], int[])?[4];

    public static (Vector3[] Vertices, int[] Triangles) Unit(int subdivisions)
    {
        lock (Cache)
        {
            return Cache[subdivisions] ??= Make(subdivisions);
        }
    }

    private static (Vector3[], int[]) Make(int subdivisions)
    {
        var t = (1f + MathF.Sqrt(5f)) / 2f;
        var verts = new List<Vector3>
        {
            new(-1, t, 0), new(1, t, 0), new(-1, -t, 0), new(1, -t, 0),
            new(0, -1, t), new(0, 1, t), new(0, -1, -t), new(0, 1, -t),
            new(t, 0, -1), new(t, 0, 1), new(-t, 0, -1), new(-t, 0, 1),
        };
        // The corners start at length sqrt(1 + t²), about 1.9.
        for (var i = 0; i < verts.Count; i++) verts[i] = Vector3.Normalize(verts[i]);
        var tris = new List<int>
        {
            0, 11, 5, 0, 5, 1, 0, 1, 7, 0, 7, 10, 0, 10, 11,
            1, 5, 9, 5, 11, 4, 11, 10, 2, 10, 7, 6, 7, 1, 8,
            3, 9, 4, 3, 4, 2, 3, 2, 6, 3, 6, 8, 3, 8, 9,
            4, 9, 5, 2, 4, 11, 6, 2, 10, 8, 6, 7, 9, 8, 1,
        };
        for (var s = 0; s < subdivisions; s++)
        {
            var mid = new Dictionary<long, int>();
            var next = new List<int>(tris.Count * 4);
            int Mid(int a, int b)
            {
                // The smaller index goes in the high half, so edges (2, 7) and (7, 2) find the
                // same midpoint and neighbouring triangles share that vertex.
                var key = a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;
                if (mid.TryGetValue(key, out var m)) return m;
                verts.Add(Vector3.Normalize((verts[a] + verts[b]) * 0.5f));
                mid[key] = verts.Count - 1;
                return verts.Count - 1;
            }

            for (var i = 0; i < tris.Count; i += 3)
            {
                int a = tris[i], b = tris[i + 1], c = tris[i + 2];
                int ab = Mid(a, b), bc = Mid(b, c), ca = Mid(c, a);
                // Three corner triangles and the middle one, wound like their parent: 20 faces
                // become 80, then 320, then 1280.
                next.AddRange([a, ab, ca, b, bc, ab, c, ca, bc, ab, bc, ca]);
            }

            tris = next;
        }

        return (verts.ToArray(), tris.ToArray());
    }
}
