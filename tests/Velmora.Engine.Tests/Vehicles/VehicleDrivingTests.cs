using System.Numerics;
using Velmora.Engine.Vehicles;

namespace Velmora.Engine.Tests.Vehicles;

public class VehicleDrivingTests
{
    private static readonly VehicleCommands FullThrottle = new(1f, 0f, 0f, false);
    private static readonly VehicleCommands FullBrake = new(0f, 1f, 0f, false);

    public static TheoryData<string> PresetNames => new(VehicleTuning.Presets.Select(p => p.Name));

    private static VehicleTuning Preset(string name) => VehicleTuning.Presets.Single(p => p.Name == name);

    [Theory]
    [InlineData("flat, no input", 0f, false, false)]
    [InlineData("10° slope, brake held", 10f, true, false)]
    [InlineData("10° slope, handbrake", 10f, false, true)]
    public void A_parked_car_settles_on_its_springs_and_does_not_creep(string _, float slope, bool brake, bool handbrake)
    {
        using var s = new VehicleScene(floor: slope == 0f);
        var tilt = slope == 0f ? Quaternion.Identity : s.Slope(slope);
        s.Car.AutoReverse = false; // the brake pedal only brakes
        s.Place(Vector3.Transform(new Vector3(0f, 0.05f, 0f), tilt), tilt);
        s.Drive(new VehicleCommands(0f, brake ? 1f : 0f, 0f, handbrake), 2);
        var settled = s.Position;

        s.RunFor(5);

        Assert.True(Vector3.Distance(settled, s.Position) < 0.005f, $"crept {Vector3.Distance(settled, s.Position):F4} m");
        Assert.Equal(4, s.Car.GroundedWheelCount);
        foreach (var w in s.Car.Wheels) Assert.InRange(w.CompressionRatio, 0.3f, 0.7f);
    }

    [Theory]
    [InlineData("hatchback", 17f, 23f)]
    [InlineData("pickup", 17f, 23f)]
    [InlineData("jeep", 19f, 25f)]
    [InlineData("suv", 19f, 25f)]
    [InlineData("sports coupe", 25f, 33f)]
    public void Full_throttle_from_rest_reaches_its_speed_in_five_seconds(string preset, float low, float high)
    {
        using var s = new VehicleScene(Preset(preset));
        s.Drive(VehicleCommands.None, 1);

        s.Drive(FullThrottle, 5);

        Assert.InRange(s.Car.ForwardSpeed, low, high);
        Assert.True(s.Car.Gear >= 2, "the gearbox shifted up");
        Assert.True(MathF.Abs(s.Position.X) < 0.05f, "it ran straight");
    }

    [Theory]
    [MemberData(nameof(PresetNames))]
    public void Braking_from_20_mps_stops_straight_within_26_m(string preset)
    {
        using var s = new VehicleScene(Preset(preset));
        s.Drive(VehicleCommands.None, 1);
        s.DriveUntil(FullThrottle, () => s.Car.ForwardSpeed >= 20f, 10);
        var start = s.Position;
        var heading = s.Heading;

        var seconds = s.DriveUntil(FullBrake, () => s.Car.ForwardSpeed < 0.05f, 6);

        Assert.True(seconds < 6);
        Assert.InRange(Vector3.Distance(start, s.Position), 15f, 26f);
        Assert.True(MathF.Abs(s.Heading - heading) < 2f);
    }

    [Theory]
    [InlineData("hatchback", 0.5f)]
    [InlineData("hatchback", 1f)]
    [InlineData("pickup", 1f)]
    [InlineData("sports coupe", 0.6f)]
    public void A_steady_slow_turn_follows_the_geometric_radius(string preset, float steer)
    {
        var tuning = Preset(preset);
        using var s = new VehicleScene(tuning);
        s.Drive(VehicleCommands.None, 1);
        var points = new List<Vector2>();
        for (var frame = 0; frame < 60 * 16; frame++)
        {
            // Hold about 4 m/s with the throttle, as a driver would.
            var throttle = Math.Clamp((4f - s.Car.ForwardSpeed) * 0.5f, 0f, 1f);
            s.Car.Commands = new VehicleCommands(throttle, 0f, steer, false, SteerIsAnalog: true);
            s.Frames(1);
            if (frame > 60 * 4 && frame % 10 == 0) points.Add(new Vector2(s.Position.X, s.Position.Z));
        }

        // Bicycle model: the rear axle circles at L / tan(δ); the origin sits ahead of it.
        var rearRadius = tuning.WheelBase / MathF.Tan(s.Car.SteerAngle * MathF.PI / 180f);
        var expected = MathF.Sqrt((rearRadius * rearRadius) + (tuning.RearAxle * tuning.RearAxle));
        var measured = CircleRadius(points);
        Assert.InRange(s.Car.ForwardSpeed, 3.6f, 4.4f);
        Assert.InRange(measured / expected, 0.8f, 1.2f);
    }

    [Fact]
    public void It_climbs_a_10_degree_slope_from_rest()
    {
        using var s = new VehicleScene(floor: false);
        var tilt = s.Slope(10f);
        s.Place(Vector3.Transform(new Vector3(0f, 0.05f, -150f), tilt), tilt);
        s.Drive(VehicleCommands.None, 1);
        var start = s.Position;

        s.Drive(FullThrottle, 6);

        Assert.True(s.Position.Y - start.Y > 8f, $"rose {s.Position.Y - start.Y:F1} m");
        Assert.True(s.Car.ForwardSpeed > 8f);
    }

    [Fact]
    public void Kinematic_freezes_a_car_at_15_mps_within_one_step_and_release_drives_on()
    {
        using var s = new VehicleScene();
        s.Drive(VehicleCommands.None, 1);
        s.DriveUntil(FullThrottle, () => s.Car.ForwardSpeed >= 15f, 10);

        s.Body.IsKinematic = true;
        var frozen = s.Position;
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
            using var s = new VehicleScene(VehicleTuning.Jeep);
            s.Box("kerb", new Vector3(0f, 0.06f, 25f), new Vector3(20f, 0.12f, 0.4f));
            for (var frame = 0; frame < 60 * 12; frame++)
            {
                var t = frame / 60f;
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

    // Least-squares circle through the points (Kåsa fit).
    private static float CircleRadius(List<Vector2> points)
    {
        double sx = 0, sy = 0, sxx = 0, syy = 0, sxy = 0, sxz = 0, syz = 0, sz = 0;
        foreach (var p in points)
        {
            double x = p.X, y = p.Y, z = (x * x) + (y * y);
            sx += x; sy += y; sxx += x * x; syy += y * y; sxy += x * y; sxz += x * z; syz += y * z; sz += z;
        }

        double n = points.Count;
        // Solve [sxx sxy sx; sxy syy sy; sx sy n] [a b c] = -[sxz syz sz] for x²+y²+ax+by+c = 0.
        var m = new double[,] { { sxx, sxy, sx, -sxz }, { sxy, syy, sy, -syz }, { sx, sy, n, -sz } };
        for (var col = 0; col < 3; col++)
        for (var row = col + 1; row < 3; row++)
        {
            var f = m[row, col] / m[col, col];
            for (var k = col; k < 4; k++) m[row, k] -= f * m[col, k];
        }

        var c = m[2, 3] / m[2, 2];
        var b = (m[1, 3] - (m[1, 2] * c)) / m[1, 1];
        var a = (m[0, 3] - (m[0, 1] * b) - (m[0, 2] * c)) / m[0, 0];
        return (float)Math.Sqrt(((a * a) + (b * b)) / 4 - c);
    }
}
