/*
 * Checks how FileSaveStore writes, loads and repairs save.json and its backup. Most tests prepare
 * files in a temporary folder, call Open and then look at the loaded values, the log and the files
 * left behind. Opening already does the repair work: it moves damaged files aside, falls back to
 * the backup and clears old temporary files. ReadPlainObject reads the results without the store,
 * so an error shared by its reading and writing cannot hide.
 */
using System.Text;
using System.Text.Json;
using Velmora.Engine.Logging;
using Velmora.Engine.Storage;

namespace Velmora.Engine.Tests.Storage;

public sealed class FileSaveStoreTests : IDisposable
{
    /// <summary>
    /// The store gets this as its clock, which makes the names of files moved aside predictable.
    /// </summary>
    private static readonly DateTime FixedNow = new(2025, 3, 4, 5, 6, 7, 89, DateTimeKind.Utc);
    /// <summary>
    /// FixedNow as it appears in those names: date, "T", then hours, minutes, seconds and three
    /// digits of milliseconds, so 05:06:07.089 becomes 050607089.
    /// </summary>
    private const string CorruptStamp = "20250304T050607089Z";

    private readonly TempFolder _folder = new();
    private readonly MemoryLogSink _sink = new();

    public void Dispose() => _folder.Dispose();

    private string SavePath => _folder["save.json"];

    private string BackupPath => _folder["save.json.bak"];

    /// <summary>
    /// Each call makes a new store over the same folder, like a new session of the game. The log
    /// sink is shared, so lines from earlier opens stay in it.
    /// </summary>
    private FileSaveStore Open() => new(_folder.Path, new Logger(_sink), () => FixedNow);

    private IEnumerable<string> LinesAt(LogLevel level) => _sink.Lines.Where(l => l.Level == level).Select(l => l.Message);

    /// <summary>
    /// Stricter than a plain parse: a value that is not a whole 32-bit number fails the test, and
    /// so does a key that appears twice, which JsonDocument would let through.
    /// </summary>
    private static Dictionary<string, int> ReadPlainObject(string path)
    {
        using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
        Assert.Equal(JsonValueKind.Object, doc.RootElement.ValueKind);
        var values = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var property in doc.RootElement.EnumerateObject())
        {
            Assert.Equal(JsonValueKind.Number, property.Value.ValueKind);
            Assert.True(property.Value.TryGetInt32(out var value), $"{property.Name} is not a 32-bit integer");
            Assert.True(values.TryAdd(property.Name, value), $"{property.Name} appears twice");
        }
        return values;
    }

    /// <summary>
    /// Keys that need escaping, lie outside ASCII or differ only in case, with both ends of the int
    /// range. The ordinal comparer keeps "coins" and "Coins" apart.
    /// </summary>
    private static readonly Dictionary<string, int> Awkward = new(StringComparer.Ordinal)
    {
        [""] = 1,
        ["coins"] = int.MaxValue,
        ["Coins"] = int.MinValue,
        ["level.night.20"] = 0,
        ["sound volume"] = -1,
        ["quote\" and back\\slash"] = 7,
        ["line\nbreak\ttab"] = 8,
        ["<b>&amp;</b>"] = 9,
        ["ключ ✓ 車"] = 10,
    };

    [Fact]
    public void A_reopened_store_sees_every_value_and_the_file_is_a_plain_object_of_those_ints()
    {
        var store = Open();
        // Every key first gets a throwaway value, so the second pass tests overwriting and not
        // just adding.
        foreach (var (key, value) in Awkward) store.SetInt(key, 12345);
        foreach (var (key, value) in Awkward) store.SetInt(key, value);

        var reopened = Open();
        foreach (var (key, value) in Awkward)
        {
            Assert.True(reopened.HasKey(key), key);
            Assert.Equal(value, reopened.GetInt(key));
        }
        Assert.False(reopened.HasKey("never"));
        Assert.Equal(Awkward, ReadPlainObject(SavePath));
        Assert.DoesNotContain(_sink.Lines, l => l.Level != LogLevel.Info);
        // No temporary file may be left once the writes are done.
        Assert.Equal(["save.json", "save.json.bak"], _folder.Entries());
    }

    [Fact]
    public void The_backup_holds_the_state_before_the_last_write()
    {
        var store = Open();
        store.SetInt("coins", 1);
        store.SetInt("coins", 2);
        // The first write had no earlier save to keep; the second moved the state with 1 coin into
        // the backup.
        Assert.Equal(new Dictionary<string, int> { ["coins"] = 1 }, ReadPlainObject(BackupPath));

        store.SetInt("level", 5);
        // The backup follows by one write whichever key changes: it has coins at 2 and no level
        // yet.
        Assert.Equal(new Dictionary<string, int> { ["coins"] = 2 }, ReadPlainObject(BackupPath));
        Assert.Equal(new Dictionary<string, int> { ["coins"] = 2, ["level"] = 5 }, ReadPlainObject(SavePath));
    }

    [Fact]
    public void A_backup_that_is_still_the_same_file_as_the_save_is_replaced_cleanly()
    {
        // A crash after the backup got its new name but before the new save went in leaves
        // save.json and save.json.bak as two names of one file.
        File.WriteAllText(SavePath, """{ "coins": 1 }""");
        // Where hard links are not available a copy stands in, which has the same contents but is
        // a separate file.
        if (!NativeFile.TryHardLink(SavePath, BackupPath)) File.Copy(SavePath, BackupPath);

        var store = Open();
        store.SetInt("coins", 2);
        store.SetInt("coins", 3);

        // Writing in place would change both names at once. 3 in the save and 2 in the backup show
        // that they have become separate files.
        Assert.Equal(new Dictionary<string, int> { ["coins"] = 3 }, ReadPlainObject(SavePath));
        Assert.Equal(new Dictionary<string, int> { ["coins"] = 2 }, ReadPlainObject(BackupPath));
        Assert.Equal(["save.json", "save.json.bak"], _folder.Entries());
    }

    [Fact]
    public void A_key_that_is_not_well_formed_text_is_refused_and_nothing_changes()
    {
        var store = Open();
        store.SetInt("coins", 3);

        Assert.Throws<ArgumentException>(() => store.SetInt("bad\uD800", 1));

        Assert.False(store.HasKey("bad\uD800"));
        Assert.Equal(new Dictionary<string, int> { ["coins"] = 3 }, ReadPlainObject(SavePath));
        Assert.True(store.IsSaving);
    }

    [Fact]
    public void A_missing_save_with_a_good_backup_loads_the_backup_and_the_next_write_restores_the_save()
    {
        File.WriteAllText(BackupPath, """{ "coins": 40, "level": 2 }""");

        var store = Open();
        Assert.Equal(40, store.GetInt("coins"));
        // A missing save is not treated as damage, so nothing above info level is logged.
        Assert.DoesNotContain(_sink.Lines, l => l.Level != LogLevel.Info);

        store.SetInt("level", 3);
        Assert.Equal(new Dictionary<string, int> { ["coins"] = 40, ["level"] = 3 }, ReadPlainObject(SavePath));
        // There was no save to turn into a backup, so the backup keeps level 2 after this write.
        Assert.Equal(new Dictionary<string, int> { ["coins"] = 40, ["level"] = 2 }, ReadPlainObject(BackupPath));
    }

    /// <summary>
    /// None of these is one complete JSON object, so no single value can be salvaged and the whole
    /// file is given up.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedFiles => new()
    {
        { "garbage bytes", [0x00, 0xFF, 0x13, 0x37, 0xC3, 0x28, 0x7B, 0x0A] },
        { "truncated JSON", Encoding.UTF8.GetBytes("{\n  \"coins\": 12,\n  \"lev") },
        { "JSON array", Encoding.UTF8.GetBytes("[1, 2, 3]") },
        { "text after the object", Encoding.UTF8.GetBytes("""{ "coins": 12 } x""") },
        { "empty file", [] },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_save_is_moved_aside_unchanged_and_the_backup_loads(string what, byte[] content)
    {
        File.WriteAllText(BackupPath, """{ "coins": 7, "level": 3 }""");
        File.WriteAllBytes(SavePath, content);

        var store = Open();

        var aside = _folder["save.json.corrupt-" + CorruptStamp];
        Assert.True(File.Exists(aside), what);
        Assert.Equal(content, File.ReadAllBytes(aside));
        // The damaged file is moved, not copied, so save.json is absent until the next write.
        Assert.False(File.Exists(SavePath));
        Assert.Equal(7, store.GetInt("coins"));
        Assert.Equal(3, store.GetInt("level"));
        var error = Assert.Single(LinesAt(LogLevel.Error));
        Assert.Contains(SavePath, error);
        Assert.Contains(aside, error);
        Assert.True(store.IsSaving);

        // The good data goes back into save.json with the next write; the backup is not disturbed.
        store.SetInt("level", 4);
        Assert.Equal(new Dictionary<string, int> { ["coins"] = 7, ["level"] = 4 }, ReadPlainObject(SavePath));
        // The damaged save never takes the backup's place, so the only good copy survives the
        // write that follows the repair.
        Assert.Equal(new Dictionary<string, int> { ["coins"] = 7, ["level"] = 3 }, ReadPlainObject(BackupPath));
        Assert.Equal(content, File.ReadAllBytes(aside));
    }

    public static TheoryData<string, string?, string?> NothingGoodLeft => new()
    {
        // save.json content, save.json.bak content (null: no such file)
        { "both damaged", "{ \"coins\": tru", "[\"coins\", 5]" },
        { "damaged save, no backup", "{ \"coins\": 1.5", null },
        { "no save, damaged backup", null, "{ \"coins\": null" },
    };

    [Theory]
    [MemberData(nameof(NothingGoodLeft))]
    public void With_no_good_file_left_the_store_starts_empty_says_so_and_keeps_the_damaged_files(
        string what, string? save, string? backup)
    {
        if (save is not null) File.WriteAllText(SavePath, save);
        if (backup is not null) File.WriteAllText(BackupPath, backup);

        var store = Open();

        Assert.False(store.HasKey("coins"), what);
        Assert.Contains(LinesAt(LogLevel.Error), l => l.Contains("starting with an empty save", StringComparison.Ordinal));
        // Each damaged file is kept under its own name plus the stamp, so the save and the backup
        // cannot overwrite one another.
        if (save is not null) Assert.Equal(save, File.ReadAllText(_folder["save.json.corrupt-" + CorruptStamp]));
        if (backup is not null) Assert.Equal(backup, File.ReadAllText(_folder["save.json.bak.corrupt-" + CorruptStamp]));

        store.SetInt("coins", 9);
        // Starting empty does not turn saving off: a new session finds the 9.
        Assert.Equal(9, Open().GetInt("coins"));
    }

    /// <summary>
    /// An empty last column means that no error line is expected. A save with a bad value is still
    /// partly used, so it gives the player a notice but no error; a missing save with a good backup
    /// gives neither.
    /// </summary>
    public static TheoryData<string, string?, string?, string?, string> HowALoadIsTold => new()
    {
        // what, save.json, save.json.bak (null: no such file), the player's notice, what the one error line says
        { "garbage, no backup", "\0\0\0", null, FileSaveStore.ResetNotice, "there is no backup" },
        { "garbage, a good backup", "\0\0\0", "{ \"coins\": 5 }", FileSaveStore.RestoredNotice, "loaded the backup" },
        { "cut short, a backup with a bad value", "{ \"coins\": ", "{ \"coins\": 5, \"x\": 0.5 }", FileSaveStore.RestoredNotice, "loading what is sound in the backup" },
        { "both damaged", "{ \"coins\": tru", "[\"coins\", 5]", FileSaveStore.ResetNotice, "starting with an empty save" },
        { "a bad value in the save", "{ \"coins\": 5, \"x\": 0.5 }", null, FileSaveStore.PartlyKeptNotice, "" },
        { "sound", "{ \"coins\": 5 }", null, null, "" },
        { "no save, a good backup", null, "{ \"coins\": 5 }", null, "" },
    };

    [Theory]
    [MemberData(nameof(HowALoadIsTold))]
    public void A_damaged_save_is_told_to_the_player_in_one_true_line_without_the_parser_text(
        string what, string? save, string? backup, string? notice, string says)
    {
        if (save is not null) File.WriteAllText(SavePath, save);
        if (backup is not null) File.WriteAllText(BackupPath, backup);

        var store = Open();

        // Compared by hand so that a failure names the row and shows the notice that was given.
        Assert.True(notice == store.LoadNotice, $"{what}: the notice is {store.LoadNotice ?? "none"}");
        var errors = LinesAt(LogLevel.Error).ToList();
        if (says.Length == 0)
        {
            Assert.Empty(errors);
            return;
        }

        var line = Assert.Single(errors);
        Assert.Contains(says, line);
        Assert.Contains(SavePath, line);
        // Fragments of the JSON parser's own messages, which must not leak into the line.
        foreach (var parserWords in new[] { "LineNumber", "BytePositionInLine", "0x00", "invalid start" })
            Assert.DoesNotContain(parserWords, line);
        // A backup exists in the other rows that reach this point, so claiming there is none would
        // be untrue.
        if (says != "there is no backup") Assert.DoesNotContain("no backup", line);
    }

    /// <summary>
    /// The range row lies one step outside int at each end: 2147483648 is int.MaxValue + 1 and
    /// -2147483649 is int.MinValue - 1. In the duplicate row "coins" is both loaded and reported,
    /// since the first value stays and the second is dropped.
    /// </summary>
    public static TheoryData<string, string, string, string> SalvagedFiles => new()
    {
        // what, save.json, sound keys loaded ("key=value;..."), keys named in the log as dropped
        { "a whole number written with a fraction", """{ "LevelPlayed": 7, "coin_collect": 2100.0, "Sound": 1 }""", "LevelPlayed=7;Sound=1", "coin_collect" },
        { "text, null and true", """{ "a": "12", "b": null, "c": true, "d": 4 }""", "d=4", "a,b,c" },
        { "out of range both ways", """{ "big": 2147483648, "small": -2147483649, "ok": -5 }""", "ok=-5", "big,small" },
        { "nested values skipped whole", """{ "o": { "x": [1, {"y": 2}] }, "arr": [1, 2], "after": 3 }""", "after=3", "o,arr" },
        { "a key twice keeps the first", """{ "coins": 5, "coins": 9, "level": 2 }""", "coins=5;level=2", "coins" },
        { "unknown keys are kept as they are", """{ "some.future.key": 11, "bad": 0.5 }""", "some.future.key=11", "bad" },
    };

    [Theory]
    [MemberData(nameof(SalvagedFiles))]
    public void A_save_with_some_bad_values_keeps_every_sound_key_names_each_dropped_one_and_keeps_the_original_aside(
        string what, string save, string sound, string dropped)
    {
        File.WriteAllText(SavePath, save);

        var store = Open();

        // "LevelPlayed=7;Sound=1" becomes a dictionary with LevelPlayed at 7 and Sound at 1.
        var expected = sound.Split(';').Select(p => p.Split('=')).ToDictionary(p => p[0], p => int.Parse(p[1]), StringComparer.Ordinal);
        foreach (var (key, value) in expected) Assert.True(store.GetInt(key) == value, $"{what}: {key} is {store.GetInt(key)}");
        // A key that is also among the sound ones is skipped here: a duplicate loses its second
        // value but stays in the store.
        foreach (var key in dropped.Split(',').Where(k => !expected.ContainsKey(k))) Assert.False(store.HasKey(key), $"{what}: {key}");
        foreach (var key in dropped.Split(','))
            Assert.Contains(LinesAt(LogLevel.Warning), l => l.StartsWith("dropped from", StringComparison.Ordinal) && l.Contains($"\"{key}\"", StringComparison.Ordinal));
        Assert.Equal(save, File.ReadAllText(_folder["save.json.corrupt-" + CorruptStamp]));
        // Partial loss is reported as warnings, one naming each dropped key, and not as an error.
        Assert.DoesNotContain(_sink.Lines, l => l.Level == LogLevel.Error);

        // The salvage is on disk at once, a plain file again.
        Assert.Equal(expected, ReadPlainObject(SavePath));
        Assert.True(store.IsSaving);
    }

    [Fact]
    public void A_dropped_value_comes_from_the_backup_when_the_backup_has_it()
    {
        File.WriteAllText(BackupPath, """{ "coin_collect": 2000, "LevelPlayed": 6 }""");
        File.WriteAllText(SavePath, """{ "coin_collect": 2100.0, "LevelPlayed": 7 }""");

        var store = Open();

        // 2100.0 is not accepted as an int, so this key alone falls back to the backup's 2000.
        // LevelPlayed is sound in the save and stays at 7, not the backup's 6.
        Assert.Equal(2000, store.GetInt("coin_collect"));
        Assert.Equal(7, store.GetInt("LevelPlayed"));
        Assert.Contains(LinesAt(LogLevel.Warning), l => l.Contains("took 2000 from the backup", StringComparison.Ordinal));
        Assert.Equal(new Dictionary<string, int> { ["coin_collect"] = 2000, ["LevelPlayed"] = 7 }, ReadPlainObject(SavePath));
    }

    [Fact]
    public void Damage_found_twice_at_the_same_clock_time_keeps_both_copies()
    {
        string[] damaged = ["first damage", "second damage", "third damage"];
        foreach (var content in damaged)
        {
            File.WriteAllText(SavePath, content);
            // Opening moves the damaged file away, so the next round writes a new save.json. The
            // clock stands still, so all three copies ask for the same stamped name.
            Open();
        }

        var asides = _folder.Entries().Where(n => n.StartsWith("save.json.corrupt-" + CorruptStamp, StringComparison.Ordinal)).ToArray();
        Assert.Equal(3, asides.Length);
        // Both sides are sorted because only the survival of each content matters, not which name
        // it got.
        Assert.Equal(damaged.Order(), asides.Select(n => File.ReadAllText(_folder[n])).Order());
    }

    [Fact]
    public void A_first_run_in_an_empty_folder_logs_nothing_alarming_and_writes_nothing()
    {
        var store = Open();

        Assert.False(store.HasKey("coins"));
        Assert.DoesNotContain(_sink.Lines, l => l.Level != LogLevel.Info);
        // Opening alone creates no file; the first one comes with the first write.
        Assert.Empty(_folder.Entries());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Leftover_temporary_files_are_never_read_as_data(bool withSave)
    {
        if (withSave) File.WriteAllText(SavePath, """{ "coins": 5 }""");
        // 999 coins and level 60 appear nowhere else, so either would betray a read from the
        // temporary file. The second file is cut short and must not be reported as damage.
        File.WriteAllText(_folder["save.json.tmp-1a2b3c"], """{ "coins": 999, "level": 60 }""");
        File.WriteAllText(_folder["save.json.tmp-4d5e6f"], "{ \"coi");

        var store = Open();

        // 0 is what GetInt returns for a key that is not there.
        Assert.Equal(withSave ? 5 : 0, store.GetInt("coins"));
        Assert.False(store.HasKey("level"));
        Assert.DoesNotContain(_sink.Lines, l => l.Level != LogLevel.Info);
        Assert.DoesNotContain(_folder.Entries(), n => n.Contains("corrupt", StringComparison.Ordinal));
    }

    [Fact]
    public void Only_old_temporary_files_are_cleared_away_a_fresh_one_may_belong_to_a_write_in_progress()
    {
        var old = _folder["save.json.tmp-old"];
        var fresh = _folder["save.json.tmp-fresh"];
        File.WriteAllText(old, "{");
        File.WriteAllText(fresh, "{");
        // The files get times relative to FixedNow, because their age is judged by the clock
        // handed to the store. Two days is old enough to delete, five seconds is not.
        File.SetLastWriteTimeUtc(old, FixedNow.AddDays(-2));
        File.SetLastWriteTimeUtc(fresh, FixedNow.AddSeconds(-5));

        Open();

        Assert.False(File.Exists(old));
        Assert.True(File.Exists(fresh));
    }
}
