/*
 * Runs a car through scripted commands in a simulated physics scene and checks parking, freezing,
 * reversing, coasting and repeatability. Every scenario builds its own VehicleScene, so no car or
 * world is shared between them. The tests that work from a target speed or gear idle for a second
 * first, letting the car come to rest on its springs. Commands stay on the car after Drive
 * returns, so a later RunFor or Frames call continues with the last ones given.
 */
using System.Numerics;
using Velmora.Engine.Vehicles;

namespace Velmora.Engine.Tests.Vehicles;

public class VehicleDrivingTests
{
    /// <summary>
    /// Arguments run throttle, brake, steering (negative is left), handbrake.
    /// </summary>
    private static readonly VehicleCommands FullThrottle = new(1f, 0f, 0f, false);
    private static readonly VehicleCommands FullBrake = new(0f, 1f, 0f, false);

    [Theory]
    [InlineData("flat, no input", 0f, false, false)]
    [InlineData("10° slope, brake held", 10f, true, false)]
    [InlineData("10° slope, handbrake", 10f, false, true)]
    public void A_parked_car_settles_on_its_springs_and_does_not_creep(string _, float slope, bool brake, bool handbrake)
    {
        // Slope lays its own ramp through the origin, so the flat floor is only built for the
        // level case.
        using var s = new VehicleScene(floor: slope == 0f);
        var tilt = slope == 0f ? Quaternion.Identity : s.Slope(slope);
        s.Car.AutoReverse = false; // the brake pedal only brakes
        // The 5 cm drop height is rotated with the car, keeping the gap perpendicular to the ramp.
        s.Place(Vector3.Transform(new Vector3(0f, 0.05f, 0f), tilt), tilt);
        s.Drive(new VehicleCommands(0f, brake ? 1f : 0f, 0f, handbrake), 2);
        var settled = s.Position;

        s.RunFor(5);

        Assert.True(Vector3.Distance(settled, s.Position) < 0.005f, $"crept {Vector3.Distance(settled, s.Position):F4} m");
        Assert.Equal(4, s.Car.GroundedWheelCount);
        foreach (var w in s.Car.Wheels) Assert.InRange(w.CompressionRatio, 0.3f, 0.7f);
    }

    [Fact]
    public void Kinematic_freezes_a_car_at_15_mps_within_one_step_and_release_drives_on()
    {
        using var s = new VehicleScene();
        s.Drive(VehicleCommands.None, 1);
        s.DriveUntil(FullThrottle, () => s.Car.ForwardSpeed >= 15f, 10);

        s.Body.IsKinematic = true;
        var frozen = s.Position;
        // At 15 m/s one frame of 1/60 s would carry the car 0.25 m, so exact equality exposes even
        // a single step of leftover motion.
        s.Frames(1);
        Assert.Equal(frozen, s.Position);
        s.RunFor(2);
        Assert.Equal(frozen, s.Position);
        Assert.Equal(Vector3.Zero, s.Body.Velocity);

        s.Body.IsKinematic = false;
        s.Drive(FullThrottle, 2);
        Assert.True(s.Position.Z - frozen.Z > 5f);
        Assert.True(s.Car.ForwardSpeed > 5f);
    }

    [Fact]
    public void Holding_the_brake_at_a_standstill_reverses_at_about_half_the_top_speed()
    {
        using var s = new VehicleScene();
        s.Drive(VehicleCommands.None, 1);

        // AutoReverse keeps its default here, unlike in the parking test, so the held brake pedal
        // selects gear -1 and drives backwards.
        s.Drive(FullBrake, 14);

        var tuning = s.Car.Tuning;
        Assert.Equal(-1, s.Car.Gear);
        Assert.InRange(-s.Car.ForwardSpeed, 0.9f * tuning.ReverseTopSpeed, 1.02f * tuning.ReverseTopSpeed);
        Assert.InRange(tuning.ReverseTopSpeed / tuning.TopSpeed, 0.45f, 0.55f);

        s.Drive(FullThrottle, 4); // the throttle brakes, then drives forward again
        Assert.True(s.Car.ForwardSpeed > 3f);
        Assert.True(s.Car.Gear >= 1);
    }

    [Fact]
    public void Lifting_the_throttle_coasts_down_gently()
    {
        using var s = new VehicleScene();
        s.Drive(VehicleCommands.None, 1);
        s.DriveUntil(FullThrottle, () => s.Car.ForwardSpeed >= 20f, 10);

        s.Drive(VehicleCommands.None, 3);

        // Slower than braking (about 9 m/s²) but clearly slowing: drag, rolling and engine braking.
        Assert.InRange(s.Car.ForwardSpeed, 16f, 19.3f);
    }

    [Fact]
    public void The_same_scripted_drive_ends_in_bitwise_the_same_state()
    {
        (Vector3 Position, Quaternion Rotation, Vector3 Velocity) Run()
        {
            using var s = new VehicleScene(new VehicleTuning { Drive = DriveLayout.AllWheelDrive, SuspensionTravel = 0.3f });
            s.Box("kerb", new Vector3(0f, 0.06f, 25f), new Vector3(20f, 0.12f, 0.4f));
            for (var frame = 0; frame < 60 * 12; frame++)
            {
                var t = frame / 60f;
                // Full throttle for 8 s, then 60% brake, with the handbrake on between 6 and 7 s.
                // Steering is either 0 or 1: at t = 1, sin(1.3) is 0.96, giving 1; at t = 3,
                // sin(3.9) is -0.69, giving 0.
                s.Car.Commands = new VehicleCommands(t < 8 ? 1f : 0f, t >= 8 ? 0.6f : 0f, MathF.Sin(t * 1.3f) > 0.3f ? 1f : 0f, t is > 6 and < 7);
                s.Frames(1);
            }

            return (s.Position, s.Object.Rotation, s.Body.Velocity);
        }

        var first = Run();
        var second = Run();

        Assert.Equal(first.Position, second.Position);
        Assert.Equal(first.Rotation, second.Rotation);
        Assert.Equal(first.Velocity, second.Velocity);
    }
}
