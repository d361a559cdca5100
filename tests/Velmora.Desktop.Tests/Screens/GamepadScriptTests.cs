using System.Numerics;
using Velmora.Desktop.Soak;
using Velmora.Engine.Input;
using Velmora.Engine.Logging;
using Velmora.Game.content;
using Velmora.Game.content.actors;
using Velmora.Game.core;
using Velmora.Game.gameplay;
using Velmora.Game.services;
using Velmora.Testing;

namespace Velmora.Desktop.Tests.Screens;

/// <summary>
/// A pad's buttons played on a whole level through the scripted input, as <c>--input</c> plays them: Y puts
/// the car back on the last checkpoint at once, as R does, and the left shoulder is the horn.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class GamepadScriptTests
{
    // Drive off the start for three seconds, then the press under test at 4 s.
    private const string DriveOff = "0.5 down Up\n3.5 up Up\n";

    [Theory]
    [InlineData("4 down GamepadY\n4.02 up GamepadY\n", true, false)] // a tap
    [InlineData("4 down GamepadY\n6 up GamepadY\n", true, false)] // held: once, and never the horn
    [InlineData("4 down R\n4.02 up R\n", true, false)]
    [InlineData("4 down GamepadLeftShoulder\n5 up GamepadLeftShoulder\n", false, true)]
    [InlineData("4 down H\n5 up H\n", false, true)]
    public void Y_puts_the_car_back_at_once_as_R_does_and_the_left_shoulder_is_the_horn(string press, bool putBack, bool horn)
    {
        using var folder = new TempFolder();
        using var game = new HeadlessGame(folder.Path, new Logger(new MemoryLogSink()), new Vector2(1280, 720), script: InputScript.Parse(DriveOff + press));
        game.Store.SetInt(SaveKeys.levelNumber, 5);
        game.Store.SetInt(SaveKeys.CurrentPlayer, 0);
        SavedProgress.ApplyMenuDefaults(game.Store);
        ServicesBootstrap.EnsureStarted(game.Runtime);
        game.Runtime.LoadSceneNow(SceneNames.Gameplay);
        game.Frame();

        var car = LevelManager.instance!.player!;
        var start = Flat(LevelManager.instance.startPos[4].Position);
        var sounds = car.GetComponent<VehicleSounds>()!;
        game.Seconds(3.95);
        var away = Vector3.Distance(Flat(car.WorldPosition), start);
        Assert.True(away > 5f, $"the car drove only {away:F1} m off the start");

        var honked = false;
        var nearestStart = float.MaxValue;
        for (var frame = 0; frame < 30; frame++)
        {
            game.Frame();
            honked |= sounds.Horn!.IsPlaying;
            nearestStart = Math.Min(nearestStart, Vector3.Distance(Flat(car.WorldPosition), start));
        }

        if (putBack) Assert.True(nearestStart < 0.5f, $"within half a second of the press the car came no nearer the start than {nearestStart:F1} m");
        else Assert.True(nearestStart > 5f, $"the car went back to the start ({nearestStart:F1} m)");
        Assert.Equal(horn, honked);

        game.Seconds(2.5);
        honked |= sounds.Horn!.IsPlaying;
        Assert.Equal(horn, honked);
        Assert.False(sounds.Horn.IsPlaying, "the horn sounds on after the button was let go");
        Assert.Equal(0, GameManager.instance!.collisionCount);
        Assert.Equal(LevelOutcome.Running, GameManager.instance.Outcome);
    }

    private static Vector3 Flat(Vector3 v) => v with { Y = 0 };
}
