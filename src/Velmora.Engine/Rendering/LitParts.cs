using System.Numerics;

namespace Velmora.Engine.Rendering;

/// <summary>
/// A merged scenery mesh cut by the fixed lights (street lamps) that reach it: the triangles no light
/// reaches, and apart from them, those reached by each set of lights. Each part is drawn once: the
/// unreached with the cheap corner-shaded program, each reached part with its own lights, per pixel,
/// so a lamp costs no second pass over its triangles, only the pixels of the part it lights.
/// </summary>
public sealed record LitParts(Mesh? Unreached, IReadOnlyList<LitParts.Part> Reached)
{
    /// <summary>The triangles reached by exactly these lights (their places in the lights given, ascending).</summary>
    public readonly record struct Part(int[] Lights, Mesh Mesh);

    /// <summary>
    /// <paramref name="mesh"/> cut by these lights: every triangle in exactly one part, with its corners
    /// where they were; a triangle is reached by a light whose reach comes to any point of it. Parts come
    /// in the order their first triangles do; <see cref="Unreached"/> is null when every triangle is reached.
    /// </summary>
    public static LitParts Of(Mesh mesh, ReadOnlySpan<LightReach> lights, string name)
    {
        var positions = mesh.Positions;
        var indices = mesh.Indices;
        var near = new List<int>();
        for (var i = 0; i < lights.Length; i++)
            if (lights[i].Touches(mesh.Bounds)) near.Add(i);
        var unreached = new List<int>();
        // Sets of up to three lights (nearly all) are found by a number packed from them, without building a key.
        var small = new Dictionary<long, int>();
        var large = new Dictionary<string, int>(StringComparer.Ordinal);
        var sets = new List<(int[] Lights, List<int> Triangles)>();
        var set = new List<int>();
        for (var t = 0; t < indices.Length; t += 3)
        {
            var (a, b, c) = (positions[indices[t]], positions[indices[t + 1]], positions[indices[t + 2]]);
            var box = new Bounds(Vector3.Min(a, Vector3.Min(b, c)), Vector3.Max(a, Vector3.Max(b, c)));
            set.Clear();
            foreach (var i in near)
                if (lights[i].Touches(box) && TriangleWithin(lights[i], a, b, c)) set.Add(i);
            if (set.Count == 0)
            {
                unreached.Add(t);
                continue;
            }

            if (!Find(set, out var at))
            {
                at = sets.Count;
                sets.Add((set.ToArray(), new List<int>()));
                Remember(set, at);
            }

            sets[at].Triangles.Add(t);
        }

        bool Find(List<int> lit, out int at) =>
            Packs(lit, out var key) ? small.TryGetValue(key, out at) : large.TryGetValue(string.Join(',', lit), out at);

        void Remember(List<int> lit, int at)
        {
            if (Packs(lit, out var key)) small[key] = at;
            else large[string.Join(',', lit)] = at;
        }

        var parts = new Part[sets.Count];
        for (var k = 0; k < parts.Length; k++)
            parts[k] = new Part(sets[k].Lights, Take(mesh, sets[k].Triangles, string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{name} {k}")));
        return new LitParts(unreached.Count == 0 ? null : unreached.Count * 3 == indices.Length ? mesh : Take(mesh, unreached, mesh.Name), parts);
    }

    /// <summary>Up to three lights below 2^20 as one number: how many, then each in 20 bits.</summary>
    private static bool Packs(List<int> lights, out long key)
    {
        key = lights.Count;
        if (lights.Count > 3) return false;
        for (var i = 0; i < lights.Count; i++)
        {
            if (lights[i] >= 1 << 20) return false;
            key |= (long)lights[i] << (2 + (20 * i));
        }

        return true;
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
