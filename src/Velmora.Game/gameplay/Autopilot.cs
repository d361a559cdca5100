using System.Numerics;
using Velmora.Engine.Scenes;
using Velmora.Engine.Vehicles;
using Velmora.Game.content.levels;
using Velmora.Game.core;

namespace Velmora.Game.gameplay;

/// <summary>
/// Drives a vehicle along its level's route through the same inputs a player has: throttle, brake and
/// steering, asked for only while the on-screen controls are shown. It steers by pure pursuit from the
/// rear axle with the vehicle's own wheelbase and lock, keeps to the speeds its <see cref="AutopilotPlan"/>
/// allows, comes to rest on the handbrake (a held brake pedal would start it backwards), and when it is
/// wedged or stranded it backs off and finds its place on the route again.
/// </summary>
public sealed class Autopilot : Component, IDriverCommandSource
{
    private const float ReachForward = 3.5f;
    private const float ReachStop = 0.9f;
    private const float LostDistance = 5f;
    private const float BlockedSpeed = 0.35f;
    private const float BlockedSeconds = 1.2f;
    private const float BackOffSeconds = 1.4f;

    private AutopilotPlan? _plan;
    private VehicleDriverInput? _driver;
    private int _next = 1;
    private float _blocked;
    private float _backOff;
    private bool _backOffReverse;
    private float _backOffSteer;
    private float _lastSteer;
    private Vector2 _lastPosition;

    /// <summary>Cruising speed on open stretches, m/s; parking lots use less.</summary>
    public float CruiseSpeed { get; private set; } = 15f;

    public int NextWaypoint => _next;

    public bool Finished => _plan is null || _next >= _plan.Count;

    /// <summary>Times it backed off from a wedge or a stranding.</summary>
    public int Recoveries { get; private set; }

    /// <summary>Takes the wheel of the level's chosen vehicle; null when there is no level or route to follow.</summary>
    public static Autopilot? Engage(LevelManager level)
    {
        var car = level.player;
        if (car is null || level.levelNumber < 1 || level.levelNumber > level.levels.Count) return null;
        var route = level.levels[level.levelNumber - 1].GetComponentInChildren<LevelRoute>();
        var driver = car.GetComponent<VehicleDriverInput>();
        var vehicle = car.GetComponent<VehicleController>();
        if (route is null || driver is null || vehicle is null || route.Points.Count < 2) return null;
        var pilot = car.GetComponent<Autopilot>() ?? car.AddComponent(new Autopilot());
        pilot.CruiseSpeed = SavedProgress.IsParkingLevel(level.levelNumber) ? 5f : 15f;
        pilot._plan = new AutopilotPlan(route.Points, vehicle.Tuning, pilot.CruiseSpeed, 2.2f);
        pilot._driver = driver;
        pilot._next = 1;
        pilot._blocked = pilot._backOff = 0;
        pilot._lastPosition = Flat(car.WorldPosition);
        pilot.FindPlace(pilot._lastPosition, wholeRoute: true);
        driver.CommandSource = pilot;
        return pilot;
    }

    public bool TryGetCommands(VehicleController vehicle, out VehicleCommands commands)
    {
        commands = VehicleCommands.None;
        // Like a player, it can only drive while the controls are there to drive with.
        if (_driver is null || !_driver.PlayerCanDrive || _plan is null) return false;
        var plan = _plan;
        var dt = Runtime.FixedStep;

        var pos = Flat(vehicle.SceneObject.WorldPosition);
        // Put back somewhere else (a respawn, a reset): find the route again from there.
        if (Vector2.Distance(pos, _lastPosition) > 4f) FindPlace(pos, wholeRoute: true);
        _lastPosition = pos;

        Advance(pos);
        if (Finished)
        {
            commands = Stop(vehicle);
            return true;
        }

        if (_backOff > 0)
        {
            _backOff -= dt;
            if (_backOff <= 0) FindPlace(pos, wholeRoute: false);
            commands = Pedals(vehicle, _backOffReverse, drive: 0.6f, hold: 0, steer: _backOffSteer);
            return true;
        }

        var reverse = plan.Reverse(_next);
        var speed = vehicle.ForwardSpeed * (reverse ? -1 : 1);
        var (a, b) = (plan.Point(_next - 1), plan.Point(_next));
        var onSegment = Project(pos, a, b, out var toNext);
        if (Vector2.Distance(pos, onSegment) > LostDistance) FindPlace(pos, wholeRoute: false);

        var wanted = MathF.Min(reverse ? 2.2f : CruiseSpeed, MathF.Sqrt((plan.SpeedAt(_next) * plan.SpeedAt(_next)) + (2f * AutopilotPlan.Braking * toNext)));
        var stretchEnd = plan.StretchEnd(_next);
        var toEnd = toNext;
        for (var i = _next; i < stretchEnd; i++) toEnd += Vector2.Distance(plan.Point(i), plan.Point(i + 1));
        if (toEnd < 6f)
        {
            // Creep the last metres of a stretch so the stop lands on the point.
            wanted = MathF.Min(wanted, MathF.Max(0.7f, MathF.Sqrt(2f * 1.2f * MathF.Max(0f, toEnd - 0.2f))));
        }

        var steer = Steer(vehicle, onSegment, reverse);
        // Wheels on full lock and still not turning enough: no faster until the bend is made.
        if (MathF.Abs(steer) > 0.95f) wanted = MathF.Min(wanted, MathF.Max(2f, speed - 1f));
        float drive = 0, hold = 0;
        if (speed < wanted) drive = Math.Clamp((wanted - speed) * 0.6f, 0.15f, 1f);
        else if (speed > wanted + 0.4f) hold = Math.Clamp(0.1f + ((speed - wanted) * 0.5f), 0.1f, 1f);

        _lastSteer = steer;
        WatchForWedge(vehicle, reverse, drive, dt);
        commands = Pedals(vehicle, reverse, drive, hold, steer);
        return true;
    }

    /// <summary>Pure pursuit: the circle from the rear axle, tangent to the car, through a point ahead on the route.</summary>
    private float Steer(VehicleController vehicle, Vector2 onSegment, bool reverse)
    {
        var tuning = vehicle.Tuning;
        var speed = MathF.Abs(vehicle.ForwardSpeed);
        var lookahead = reverse ? 3.5f + MathF.Abs(tuning.RearAxle) : Math.Clamp(3f + (0.4f * speed), 4f, 10f);
        var target = PointAhead(onSegment, lookahead);
        var car = vehicle.SceneObject;
        var local = ToLocal(car, target) - new Vector2(0, tuning.RearAxle);
        var d2 = MathF.Max(local.LengthSquared(), 1f);
        var curvature = 2f * local.X / d2; // + turns to the left
        var angle = MathF.Atan(tuning.WheelBase * curvature) * 180f / MathF.PI;
        return Math.Clamp(-angle / vehicle.MaxSteerAngleAt(vehicle.ForwardSpeed), -1f, 1f);
    }

    /// <summary>Pressing on with the car going nowhere is a wedge: back off the other way, then pick the route up again.</summary>
    private void WatchForWedge(VehicleController vehicle, bool reverse, float drive, float dt)
    {
        var pushing = drive > 0.3f && MathF.Abs(vehicle.ForwardSpeed) < BlockedSpeed;
        _blocked = pushing ? _blocked + dt : 0;
        if (_blocked < BlockedSeconds) return;
        _blocked = 0;
        _backOff = BackOffSeconds;
        _backOffReverse = !reverse;
        // Wheels the other way to the way it was steering: backing off swings the nose towards where it wanted to go.
        _backOffSteer = -MathF.Sign(_lastSteer) * MathF.Min(1f, 0.3f + MathF.Abs(_lastSteer));
        Recoveries++;
    }

    /// <summary>
    /// The pedals a driver would press. Going forwards the gas drives and the brake stops; to back up
    /// the car is first braked to a standstill, then the brake pedal drives it backwards and the gas stops it.
    /// </summary>
    private static VehicleCommands Pedals(VehicleController vehicle, bool reverse, float drive, float hold, float steer)
    {
        var forwardSpeed = vehicle.ForwardSpeed;
        if (!reverse)
        {
            if (forwardSpeed < -0.3f) return new VehicleCommands(1f, 0f, steer, false, SteerIsAnalog: true);
            // Slow enough and meaning to stop: the handbrake, as the brake pedal would start the car backwards.
            if (hold > 0 && forwardSpeed < 2f) return new VehicleCommands(0f, 0f, steer, true, SteerIsAnalog: true);
            return new VehicleCommands(drive, hold, steer, false, SteerIsAnalog: true);
        }

        if (forwardSpeed > 0.3f) return new VehicleCommands(0f, forwardSpeed > 2f ? 1f : 0f, steer, forwardSpeed <= 2f, SteerIsAnalog: true);
        if (!vehicle.IsReversing) return new VehicleCommands(0f, Math.Max(drive, 0.3f), steer, false, SteerIsAnalog: true);
        if (hold > 0 && forwardSpeed > -2f) return new VehicleCommands(0f, 0f, steer, true, SteerIsAnalog: true);
        return hold > 0
            ? new VehicleCommands(hold, 0f, steer, false, SteerIsAnalog: true)
            : new VehicleCommands(0f, drive, steer, false, SteerIsAnalog: true);
    }

    /// <summary>Brings the car to rest without the brake pedal's reverse: brakes while fast, then the handbrake holds it.</summary>
    private static VehicleCommands Stop(VehicleController vehicle)
    {
        var v = vehicle.ForwardSpeed;
        if (v > 2f) return new VehicleCommands(0f, 1f, 0f, false);
        if (v < -2f) return new VehicleCommands(1f, 0f, 0f, false);
        return new VehicleCommands(0f, 0f, 0f, true);
    }

    private void Advance(Vector2 pos)
    {
        var plan = _plan!;
        while (_next < plan.Count)
        {
            var a = plan.Point(_next - 1);
            var b = plan.Point(_next);
            var seg = b - a;
            var len = seg.Length();
            var along = len > 1e-4f ? Vector2.Dot(pos - a, seg) / len : len;
            var gap = Vector2.Distance(pos, b);
            var reached = plan.EndsStretch(_next)
                ? gap < ReachStop || (along > len - 0.3f && gap < 2.5f)
                : gap < (plan.Reverse(_next) ? ReachStop + 0.6f : ReachForward) || along > len;
            if (!reached) break;
            _next++;
        }
    }

    /// <summary>Picks the segment nearest the car: within the stretch it is on, or on the whole route after a jump.</summary>
    private void FindPlace(Vector2 pos, bool wholeRoute)
    {
        var plan = _plan!;
        if (plan.Count < 2) return;
        var from = wholeRoute ? 1 : plan.StretchStart(Math.Min(_next, plan.Count - 1));
        var to = wholeRoute ? plan.Count - 1 : plan.StretchEnd(Math.Min(_next, plan.Count - 1));
        var best = Math.Min(_next, plan.Count - 1);
        var bestDistance = float.MaxValue;
        for (var i = from; i <= to; i++)
        {
            var d = Vector2.Distance(pos, Project(pos, plan.Point(i - 1), plan.Point(i), out _));
            // Ahead of where it was is preferred on a tie: a route may pass the same place twice.
            if (d < bestDistance - 0.5f || (d < bestDistance + 0.5f && i >= _next && best < _next))
            {
                bestDistance = d;
                best = i;
            }
        }

        _next = best;
    }

    /// <summary>The nearest point of segment a→b to p, and the distance from there to b.</summary>
    private static Vector2 Project(Vector2 p, Vector2 a, Vector2 b, out float toB)
    {
        var seg = b - a;
        var len2 = seg.LengthSquared();
        var t = len2 > 1e-8f ? Math.Clamp(Vector2.Dot(p - a, seg) / len2, 0f, 1f) : 1f;
        var q = a + (seg * t);
        toB = Vector2.Distance(q, b);
        return q;
    }

    /// <summary>The point <paramref name="distance"/> along the route from a point on the current segment, never past the end of its stretch.</summary>
    private Vector2 PointAhead(Vector2 from, float distance)
    {
        var plan = _plan!;
        var end = plan.StretchEnd(_next);
        var here = from;
        var left = distance;
        for (var i = _next; i <= end; i++)
        {
            var p = plan.Point(i);
            var step = Vector2.Distance(here, p);
            if (step >= left) return here + ((p - here) * (left / MathF.Max(step, 1e-4f)));
            left -= step;
            here = p;
        }

        // Past the end of the stretch: aim on along its last direction, so the wheels stay straight into the stop.
        var last = plan.Point(end) - plan.Point(Math.Max(0, end - 1));
        return last.LengthSquared() > 1e-6f ? here + (Vector2.Normalize(last) * left) : here;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    private static Vector2 ToLocal(SceneObject car, Vector2 target)
    {
        var p = car.WorldPosition;
        var offset = new Vector3(target.X - p.X, 0, target.Y - p.Z);
        var local = Vector3.Transform(offset, Quaternion.Inverse(car.WorldRotation));
        return new Vector2(local.X, local.Z);
    }

    protected override void OnDestroy()
    {
        if (_driver?.CommandSource == this) _driver.CommandSource = null;
    }
}
