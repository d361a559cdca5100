using System.Numerics;
using Velmora.Engine.Physics;

namespace Velmora.Engine.Vehicles;

public sealed partial class VehicleController
{
    /// <summary>
    /// Each grounded tyre's force along and across its contact: drive, brakes, handbrake, rolling and
    /// engine braking, or the standstill hold; all inside the friction circle. Worked out, not yet applied.
    /// </summary>
    private void UpdateTyres(RigidBody body, in StepPose pose, bool handbrake, float drivePedal, float brakePedal, float driveForce, float totalLoad, float dt)
    {
        var t = _tuning;
        var drivenGrounded = 0;
        for (var i = 0; i < WheelCount; i++)
            if (_wheels[i].IsGrounded && IsDriven(i)) drivenGrounded++;

        for (var i = 0; i < WheelCount; i++)
        {
            ref var w = ref _wheels[i];
            _impulses[i] = Vector3.Zero;
            var rearLocked = handbrake && !w.IsFront;
            if (!w.IsGrounded)
            {
                _spinRate[i] = rearLocked ? 0f : _spinRate[i] * 0.99f;
                continue;
            }

            var n = w.ContactNormal;
            var steer = w.SteerAngle * MathF.PI / 180f;
            var heading = (pose.Forward * MathF.Cos(steer)) - (pose.Left * MathF.Sin(steer));
            var along = heading - (n * Vector3.Dot(n, heading));
            along = along.LengthSquared() > 1e-8f ? Vector3.Normalize(along) : pose.Forward;
            var side = Vector3.Cross(n, along);
            var pointVelocity = body.GetPointVelocity(w.ContactPoint);
            var vLong = Vector3.Dot(pointVelocity, along);
            var vLat = Vector3.Dot(pointVelocity, side);
            var share = totalLoad > 0f ? w.Load / totalLoad : 0.25f;
            var massShare = t.Mass * share;
            var grip = t.Grip * (rearLocked ? t.HandbrakeGripFactor : 1f);
            var limit = grip * w.Load;

            float fLong, fLat;
            if (_holding)
            {
                // A small spring to where the wheel stopped: a plain velocity brake creeps downhill.
                var drift = w.ContactPoint - _anchors[i];
                drift -= n * Vector3.Dot(n, drift);
                var anchorStiffness = massShare * 160f;
                var hold = (-drift * anchorStiffness) - ((pointVelocity - (n * Vector3.Dot(n, pointVelocity))) * (massShare / dt * LateralResponse));
                fLong = Vector3.Dot(hold, along);
                fLat = Vector3.Dot(hold, side);
            }
            else
            {
                fLat = -vLat * massShare / dt * LateralResponse;
                var drive = IsDriven(i) && drivenGrounded > 0 ? driveForce / drivenGrounded : 0f;
                var resist = (t.RollingResistance * w.Load) +
                             (brakePedal * t.BrakeForce * 0.5f * (w.IsFront ? t.FrontBrakeBias : 1f - t.FrontBrakeBias));
                // Like ABS: the service brakes leave the tyre some side grip, so a hard stop stays straight.
                resist = Math.Min(resist, limit * AbsShare);
                if (rearLocked) resist += t.HandbrakeForce * 0.5f;
                if (drivePedal < 0.05f)
                {
                    if (IsDriven(i) && drivenGrounded > 0) resist += t.EngineBraking / drivenGrounded;
                    // Slow with no pedal the car settles and stays, even pointing down the steepest road.
                    if (Speed < SettleSpeed) resist += massShare * Gravity * SettleGrade;
                }
                // Resistance stops the wheel but never pushes it back the other way.
                var stopping = MathF.Abs(vLong) * massShare / dt;
                fLong = drive - (MathF.Sign(vLong) * Math.Min(resist, stopping));
            }

            var demand = MathF.Sqrt((fLong * fLong) + (fLat * fLat));
            if (demand > limit && demand > 0f)
            {
                var scale = limit / demand;
                fLong *= scale;
                fLat *= scale;
                w.SlipSpeed = MathF.Abs(vLat) + (rearLocked ? MathF.Abs(vLong) : 0f);
            }

            var lift = Vector3.Dot(pose.CenterOfMass - w.ContactPoint, n) * t.TyreForceLift;
            _impulsePoints[i] = w.ContactPoint + (n * lift);
            _impulses[i] = ((along * fLong) + (side * fLat)) * dt;
            _spinRate[i] = rearLocked ? 0f : vLong / t.WheelRadius;
        }
    }

    /// <summary>Everything was worked out from one state; now it all acts, with the air's drag.</summary>
    private void ApplyForces(RigidBody body, in StepPose pose, float dt)
    {
        for (var i = 0; i < WheelCount; i++)
        {
            if (!_wheels[i].IsGrounded) continue;
            body.ApplyImpulse(pose.Up * (_wheels[i].Load * dt), _wheels[i].ContactPoint);
            body.ApplyImpulse(_impulses[i], _impulsePoints[i]);
        }

        var velocity = pose.Velocity;
        var drag = -velocity * (velocity.Length() * _tuning.AirDrag);
        body.ApplyImpulse(drag * dt, pose.CenterOfMass);
    }

    private void SpinWheels(float dt)
    {
        for (var i = 0; i < WheelCount; i++)
        {
            var spin = _wheels[i].SpinAngle + (_spinRate[i] * dt * 180f / MathF.PI);
            spin %= 360f;
            if (spin < 0f) spin += 360f;
            _wheels[i].SpinAngle = spin;
        }
    }

    private void UpdateHold(float drivePedal)
    {
        var still = MathF.Abs(ForwardSpeed) < HoldSpeed && Speed < HoldSpeed * 2f;
        var hold = still && drivePedal < 0.05f && GroundedWheelCount >= 3;
        if (hold && !_holding)
            for (var i = 0; i < WheelCount; i++) _anchors[i] = _wheels[i].ContactPoint;
        if (hold)
        {
            // A wheel pushed well off its anchor (knocked, or slid) takes a new one.
            for (var i = 0; i < WheelCount; i++)
                if (Vector3.DistanceSquared(_wheels[i].ContactPoint, _anchors[i]) > 0.25f * 0.25f)
                    _anchors[i] = _wheels[i].ContactPoint;
        }

        _holding = hold;
    }
}
