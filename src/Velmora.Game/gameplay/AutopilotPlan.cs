using System.Numerics;
using Velmora.Engine.Vehicles;
using Velmora.Game.content.levels;

namespace Velmora.Game.gameplay;

/// <summary>
/// A level's route as one vehicle should drive it: the waypoints on the ground, where each stretch of
/// one direction ends, and the speed to have at each waypoint. The speeds come from the vehicle's own
/// turning circle (which widens with speed) and a gentle lateral and braking limit, carried back from
/// every bend and every stop so that the car has slowed in time; each stretch ends at a standstill.
/// </summary>
public sealed class AutopilotPlan
{
    /// <summary>Sideways acceleration the plan allows in a bend, m/s².</summary>
    public const float LateralLimit = 4.5f;

    /// <summary>Braking the plan counts on, m/s²: well inside what every vehicle can do.</summary>
    public const float Braking = 3f;

    /// <summary>A bend is taken on a circle this much wider than the path's own, for room to correct.</summary>
    private const float RadiusMargin = 1.2f;

    private const float SlowestBend = 0.9f;

    private readonly Vector2[] _points;
    private readonly bool[] _reverse;
    private readonly float[] _speed;
    private readonly bool[] _endsStretch;

    public AutopilotPlan(IReadOnlyList<RoutePoint> route, VehicleTuning tuning, float cruise, float reverseCruise)
    {
        var n = route.Count;
        _points = new Vector2[n];
        _reverse = new bool[n];
        _speed = new float[n];
        _endsStretch = new bool[n];
        for (var i = 0; i < n; i++)
        {
            _points[i] = new Vector2(route[i].Position.X, route[i].Position.Z);
            _reverse[i] = route[i].Reverse;
        }

        for (var i = 1; i < n; i++) _endsStretch[i] = i == n - 1 || _reverse[i + 1] != _reverse[i];
        TightestRadius = tuning.WheelBase / MathF.Tan(tuning.MaxSteerAngle * MathF.PI / 180f);
        RadiusGrowth = tuning.SteerRadiusGrowth;

        for (var i = 1; i < n; i++)
        {
            var top = _reverse[i] ? reverseCruise : cruise;
            if (_endsStretch[i])
            {
                _speed[i] = 0;
                continue;
            }

            var curvature = Curvature(i);
            var v = top;
            if (curvature > 1e-4f)
            {
                v = MathF.Min(v, MathF.Sqrt(LateralLimit / curvature));
                // The widest steering narrows with speed: slow enough that the wheels can still make the bend.
                var room = (1f / (curvature * RadiusMargin)) - TightestRadius;
                v = MathF.Min(v, RadiusGrowth > 1e-3f ? room / RadiusGrowth : v);
            }

            _speed[i] = MathF.Max(SlowestBend, v);
        }

        // Carried back: arrive at every waypoint no faster than it allows.
        for (var i = n - 2; i >= 1; i--)
        {
            if (_endsStretch[i]) continue;
            var reach = MathF.Sqrt((_speed[i + 1] * _speed[i + 1]) + (2f * Braking * Vector2.Distance(_points[i], _points[i + 1])));
            _speed[i] = MathF.Min(_speed[i], reach);
        }
    }

    /// <summary>The vehicle's tightest turning radius at a standstill, measured at the rear axle, m.</summary>
    public float TightestRadius { get; }

    /// <summary>How much the turning radius grows per m/s of speed.</summary>
    public float RadiusGrowth { get; }

    public int Count => _points.Length;

    public Vector2 Point(int i) => _points[i];

    /// <summary>Whether the stretch leading to waypoint <paramref name="i"/> is driven backwards.</summary>
    public bool Reverse(int i) => _reverse[i];

    /// <summary>Whether the route stops (to change direction, or for good) at waypoint <paramref name="i"/>.</summary>
    public bool EndsStretch(int i) => _endsStretch[i];

    /// <summary>The speed to have on reaching waypoint <paramref name="i"/>.</summary>
    public float SpeedAt(int i) => _speed[i];

    /// <summary>The last waypoint of the stretch that waypoint <paramref name="i"/> belongs to.</summary>
    public int StretchEnd(int i)
    {
        while (i < _points.Length - 1 && !_endsStretch[i]) i++;
        return i;
    }

    /// <summary>The first segment's end waypoint of the stretch that waypoint <paramref name="i"/> belongs to.</summary>
    public int StretchStart(int i)
    {
        while (i > 1 && !_endsStretch[i - 1]) i--;
        return i;
    }

    /// <summary>How sharply the path turns at a waypoint, 1/m: the angle turned over the length around it.</summary>
    private float Curvature(int i)
    {
        var a = _points[i - 1];
        var b = _points[i];
        var c = _points[i + 1];
        var l1 = Vector2.Distance(a, b);
        var l2 = Vector2.Distance(b, c);
        if (l1 < 1e-3f || l2 < 1e-3f) return 0;
        var cos = Math.Clamp(Vector2.Dot(b - a, c - b) / (l1 * l2), -1f, 1f);
        return MathF.Acos(cos) / MathF.Max(0.5f, 0.5f * (l1 + l2));
    }
}
