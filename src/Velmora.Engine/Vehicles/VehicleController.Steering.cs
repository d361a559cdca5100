/*
 * Eases the driver's steering into _steer, which lasts between steps, scales it by the widest
 * angle for the speed, and gives each front wheel its own angle for UpdateTyres to aim its forces
 * by.
 */
using System.Numerics;

namespace Velmora.Engine.Vehicles;

public sealed partial class VehicleController
{
    private void UpdateSteering(VehicleCommands commands, float dt)
    {
        var target = commands.Steer;
        if (commands.SteerIsAnalog)
        {
            _steer = target;
        }
        else if (MathF.Abs(target) < 1e-3f)
        {
            _steer = MoveTowards(_steer, 0f, dt / Math.Max(1e-3f, _tuning.SteerReturnTime));
        }
        else
        {
            // Counter-steer at once: the wheels swing straight to the other side.
            if (_steer * target < 0f) _steer = 0f;
            // SteerTime covers centre to full lock: at 0.5 s and a 0.02 s step, _steer moves 0.04
            // a step.
            _steer = MoveTowards(_steer, target, dt / Math.Max(1e-3f, _tuning.SteerTime));
        }

        var centre = _steer * MaxSteerAngleAt(ForwardSpeed);
        SteerAngle = centre;
        var l = _tuning.WheelBase;
        var halfTrack = _tuning.TrackWidth * 0.5f;
        var inner = centre;
        var outer = centre;
        if (MathF.Abs(centre) > 0.01f)
        {
            // Ackermann: both front wheels aim round the same centre on the rear axle line.
            var radius = l / MathF.Tan(MathF.Abs(centre) * MathF.PI / 180f);
            // With wheelbase 2.6, track 1.6 and centre 20°, radius is 7.14, giving about 22.3°
            // inside and 18.1° outside. The 0.1 floor keeps the inner angle from changing sign in
            // a very tight turn.
            inner = MathF.Atan(l / Math.Max(0.1f, radius - halfTrack)) * 180f / MathF.PI * MathF.Sign(centre);
            outer = MathF.Atan(l / (radius + halfTrack)) * 180f / MathF.PI * MathF.Sign(centre);
        }

        var rightTurn = centre > 0f;
        _wheels[0].SteerAngle = rightTurn ? outer : inner; // front left
        _wheels[1].SteerAngle = rightTurn ? inner : outer; // front right
        _wheels[2].SteerAngle = 0f;
        _wheels[3].SteerAngle = 0f;
    }
}
