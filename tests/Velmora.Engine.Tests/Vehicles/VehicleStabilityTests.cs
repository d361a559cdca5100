using System.Numerics;
using Velmora.Engine.Vehicles;

namespace Velmora.Engine.Tests.Vehicles;

public class VehicleStabilityTests
{
    public static TheoryData<string> PresetNames => new(VehicleTuning.Presets.Select(p => p.Name));

    [Theory]
    [MemberData(nameof(PresetNames))]
    public void Kerb_ramp_jump_and_slalom_leave_every_preset_upright(string preset)
    {
        using var s = new VehicleScene(VehicleTuning.Presets.Single(p => p.Name == preset));
        s.Car.AutoReset = false;
        s.Box("kerb", new Vector3(0f, 0.06f, 30f), new Vector3(30f, 0.12f, 0.4f));
        // A ramp rising to 1.3 m and ending in a drop.
        var tilt = Velmora.Engine.Scenes.SceneObject.EulerToQuaternion(new Vector3(-12f, 0f, 0f));
        var up = Vector3.Transform(Vector3.UnitY, tilt);
        s.Box("ramp", new Vector3(0f, 0.5f, 90f) - (up * 0.25f), new Vector3(8f, 0.5f, 8f), new Vector3(-12f, 0f, 0f));
        // A kerb under the left wheels only, taken at an angle later in the slalom.
        s.Box("side kerb", new Vector3(4f, 0.07f, 150f), new Vector3(2f, 0.14f, 12f), new Vector3(0f, 20f, 0f));

        var lowestUp = 1f;
        var frames = 60 * 20;
        for (var frame = 0; frame < frames; frame++)
        {
            var t = frame / 60f;
            var speed = s.Car.ForwardSpeed;
            var throttle = Math.Clamp((15f - speed) * 0.4f, 0f, 1f);
            var steer = 0f;
            if (s.Position.Z > 115f) steer = MathF.Sin(t * 2.4f) > 0f ? 1f : -1f; // slalom on full lock
            var handbrake = t is > 17.5f and < 18.2f;
            s.Car.Commands = new VehicleCommands(throttle, 0f, steer, handbrake);
            s.Frames(1);
            lowestUp = Math.Min(lowestUp, s.Object.Up.Y);
            Assert.True(float.IsFinite(s.Position.X + s.Position.Y + s.Position.Z));
        }

        Assert.True(lowestUp > 0.6f, $"tilted to up.y = {lowestUp:F2}");
        Assert.True(s.Object.Up.Y > 0.95f);
        Assert.Equal(0, s.Car.ResetCount);
        Assert.True(s.Position.Z > 140f, $"got to z = {s.Position.Z:F0}");
    }

    [Theory]
    [MemberData(nameof(PresetNames))]
    public void A_hard_turn_at_speed_slides_instead_of_rolling_over(string preset)
    {
        using var s = new VehicleScene(VehicleTuning.Presets.Single(p => p.Name == preset));
        s.Car.AutoReset = false;
        s.Drive(VehicleCommands.None, 1);
        s.DriveUntil(new VehicleCommands(1f, 0f, 0f, false), () => s.Car.ForwardSpeed >= 25f, 15);

        var lowestUp = 1f;
        s.Car.Commands = new VehicleCommands(1f, 0f, 1f, false, SteerIsAnalog: true);
        for (var frame = 0; frame < 60 * 6; frame++)
        {
            s.Frames(1);
            lowestUp = Math.Min(lowestUp, s.Object.Up.Y);
        }

        Assert.True(lowestUp > 0.85f, $"rolled to up.y = {lowestUp:F2}");
        Assert.Equal(4, s.Car.GroundedWheelCount);
    }

    [Fact]
    public void A_car_upside_down_for_three_seconds_is_put_back_on_its_wheels_nearby()
    {
        using var s = new VehicleScene();
        var upsideDown = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI) * Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f);
        s.Place(new Vector3(10f, 2f, 20f), upsideDown);
        var resets = 0;
        s.Car.WasReset += _ => resets++;

        s.RunFor(2.5);
        Assert.Equal(0, resets);
        s.RunFor(2.5);

        Assert.Equal(1, resets);
        s.RunFor(1);
        Assert.True(s.Object.Up.Y > 0.99f);
        Assert.Equal(4, s.Car.GroundedWheelCount);
        Assert.True(Vector2.Distance(new Vector2(10f, 20f), new Vector2(s.Position.X, s.Position.Z)) < 3f);
    }

    [Fact]
    public void A_car_beached_with_its_wheels_in_the_air_is_reset_after_three_seconds_of_trying()
    {
        using var s = new VehicleScene();
        // A wall top the chassis rests on, too high for the wheels to reach the ground.
        s.Box("ridge", new Vector3(0f, 0.4f, 0f), new Vector3(0.6f, 0.8f, 0.6f));
        s.Place(new Vector3(0f, 0.6f, 0f));
        s.Car.Commands = new VehicleCommands(1f, 0f, 0f, false);

        s.RunFor(5);

        Assert.Equal(1, s.Car.ResetCount);
    }
}
