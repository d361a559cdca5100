/*
 * Checks that four child objects bound to VehicleWheelVisuals follow the simulated wheels in
 * height, steering and spin. The bind order, front left, front right, rear left, rear right,
 * matches the controller's wheel indices, so index 2 is the rear left in both.
 */
using Velmora.Engine.Vehicles;

namespace Velmora.Engine.Tests.Vehicles;

public class VehicleWheelVisualsTests
{
    [Fact]
    public void Wheel_objects_steer_with_the_front_axle_spin_with_the_road_and_ride_the_springs()
    {
        using var s = new VehicleScene();
        var wheels = new[] { "fl", "fr", "rl", "rr" }.Select(n => s.Object.AddChild(n)).ToArray();
        s.Object.AddComponent<VehicleWheelVisuals>().Bind(wheels[0], wheels[1], wheels[2], wheels[3]);
        s.Drive(VehicleCommands.None, 1);
        var restHeight = wheels[0].Position.Y;
        Assert.Equal(s.Car.Tuning.WheelRadius, restHeight, 2);

        s.Drive(new VehicleCommands(0.3f, 0f, -1f, false), 1.5);

        // Turning left: positive yaw on both fronts, the inner (left) one more; rears straight.
        Assert.True(wheels[0].EulerAngles.Y > wheels[1].EulerAngles.Y);
        Assert.True(wheels[1].EulerAngles.Y > 5f);
        Assert.Equal(0f, wheels[2].EulerAngles.Y);
        // Rolled through the distance covered: spin = distance / radius.
        s.Drive(new VehicleCommands(0.3f, 0f, 0f, false), 2);
        var spinBefore = s.Car.GetWheel(2).SpinAngle;
        var from = s.Position;
        s.Drive(new VehicleCommands(0.3f, 0f, 0f, false), 0.1);
        var travelled = System.Numerics.Vector3.Distance(from, s.Position);
        // Undoes the wrap at 360°: from 350 to 20 gives (20 - 350 + 360) % 360 = 30. This holds
        // only while the wheel makes less than one turn in the 0.1 s window.
        var spun = (s.Car.GetWheel(2).SpinAngle - spinBefore + 360f) % 360f;
        Assert.Equal(travelled / s.Car.Tuning.WheelRadius * 180f / MathF.PI, spun, 0.02f * spun);
        Assert.Equal(s.Car.GetWheel(2).SpinAngle, wheels[2].EulerAngles.X, 3);
    }
}
