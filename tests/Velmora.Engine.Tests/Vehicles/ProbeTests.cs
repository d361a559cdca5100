/*
 * Measures braking, reversing and a steady turn for each vehicle preset and writes the figures to
 * the test output. It asserts nothing, so only an exception can fail it. A fresh scene per preset
 * keeps the runs apart.
 */
using System.Numerics;
using Velmora.Engine.Vehicles;
using Xunit.Abstractions;

namespace Velmora.Engine.Tests.Vehicles;

public class ProbeTests(ITestOutputHelper output)
{
    [Fact]
    public void Probe()
    {
        foreach (var tuning in VehicleTuning.Presets)
        {
            using var s = new VehicleScene(tuning);
            s.Place(new Vector3(0, 0.1f, 0));
            s.Drive(default, 1);
            s.DriveUntil(new VehicleCommands(1, 0, 0, false), () => s.Car.ForwardSpeed >= 20f, 20);
            var start = s.Position;
            var h0 = s.Heading;
            var took = s.DriveUntil(new VehicleCommands(0, 1, 0, false), () => s.Car.ForwardSpeed < 0.05f, 10);
            output.WriteLine($"{tuning.Name} brake from 20 took {took:F2}s dist {(s.Position - start).Length():F2} yaw {s.Heading - h0:F3}");
            s.Drive(new VehicleCommands(0, 1, 0, false), 6);
            output.WriteLine($"  reverse v={s.Car.ForwardSpeed:F2} gear={s.Car.Gear}");
            s.Drive(new VehicleCommands(0, 0, 0, false), 6);
            // turn
            s.Place(new Vector3(0, 0.1f, 0));
            s.Drive(default, 1);
            s.DriveUntil(new VehicleCommands(0.3f, 0, 0, false), () => s.Car.ForwardSpeed >= 4f, 20);
            var pts = new List<Vector2>();
            s.Car.Commands = new VehicleCommands(0.15f, 0, 1f, false, true);
            // The first 241 steps let the turn settle; after that every 20th step is sampled,
            // giving 17 points from i = 260 to 580.
            for (var i = 0; i < 600; i++) { s.Physics.Frames(1); if (i > 240 && i % 20 == 0) pts.Add(new Vector2(s.Position.X, s.Position.Z)); }
            // The mean of the points estimates the circle's centre, which is good only if they are
            // spread evenly round it.
            var c = pts.Aggregate(Vector2.Zero, (a, b) => a + b) / pts.Count;
            var r = pts.Average(p => (p - c).Length());
            var l = tuning.WheelBase; var d = s.Car.SteerAngle * MathF.PI / 180;
            // The rear axle's turning radius is wheelbase / tan(steer), and the centre of mass
            // lies b ahead of that axle, so its own radius is the hypotenuse. A 2.6 m wheelbase at
            // 30 degrees gives 4.50 m, and b = 1.3 m makes that 4.69 m.
            var rr = l / MathF.Tan(d); var b = tuning.CenterOfMass.Z - tuning.RearAxle;
            output.WriteLine($"  turn v={s.Car.ForwardSpeed:F2} steer={s.Car.SteerAngle:F2} r={r:F2} expected={MathF.Sqrt(rr*rr+b*b):F2}");
        }
    }
}
