/*
 * Drives the car with keys, pad and pointer and checks both how it moves and what the HUD shows.
 * The tests set the rig's Hands, which hold until they are changed, then step frames and read the
 * vehicle controller, the on-screen buttons or the speedometer. GetUpTo brings the car to speed,
 * RunWhile steps until a condition ends or time is up, and SteepestRoad finds the slope for the
 * standstill test. Frames last 1/60 s, so frame counts stand for times.
 */
using System.Numerics;
using Velmora.Engine.Input;
using Velmora.Engine.Interface;
using Velmora.Engine.Vehicles;
using Velmora.Game.content.@interface;
using Velmora.Game.content.world;
using Velmora.Game.Tests.services;

namespace Velmora.Game.Tests.gameplay;

/// <summary>The pedals, handbrake and reverse as a player meets them: keys and pad on the whole gameplay scene.</summary>
[Collection(StaticsCollection.Name)]
public class DrivingTests
{
    private const float Kmh = 1f / 3.6f;

    private static VehicleController Car(GameplayRig rig) => rig.Level.player!.GetComponent<VehicleController>()!;

    private static string Speedometer(GameplayRig rig) => rig.Runtime.AllComponents.OfType<HudReadouts>().Single().Speed!.Text;

    /// <summary>
    /// Sets the held state and the fresh press together, so a key going down counts as pressed and
    /// one let go as neither.
    /// </summary>
    private static void Key(GameplayRig rig, Key key, bool down) => rig.Hands.SetKey(key, down, down);

    /// <summary>
    /// Gives back the seconds used whether the condition ended or the limit was reached. Running
    /// out of time does not fail here, so callers must assert the state they need.
    /// </summary>
    private static double RunWhile(GameplayRig rig, Func<bool> going, double maxSeconds)
    {
        var start = rig.Elapsed;
        while (going() && rig.Elapsed - start < maxSeconds) rig.Frames(1);
        return rig.Elapsed - start;
    }

    /// <summary>Gas on the opening straight of level 1 until the speed, then every key let go.</summary>
    private static void GetUpTo(GameplayRig rig, float kmh)
    {
        rig.RunUntil(0.5);
        Key(rig, Engine.Input.Key.Up, true);
        RunWhile(rig, () => Car(rig).SpeedKmh < kmh, 10);
        Key(rig, Engine.Input.Key.Up, false);
    }

    /// <summary>
    /// Length over the ground, leaving out any rise or fall of the road.
    /// </summary>
    private static float Flat(Vector3 v) => new Vector2(v.X, v.Z).Length();

    [Theory]
    [InlineData("Space")]
    [InlineData("pad X")]
    [InlineData("on-screen P")]
    public void The_handbrake_stops_the_car_far_shorter_than_coasting_and_locks_the_rear_wheels(string how)
    {
        // Each call builds its own rig and speeds up in the same way, so the two distances differ
        // only by the handbrake. Null means coasting.
        float Stop(string? handbrake)
        {
            using var rig = new GameplayRig(1);
            GetUpTo(rig, 40);
            var car = Car(rig);
            if (handbrake is not null) HoldHandbrake(rig, handbrake, true);

            var from = car.SceneObject.WorldPosition;
            // Ten frames let the command reach the car and the wheels lock. The coasting run
            // spends them too, and both distances include them.
            rig.Frames(10);
            if (handbrake is not null)
            {
                Assert.True(car.AppliedCommands.Handbrake, $"{handbrake} reached the car");
                // Wheel 2 stands for the rear axle: an angle that stays the same over a frame
                // while the car still moves means a locked wheel.
                var spin = car.GetWheel(2).SpinAngle;
                rig.Frames(1);
                Assert.Equal(spin, car.GetWheel(2).SpinAngle);
            }

            RunWhile(rig, () => car.Speed > 0.3f, 30);
            return Flat(car.SceneObject.WorldPosition - from);
        }

        var coasting = Stop(null);
        var braked = Stop(how);

        // If coasting takes 50 m, the handbrake has to stop the car in under 30 m.
        Assert.True(braked < coasting * 0.6f, $"handbrake {braked:F1} m against coasting {coasting:F1} m");
    }

    private static Button OnScreenP(GameplayRig rig) => rig.Runtime.AllComponents.OfType<OnScreenDrivingControls>().Single().Handbrake!;

    /// <summary>
    /// The names are those in the InlineData rows; any other name would do nothing, so a new row
    /// needs its case here.
    /// </summary>
    private static void HoldHandbrake(GameplayRig rig, string how, bool down)
    {
        switch (how)
        {
            case "Space":
                Key(rig, Engine.Input.Key.Space, down);
                break;
            case "pad X":
                rig.Hands.GamepadConnected = true;
                rig.Hands.SetKey(Engine.Input.Key.GamepadX, down, down);
                break;
            case "on-screen P":
                // The pointer has to lie on the button for the mouse press to count, and it stays
                // there after the release.
                rig.Hands.MousePosition = OnScreenP(rig).ScreenRect.Center;
                rig.Hands.MouseLeftDown = down;
                break;
        }
    }

    [Theory]
    [InlineData("Space")]
    [InlineData("pad X")]
    [InlineData("on-screen P")]
    public void The_on_screen_P_lights_up_while_the_handbrake_is_held_whatever_holds_it(string how)
    {
        using var rig = new GameplayRig(1);
        _ = rig.Hands; // the HUD laid out and fed from the first frame
        rig.RunUntil(0.5);
        var p = OnScreenP(rig);
        // The fill at rest, taken before the hold so that the lit one can be compared with it.
        var dark = p.CurrentFill;
        HoldHandbrake(rig, how, true);
        rig.Frames(3);
        Assert.True(Car(rig).AppliedCommands.Handbrake, $"{how} did not pull the handbrake");
        Assert.Equal(ButtonVisualState.Pressed, p.VisualState);
        Assert.NotEqual(dark, p.CurrentFill);
        Assert.True(p.PressAmount > 0.5f, "the P button is not drawn pressed");

        HoldHandbrake(rig, how, false);
        rig.Frames(3);
        Assert.NotEqual(ButtonVisualState.Pressed, p.VisualState);

        // Held on as the pause opens: under it nothing of the HUD takes the hands, and the P goes dark.
        HoldHandbrake(rig, how, true);
        rig.Frames(1);
        // Drops the fresh press but keeps the hold, so the handbrake goes into the pause as
        // something already held.
        rig.Hands.ClearPressed();
        Assert.Equal(ButtonVisualState.Pressed, p.VisualState);
        rig.Game.OnPauseClick();
        rig.Frames(3);
        Assert.True(rig.Game.pauseMenu!.ActiveSelf);
        Assert.NotEqual(ButtonVisualState.Pressed, p.VisualState);
    }

    [Theory]
    [InlineData("Gas", "Up")]
    [InlineData("Gas", "W")]
    [InlineData("Gas", "pad right trigger")]
    [InlineData("Brake", "Down")]
    [InlineData("Brake", "S")]
    [InlineData("Brake", "pad left trigger")]
    [InlineData("Left", "Left")]
    [InlineData("Left", "A")]
    [InlineData("Left", "pad stick left")]
    [InlineData("Right", "Right")]
    [InlineData("Right", "D")]
    [InlineData("Right", "pad stick right")]
    public void The_on_screen_pedals_and_steering_light_up_while_their_keys_or_the_pad_hold_them(string button, string how)
    {
        using var rig = new GameplayRig(1);
        _ = rig.Hands;
        rig.RunUntil(0.5);
        var controls = rig.Runtime.AllComponents.OfType<OnScreenDrivingControls>().Single();
        var all = new[] { controls.Gas!, controls.Brake!, controls.Left!, controls.Right! };
        // The last arm stands for Right, so a mistyped button name in a row would be tested as
        // Right.
        var held = button switch { "Gas" => controls.Gas!, "Brake" => controls.Brake!, "Left" => controls.Left!, _ => controls.Right! };
        // Pulls or lets go the control named by the row. Names starting with "pad" also connect
        // the gamepad; the rest must be members of the Key enum, or Enum.Parse throws.
        void Hold(bool down)
        {
            rig.Hands.GamepadConnected = how.StartsWith("pad", StringComparison.Ordinal);
            switch (how)
            {
                case "pad right trigger":
                    rig.Hands.GamepadRightTrigger = down ? 0.9f : 0f;
                    break;
                case "pad left trigger":
                    rig.Hands.GamepadLeftTrigger = down ? 0.9f : 0f;
                    break;
                case "pad stick left":
                case "pad stick right":
                    // Left is negative on the stick's X axis, and letting go centres it.
                    rig.Hands.GamepadLeftStick = new System.Numerics.Vector2(down ? (how.EndsWith("left", StringComparison.Ordinal) ? -0.8f : 0.8f) : 0f, 0f);
                    break;
                default:
                    Key(rig, Enum.Parse<Engine.Input.Key>(how), down);
                    break;
            }
        }

        Hold(true);
        rig.Frames(3);
        // Checks both ways at once: the held button must be pressed and the other three must not
        // be.
        foreach (var b in all)
            Assert.True((b == held) == (b.VisualState == ButtonVisualState.Pressed), $"{how}: {b.SceneObject.Name} is {b.VisualState}");
        Assert.True(held.PressAmount > 0.5f, $"{button} is not drawn pressed");

        Hold(false);
        rig.Frames(3);
        Assert.All(all, b => Assert.NotEqual(ButtonVisualState.Pressed, b.VisualState));
    }

    [Fact]
    public void Holding_brake_at_a_standstill_backs_up_with_R_on_the_speedometer_and_the_reverse_lights_on()
    {
        using var rig = new GameplayRig(1);
        var car = Car(rig);
        var lamps = rig.Level.player!.FindChild("ReverseLights")!;
        rig.RunUntil(1);
        Assert.False(lamps.ActiveSelf);

        Key(rig, Engine.Input.Key.Down, true);
        // Ninety frames are 1.5 s, in which the standing car has to pass 1 m/s backwards.
        rig.Frames(90);

        Assert.True(car.IsReversing);
        Assert.True(car.ForwardSpeed < -1f, $"backing at {car.ForwardSpeed:F1} m/s");
        Assert.StartsWith("R ", Speedometer(rig));
        Assert.True(lamps.ActiveSelf);

        Key(rig, Engine.Input.Key.Down, false);
        Key(rig, Engine.Input.Key.Up, true);
        // The car first has to lose its backward speed, so the wait is for 2 m/s forwards and not
        // just for the end of reversing.
        RunWhile(rig, () => car.ForwardSpeed < 2f, 5);
        Assert.False(car.IsReversing);
        Assert.DoesNotContain("R", Speedometer(rig));
        Assert.False(lamps.ActiveSelf);
    }

    [Fact]
    public void The_brake_key_brakes_fully_within_a_tenth_of_a_second()
    {
        using var rig = new GameplayRig(1);
        GetUpTo(rig, 50);
        var car = Car(rig);

        Key(rig, Engine.Input.Key.Down, true);
        rig.Frames(5);
        var fifth = car.ForwardSpeed;
        rig.Frames(1);
        // The speed lost in the sixth frame, times 60 frames a second, is the braking a tenth of a
        // second in: 0.15 m/s lost gives 9 m/s².
        var atATenth = (fifth - car.ForwardSpeed) * 60f;
        var at = car.ForwardSpeed;
        rig.Frames(30);
        // The mean over the next 30 frames, half a second. From 50 km/h (13.9 m/s), braking at 9
        // m/s² takes off only 5.4 m/s in the whole 0.6 s, so the car is still rolling and the mean
        // is not cut short by a stop.
        var steady = (at - car.ForwardSpeed) / 0.5f;

        Assert.Equal(1f, car.AppliedCommands.Brake);
        Assert.True(atATenth > 0.9f * steady, $"{atATenth:F1} m/s² a tenth of a second in, {steady:F1} m/s² after");
        Assert.True(steady > 7f, $"braking at {steady:F1} m/s²");
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(0, false)]
    [InlineData(3, true)]
    [InlineData(4, false)]
    public void A_car_let_go_on_the_steepest_road_settles_to_zero_and_stays(int vehicle, bool facingDown)
    {
        var (at, downhill) = SteepestRoad(Worlds.Offroad);
        using var rig = new GameplayRig(1, vehicle);
        var car = Car(rig);
        var heading = facingDown ? downhill : -downhill;
        // The heading's X and Y are the world's X and Z, and yaw 0 looks along +Z. A heading of
        // (1, 0) gives 90 degrees, which looks along +X.
        var yaw = MathF.Atan2(heading.X, heading.Y);
        rig.RunUntil(0.5);
        // Set down 0.3 m above the road, so the wheels start clear of the ground and the car drops
        // onto them.
        car.PlaceAt(new Vector3(at.X, Worlds.Offroad.HeightAt(at.X, at.Y) + 0.3f, at.Y), Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw));

        // A short burst of gas, then nothing: it rolls, stops and stays stopped.
        Key(rig, Engine.Input.Key.Up, true);
        rig.Frames(30);
        Key(rig, Engine.Input.Key.Up, false);
        RunWhile(rig, () => car.Speed > 0.05f, 10);
        // One more second lets the suspension and the last creep settle before the position is
        // noted; the five seconds after it may move the car by less than 1 cm.
        rig.Frames(60);
        var stopped = car.SceneObject.WorldPosition;
        rig.Frames(5 * 60);

        Assert.True(Vector3.Distance(stopped, car.SceneObject.WorldPosition) < 0.01f, $"crept {Vector3.Distance(stopped, car.SceneObject.WorldPosition):F3} m");
        Assert.Equal("0", Speedometer(rig));
    }

    /// <summary>The steepest 2 m of any road in the off-road world, and which way is down there.</summary>
    private static (Vector2 At, Vector2 Downhill) SteepestRoad(OffroadLayout layout)
    {
        // Starting at 0 skips level stretches, and the test for a greater grade keeps the first of
        // equal ones.
        var steepest = 0f;
        (Vector2, Vector2) found = default;
        foreach (var road in layout.Roads)
            for (var i = 0; i + 1 < road.Points.Count; i++)
            {
                var a = road.Points[i];
                var b = road.Points[i + 1];
                var fall = layout.HeightAt(a.X, a.Y) - layout.HeightAt(b.X, b.Y);
                // Height lost over ground distance: 0.5 m over 2 m is a grade of 0.25.
                var grade = MathF.Abs(fall) / Vector2.Distance(a, b);
                if (grade <= steepest) continue;
                steepest = grade;
                // A positive fall means a is the higher end, so b - a already points downhill; a
                // negative one turns the direction round.
                var down = Vector2.Normalize(b - a) * MathF.Sign(fall);
                found = ((a + b) * 0.5f, down);
            }

        // Without a road steeper than 20 % the standstill test would prove little, so a flatter
        // layout fails here.
        Assert.True(steepest > 0.2f, $"the steepest road rises {steepest:P0}");
        return found;
    }
}
