/*
 * Tries to tip over every vehicle preset, once on an obstacle course and once in a full-lock turn
 * at speed. Both tests step the scene one frame at a time and keep the lowest upward component of
 * the car's up vector, so a roll that rights itself before the end still counts. That value is the
 * cosine of the tilt: 1 is level, 0 is lying on its side.
 */
using System.Numerics;
using Velmora.Engine.Tests.Vehicles;
using Velmora.Engine.Vehicles;
using Velmora.Game.content.actors;

namespace Velmora.Game.Tests.content;

public class VehicleFleetStabilityTests
{
    public static TheoryData<string> PresetNames => new(VehicleTunings.All.Select(p => p.Name));

    [Theory]
    [MemberData(nameof(PresetNames))]
    public void Kerb_ramp_jump_and_slalom_leave_every_preset_upright(string preset)
    {
        using var s = new VehicleScene(VehicleTunings.All.Single(p => p.Name == preset));
        // With the automatic reset on, a car that rolled over could be put back on its wheels.
        s.Car.AutoReset = false;
        s.Box("kerb", new Vector3(0f, 0.06f, 30f), new Vector3(30f, 0.12f, 0.4f));
        // A ramp rising to 1.3 m and ending in a drop.
        var tilt = Velmora.Engine.Scenes.SceneObject.EulerToQuaternion(new Vector3(-12f, 0f, 0f));
        var up = Vector3.Transform(Vector3.UnitY, tilt);
        // Moving the centre down by half the thickness puts the middle of the top face at 0.5 m.
        // Half the length, 4 m at 12°, adds 0.83 m at the far edge and sinks the near edge into
        // the ground.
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
            // The steering changes sides every π/2.4, about 1.3 seconds.
            if (s.Position.Z > 115f) steer = MathF.Sin(t * 2.4f) > 0f ? 1f : -1f; // slalom on full lock
            var handbrake = t is > 17.5f and < 18.2f;
            s.Car.Commands = new VehicleCommands(throttle, 0f, steer, handbrake);
            s.Frames(1);
            lowestUp = Math.Min(lowestUp, s.Object.Up.Y);
            Assert.True(float.IsFinite(s.Position.X + s.Position.Y + s.Position.Z));
        }

        // 0.6 allows a lean of about 53° on the way; the next check wants the car within about 18°
        // of level at the end.
        Assert.True(lowestUp > 0.6f, $"tilted to up.y = {lowestUp:F2}");
        Assert.True(s.Object.Up.Y > 0.95f);
        Assert.Equal(0, s.Car.ResetCount);
        Assert.True(s.Position.Z > 140f, $"got to z = {s.Position.Z:F0}");
    }

    [Theory]
    [MemberData(nameof(PresetNames))]
    public void A_hard_turn_at_speed_slides_instead_of_rolling_over(string preset)
    {
        using var s = new VehicleScene(VehicleTunings.All.Single(p => p.Name == preset));
        s.Car.AutoReset = false;
        s.Drive(VehicleCommands.None, 1);
        s.DriveUntil(new VehicleCommands(1f, 0f, 0f, false), () => s.Car.ForwardSpeed >= 25f, 15);

        var lowestUp = 1f;
        // Set once, the commands stay in force for the six seconds below.
        s.Car.Commands = new VehicleCommands(1f, 0f, 1f, false, SteerIsAnalog: true);
        for (var frame = 0; frame < 60 * 6; frame++)
        {
            s.Frames(1);
            lowestUp = Math.Min(lowestUp, s.Object.Up.Y);
        }

        Assert.True(lowestUp > 0.85f, $"rolled to up.y = {lowestUp:F2}");
        Assert.Equal(4, s.Car.GroundedWheelCount);
    }
}
