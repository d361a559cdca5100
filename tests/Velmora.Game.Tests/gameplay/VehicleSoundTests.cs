/*
 * Drives the car with simulated keys or a gamepad and checks the sounds that follow, along with
 * the red flash on a hit. Car and Sounds fetch the components from the level's current player
 * object, and SetKey feeds the rig's input. Input and physics act only while frames run, so each
 * change is followed by some frames before anything is read. Volumes and pitches are compared with
 * each other or with a threshold, which leaves room for tuning.
 */
using System.Numerics;
using Velmora.Engine.Audio;
using Velmora.Engine.Input;
using Velmora.Engine.Physics;
using Velmora.Engine.Vehicles;
using Velmora.Game.content.actors;
using Velmora.Game.content.@interface;
using Velmora.Game.gameplay;
using Velmora.Game.Tests.services;

namespace Velmora.Game.Tests.gameplay;

/// <summary>The vehicle's sounds as a player drives: engine, tyres, hits, handbrake and horn.</summary>
[Collection(StaticsCollection.Name)]
public class VehicleSoundTests
{
    private static VehicleController Car(GameplayRig rig) => rig.Level.player!.GetComponent<VehicleController>()!;

    private static VehicleSounds Sounds(GameplayRig rig) => rig.Level.player!.GetComponent<VehicleSounds>()!;

    /// <summary>
    /// The same flag is passed as held and as pressed this frame, so a release clears both.
    /// </summary>
    private static void SetKey(GameplayRig rig, Key key, bool down) => rig.Hands.SetKey(key, down, down);

    [Fact]
    public void The_engine_note_rises_with_speed_and_with_the_throttle()
    {
        using var rig = new GameplayRig(1);
        var note = rig.Level.player!.GetComponent<EngineNote>()!;
        rig.RunUntil(1);
        var idle = note.TargetPitch();
        Assert.Equal(Car(rig).Tuning.TopSpeed, note.TopSpeed);

        SetKey(rig, Key.Up, true);
        rig.RunUntil(4);
        var pulling = note.TargetPitch();
        SetKey(rig, Key.Up, false);
        // Two frames are too short for the speed to fall much, so the drop in pitch comes from the
        // throttle being released.
        rig.Frames(2);
        var lifted = note.TargetPitch();

        // The margin of 0.3 asks for a clear rise, not just a drift above the resting pitch.
        Assert.True(pulling > idle + 0.3f, $"{idle:F2} at rest, {pulling:F2} at {Car(rig).SpeedKmh:F0} km/h");
        Assert.True(lifted < pulling, "lifting off drops the note");
        Assert.True(lifted > idle, "still above idle while rolling");
    }

    [Fact]
    public void The_handbrake_at_speed_ratchets_once_and_the_tyres_squeal_until_the_slide_ends()
    {
        using var rig = new GameplayRig(1);
        var sounds = Sounds(rig);
        rig.RunUntil(0.5);
        SetKey(rig, Key.Up, true);
        rig.RunUntil(4);
        SetKey(rig, Key.Up, false);
        Assert.False(sounds.Tyres!.IsPlaying, "no squeal driving straight");

        SetKey(rig, Key.Space, true);
        // The key stays down from here to the end of the test, so a count of 1 after the stop
        // shows that holding it does not repeat the ratchet.
        rig.Frames(20);
        Assert.Equal(1, sounds.Handbrake!.PlayCount);
        Assert.True(sounds.Tyres.IsPlaying && sounds.Tyres.Volume > 0.3f, $"squeal at {sounds.Tyres.Volume:F2}");

        rig.RunUntil(rig.Elapsed + 6);
        Assert.True(Car(rig).Speed < 0.1f);
        Assert.False(sounds.Tyres.IsPlaying, "quiet once stopped");
        Assert.Equal(1, sounds.Handbrake.PlayCount);
        // Braking to a stop must not be taken for a collision.
        Assert.Equal(0, sounds.Hit!.PlayCount);
    }

    [Theory]
    [InlineData("H")]
    [InlineData("pad left shoulder")]
    public void The_horn_sounds_while_held_and_only_while_the_player_can_drive(string how)
    {
        using var rig = new GameplayRig(1);
        var horn = Sounds(rig).Horn!;
        void Hold(bool down)
        {
            if (how == "H") SetKey(rig, Key.H, down);
            else
            {
                // The gamepad is marked as connected before its button is pressed, so that the
                // press comes from a pad that is present.
                rig.Hands.GamepadConnected = true;
                rig.Hands.SetKey(Key.GamepadLeftShoulder, down, down);
            }
        }

        rig.RunUntil(0.5);
        Hold(true);
        rig.Frames(2);
        Assert.True(horn.IsPlaying);
        Hold(false);
        rig.Frames(2);
        Assert.False(horn.IsPlaying);

        // Hiding the controls stands for every state in which the player cannot drive, and the
        // horn must then stay silent although it is held.
        rig.Level.Controls!.SetActive(false);
        Hold(true);
        rig.Frames(2);
        Assert.False(horn.IsPlaying);
    }

    [Theory]
    [InlineData("a wall at 45 km/h", true)]
    [InlineData("a hazard", true)]
    [InlineData("gas and a turn on open ground", false)]
    public void A_hit_flashes_the_view_red_for_a_moment(string what, bool flashes)
    {
        using var rig = new GameplayRig(1);
        var car = Car(rig);
        // Single throws unless the scene holds exactly one flash component.
        var flash = rig.Runtime.AllComponents.OfType<Velmora.Game.content.@interface.HitFlash>().Single();
        rig.RunUntil(0.5);
        switch (what)
        {
            case "a hazard":
                var cone = rig.Runtime.CreateObject("cone");
                cone.Tag = PlayerCollision.HazardTag;
                car.SceneObject.SendTriggerEnter(cone);
                break;
            case "a wall at 45 km/h":
                SetKey(rig, Key.Up, true);
                while (car.SpeedKmh < 45) rig.Frames(1);
                SetKey(rig, Key.Up, false);
                var wall = rig.Runtime.CreateObject("wall");
                // The wall goes 4 m ahead of the car and 1 m up; being 3 m high and 8 m wide, it
                // spans the car's path even if the car drifts a little.
                wall.Position = car.SceneObject.WorldPosition + (car.SceneObject.Forward * 4f) + new Vector3(0, 1f, 0);
                // Only the car's yaw is kept, so the wall stands upright and square to the path
                // even when the car is pitched or rolled.
                wall.EulerAngles = car.SceneObject.EulerAngles with { X = 0, Z = 0 };
                wall.AddComponent(new BoxCollider { Size = new Vector3(8f, 3f, 0.5f) });
                break;
            // Hard driving without a contact must not set off the flash.
            default:
                SetKey(rig, Key.Up, true);
                SetKey(rig, Key.Left, true);
                break;
        }

        var strongest = 0f;
        for (var i = 0; i < 90; i++)
        {
            rig.Frames(1);
            // The flash fades, so the peak over 90 frames is kept; a hidden overlay counts as 0
            // whatever alpha its colour still holds.
            strongest = Math.Max(strongest, flash.Overlay!.SceneObject.ActiveInHierarchy ? flash.Overlay.Color.A : 0);
        }

        Assert.Equal(flashes, strongest > 40);
        // Waiting the flash's full length plus 0.1 s from here is enough, however late in the 90
        // frames the hit came.
        rig.RunUntil(rig.Elapsed + HitFlash.Seconds + 0.1);
        Assert.False(flash.Overlay!.SceneObject.ActiveInHierarchy, "the flash stays");
    }

    [Fact]
    public void A_hit_thuds_as_loud_as_it_was_hard()
    {
        // Each crash runs in a fresh rig that is disposed on return, so the second starts with no
        // wall and a play count of zero.
        float Crash(float kmh)
        {
            using var rig = new GameplayRig(1);
            var car = Car(rig);
            rig.RunUntil(0.5);
            SetKey(rig, Key.Up, true);
            while (car.SpeedKmh < kmh) rig.Frames(1);
            SetKey(rig, Key.Up, false);
            var ahead = car.SceneObject.WorldPosition + (car.SceneObject.Forward * 4f) + new Vector3(0, 1f, 0);
            var wall = rig.Runtime.CreateObject("wall");
            wall.Position = ahead;
            wall.EulerAngles = car.SceneObject.EulerAngles with { X = 0, Z = 0 };
            wall.AddComponent(new BoxCollider { Size = new Vector3(8f, 3f, 0.5f) });
            // At 15 km/h the car moves about 4.2 m/s, and its nose is already closer than 4 m, so
            // one second is enough to reach the wall.
            rig.Frames(60);
            var hit = Sounds(rig).Hit!;
            // Exactly one thud is allowed: staying pressed against the wall or bouncing on it must
            // not play the sound again.
            Assert.Equal(1, hit.PlayCount);
            return hit.Volume;
        }

        var soft = Crash(15);
        var hard = Crash(45);
        // Three times the speed must give over 1.8 times the volume, which a fixed volume would
        // fail.
        Assert.True(hard > soft * 1.8f, $"{soft:F2} at 15 km/h, {hard:F2} at 45 km/h");
    }
}
