using System.Numerics;

namespace Velmora.Game.content.world;

/// <summary>
/// One road: a smooth centre line sampled every couple of metres on the ground plane (x, z), with its
/// width. Closed roads loop back to their first point.
/// </summary>
public sealed class RoadPath
{
    public const float SampleSpacing = 2f;

    public RoadPath(string name, IReadOnlyList<Vector2> controlPoints, float width, bool closed)
    {
        Name = name;
        Width = width;
        Closed = closed;
        Points = Sample(controlPoints, closed);
    }

    public string Name { get; }

    public float Width { get; }

    public bool Closed { get; }

    /// <summary>Centre-line points about <see cref="SampleSpacing"/> apart.</summary>
    public IReadOnlyList<Vector2> Points { get; }

    /// <summary>Catmull-Rom through the control points, then resampled to even spacing.</summary>
    private static Vector2[] Sample(IReadOnlyList<Vector2> c, bool closed)
    {
        var dense = new List<Vector2>();
        var n = c.Count;
        var segments = closed ? n : n - 1;
        for (var i = 0; i < segments; i++)
        {
            Vector2 P(int k) => closed ? c[((k % n) + n) % n] : c[Math.Clamp(k, 0, n - 1)];
            var (p0, p1, p2, p3) = (P(i - 1), P(i), P(i + 1), P(i + 2));
            for (var s = 0; s < 32; s++)
            {
                var t = s / 32f;
                var t2 = t * t;
                var t3 = t2 * t;
                dense.Add(0.5f * ((2 * p1) + ((p2 - p0) * t) + (((2 * p0) - (5 * p1) + (4 * p2) - p3) * t2) + (((3 * p1) - p0 - (3 * p2) + p3) * t3)));
            }
        }

        if (!closed) dense.Add(c[n - 1]);
        else dense.Add(c[0]);

        var even = new List<Vector2> { dense[0] };
        var carried = 0f;
        for (var i = 1; i < dense.Count; i++)
        {
            var a = dense[i - 1];
            var b = dense[i];
            var len = Vector2.Distance(a, b);
            var along = SampleSpacing - carried;
            while (along <= len)
            {
                even.Add(Vector2.Lerp(a, b, along / len));
                along += SampleSpacing;
            }

            carried = len - (along - SampleSpacing);
        }

        if (closed && Vector2.Distance(even[^1], even[0]) < SampleSpacing * 0.5f) even.RemoveAt(even.Count - 1);
        else if (!closed && Vector2.Distance(even[^1], c[n - 1]) > 0.2f) even.Add(c[n - 1]);
        return even.ToArray();
    }
}
