namespace Velmora.Desktop.Tests.CommandLine;

public class ShippedGameTests
{
    // The demo scene has a program of its own; the game that ships starts at its splash and nowhere else.
    [Fact]
    public void The_game_carries_no_demo_scene_and_no_flag_to_show_one()
    {
        var game = typeof(GameHost).Assembly;
        Assert.DoesNotContain(game.GetTypes(), t => t.Name.Contains("Demo", StringComparison.OrdinalIgnoreCase) || t.Name.Contains("TestScene", StringComparison.Ordinal));
        var help = new StringWriter();
        Assert.Null(LaunchOptionsParser.Parse(["--help"], help, TextWriter.Null, out _));
        Assert.DoesNotContain("scene", help.ToString().Replace("scenes", "", StringComparison.Ordinal), StringComparison.OrdinalIgnoreCase);
    }
}
