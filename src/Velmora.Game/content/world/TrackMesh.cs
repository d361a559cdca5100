using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Rendering;

namespace Velmora.Game.content.world;

/// <summary>
/// A level's own gravel track along its way: a ribbon draped on the ground, pale in the middle and
/// darker at its edges so a driver can see where it ends. Sampled every few metres, three points
/// across, so even the longest way stays near a thousand triangles.
/// </summary>
public static class TrackMesh
{
    /// <summary>Above the ground and above the dirt roads it may cross.</summary>
    public const float Lift = 0.12f;

    public const float Spacing = 5f;

    /// <summary>A new track, not kept: one level's track at a time is shown.</summary>
    public static Mesh Build(string name, OffroadLayout layout, IReadOnlyList<Vector2> way, float width) => Lay(new MeshBuilder(), layout, way, width).Build(name);

    private static MeshBuilder Lay(MeshBuilder b, OffroadLayout layout, IReadOnlyList<Vector2> way, float width)
    {
        var points = Even(way);
        if (points.Count < 2) return b;
        var half = width / 2;
        Vector3 At(Vector2 p) => new(p.X, layout.HeightAt(p.X, p.Y) + Lift, p.Y);
        (Vector3 Left, Vector3 Mid, Vector3 Right) Across(int i)
        {
            var ahead = Vector2.Normalize(points[Math.Min(i + 1, points.Count - 1)] - points[Math.Max(i - 1, 0)]);
            var side = new Vector2(-ahead.Y, ahead.X) * half;
            return (At(points[i] + side), At(points[i]), At(points[i] - side));
        }

        // A rounded end behind the start and past the last stop, so the strip does not stop in a hard
        // cut across the way right behind the car. Its rings keep the side of the way's own rings.
        var last = points.Count - 1;
        (Vector3 Left, Vector3 Mid, Vector3 Right) Cap(int end, int ring)
        {
            var ahead = end == 0 ? Vector2.Normalize(points[1] - points[0]) : Vector2.Normalize(points[end] - points[end - 1]);
            var side = new Vector2(-ahead.Y, ahead.X) * half;
            var (along, across) = CapRings[ring];
            var centre = points[end] + (ahead * (end == 0 ? -along : along) * half);
            return (At(centre + (side * across)), At(centre), At(centre - (side * across)));
        }

        Strip(b, Cap(0, 1), Cap(0, 0), 0);
        Strip(b, Cap(0, 0), Across(0), 1);
        var before = Across(0);
        for (var i = 1; i < points.Count; i++)
        {
            var next = Across(i);
            Strip(b, before, next, i);
            before = next;
        }

        Strip(b, before, Cap(last, 0), last + 1);
        Strip(b, Cap(last, 0), Cap(last, 1), last + 2);
        return b;
    }

    /// <summary>The cap's two rings: how far past the end (in half-widths) and how wide (in half-widths), on a half circle.</summary>
    private static readonly (float Along, float Across)[] CapRings = [(0.6f, 0.8f), (0.95f, 0.31f)];

    /// <summary>Triangles the two rounded ends add to the strip.</summary>
    public const int CapTriangles = 16;

    /// <summary>One stretch of strip from one ring across the way to the next.</summary>
    private static void Strip(MeshBuilder b, (Vector3 Left, Vector3 Mid, Vector3 Right) from, (Vector3 Left, Vector3 Mid, Vector3 Right) to, int index)
    {
        // Alternate shades along the way give the gravel some grain without more triangles.
        var mid = index % 2 == 0 ? Palette.Track : Palette.TrackLight;
        Up(b, from.Left, from.Mid, to.Mid, to.Left, Palette.TrackEdge, mid);
        Up(b, from.Mid, from.Right, to.Right, to.Mid, mid, Palette.TrackEdge);
    }

    /// <summary>Points every <see cref="Spacing"/> metres along the way, and its last point.</summary>
    private static List<Vector2> Even(IReadOnlyList<Vector2> way)
    {
        var result = new List<Vector2>();
        if (way.Count == 0) return result;
        result.Add(way[0]);
        var carried = 0f;
        for (var i = 1; i < way.Count; i++)
        {
            var a = way[i - 1];
            var d = Vector2.Distance(a, way[i]);
            var along = Spacing - carried;
            while (along <= d)
            {
                result.Add(Vector2.Lerp(a, way[i], along / d));
                along += Spacing;
            }

            carried = d - (along - Spacing);
        }

        if (Vector2.Distance(result[^1], way[^1]) > 1f) result.Add(way[^1]);
        return result;
    }

    /// <summary>A quad across the strip from one sample to the next, its faces turned up; the colours run edge to middle.</summary>
    private static void Up(MeshBuilder b, Vector3 a0, Vector3 a1, Vector3 b1, Vector3 b0, Rgba c0, Rgba c1)
    {
        Tri(b, a0, a1, b1, c0, c1, c1);
        Tri(b, a0, b1, b0, c0, c1, c0);
    }

    private static void Tri(MeshBuilder b, Vector3 p, Vector3 q, Vector3 r, Rgba cp, Rgba cq, Rgba cr)
    {
        if (Vector3.Cross(q - p, r - p).Y >= 0) b.AddTriangle(p, q, r, cp, cq, cr);
        else b.AddTriangle(p, r, q, cp, cr, cq);
    }
}
