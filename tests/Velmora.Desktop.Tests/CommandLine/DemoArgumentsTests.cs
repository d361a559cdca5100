/*
 * Checks DemoArguments.Read, which returns null for good arguments and an error text for bad ones.
 * Its out parameters carry the demo's own options and the arguments left over for the game.
 */
using Velmora.Demo;

namespace Velmora.Desktop.Tests.CommandLine;

/// <summary>The demo program's command line: its own flags out, the game's window flags through, the game's levels, menu and ads refused.</summary>
public class DemoArgumentsTests
{
    [Theory]
    [InlineData(new string[0], false, null, new string[0])]
    [InlineData(new[] { "--night", "--size", "800x600" }, true, null, new[] { "--size", "800x600" })]
    [InlineData(new[] { "--controls", "3", "--frames", "9" }, false, 3, new[] { "--frames", "9" })]
    [InlineData(new[] { "--screenshot", "a.png", "--controls=1", "--night" }, true, 1, new[] { "--screenshot", "a.png" })]
    public void Its_own_flags_are_taken_out_and_the_rest_goes_to_the_game(string[] args, bool night, int? controls, string[] rest)
    {
        Assert.Null(DemoArguments.Read(args, out var scene, out var left));
        Assert.Equal(new DemoSceneOptions(night, controls), scene);
        // What is left keeps its order and its values: from --screenshot a.png --controls=1
        // --night the game gets --screenshot a.png.
        Assert.Equal(rest, left);
    }

    /// <summary>
    /// --controls is the demo's own flag, yet it fails here too: once for the value 7 and once for
    /// having no value.
    /// </summary>
    [Theory]
    [InlineData("--level", new[] { "--level", "5" })]
    [InlineData("--offline", new[] { "--night", "--offline" })]
    [InlineData("--test-ads", new[] { "--controls", "1", "--test-ads" })]
    [InlineData("--show-menu", new[] { "--show-menu=menu" })]
    [InlineData("--controls", new[] { "--controls", "7" })]
    [InlineData("--controls", new[] { "--controls" })]
    public void What_the_demo_has_nothing_for_is_an_error_naming_the_flag(string flag, string[] args)
    {
        var problem = DemoArguments.Read(args, out _, out _);
        Assert.NotNull(problem);
        Assert.StartsWith(flag, problem);
    }
}
