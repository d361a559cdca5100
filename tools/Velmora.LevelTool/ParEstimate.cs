using System.Numerics;
using Velmora.Game.content.actors;
using Velmora.Game.content.levels;
using Velmora.Game.gameplay;

namespace Velmora.LevelTool;

/// <summary>
/// What the autopilot's time for the first vehicle should come to, worked out from its own plan without
/// driving: speeding up, slowing for bends and stops, a moment to change direction, and the cut-scenes.
/// The level file records the measured time; this is for shaping levels towards the par wanted.
/// </summary>
public static class ParEstimate
{
    private const float Accelerating = 2.6f;

    public static float Of(IReadOnlyList<RoutePoint> route, float cruise, int stopAt, float extraSeconds)
    {
        var plan = new AutopilotPlan(route, VehicleTunings.Hatchback, cruise, 2.2f);
        var v = 0f;
        var t = 0.6f;
        for (var i = 1; i < route.Count; i++)
        {
            var ds = Vector2.Distance(new Vector2(route[i - 1].Position.X, route[i - 1].Position.Z), new Vector2(route[i].Position.X, route[i].Position.Z));
            var top = route[i].Reverse ? 2.2f : cruise;
            var limit = plan.EndsStretch(i) && i < route.Count - 1 ? 0.7f : plan.SpeedAt(i);
            var next = MathF.Min(MathF.Min(MathF.Max(limit, 0.7f), top), MathF.Sqrt((v * v) + (2f * Accelerating * ds)));
            t += ds / MathF.Max(0.5f, (v + next) / 2f);
            v = next;
            if (i == stopAt || (plan.EndsStretch(i) && i < route.Count - 1))
            {
                v = 0f;
                if (i != stopAt) t += 1.5f;
            }
        }

        return t + extraSeconds;
    }
}
