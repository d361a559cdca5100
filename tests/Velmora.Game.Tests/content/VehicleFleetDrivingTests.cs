/*
 * Measures how the vehicle presets accelerate, brake, turn, climb and coast in a simulated
 * VehicleScene, and holds the results to ranges. Each test builds its own scene, lets the car
 * stand for a second, then drives it to the state to be measured. The first four tests hand pedal
 * commands straight to the car, while the last two add a VehicleDriverInput and press keys, so
 * they cover the input path as well. The turning test collects positions and leaves the fitting of
 * a circle to CircleRadius.
 */
using System.Numerics;
using Velmora.Engine.Input;
using Velmora.Engine.Tests.Vehicles;
using Velmora.Engine.Vehicles;
using Velmora.Game.content.actors;

namespace Velmora.Game.Tests.content;

/// <summary>The showroom's vehicles driven by scripted pedals on flat ground.</summary>
public class VehicleFleetDrivingTests
{
    private static readonly VehicleCommands FullThrottle = new(1f, 0f, 0f, false);
    private static readonly VehicleCommands FullBrake = new(0f, 1f, 0f, false);

    public static TheoryData<string> PresetNames => new(VehicleTunings.All.Select(p => p.Name));

    private static VehicleTuning Preset(string name) => VehicleTunings.All.Single(p => p.Name == name);

    [Theory]
    [InlineData("hatchback", 17f, 23f)]
    [InlineData("pickup", 17f, 23f)]
    [InlineData("jeep", 19f, 25f)]
    [InlineData("suv", 19f, 25f)]
    [InlineData("sports coupe", 25f, 33f)]
    public void Full_throttle_from_rest_reaches_its_speed_in_five_seconds(string preset, float low, float high)
    {
        using var s = new VehicleScene(Preset(preset));
        // A second without pedals lets the suspension settle, so the run starts from rest.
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

        // A time below the limit shows that the car stopped, not that the clock ran out.
        Assert.True(seconds < 6);
        // From 20 m/s, v²/2d puts the mean deceleration between 7.7 m/s² (26 m) and 13.3 m/s² (15
        // m), so brakes that bite too hard fail as well.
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
            // The throttle is full up to 2 m/s, half at 3 m/s and zero from 4 m/s, so the speed
            // settles a little below 4.
            s.Car.Commands = new VehicleCommands(throttle, 0f, steer, false, SteerIsAnalog: true);
            s.Frames(1);
            // The first four seconds are left out, as the car is still gathering speed and its
            // path is not yet a circle. Frames 250 to 950 give 71 points.
            if (frame > 60 * 4 && frame % 10 == 0) points.Add(new Vector2(s.Position.X, s.Position.Z));
        }

        // Bicycle model: the rear axle circles at L / tan(δ); the origin sits ahead of it.
        var rearRadius = tuning.WheelBase / MathF.Tan(s.Car.SteerAngle * MathF.PI / 180f);
        // The origin is RearAxle ahead of the axle, at right angles to the radius, so Pythagoras
        // gives its own circle: 5 m at the axle and 1.2 m ahead make about 5.14 m.
        var expected = MathF.Sqrt((rearRadius * rearRadius) + (tuning.RearAxle * tuning.RearAxle));
        var measured = CircleRadius(points);
        Assert.InRange(s.Car.ForwardSpeed, 3.6f, 4.4f);
        Assert.InRange(measured / expected, 0.8f, 1.2f);
    }

    [Theory]
    [MemberData(nameof(PresetNames))]
    public void Each_climbs_a_slope_steeper_than_any_road_from_rest(string preset)
    {
        // The steepest stretch of road rises about 14°.
        using var s = new VehicleScene(Preset(preset), floor: false);
        var tilt = s.Slope(15f);
        // The start is 150 m down the slope and 5 cm above its surface, leaving room to climb.
        // That is some 39 m below the origin, which is why the scene is built without its flat
        // floor.
        s.Place(Vector3.Transform(new Vector3(0f, 0.05f, -150f), tilt), tilt);
        s.Drive(VehicleCommands.None, 1);
        var start = s.Position;

        s.Drive(FullThrottle, 6);

        // On 15° a rise of 6 m takes about 23 m of driving.
        Assert.True(s.Position.Y - start.Y > 6f, $"rose {s.Position.Y - start.Y:F1} m");
        Assert.True(s.Car.ForwardSpeed > 5f, $"at {s.Car.ForwardSpeed:F1} m/s");
    }

    [Theory]
    [MemberData(nameof(PresetNames))]
    public void The_steering_key_acts_on_its_first_frame_and_a_tap_at_90_kmh_does_not_spin_the_car(string preset)
    {
        using var s = new VehicleScene(Preset(preset));
        s.Object.AddComponent<VehicleDriverInput>();
        var keys = s.Runtime.Input;
        s.RunFor(1);
        keys.SetKey(Key.Up, true, true);
        // No pedals are passed here: the held Up key drives the car through VehicleDriverInput.
        s.DriveUntil(VehicleCommands.None, () => s.Car.ForwardSpeed >= 25f, 20);
        var heading = s.Heading;

        keys.SetKey(Key.Right, true, true);
        s.Frames(1);
        Assert.True(s.Car.SteerInput > 0f && s.Car.GetWheel(0).SteerAngle > 0f, "the wheels turned on the key's first frame");
        s.Frames(5);
        keys.SetKey(Key.Right, false, false);
        s.RunFor(2);

        var turned = MathF.Abs(s.Heading - heading);
        // The key was down for six frames. The lower bound fails a tap that does nothing, the
        // upper one a car that swings round.
        Assert.InRange(turned, 0.5f, 10f);
        Assert.True(MathF.Abs(s.Body.AngularVelocity.Y) < 0.05f, $"still turning at {s.Body.AngularVelocity.Y:F2} rad/s");
        // A cosine above 0.99 keeps the direction of travel within about 8° of the nose, so a
        // lasting sideways slide fails.
        Assert.True(Vector3.Dot(s.Body.Velocity, s.Object.Forward) > 0.99f * s.Body.Velocity.Length(), "it runs where it points");
    }

    [Theory]
    [MemberData(nameof(PresetNames))]
    public void Lifting_off_at_50_kmh_coasts_to_a_stop_within_about_60_m(string preset)
    {
        using var s = new VehicleScene(Preset(preset));
        s.Object.AddComponent<VehicleDriverInput>();
        s.RunFor(1);
        s.Runtime.Input.SetKey(Key.Up, true, true);
        // 50 km/h is about 13.9 m/s.
        s.DriveUntil(VehicleCommands.None, () => s.Car.ForwardSpeed >= 50f / 3.6f, 10);
        s.Runtime.Input.SetKey(Key.Up, false, false);
        var from = s.Position;

        var seconds = s.DriveUntil(VehicleCommands.None, () => s.Car.Speed < 0.01f, 20);

        Assert.True(seconds < 20, "it stopped");
        Assert.InRange(Vector3.Distance(from, s.Position), 30f, 65f);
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
        // Elimination without row swaps leaves zeros below the diagonal. The factor f is taken
        // before the inner loop overwrites the entry it came from.
        for (var col = 0; col < 3; col++)
        for (var row = col + 1; row < 3; row++)
        {
            var f = m[row, col] / m[col, col];
            for (var k = col; k < 4; k++) m[row, k] -= f * m[col, k];
        }

        // Back substitution has to run c, b, a, since each row needs the unknowns found before it.
        var c = m[2, 3] / m[2, 2];
        var b = (m[1, 3] - (m[1, 2] * c)) / m[1, 1];
        var a = (m[0, 3] - (m[0, 1] * b) - (m[0, 2] * c)) / m[0, 0];
        return (float)Math.Sqrt(((a * a) + (b * b)) / 4 - c);
    }
}
