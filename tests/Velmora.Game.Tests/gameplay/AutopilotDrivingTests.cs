/*
 * Sets the autopilot on hand-made routes in a GameplayRig and checks where the car ends up and how
 * it got there. Drive replaces the level's route, places the car and engages the pilot; the tests
 * then run frames until it reports Finished or time runs out. One route is a straight aisle that
 * has to end at rest on the point, the other starts against a wall and calls for backing off.
 */
using System.Numerics;
using Velmora.Engine.Physics;
using Velmora.Engine.Vehicles;
using Velmora.Game.content.levels;
using Velmora.Game.gameplay;
using Velmora.Game.Tests.services;

namespace Velmora.Game.Tests.gameplay;

/// <summary>The autopilot on routes of our own in the open parking lot, with every vehicle.</summary>
[Collection(StaticsCollection.Name)]
public class AutopilotDrivingTests
{
    private const int Level = 41; // the lot's north aisle, z = 31, is clear from x = 940 to 1005

    /// <summary>
    /// The route is swapped before Engage, which comes last so that the pilot starts with the new
    /// points and a car that has had 30 frames to settle after being placed.
    /// </summary>
    private static Autopilot Drive(GameplayRig rig, Vector3 start, float yaw, params RoutePoint[] route)
    {
        rig.Level.levels[Level - 1].GetComponentInChildren<LevelRoute>()!.Points = route;
        VehiclePlacement.Place(rig.Level.player!, start, new Vector3(0, yaw, 0));
        rig.Frames(30);
        return Autopilot.Engage(rig.Level)!;
    }

    private static RoutePoint P(float x, float z, bool reverse = false) => new(new Vector3(x, 0.3f, z), reverse);

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void At_the_end_of_the_route_it_comes_to_rest_on_the_point_and_never_rolls_back(int vehicle)
    {
        using var rig = new GameplayRig(Level, vehicle);
        var pilot = Drive(rig, new Vector3(945, 0.6f, 31), 90, P(945, 31), P(1000, 31));
        var car = rig.Level.player!.GetComponent<VehicleController>()!;
        // Keeps the most negative forward speed seen. It starts at 0, so a car that only moves
        // forward leaves it there.
        var slowest = 0f;
        var t0 = rig.Elapsed;
        while (!pilot.Finished && rig.Elapsed < t0 + 40)
        {
            rig.Frames(1);
            slowest = MathF.Min(slowest, car.ForwardSpeed);
        }

        // Six more seconds after the finish show whether the car stays where it stopped.
        rig.RunUntil(rig.Elapsed + 6);
        var end = rig.Level.player!.WorldPosition;
        Assert.True(pilot.Finished, "the autopilot never reached the end");
        Assert.True(slowest > -0.3f, $"it rolled backwards at {slowest:0.0} m/s");
        Assert.True(MathF.Abs(end.X - 1000) < 1.5f && MathF.Abs(end.Z - 31) < 1f, $"it came to rest at ({end.X:0.0}, {end.Z:0.0})");
        Assert.True(car.Speed < 0.1f);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Nose_to_a_wall_it_backs_off_and_takes_the_route_round_it(int vehicle)
    {
        using var rig = new GameplayRig(Level, vehicle);
        var wall = rig.Runtime.CreateObject("wall");
        wall.Position = new Vector3(950, 0, 31);
        // The wall is 0.4 thick and reaches from z 27 to 35, so the route north to z 46 leads past
        // its end.
        wall.AddComponent(new BoxCollider { Size = new Vector3(0.4f, 2f, 8f), Center = new Vector3(0, 1, 0) });
        // Half the body's length. With a body 4 long the car starts at x 947.3 and its nose at
        // 949.3, half a metre from the wall's face at 949.8.
        var nose = rig.Level.player!.GetComponent<VehicleController>()!.Tuning.BodySize.Z / 2;
        // Facing the wall with half a metre to spare; the route leads off to the north.
        var pilot = Drive(rig, new Vector3(950 - 0.2f - 0.5f - nose, 0.6f, 31), 90, P(949 - nose, 31), P(949 - nose, 46));
        var t0 = rig.Elapsed;
        while (!pilot.Finished && rig.Elapsed < t0 + 25) rig.Frames(1);

        var end = rig.Level.player!.WorldPosition;
        Assert.True(pilot.Finished, $"still short of the end after 25 s, at ({end.X:0.0}, {end.Z:0.0})");
        // The route ends at z 46, so stopping up to two metres short is accepted.
        Assert.True(end.Z > 44, $"it stopped at ({end.X:0.0}, {end.Z:0.0})");
        // At least one recovery shows that it did back off, and the upper limit rules out endless
        // shuffling at the wall.
        Assert.InRange(pilot.Recoveries, 1, 4);
    }
}
