using System.Numerics;
using Velmora.Engine.Scenes;

namespace Velmora.Engine.Vehicles;

/// <summary>
/// Volumes the camera must not enter that vehicles drive under or past without touching, such as the
/// crowns of trees: balls in world space, kept out of the physics. Each enabled set counts for the
/// follow cameras of its runtime and goes with its object.
/// </summary>
public sealed class ViewBlockers : Component
{
    private readonly List<Vector4> _balls = new();

    public int Count => _balls.Count;

    public void AddBall(Vector3 centre, float radius) => _balls.Add(new Vector4(centre, Math.Max(0f, radius)));

    /// <summary>
    /// How far a ball of <paramref name="radius"/> moving from <paramref name="origin"/> along the unit
    /// <paramref name="direction"/> gets before it touches a blocker of any enabled set; a blocker it starts
    /// inside does not stop it, for it could not get out anyway.
    /// </summary>
    public static float Cast(GameRuntime runtime, Vector3 origin, Vector3 direction, float radius, float maxDistance)
    {
        var best = maxDistance;
        var sets = Active(runtime);
        for (var s = 0; s < sets.Count; s++)
        {
            var balls = sets[s]._balls;
            for (var i = 0; i < balls.Count; i++)
            {
                var b = balls[i];
                var reach = b.W + radius;
                var m = origin - new Vector3(b.X, b.Y, b.Z);
                var along = Vector3.Dot(m, direction);
                var gap = m.LengthSquared() - (reach * reach);
                if (gap < 0f || along > 0f) continue;
                var disc = (along * along) - gap;
                if (disc < 0f) continue;
                var t = -along - MathF.Sqrt(disc);
                if (t < best) best = Math.Max(0f, t);
            }
        }

        return best;
    }

    /// <summary>Whether a ball of <paramref name="radius"/> at <paramref name="point"/> reaches into any blocker.</summary>
    public static bool Contains(GameRuntime runtime, Vector3 point, float radius)
    {
        var sets = Active(runtime);
        for (var s = 0; s < sets.Count; s++)
        {
            var balls = sets[s]._balls;
            for (var i = 0; i < balls.Count; i++)
            {
                var b = balls[i];
                var reach = b.W + radius;
                if (Vector3.DistanceSquared(point, new Vector3(b.X, b.Y, b.Z)) < reach * reach) return true;
            }
        }

        return false;
    }

    protected internal override void OnEnable()
    {
        var sets = Active(Runtime);
        if (!sets.Contains(this)) sets.Add(this);
    }

    protected internal override void OnDisable() => Active(Runtime).Remove(this);

    protected internal override void OnDestroy() => Active(Runtime).Remove(this);

    private static List<ViewBlockers> Active(GameRuntime runtime)
    {
        var registry = runtime.Services.TryGet<Registry>();
        if (registry is null)
        {
            registry = new Registry();
            runtime.Services.Set(registry);
        }

        return registry.Sets;
    }

    private sealed class Registry
    {
        public List<ViewBlockers> Sets { get; } = new();
    }
}
