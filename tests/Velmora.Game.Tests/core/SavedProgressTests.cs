/*
 * Pins down what SavedProgress writes to and reads from the save store: level progress, coins,
 * owned vehicles, menu defaults, control scheme and sound setting. Each test that needs a store
 * fills a new MemorySaveStore through Store, calls one SavedProgress method and reads the keys
 * back, so no state passes between tests. Some keys are spelled out as literals, so a changed
 * spelling, which would lose touch with existing saves, fails here.
 */
using Velmora.Engine.Storage;
using Velmora.Game.core;

namespace Velmora.Game.Tests.core;

public class SavedProgressTests
{
    private static MemorySaveStore Store(params (string Key, int Value)[] pairs)
    {
        var store = new MemorySaveStore();
        foreach (var (k, v) in pairs) store.SetInt(k, v);
        return store;
    }

    /// <summary>
    /// The level number picks the key and the value. Levels 21 to 40 count from 1 under NightMode
    /// (35 gives 15) and 41 to 100 under ParkMode (100 gives 60). Under LevelPlayed the number is
    /// kept as it is, but level 20 leaves the stored 7 alone. Numbers outside 1 to 100 write
    /// nothing.
    /// </summary>
    [Theory]
    // level, key, stored before, expected after (null: the key stays absent)
    [InlineData(5, "LevelPlayed", 3, 5)]
    [InlineData(2, "LevelPlayed", 5, 5)]
    [InlineData(1, "LevelPlayed", null, 1)]
    [InlineData(19, "LevelPlayed", 18, 19)]
    [InlineData(20, "LevelPlayed", 7, 7)]
    [InlineData(21, "NightMode", null, 1)]
    [InlineData(35, "NightMode", 10, 15)]
    [InlineData(22, "NightMode", 15, 15)]
    [InlineData(40, "NightMode", 19, 20)]
    [InlineData(41, "ParkMode", null, 1)]
    [InlineData(100, "ParkMode", 59, 60)]
    [InlineData(101, "ParkMode", 59, 59)]
    [InlineData(0, "LevelPlayed", null, null)]
    [InlineData(-3, "LevelPlayed", 2, 2)]
    public void Completion_only_ever_raises_the_progress_of_its_own_mode(int level, string key, int? before, int? after)
    {
        var store = Store((SaveKeys.levelNumber, level));
        if (before is { } b) store.SetInt(key, b);

        var written = SavedProgress.RecordCompletion(store);

        Assert.Equal(after is not null, store.HasKey(key));
        if (after is { } a) Assert.Equal(a, store.GetInt(key));
        // The method returns the key and value it wrote, or null when the stored progress stayed
        // as it was.
        Assert.Equal(after != before ? (key, after!.Value) : null, written);
        foreach (var other in new[] { SaveKeys.LevelPlayed, SaveKeys.NightMode, SaveKeys.ParkMode }.Where(k => k != key))
            Assert.False(store.HasKey(other));
    }

    /// <summary>
    /// A missing balance counts as zero, and one near the top of the int range stops at
    /// int.MaxValue instead of wrapping to a negative number.
    /// </summary>
    [Theory]
    [InlineData(null, 300)]
    [InlineData(0, 300)]
    [InlineData(1200, 1500)]
    [InlineData(int.MaxValue - 100, int.MaxValue)]
    public void Every_completion_pays_300_and_shows_the_balance_read_back(int? before, int expected)
    {
        var store = before is { } b ? Store((SaveKeys.coin_collect, b)) : Store();
        Assert.Equal(expected, SavedProgress.AwardLevelCoins(store));
        Assert.Equal(expected, store.GetInt(SaveKeys.coin_collect));
    }

    [Theory]
    [InlineData(5000, 5000, true, 0)]
    [InlineData(4999, 5000, false, 4999)]
    [InlineData(0, 0, true, 0)]
    public void A_purchase_never_takes_the_balance_below_zero(int balance, int price, bool bought, int left)
    {
        var store = Store((SaveKeys.coin_collect, balance));
        // Vehicle indices start at 0 and the keys at 1, so index 2 is stored as "Player3".
        Assert.Equal(bought, SavedProgress.PayForVehicle(store, 2, price));
        Assert.Equal(left, store.GetInt(SaveKeys.coin_collect));
        // A refused purchase must not leave the key behind, not even with a zero.
        Assert.Equal(bought, store.HasKey("Player3"));
        Assert.Equal(bought, SavedProgress.OwnsVehicle(store, 2));
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    public void Only_a_vehicle_key_of_exactly_one_counts_as_owned(int value, bool owned) =>
        Assert.Equal(owned, SavedProgress.OwnsVehicle(Store(("Player4", value)), 3));

    [Fact]
    public void Menu_defaults_set_sound_once_and_the_first_vehicle_every_time()
    {
        var fresh = Store();
        SavedProgress.ApplyMenuDefaults(fresh);
        Assert.Equal(1, fresh.GetInt(SaveKeys.Sound));
        Assert.Equal(1, fresh.GetInt(SaveKeys.SFXSound));
        Assert.Equal(1, fresh.GetInt("Player1"));
        // Coins and the chosen vehicle are left absent; the defaults do not write them.
        Assert.False(fresh.HasKey(SaveKeys.coin_collect));
        Assert.False(fresh.HasKey(SaveKeys.CurrentPlayer));

        // A stored 0 for the sound is the player's choice and survives, while the first vehicle is
        // given back even when its key says 0.
        var muted = Store((SaveKeys.Sound, 0), ("Player1", 0));
        SavedProgress.ApplyMenuDefaults(muted);
        Assert.Equal(0, muted.GetInt(SaveKeys.Sound));
        Assert.Equal(1, muted.GetInt("Player1"));
    }

    [Fact]
    public void Vehicle_keys_are_player_and_the_plain_number() =>
        Assert.Equal(new[] { "Player1", "Player5", "Player10" }, new[] { 1, 5, 10 }.Select(SaveKeys.Player));

    [Theory]
    [InlineData(ControlScheme.Tilt, "tilt")]
    [InlineData(ControlScheme.Buttons, "btns")]
    [InlineData(ControlScheme.SteeringWheel, "steering")]
    public void Choosing_a_scheme_leaves_exactly_one_key_at_one(ControlScheme scheme, string key)
    {
        // All three start at one, so the test fails unless the other two are cleared.
        var store = Store((SaveKeys.tilt, 1), (SaveKeys.btns, 1), (SaveKeys.steering, 1));
        SavedProgress.SaveSchemeChoice(store, scheme);
        foreach (var k in new[] { SaveKeys.tilt, SaveKeys.btns, SaveKeys.steering })
            Assert.Equal(k == key ? 1 : 0, store.GetInt(k));
    }

    /// <summary>
    /// Null stands for leaving the volume as it is.
    /// </summary>
    [Theory]
    [InlineData(0, 0f)]
    [InlineData(1, 1f)]
    [InlineData(2, null)]
    [InlineData(-1, null)]
    public void Only_zero_and_one_change_the_volume(int setting, float? volume) =>
        Assert.Equal(volume, SavedProgress.VolumeForSoundSetting(setting));
}
