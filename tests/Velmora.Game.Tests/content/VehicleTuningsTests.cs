/*
 * Guards the numbers of the vehicle presets, mostly by arithmetic on the tuning values without
 * driving. The theories hold each preset to physical limits for gearing, suspension, tipping and
 * steering, while the facts compare the presets with one another. Only the steering theory builds
 * a VehicleScene, because the steering limit at a given speed is asked of the car.
 */
using Velmora.Engine.Vehicles;
using Velmora.Game.content.actors;

namespace Velmora.Game.Tests.content;

public class VehicleTuningsTests
{
    public static TheoryData<VehicleTuning> Presets => new(VehicleTunings.All);

    [Theory]
    [MemberData(nameof(Presets))]
    public void Each_preset_can_reach_its_governed_speeds_and_sits_mid_travel(VehicleTuning t)
    {
        // The governor, not the rev limiter, must set the top speeds forward and back.
        Assert.True(t.SpeedAtRedline(t.GearRatios[^1]) >= t.TopSpeed, "top gear runs out of revs");
        Assert.True(t.SpeedAtRedline(t.ReverseRatio) >= t.ReverseTopSpeed, "reverse runs out of revs");
        Assert.InRange(t.ReverseTopSpeed / t.TopSpeed, 0.45f, 0.55f);

        // Comfortable ride, resting between 0.3 and 0.7 of the travel, damping 0.3–0.6 of critical.
        foreach (var front in new[] { true, false })
            Assert.InRange(t.RestCompression(front) / t.SuspensionTravel, 0.3f, 0.7f);
        var cornerMass = t.Mass / 4f;
        // Natural frequency of one corner in hertz, √(k/m)/2π: 30000 N/m under 300 kg gives 10
        // rad/s, about 1.6 Hz.
        Assert.InRange(MathF.Sqrt(t.SpringStiffness / cornerMass) / (2f * MathF.PI), 0.9f, 2.0f);
        // Critical damping is 2√(km). For the same corner that is 6000 N·s/m, so a damper of 2400
        // would sit at 0.4.
        Assert.InRange(t.DamperRate / (2f * MathF.Sqrt(t.SpringStiffness * cornerMass)), 0.3f, 0.6f);

        // Stable by shape: the body clears the ground and the tipping ratio beats the grip.
        Assert.True(t.BodyCenter.Y - (t.BodySize.Y / 2f) >= 0.2f);
        // Half the track over the height of the centre of mass is the sideways acceleration, in g,
        // that lifts the inner wheels. A 1.5 m track and 0.5 m height give 1.5, which leaves room
        // for a grip below about 1.36.
        Assert.True(t.TrackWidth / (2f * t.CenterOfMass.Y) > t.Grip * 1.1f);
    }

    [Fact]
    public void The_presets_run_from_the_light_quick_car_to_the_heavy_off_roader()
    {
        var p = VehicleTunings.All;
        Assert.Equal(5, p.Count);
        Assert.Equal(5, p.Select(t => t.Name).Distinct().Count());
        // The order of the list matters here: its first entry is the light car the heaviest is
        // measured against.
        Assert.True(p.Max(t => t.Mass) > p[0].Mass * 1.5f);
        Assert.Equal(p.Max(t => t.TopSpeed), VehicleTunings.SportsCoupe.TopSpeed);
        Assert.Equal(p.Max(t => t.SuspensionTravel), VehicleTunings.Jeep.SuspensionTravel);
    }

    [Theory]
    [MemberData(nameof(Presets))]
    public void Each_steers_within_the_usual_keyboard_figures(VehicleTuning t)
    {
        Assert.InRange(t.SteerTime, 0.15f, 0.3f);
        Assert.InRange(t.SteerReturnTime, 0.06f, 0.13f);
        Assert.True(t.SteerReturnTime < t.SteerTime, "back to the centre quicker than out to the lock");

        // The tightest turn: a few metres at rest, 20–40 m at 30–50 m/s.
        using var s = new Engine.Tests.Vehicles.VehicleScene(t);
        // Turning radius of the rear axle in metres: a 2.5 m wheelbase at 30° gives 4.3 m. The
        // angle allowed shrinks with speed, so the radius grows.
        float Radius(float speed) => t.WheelBase / MathF.Tan(s.Car.MaxSteerAngleAt(speed) * MathF.PI / 180f);
        Assert.InRange(Radius(0f), 2.5f, 5.5f);
        Assert.InRange(Radius(30f), 20f, 30f);
        Assert.InRange(Radius(50f), 30f, 45f);
    }

    [Fact]
    public void The_five_are_told_apart_by_weight_power_grip_brakes_and_steering()
    {
        var p = VehicleTunings.All;
        foreach (var (what, value) in new (string, Func<VehicleTuning, float>)[]
                 {
                     ("mass", t => t.Mass), ("power to weight", t => t.EngineTorque / t.Mass), ("top speed", t => t.TopSpeed),
                     ("grip", t => t.Grip), ("braking", t => t.BrakeForce / t.Mass), ("steering time", t => t.SteerTime),
                     ("lock", t => t.MaxSteerAngle),
                 })
        {
            var values = p.Select(value).ToArray();
            // The largest value must be at least 15% above the smallest; the presets in between
            // may lie close together.
            Assert.True(values.Max() >= values.Min() * 1.15f, $"{what} spans only {values.Min():G3}..{values.Max():G3}");
        }
    }
}
