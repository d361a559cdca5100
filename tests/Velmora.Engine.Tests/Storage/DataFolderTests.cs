/*
 * Checks where the data folder is placed on each system and how it is created. DataFolder.Resolve
 * takes the system, a variable lookup, the home folder and an optional override as arguments, so
 * the rules for all three systems can be tested on any machine; only the TryCreate test touches
 * the disk.
 */
using Velmora.Engine.Storage;

namespace Velmora.Engine.Tests.Storage;

public sealed class DataFolderTests
{
    /// <summary>
    /// A variable that is unset, empty or relative falls back to the home folder, and a null result
    /// means that no folder can be named. Trailing separators do not double: "/data/xdg/" gives
    /// "/data/xdg/Velmora", and "/" gives "/Velmora".
    /// </summary>
    public static TheoryData<string, OsKind, string?, string?, string?> Cases => new()
    {
        // what, os, XDG_DATA_HOME or LOCALAPPDATA, home, expected
        { "linux with XDG_DATA_HOME", OsKind.Linux, "/data/xdg", "/home/ana", "/data/xdg/Velmora" },
        { "linux, XDG_DATA_HOME with trailing slash", OsKind.Linux, "/data/xdg/", "/home/ana", "/data/xdg/Velmora" },
        { "linux, XDG_DATA_HOME is /", OsKind.Linux, "/", "/home/ana", "/Velmora" },
        { "linux, XDG_DATA_HOME unset", OsKind.Linux, null, "/home/ana", "/home/ana/.local/share/Velmora" },
        { "linux, XDG_DATA_HOME empty", OsKind.Linux, "", "/home/ana", "/home/ana/.local/share/Velmora" },
        { "linux, XDG_DATA_HOME relative", OsKind.Linux, "data/xdg", "/home/ana", "/home/ana/.local/share/Velmora" },
        { "linux without home or XDG_DATA_HOME", OsKind.Linux, null, null, null },
        { "windows with LOCALAPPDATA", OsKind.Windows, @"C:\Users\Ana\AppData\Local", @"C:\Users\Ana", @"C:\Users\Ana\AppData\Local\Velmora" },
        { "windows, LOCALAPPDATA with trailing backslash", OsKind.Windows, @"D:\Local\", @"C:\Users\Ana", @"D:\Local\Velmora" },
        { "windows, LOCALAPPDATA unset", OsKind.Windows, null, @"C:\Users\Ana", @"C:\Users\Ana\AppData\Local\Velmora" },
        { "windows, LOCALAPPDATA relative", OsKind.Windows, @"Local", @"C:\Users\Ana", @"C:\Users\Ana\AppData\Local\Velmora" },
        { "windows with nothing", OsKind.Windows, null, null, null },
        { "macos", OsKind.MacOS, "/ignored", "/Users/ana", "/Users/ana/Library/Application Support/Velmora" },
        { "macos without home", OsKind.MacOS, null, "", null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_data_folder_follows_each_systems_convention(string what, OsKind os, string? variable, string? home, string? expected)
    {
        // Answers only for the variable that belongs to the system under test. macOS also gets a
        // value for XDG_DATA_HOME, so its "/ignored" row shows that the variable has no effect
        // there.
        string? Environment(string name) => (os, name) switch
        {
            (OsKind.Windows, "LOCALAPPDATA") or (OsKind.Linux or OsKind.MacOS, "XDG_DATA_HOME") => variable,
            _ => null,
        };

        var actual = DataFolder.Resolve(os, Environment, home);
        Assert.True(expected == actual, $"{what}: expected {expected ?? "none"}, got {actual ?? "none"}");
        // An empty override counts as none given.
        Assert.Equal(expected, DataFolder.Resolve(os, Environment, home, overrideDir: ""));
    }

    [Theory]
    [InlineData(OsKind.Linux)]
    [InlineData(OsKind.Windows)]
    [InlineData(OsKind.MacOS)]
    public void A_data_dir_from_the_command_line_wins_everywhere(OsKind os)
    {
        var chosen = Path.Combine(Path.GetTempPath(), "velmora-elsewhere");

        Assert.Equal(chosen, DataFolder.Resolve(os, _ => "/some/where", "/home/ana", chosen));
        // A relative choice is made absolute against the current directory, and works with neither
        // a variable nor a home folder.
        Assert.Equal(Path.GetFullPath("relative-dir"), DataFolder.Resolve(os, _ => null, null, "relative-dir"));
    }

    [Fact]
    public void Creating_the_folder_makes_missing_parents_and_a_failure_is_a_message_not_an_exception()
    {
        using var temp = new TempFolder();
        var nested = Path.Combine(temp.Path, "a", "b", "Velmora");
        Assert.Null(DataFolder.TryCreate(nested));
        Assert.True(Directory.Exists(nested));
        // A folder that already exists is a success as well.
        Assert.Null(DataFolder.TryCreate(nested));

        var file = temp["plain-file"];
        File.WriteAllText(file, "");
        // A regular file cannot be a parent folder, so creation fails here without any change of
        // permissions.
        var impossible = Path.Combine(file, "Velmora");
        var error = DataFolder.TryCreate(impossible);
        Assert.NotNull(error);
        Assert.Contains(impossible, error);
    }
}
