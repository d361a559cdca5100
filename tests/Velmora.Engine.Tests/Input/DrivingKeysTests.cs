/*
 * Checks the rules for rebinding driving keys and that a rebind reaches the car's controls. The
 * first and last tests use a bare DrivingKeys: TryBind answers with a refusal text or null, while
 * Load drops a bad key silently. The middle test takes the DrivingKeys belonging to a scene's
 * runtime, changes it, and reads throttle and steering through VehicleDriverInput, so the driver
 * must follow a change made after it was added.
 */
using Velmora.Engine.Input;
using Velmora.Engine.Tests.Vehicles;
using Velmora.Engine.Vehicles;

namespace Velmora.Engine.Tests.Input;

public class DrivingKeysTests
{
    [Theory]
    // action, slot, new key, the refusal (null: taken), the action's two keys afterwards
    [InlineData(DrivingAction.Gas, 0, Key.Q, null, Key.Q, Key.W)]
    [InlineData(DrivingAction.Gas, 1, Key.S, "S is already Brake / reverse's key", Key.Up, Key.W)]
    [InlineData(DrivingAction.Handbrake, 1, Key.Up, "Up is already Gas's key", Key.Space, Key.None)]
    [InlineData(DrivingAction.Gas, 0, Key.Escape, "Esc is kept for Back", Key.Up, Key.W)]
    [InlineData(DrivingAction.Reset, 1, Key.F12, "F12 is kept for screenshots", Key.R, Key.None)]
    [InlineData(DrivingAction.Gas, 0, Key.W, null, Key.W, Key.None)] // its own other key moves over
    [InlineData(DrivingAction.Gas, 1, Key.W, null, Key.Up, Key.W)] // the key it has: no change
    public void A_key_goes_to_one_action_only_and_the_desktop_keeps_its_own(DrivingAction action, int slot, Key key, string? refusal, Key first, Key second)
    {
        var keys = new DrivingKeys();
        var changes = 0;
        keys.Changed += () => changes++;
        Assert.Equal(refusal, keys.TryBind(action, slot, key));
        Assert.Equal((first, second), (keys.Get(action, 0), keys.Get(action, 1)));
        // Changed fires once for a bind that alters the pair and not at all otherwise. Giving Gas
        // the W it already has in slot 1 is accepted, yet the pair stays Up and W, so zero events
        // are expected.
        Assert.Equal(refusal is null && (first, second) != DrivingKeys.Default(action) ? 1 : 0, changes);
    }

    [Fact]
    public void A_new_key_drives_the_old_one_stops_and_a_reset_brings_the_defaults_back()
    {
        using var scene = new VehicleScene();
        var driver = scene.Object.AddComponent<VehicleDriverInput>();
        var keys = DrivingKeys.For(scene.Runtime);
        float Throttle(Key key)
        {
            // Every key is let go before the one under test goes down, so no reading is coloured
            // by the key of an earlier call.
            scene.Runtime.Input.ClearPressed();
            foreach (var k in Keys.All) scene.Runtime.Input.SetKey(k, false, false);
            scene.Runtime.Input.SetKey(key, true, true);
            return driver.ReadCommands(scene.Car).Throttle;
        }

        Assert.Null(keys.TryBind(DrivingAction.Gas, 0, Key.Q));
        Assert.Equal(1f, Throttle(Key.Q));
        Assert.Equal(0f, Throttle(Key.Up));
        Assert.Equal(1f, Throttle(Key.W)); // the second key is kept

        // Steering moved to J and L; the arrows free for something else.
        Assert.Null(keys.TryBind(DrivingAction.SteerLeft, 0, Key.J));
        Assert.Null(keys.TryBind(DrivingAction.SteerRight, 0, Key.L));
        // Called for what it leaves behind: J is the only key down when the steering is read next.
        Throttle(Key.J);
        Assert.Equal(-1f, driver.ReadCommands(scene.Car).Steer);

        keys.ResetToDefaults();
        Assert.Equal(0f, Throttle(Key.Q));
        Assert.Equal(1f, Throttle(Key.Up));
    }

    [Fact]
    public void Loading_saved_keys_drops_a_clash_a_reserved_key_and_an_unknown_code()
    {
        var keys = new DrivingKeys();
        keys.Load(DrivingAction.Brake, 1, Key.W); // Gas has W
        keys.Load(DrivingAction.Reset, 1, Key.F11);
        keys.Load(DrivingAction.Handbrake, 1, (Key)9999);
        // A dropped code does not block its slot: after 9999 is ignored, B is still taken.
        keys.Load(DrivingAction.Handbrake, 1, Key.B);
        Assert.Equal(Key.S, keys.Get(DrivingAction.Brake, 1));
        Assert.Equal(Key.None, keys.Get(DrivingAction.Reset, 1));
        Assert.Equal(Key.B, keys.Get(DrivingAction.Handbrake, 1));
    }
}
