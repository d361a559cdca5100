/*
 * Finds each wheel's contact and load in three passes: ray and spring, anti-roll across each axle,
 * then clamp and sum. Nothing pushes the body here; ApplyForces does that later. UpdateHold and
 * UpdateTyres read these contacts and loads, so this must run before them.
 */
using System.Numerics;
using Velmora.Engine.Physics;

namespace Velmora.Engine.Vehicles;

public sealed partial class VehicleController
{
    /// <summary>
    /// Casts every wheel's ray from the same pose before anything acts, sets its spring and damper force
    /// with the anti-roll share, and returns the load on all the wheels together.
    /// </summary>
    private float UpdateSuspension(RigidBody body, in StepPose pose)
    {
        var t = _tuning;
        var world = body.PhysicsWorld!;
        var grounded = 0;
        for (var i = 0; i < WheelCount; i++)
        {
            ref var w = ref _wheels[i];
            var mount = pose.CenterOfMass + Vector3.Transform(_mounts[i] - t.CenterOfMass, pose.Rotation);
            var origin = mount + (pose.Up * t.WheelRadius);
            // The ray starts a radius above the mount and ends at the tyre's bottom at full droop.
            // With radius 0.35 and travel 0.2 it is 0.9 long, and a hit at 0.8 means 0.1 of
            // compression.
            var reach = t.SuspensionTravel + (2f * t.WheelRadius);
            var extension = t.SuspensionTravel;
            w.IsGrounded = false;
            w.Load = 0f;
            w.Compression = 0f;
            w.SlipSpeed = 0f;
            _springForce[i] = 0f;
            if (world.RayCast(origin, -pose.Up, reach, out var hit, body))
            {
                extension = hit.Distance - (2f * t.WheelRadius);
                var compression = t.SuspensionTravel - extension;
                // Compression can exceed the travel; the excess meets a spring BumpStopFactor
                // times as stiff.
                var spring = (t.SpringStiffness * Math.Min(compression, t.SuspensionTravel)) +
                             (t.SpringStiffness * BumpStopFactor * Math.Max(0f, compression - t.SuspensionTravel));
                var closing = -Vector3.Dot(body.GetPointVelocity(hit.Point), pose.Up);
                // Closing is positive while the body sinks, so damping adds force then and takes
                // it away on rebound.
                _springForce[i] = spring + (t.DamperRate * closing);
                w.IsGrounded = true;
                w.Compression = compression;
                w.ContactPoint = hit.Point;
                w.ContactNormal = Vector3.Dot(hit.Normal, pose.Up) > 0.2f ? hit.Normal : pose.Up;
                grounded++;
            }

            w.CompressionRatio = w.Compression / t.SuspensionTravel;
            w.LocalCenter = _mounts[i] - (Vector3.UnitY * Math.Clamp(extension, 0f, t.SuspensionTravel));
        }

        GroundedWheelCount = grounded;
        for (var axle = 0; axle < WheelCount; axle += 2)
        {
            if (!_wheels[axle].IsGrounded || !_wheels[axle + 1].IsGrounded) continue;
            // The more compressed side gains what the other loses, so the axle's sum is unchanged.
            var roll = (_wheels[axle].Compression - _wheels[axle + 1].Compression) * t.AntiRollStiffness;
            _springForce[axle] += roll;
            _springForce[axle + 1] -= roll;
        }

        var totalLoad = 0f;
        for (var i = 0; i < WheelCount; i++)
        {
            // The ground cannot pull, so a fast rebound gives zero load, not a negative one.
            _wheels[i].Load = Math.Max(0f, _springForce[i]);
            totalLoad += _wheels[i].Load;
        }

        return totalLoad;
    }
}
