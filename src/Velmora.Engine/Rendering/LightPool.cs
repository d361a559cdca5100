using System.Numerics;

namespace Velmora.Engine.Rendering;

/// <summary>
/// The part of a merged scenery mesh that fixed lights reach: each triangle that comes within reach of a
/// light, once for each light that reaches it, and which light that copy is for. Drawn again over the
/// scenery drawn without them, each copy lit by its own light alone, the lights cost their pools' pixels
/// instead of the whole mesh's, all of them in one draw.
/// </summary>
public sealed record LightPool(Mesh Mesh, int[] LightOfTriangle)
{
    /// <summary>
    /// The pool of <paramref name="mesh"/> under these lights: each triangle a light reaches, once for each
    /// such light, the triangles of one light together and in the lights' order; light i's copies are
    /// marked i in <see cref="LightOfTriangle"/>. Null when no light reaches the mesh.
    /// </summary>
    public static LightPool? Of(Mesh mesh, ReadOnlySpan<LightReach> lights, string name)
    {
        var positions = mesh.Positions;
        var indices = mesh.Indices;
        var kept = new List<int>();
        var lightOf = new List<int>();
        for (var i = 0; i < lights.Length; i++)
        {
            if (!lights[i].Touches(mesh.Bounds)) continue;
            for (var t = 0; t < indices.Length; t += 3)
            {
                var (a, b, c) = (positions[indices[t]], positions[indices[t + 1]], positions[indices[t + 2]]);
                var box = new Bounds(Vector3.Min(a, Vector3.Min(b, c)), Vector3.Max(a, Vector3.Max(b, c)));
                if (!lights[i].Touches(box) || !TriangleWithin(lights[i], a, b, c)) continue;
                kept.Add(t);
                lightOf.Add(i);
            }
        }

        return kept.Count == 0 ? null : new LightPool(Take(mesh, kept, name), lightOf.ToArray());
    }

    /// <summary>The triangles starting at these indices (one may come more than once), with only the corners they use.</summary>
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
