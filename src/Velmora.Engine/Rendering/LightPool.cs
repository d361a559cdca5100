using System.Numerics;

namespace Velmora.Engine.Rendering;

/// <summary>
/// The part of a merged scenery mesh that one set of fixed lights reaches: the triangles that come
/// within reach of exactly those lights. Drawn again with only them over the scenery drawn without
/// them, the lights cost their pools' pixels instead of the whole mesh's, and each pixel runs only the
/// lights that reach its triangle, mostly one.
/// </summary>
public sealed record LightPool(Mesh Mesh, int LightMask)
{
    /// <summary>
    /// The pools of <paramref name="mesh"/> under these lights (at most 32; bit i for light i): one for
    /// each set of lights that reaches some triangle, holding the triangles that set reaches; none when
    /// no light reaches the mesh. Every triangle any light reaches is in exactly one of them.
    /// </summary>
    public static IReadOnlyList<LightPool> Of(Mesh mesh, ReadOnlySpan<LightReach> lights, string name)
    {
        var touching = LightReach.MaskTouching(lights, mesh.Bounds);
        if (touching == 0) return [];
        var positions = mesh.Positions;
        var indices = mesh.Indices;
        var bySet = new SortedDictionary<int, List<int>>();
        for (var t = 0; t < indices.Length; t += 3)
        {
            var (a, b, c) = (positions[indices[t]], positions[indices[t + 1]], positions[indices[t + 2]]);
            var box = new Bounds(Vector3.Min(a, Vector3.Min(b, c)), Vector3.Max(a, Vector3.Max(b, c)));
            var reached = 0;
            for (var i = 0; i < lights.Length && i < 32; i++)
                if ((touching & (1 << i)) != 0 && lights[i].Touches(box) && TriangleWithin(lights[i], a, b, c)) reached |= 1 << i;
            if (reached == 0) continue;
            if (!bySet.TryGetValue(reached, out var kept)) bySet[reached] = kept = new List<int>();
            kept.Add(t);
        }

        var pools = new List<LightPool>(bySet.Count);
        foreach (var (set, kept) in bySet) pools.Add(new LightPool(Take(mesh, kept, bySet.Count == 1 ? name : $"{name} {set:x}"), set));
        return pools;
    }

    /// <summary>The triangles starting at these indices, with only the corners they use.</summary>
    private static Mesh Take(Mesh mesh, List<int> kept, string name)
    {
        var positions = mesh.Positions;
        var indices = mesh.Indices;
        var corner = new Dictionary<int, int>();
        var p = new List<Vector3>();
        var n = new List<Vector3>();
        var col = new List<Rgba>();
        var idx = new int[kept.Count * 3];
        var k = 0;
        foreach (var t in kept)
            for (var j = 0; j < 3; j++)
            {
                var v = indices[t + j];
                if (!corner.TryGetValue(v, out var at))
                {
                    at = p.Count;
                    corner[v] = at;
                    p.Add(positions[v]);
                    n.Add(mesh.Normals[v]);
                    col.Add(mesh.Colors[v]);
                }

                idx[k++] = at;
            }

        return new Mesh(p.ToArray(), n.ToArray(), col.ToArray(), idx, name);
    }

    /// <summary>Whether the nearest point of the triangle lies within the light's reach.</summary>
    private static bool TriangleWithin(LightReach light, Vector3 a, Vector3 b, Vector3 c) =>
        Vector3.DistanceSquared(ClosestOnTriangle(light.Centre, a, b, c), light.Centre) <= light.Radius * light.Radius;

    /// <summary>The point of triangle abc nearest to p (Ericson, Real-Time Collision Detection, 5.1.5).</summary>
    public static Vector3 ClosestOnTriangle(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        var ab = b - a;
        var ac = c - a;
        var ap = p - a;
        var d1 = Vector3.Dot(ab, ap);
        var d2 = Vector3.Dot(ac, ap);
        if (d1 <= 0 && d2 <= 0) return a;
        var bp = p - b;
        var d3 = Vector3.Dot(ab, bp);
        var d4 = Vector3.Dot(ac, bp);
        if (d3 >= 0 && d4 <= d3) return b;
        var vc = (d1 * d4) - (d3 * d2);
        if (vc <= 0 && d1 >= 0 && d3 <= 0) return a + (ab * (d1 / (d1 - d3)));
        var cp = p - c;
        var d5 = Vector3.Dot(ab, cp);
        var d6 = Vector3.Dot(ac, cp);
        if (d6 >= 0 && d5 <= d6) return c;
        var vb = (d5 * d2) - (d1 * d6);
        if (vb <= 0 && d2 >= 0 && d6 <= 0) return a + (ac * (d2 / (d2 - d6)));
        var va = (d3 * d6) - (d5 * d4);
        if (va <= 0 && (d4 - d3) >= 0 && (d5 - d6) >= 0) return b + ((c - b) * ((d4 - d3) / ((d4 - d3) + (d5 - d6))));
        var denom = 1f / (va + vb + vc);
        return a + (ab * (vb * denom)) + (ac * (vc * denom));
    }
}
