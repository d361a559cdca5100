using System.Numerics;
using Velmora.Engine.Scenes;
using Velmora.Engine.Vehicles;
using Velmora.Game.content.levels;

namespace Velmora.Game.gameplay;

/// <summary>
/// Drives a vehicle along its level's route through the same inputs a player has: throttle, brake and
/// steering, asked for only while the on-screen controls are shown. It follows the route by pure
/// pursuit, slows for bends and for the end of each stretch, and backs up where the route says reverse.
/// </summary>
public sealed class Autopilot : Component, IDriverCommandSource
{
    private const float ReachForward = 3.5f;
    private const float ReachReverse = 0.8f;

    private IReadOnlyList<RoutePoint> _route = [];
    private VehicleDriverInput? _driver;
    private int _next = 1;

    /// <summary>Cruising speed on open stretches, m/s; parking lots use less.</summary>
    public float CruiseSpeed { get; set; } = 15f;

    public int NextWaypoint => _next;

    public bool Finished => _next >= _route.Count;

    /// <summary>Takes the wheel of the level's chosen vehicle; false when there is no level or route to follow.</summary>
    public static Autopilot? Engage(LevelManager level)
    {
        var car = level.player;
        if (car is null || level.levelNumber < 1 || level.levelNumber > level.levels.Count) return null;
        var route = level.levels[level.levelNumber - 1].GetComponentInChildren<LevelRoute>();
        var driver = car.GetComponent<VehicleDriverInput>();
        if (route is null || driver is null) return null;
        var pilot = car.GetComponent<Autopilot>() ?? car.AddComponent(new Autopilot());
        pilot._route = route.Points;
        pilot._driver = driver;
        pilot._next = 1;
        pilot.CruiseSpeed = level.levelNumber > 40 ? 5f : 15f;
        driver.CommandSource = pilot;
        return pilot;
    }

    public bool TryGetCommands(VehicleController vehicle, out VehicleCommands commands)
    {
        commands = VehicleCommands.None;
        // Like a player, it can only drive while the controls are there to drive with.
        if (_driver is null || !_driver.PlayerCanDrive || _route.Count < 2) return false;

        var pos = Flat(vehicle.SceneObject.WorldPosition);
        Advance(pos);
        if (Finished)
        {
            commands = new VehicleCommands(0, 1, 0, Handbrake: false);
            return true;
        }

        var reverse = _route[_next].Reverse;
        var speed = vehicle.ForwardSpeed * (reverse ? -1 : 1);
        var lookahead = reverse ? 3f : Math.Clamp(4f + (0.45f * MathF.Abs(speed)), 5f, 12f);
        var target = PointAhead(pos, lookahead, reverse, out var toStretchEnd, out var bend);

        // Pure pursuit: steer by the angle to the target point, seen from the axle that leads.
        var local = ToLocal(vehicle.SceneObject, target);
        float steer;
        if (!reverse)
        {
            var angle = MathF.Atan2(local.X, Math.Max(0.1f, local.Y)); // + is to the left
            steer = -angle / (vehicle.Tuning.MaxSteerAngle * MathF.PI / 180f) * 1.6f;
        }
        else
        {
            // Backing up, the wheels turn towards the side the tail should swing to.
            var angle = MathF.Atan2(local.X, Math.Max(0.1f, -local.Y));
            steer = -angle / (vehicle.Tuning.MaxSteerAngle * MathF.PI / 180f) * 1.6f;
        }

        steer = Math.Clamp(steer, -1f, 1f);
        var cruise = reverse ? 2.5f : CruiseSpeed * Math.Clamp(1f - (bend / 110f), 0.3f, 1f);
        // Brake gently to stop at the end of each stretch.
        var stopping = MathF.Sqrt(2f * 2.5f * Math.Max(0f, toStretchEnd - 0.3f));
        var wanted = Math.Clamp(Math.Min(cruise, stopping), 1.2f, cruise);

        float drive = 0, hold = 0;
        if (speed < wanted) drive = Math.Clamp((wanted - speed) * 0.6f, 0.15f, 1f);
        else if (speed > wanted + 0.8f) hold = Math.Clamp((speed - wanted) * 0.35f, 0.1f, 1f);
        commands = Pedals(vehicle, reverse, drive, hold, steer);
        return true;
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
            return new VehicleCommands(drive, hold, steer, false, SteerIsAnalog: true);
        }

        if (forwardSpeed > 0.3f) return new VehicleCommands(0f, 1f, steer, false, SteerIsAnalog: true);
        if (!vehicle.IsReversing) return new VehicleCommands(0f, Math.Max(drive, 0.3f), steer, false, SteerIsAnalog: true);
        return hold > 0
            ? new VehicleCommands(hold, 0f, steer, false, SteerIsAnalog: true)
            : new VehicleCommands(0f, drive, steer, false, SteerIsAnalog: true);
    }

    private void Advance(Vector2 pos)
    {
        while (_next < _route.Count)
        {
            var a = Flat(_route[_next - 1].Position);
            var b = Flat(_route[_next].Position);
            var reach = _route[_next].Reverse || EndsStretch(_next) ? ReachReverse : ReachForward;
            var seg = b - a;
            var len = seg.Length();
            var along = len > 1e-4f ? Vector2.Dot(pos - a, seg) / len : len;
            if (Vector2.Distance(pos, b) < reach || (along > len && !EndsStretch(_next))) _next++;
            else break;
        }
    }

    /// <summary>Whether the route changes direction (or ends) at this waypoint, so it must be reached, not just passed.</summary>
    private bool EndsStretch(int i) => i == _route.Count - 1 || _route[i + 1].Reverse != _route[i].Reverse;

    /// <summary>The point <paramref name="distance"/> along the route ahead, never past the end of the current stretch.</summary>
    private Vector2 PointAhead(Vector2 pos, float distance, bool reverse, out float toStretchEnd, out float bend)
    {
        var a = Flat(_route[_next - 1].Position);
        var b = Flat(_route[_next].Position);
        var seg = b - a;
        var len = seg.Length();
        var t = len > 1e-4f ? Math.Clamp(Vector2.Dot(pos - a, seg) / (len * len), 0f, 1f) : 1f;
        var from = a + (seg * t);
        var left = distance;
        var here = from;
        var i = _next;
        Vector2? result = null;
        toStretchEnd = 0;
        bend = 0;
        var heading = len > 1e-4f ? seg / len : Vector2.UnitY;
        var scanned = 0f;
        while (i < _route.Count && _route[i].Reverse == reverse)
        {
            var p = Flat(_route[i].Position);
            var step = Vector2.Distance(here, p);
            if (result is null && step >= left) result = here + ((p - here) * (left / Math.Max(step, 1e-4f)));
            else if (result is null) left -= step;
            toStretchEnd += step;
            if (step > 1e-3f && scanned < 30f)
            {
                var dir = (p - here) / step;
                bend = MathF.Max(bend, MathF.Acos(Math.Clamp(Vector2.Dot(dir, heading), -1f, 1f)) * 180f / MathF.PI);
            }

            scanned += step;
            here = p;
            i++;
        }

        return result ?? here;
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
