/*
 * Lets the autopilot drive each passenger level's car, levels 1 to 40, into the pick-up and checks
 * that the passenger is at the door just before boarding. The car is put on the level's route a
 * short way ahead of the pick-up, to keep the run short but the approach realistic. Problems are
 * gathered in a list and asserted once at the end, so one run names all the failing levels.
 */
using System.Numerics;
using Velmora.Game.content.levels;
using Velmora.Game.gameplay;
using Velmora.Game.Tests.services;

namespace Velmora.Game.Tests.gameplay;

/// <summary>The pick-up as the autopilot drives into it: the passenger walks from where the level puts them to the car's door.</summary>
[Collection(StaticsCollection.Name)]
public class PassengerWalkTests
{
    [Theory]
    [InlineData(0)] // the shortest car
    [InlineData(1)] // the longest
    public void In_every_passenger_level_the_passenger_reaches_the_door_before_boarding(int vehicle)
    {
        var short_ = new List<string>();
        for (var level = 1; level <= 40; level++)
        {
            using var rig = new GameplayRig(level, vehicle);
            var data = LevelCatalog.Levels[level - 1];
            var car = rig.Level.player!;
            var root = rig.Level.levels[level - 1];
            var pickUp = root.FindChild("PickUpPoint")!;
            var passenger = root.FindChild("pickpass")!;
            var door = car.FindChild("Door")!;

            // Onto the route some 25 m before the pick-up, facing along it, and the autopilot drives in.
            var route = data.Route;
            // Index of the route point nearest to the pick-up.
            var at = route.Select((p, i) => (i, d: Vector3.Distance(p.Position, pickUp.Position))).MinBy(x => x.d).i;
            var from = at;
            // Steps back along the route, adding up segment lengths, until 25 m are covered or the
            // first point is reached, so a pick-up near the start gets a shorter approach.
            for (var travelled = 0f; from > 0 && travelled < 25f; from--) travelled += Vector3.Distance(route[from].Position, route[from - 1].Position);
            var dir = route[from + 1].Position - route[from].Position;
            // Atan2(X, Z) gives a yaw of 0 along +Z and 90 degrees along +X; the car is set 0.4 m
            // above the route point and gets two frames before the autopilot takes over.
            VehiclePlacement.Place(car, route[from].Position + new Vector3(0, 0.4f, 0), new Vector3(0, MathF.Atan2(dir.X, dir.Z) * 180f / MathF.PI, 0));
            rig.Frames(2);
            Autopilot.Engage(rig.Level);
            // The pick-up object switches itself off on contact, which marks the start of the
            // boarding sequence.
            rig.RunUntil(() => !pickUp.ActiveSelf, 20);
            if (pickUp.ActiveSelf)
            {
                short_.Add($"level {level}: the car never reached the pick-up");
                continue;
            }

            var start = passenger.WorldPosition;
            // Boarding hides the passenger 3.4 s after contact, so the gap is measured two frames
            // earlier, while the passenger is still active.
            rig.RunFor(3.4 - (2 * GameplayRig.Frame));
            var gap = Vector3.Distance(passenger.WorldPosition, door.WorldPosition);
            if (!passenger.ActiveSelf || gap > 0.05f)
                short_.Add($"level {level}: the passenger stopped {gap:0.00} m short of the door (started {Vector3.Distance(start, door.WorldPosition):0.0} m from it)");
            else if (Vector3.Distance(start, car.WorldPosition) < Vector3.Distance(start + ((door.WorldPosition - start) * 0.01f), car.WorldPosition) - 0.5f)
                short_.Add($"level {level}: the passenger started on the far side of the car");
        }

        Assert.True(short_.Count == 0, string.Join("\n", short_));
    }
}
