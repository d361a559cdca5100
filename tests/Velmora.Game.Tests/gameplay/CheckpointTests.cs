/*
 * Checks that the car returns to its last checkpoint when the player asks for it and after it
 * sinks in the lake. The tests move the car by setting its velocity or placing it, run the rig's
 * frames and compare ground positions with the start or the pick-up stop. Press feeds the input
 * through the rig's script, one frame down and one frame up.
 */
using System.Numerics;
using Velmora.Engine.Input;
using Velmora.Engine.Physics;
using Velmora.Engine.Vehicles;
using Velmora.Game.content;
using Velmora.Game.content.world;
using Velmora.Game.gameplay;
using Velmora.Game.Tests.services;

namespace Velmora.Game.Tests.gameplay;

/// <summary>Putting the car back on the last checkpoint: by R, by a gamepad's Y, and by driving into the lake.</summary>
[Collection(StaticsCollection.Name)]
public class CheckpointTests
{
    /// <summary>
    /// Drops the height, so a car resting higher or lower than its marker still counts as on the
    /// spot.
    /// </summary>
    private static Vector3 Flat(Vector3 v) => v with { Y = 0 };

    private static void Press(GameplayRig rig, bool pad)
    {
        rig.Runtime.InputSource = rig.Script;
        // One frame's press, as R: the pad's Y puts back at once.
        if (pad) rig.Script.Next.GamepadConnected = true;
        rig.Script.Next.SetKey(pad ? Key.GamepadY : Key.R, true, true);
        rig.Frames(1);

        // Both keys are let go whichever was pressed, so a later Press begins with neither held.
        rig.Script.Next.SetKey(Key.R, false, false);
        rig.Script.Next.SetKey(Key.GamepadY, false, false);
        rig.Frames(1);
    }

    [Theory]
    [InlineData(5, false)]
    [InlineData(5, true)]
    [InlineData(52, false)]
    public void R_or_the_pads_Y_puts_the_car_back_on_the_start_and_it_drives_on(int level, bool pad)
    {
        using var rig = new GameplayRig(level);
        var car = rig.Level.player!;
        var start = rig.Level.startPos[level - 1].Position;
        // At 12 m/s, 60 frames of 1/60 s carry the car up to 12 m, well past the 5 m asked for
        // below.
        car.GetComponent<RigidBody>()!.Velocity = car.Forward * 12f;
        rig.Frames(60);
        Assert.True(Vector3.Distance(Flat(car.WorldPosition), Flat(start)) > 5f);

        Press(rig, pad);
        Assert.True(Vector3.Distance(Flat(car.WorldPosition), Flat(start)) < 0.5f, $"the car is at {car.WorldPosition}, the start at {start}");
        Assert.False(car.GetComponent<RigidBody>()!.IsKinematic);
        Assert.Equal(0, rig.Game.collisionCount);
    }

    [Fact]
    public void After_the_pick_up_the_checkpoint_is_there_and_R_does_nothing_while_the_cut_scene_holds_the_car()
    {
        using var rig = new GameplayRig(3);
        var car = rig.Level.player!;
        var root = rig.Level.levels[2];
        var pickUp = root.FindChild("PickUpPoint")!;
        // Four metres short of the pick-up point, facing the way it faces.
        var at = pickUp.Position - (pickUp.Forward * 4f);
        VehiclePlacement.Place(car, at + new Vector3(0, 0.5f, 0), pickUp.EulerAngles);
        rig.Frames(30);
        car.SendTriggerEnter(pickUp);
        var frozenAt = car.WorldPosition;
        Press(rig, pad: false);
        // Exact equality is meant: a kinematic car must not move at all in the two frames of the
        // press.
        Assert.Equal(frozenAt, car.WorldPosition);
        Assert.True(car.GetComponent<RigidBody>()!.IsKinematic);

        // Waits out the cut-scene, so the car can be pushed away and R has something to undo.
        rig.RunFor(3.6);
        car.GetComponent<RigidBody>()!.Velocity = car.Forward * 12f;
        rig.Frames(60);
        Press(rig, pad: false);
        Assert.True(Vector3.Distance(Flat(car.WorldPosition), Flat(frozenAt)) < 0.5f, $"the car is at {car.WorldPosition}, the pick-up stop at {frozenAt}");
    }

    [Fact]
    public void Driving_into_the_lake_splashes_counts_a_hit_and_puts_the_car_back_on_the_start()
    {
        using var rig = new GameplayRig(4);
        var car = rig.Level.player!;
        var start = rig.Level.startPos[3].Position;
        var splash = rig.Game.SceneObject.GetComponentInChildren<Splash>()!;
        var lake = OffroadLayout.LakeCentre;
        // The lake's centre is a ground-plane vector, so its Y is the world's Z.
        VehiclePlacement.Place(car, new Vector3(lake.X, 1f, lake.Y), Vector3.Zero);

        var took = rig.RunUntil(() => rig.Game.collisionCount > 0, 5);
        Assert.True(took < 3, "the car sank without a hit");
        Assert.Equal(1, splash.Count);
        Assert.True(splash.SceneObject.ActiveSelf);
        Assert.Equal(OffroadLayout.WaterLevel, splash.SceneObject.WorldPosition.Y, 2);

        rig.RunFor(WaterHazard.PutBackDelay + 0.1);
        Assert.True(Vector3.Distance(Flat(car.WorldPosition), Flat(start)) < 0.5f, $"the car is at {car.WorldPosition}, the start at {start}");
        // Three more seconds show that one plunge costs one hit and does not end the level.
        rig.RunFor(3);
        Assert.Equal(1, rig.Game.collisionCount);
        Assert.Equal(LevelOutcome.Running, rig.Game.Outcome);
    }
}
