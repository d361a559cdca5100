using System.Numerics;

namespace Velmora.Engine.Rendering;

/// <summary>
/// A merged scenery mesh cut by the fixed lights (street lamps) that reach it: the triangles no light
/// reaches, and apart from them the triangles some light does, with the lights that reach any of them.
/// Each part is drawn once: the unreached with the cheap corner-shaded program, the reached with its
/// lights, per pixel, so a lamp costs no second pass over its triangles, only the pixels it lights. A
/// light adds nothing past its reach, so each reached triangle is drawn as lit as if it had only its own
/// lights; one part for them all keeps a frame's draws (each costing a software renderer dear) few.
/// </summary>
public sealed record LitParts(Mesh? Unreached, Mesh? Reached, int[] Lights)
{
    /// <summary>
    /// <paramref name="mesh"/> cut by these lights: every triangle in exactly one part, with its corners
    /// where they were; a triangle is reached by a light whose reach comes to any point of it.
    /// <see cref="Lights"/> are those reaching some triangle, by their places in the lights given, ascending.
    /// A part with no triangles is null; with all of them, the mesh itself.
    /// </summary>
    public static LitParts Of(Mesh mesh, ReadOnlySpan<LightReach> lights, string name)
    {
        var positions = mesh.Positions;
        var indices = mesh.Indices;
        var near = new List<int>();
        for (var i = 0; i < lights.Length; i++)
            if (lights[i].Touches(mesh.Bounds)) near.Add(i);
        var unreached = new List<int>();
        var reached = new List<int>();
        var lit = new bool[near.Count];
        for (var t = 0; t < indices.Length; t += 3)
        {
            var (a, b, c) = (positions[indices[t]], positions[indices[t + 1]], positions[indices[t + 2]]);
            var box = new Bounds(Vector3.Min(a, Vector3.Min(b, c)), Vector3.Max(a, Vector3.Max(b, c)));
            var any = false;
            for (var k = 0; k < near.Count; k++)
            {
                var light = lights[near[k]];
                if (!light.Touches(box) || !TriangleWithin(light, a, b, c)) continue;
                lit[k] = true;
                any = true;
            }

            (any ? reached : unreached).Add(t);
        }

        var lightsOn = new List<int>();
        for (var k = 0; k < near.Count; k++)
            if (lit[k]) lightsOn.Add(near[k]);
        return new LitParts(Part(mesh, unreached, mesh.Name), Part(mesh, reached, name), lightsOn.ToArray());
    }

    private static Mesh? Part(Mesh mesh, List<int> triangles, string name) =>
        triangles.Count == 0 ? null : triangles.Count * 3 == mesh.Indices.Length ? mesh : Take(mesh, triangles, name);

    /// <summary>The triangles starting at these indices, with only the corners they use.</summary>
    private static Mesh Take(Mesh mesh, List<int> kept, string name)
    {
        var positions = mesh.Positions;
        var indices = mesh.Indices;
        // Where each of the mesh's corners went, plus one (0: not taken yet).
        var corner = new int[mesh.VertexCount];
        var p = new List<Vector3>();
        var n = new List<Vector3>();
        var col = new List<Rgba>();
        var idx = new int[kept.Count * 3];
        var k = 0;
        foreach (var t in kept)
            for (var j = 0; j < 3; j++)
            {
                var v = indices[t + j];
                if (corner[v] == 0)
                {
                    p.Add(positions[v]);
                    n.Add(mesh.Normals[v]);
                    col.Add(mesh.Colors[v]);
                    corner[v] = p.Count;
                }

                idx[k++] = corner[v] - 1;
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
