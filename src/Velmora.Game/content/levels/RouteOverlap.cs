using System.Numerics;

namespace Velmora.Game.content.levels;

/// <summary>
/// How much of their way two routes drive together: the share of one route's length that runs within a
/// lane's width of the other, taken for whichever of the two it is larger.
/// </summary>
public static class RouteOverlap
{
    /// <summary>Closer than this to the other route, a stretch counts as shared, m.</summary>
    public const float Lane = 4f;

    private const float Sample = 2f;

    public static float Share(IReadOnlyList<RoutePoint> a, IReadOnlyList<RoutePoint> b) => MathF.Max(Covered(a, b), Covered(b, a));

    /// <summary>The route's length, on the ground plane.</summary>
    public static float Length(IReadOnlyList<RoutePoint> route)
    {
        var sum = 0f;
        for (var i = 1; i < route.Count; i++) sum += Vector2.Distance(Flat(route[i - 1].Position), Flat(route[i].Position));
        return sum;
    }

    /// <summary>The share of <paramref name="route"/>'s length that lies within <see cref="Lane"/> of <paramref name="other"/>.</summary>
    public static float Covered(IReadOnlyList<RoutePoint> route, IReadOnlyList<RoutePoint> other)
    {
        var total = 0;
        var shared = 0;
        for (var i = 1; i < route.Count; i++)
        {
            var a = Flat(route[i - 1].Position);
            var b = Flat(route[i].Position);
            var steps = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(a, b) / Sample));
            for (var s = 0; s < steps; s++)
            {
                total++;
                if (Distance(Vector2.Lerp(a, b, (s + 0.5f) / steps), other) < Lane) shared++;
            }
        }

        return total == 0 ? 0 : shared / (float)total;
    }

    /// <summary>How far a point on the ground plane (x, z) is from the route, m.</summary>
    public static float Distance(Vector2 p, IReadOnlyList<RoutePoint> route)
    {
        var best = float.MaxValue;
        for (var i = 1; i < route.Count; i++)
        {
            var a = Flat(route[i - 1].Position);
            var seg = Flat(route[i].Position) - a;
            var len2 = seg.LengthSquared();
            var t = len2 > 1e-6f ? Math.Clamp(Vector2.Dot(p - a, seg) / len2, 0f, 1f) : 0f;
            best = MathF.Min(best, Vector2.Distance(p, a + (seg * t)));
        }

        return best;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
