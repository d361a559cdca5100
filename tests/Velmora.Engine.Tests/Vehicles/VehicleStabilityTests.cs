/*
 * Checks that a car which cannot drive on, whether overturned or beached, is reset once and only
 * after a delay. One test counts WasReset events, the other reads ResetCount.
 */
using System.Numerics;
using Velmora.Engine.Vehicles;

namespace Velmora.Engine.Tests.Vehicles;

public class VehicleStabilityTests
{
    [Fact]
    public void A_car_upside_down_for_three_seconds_is_put_back_on_its_wheels_nearby()
    {
        using var s = new VehicleScene();
        // The right-hand factor applies first: a yaw of 0.7 rad, then a half turn about world Z.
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

        // Five seconds fits one three-second wait but not two, so a repeated reset would show up
        // as a count above 1.
        s.RunFor(5);

        Assert.Equal(1, s.Car.ResetCount);
    }
}
