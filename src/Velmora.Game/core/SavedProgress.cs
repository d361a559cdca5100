using Velmora.Engine.Storage;

namespace Velmora.Game.core;

/// <summary>
/// The rules that read and write the saved keys: coins, progress per mode, vehicle ownership, the menu's
/// defaults, the control scheme and the sound setting. Each value is read at the moment it is needed.
/// </summary>
public static class SavedProgress
{
    public const int CoinsPerLevel = 300;
    public const int LastDayLevel = 20;
    public const int LastNightLevel = 40;
    public const int LastLevel = 100;

    /// <summary>Whether an absolute level number is one of the parking world's (after the last night level).</summary>
    public static bool IsParkingLevel(int levelNumber) => levelNumber > LastNightLevel;

    /// <summary>Adds a completed level's coins and returns the balance as read back from the store.</summary>
    public static int AwardLevelCoins(SaveStore store)
    {
        var balance = store.GetInt(SaveKeys.coin_collect);
        // A balance near the top of the range stays at the top instead of wrapping round to a debt.
        var sum = (int)Math.Min((long)balance + CoinsPerLevel, int.MaxValue);
        store.SetInt(SaveKeys.coin_collect, sum);
        return store.GetInt(SaveKeys.coin_collect);
    }

    /// <summary>
    /// Records the completion of the stored "levelNumber" in its mode's progress key, only ever raising it.
    /// Returns the key and value written, or null when nothing was written.
    /// </summary>
    public static (string Key, int Value)? RecordCompletion(SaveStore store)
    {
        var n = store.GetInt(SaveKeys.levelNumber);
        var (key, value) = n switch
        {
            >= 1 and < LastDayLevel => (SaveKeys.LevelPlayed, n),
            >= LastDayLevel + 1 and <= LastNightLevel => (SaveKeys.NightMode, n - LastDayLevel),
            > LastNightLevel and <= LastLevel => (SaveKeys.ParkMode, n - LastNightLevel),
            // The last day level opens nothing more in its list; anything out of range records nothing.
            _ => (null, 0),
        };
        if (key is null || store.GetInt(key) >= value) return null;
        store.SetInt(key, value);
        return (key, value);
    }

    /// <summary>
    /// Keeps a completed level's time if it beats the stored best (or there is none). Returns the best
    /// time after the call, in tenths of a second, and whether this run set it.
    /// </summary>
    public static (int BestTenths, bool IsNew) RecordBestTime(SaveStore store, int level, double seconds)
    {
        var tenths = (int)Math.Clamp(Math.Round(seconds * 10, MidpointRounding.AwayFromZero), 0, int.MaxValue);
        var key = SaveKeys.BestTime(level);
        // A stored value below 1 cannot be a real run (a corrupt or hand-edited file): it is beaten.
        if (store.HasKey(key) && store.GetInt(key) is var best and > 0 && best <= tenths) return (best, false);
        store.SetInt(key, tenths);
        return (tenths, true);
    }

    /// <summary>The level's best time in tenths of a second, or null when it has none.</summary>
    public static int? BestTime(SaveStore store, int level)
    {
        var key = SaveKeys.BestTime(level);
        return store.HasKey(key) && store.GetInt(key) > 0 ? store.GetInt(key) : null;
    }

    /// <summary>Whether level n has been completed: its mode's progress is past it, or it has a best time.</summary>
    public static bool IsCompleted(SaveStore store, int level)
    {
        if (BestTime(store, level) is not null) return true;
        var (key, within) = level switch
        {
            >= 1 and <= LastDayLevel => (SaveKeys.LevelPlayed, level),
            > LastDayLevel and <= LastNightLevel => (SaveKeys.NightMode, level - LastDayLevel),
            > LastNightLevel and <= LastLevel => (SaveKeys.ParkMode, level - LastNightLevel),
            _ => (null, 0),
        };
        return key is not null && store.GetInt(key) >= within;
    }

    /// <summary>Tenths of a second as the screens show a time: "38.2 s", "2:05.0" from two minutes.</summary>
    public static string FormatTime(int tenths)
    {
        var whole = tenths / 10;
        var tenth = tenths % 10;
        return whole >= 60
            ? string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{whole / 60}:{whole % 60:00}.{tenth}")
            : string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{whole}.{tenth} s");
    }

    /// <summary>Pays for the vehicle at a showroom index; false (and nothing written) when the coins do not reach.</summary>
    public static bool PayForVehicle(SaveStore store, int index, int price)
    {
        var balance = store.GetInt(SaveKeys.coin_collect);
        if ((long)balance - price < 0) return false;
        store.SetInt(SaveKeys.coin_collect, balance - price);
        store.SetInt(SaveKeys.Player(index + 1), 1);
        return true;
    }

    /// <summary>A vehicle is owned only when its key holds exactly 1.</summary>
    public static bool OwnsVehicle(SaveStore store, int index) => store.GetInt(SaveKeys.Player(index + 1)) == 1;

    /// <summary>What every start of the menu writes: sound on the first time, and the first vehicle owned always.</summary>
    public static void ApplyMenuDefaults(SaveStore store)
    {
        if (!store.HasKey(SaveKeys.Sound)) store.SetInt(SaveKeys.Sound, 1);
        if (!store.HasKey(SaveKeys.SFXSound)) store.SetInt(SaveKeys.SFXSound, 1);
        store.SetInt(SaveKeys.Player(1), 1);
    }

    /// <summary>Writes the three scheme keys, the chosen one first, so exactly one of them holds 1.</summary>
    public static void SaveSchemeChoice(SaveStore store, ControlScheme scheme)
    {
        switch (scheme)
        {
            case ControlScheme.Tilt:
                store.SetInt(SaveKeys.tilt, 1);
                store.SetInt(SaveKeys.btns, 0);
                store.SetInt(SaveKeys.steering, 0);
                break;
            case ControlScheme.Buttons:
                store.SetInt(SaveKeys.btns, 1);
                store.SetInt(SaveKeys.tilt, 0);
                store.SetInt(SaveKeys.steering, 0);
                break;
            case ControlScheme.SteeringWheel:
                store.SetInt(SaveKeys.steering, 1);
                store.SetInt(SaveKeys.btns, 0);
                store.SetInt(SaveKeys.tilt, 0);
                break;
        }
    }

    /// <summary>
    /// The scheme saved earlier, without writing anything. <c>AnyKey</c> is false on the first start, when
    /// none of the three keys exists. Otherwise the keys are tried in the order tilt, buttons, steering
    /// wheel and the first holding 1 wins; null when none does.
    /// </summary>
    public static (bool AnyKey, ControlScheme? Scheme) ReadSavedScheme(SaveStore store)
    {
        if (!store.HasKey(SaveKeys.tilt) && !store.HasKey(SaveKeys.btns) && !store.HasKey(SaveKeys.steering))
            return (false, null);
        ControlScheme? chosen =
            store.GetInt(SaveKeys.tilt) == 1 ? ControlScheme.Tilt :
            store.GetInt(SaveKeys.btns) == 1 ? ControlScheme.Buttons :
            store.GetInt(SaveKeys.steering) == 1 ? ControlScheme.SteeringWheel : null;
        return (true, chosen);
    }

    /// <summary>The listener volume for a stored sound setting: 0 off, 1 on, and null (leave things as they are) otherwise.</summary>
    public static float? VolumeForSoundSetting(int value) => value switch
    {
        0 => 0f,
        1 => 1f,
        _ => null,
    };
}
