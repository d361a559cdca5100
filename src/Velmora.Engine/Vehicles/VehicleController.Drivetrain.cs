/*
 * Turns the pedals into a signed drive force, once Simulate has set ForwardSpeed. ChooseDirection
 * runs first and settles _reverse. EngineForce then takes its ratio, speed limit and sign from
 * that flag, and carries _gear from step to step.
 */
using System.Numerics;

namespace Velmora.Engine.Vehicles;

public sealed partial class VehicleController
{
    private (float Drive, float Brake) ChooseDirection(VehicleCommands c)
    {
        if (!AutoReverse)
        {
            _reverse = false;
            return (c.Throttle, c.Brake);
        }

        // The car must have nearly stopped first, so braking at 10 m/s stays braking; pressing
        // both pedals changes nothing.
        if (!_reverse && c.Brake > 0.1f && c.Throttle < 0.1f && ForwardSpeed < ReverseSwitchSpeed) _reverse = true;
        else if (_reverse && c.Throttle > 0.1f && c.Brake < 0.1f && ForwardSpeed > -ReverseSwitchSpeed) _reverse = false;
        return _reverse ? (c.Brake, c.Throttle) : (c.Throttle, c.Brake);
    }

    /// <summary>Total drive force at the tyres for the pedal, shifting gears on the way. Negative in reverse.</summary>
    private float EngineForce(float pedal)
    {
        var t = _tuning;
        var wheelRpm = MathF.Abs(ForwardSpeed) / t.WheelRadius * 60f / (2f * MathF.PI);
        if (!_reverse)
        {
            var gears = t.GearRatios.Count;
            _gear = Math.Clamp(_gear, 1, gears);
            var rpmNow = wheelRpm * t.GearRatios[_gear - 1] * t.FinalDrive;
            // At most one shift a step; the ratio is read afterwards, so force and rpm already use
            // the new gear.
            if (rpmNow > t.ShiftUpFraction * t.RedlineRpm && _gear < gears) _gear++;
            else if (_gear > 1 && rpmNow < t.ShiftDownFraction * t.RedlineRpm) _gear--;
        }

        var ratio = (_reverse ? t.ReverseRatio : t.GearRatios[_gear - 1]) * t.FinalDrive;
        var rpm = Math.Max(t.IdleRpm, wheelRpm * ratio);
        EngineRpm = Math.Min(rpm, t.RedlineRpm);
        if (pedal <= 0f) return 0f;

        var limit = _reverse ? t.ReverseTopSpeed : t.TopSpeed;
        var speedThatWay = _reverse ? -ForwardSpeed : ForwardSpeed;
        // Drive fades over the last 4% of the limit: with a limit of 50 it is full up to 48, half
        // at 49 and zero from 50.
        var governor = Math.Clamp((limit - speedThatWay) / (0.04f * limit), 0f, 1f);
        if (rpm > t.RedlineRpm) governor = 0f;
        var force = pedal * t.TorqueAt(rpm) * ratio * t.DrivetrainEfficiency / t.WheelRadius * governor;
        return _reverse ? -force : force;
    }
}
