/*
 * Checks that an open interstitial holds the level's time, its input and a pending scene load
 * until it is closed. xUnit builds the class anew for each test case, so each gets its own game
 * and save folder. Input is written to _game.Next and acts only when a frame runs, so each change
 * of a key or the mouse is followed by Frame or Seconds. Clock and Frozen read the managers'
 * static instances and need the gameplay scene loaded first.
 */
using System.Globalization;
using System.Numerics;
using Velmora.Desktop.Soak;
using Velmora.Engine;
using Velmora.Engine.Input;
using Velmora.Engine.Interface;
using Velmora.Engine.Logging;
using Velmora.Engine.Physics;
using Velmora.Game.content;
using Velmora.Game.content.actors;
using Velmora.Game.core;
using Velmora.Game.gameplay;
using Velmora.Game.services;
using Velmora.Testing;

namespace Velmora.Desktop.Tests.Screens;

/// <summary>
/// A full-screen ad over the whole game, headless as the desktop puts it together: the level's time
/// holds beneath it (clock, car, cut-scenes, deferred calls) and goes on where it stopped once it closes.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class FullScreenAdHoldTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly MemoryLogSink _log = new();
    private readonly HeadlessGame _game;

    public FullScreenAdHoldTests() => _game = new HeadlessGame(_folder.Path, new Logger(_log), new Vector2(1280, 720));

    public void Dispose()
    {
        _game.Dispose();
        _folder.Dispose();
    }

    /// <summary>
    /// Parsed from the label the player sees, which counts down in whole seconds.
    /// </summary>
    private static int Clock => int.Parse(GameManager.instance!.levelTimeTxt!.Text, CultureInfo.InvariantCulture);

    /// <summary>
    /// The car is held while its body is kinematic, which shows whether the cut-scene still has it.
    /// </summary>
    private static bool Frozen => LevelManager.instance!.player!.GetComponent<RigidBody>()!.IsKinematic;

    private void StartLevel(int level)
    {
        // The save is written before the scene loads. Level numbers start at 1, so StartLevel(3)
        // goes with levels[2] in the test below.
        _game.Store.SetInt(SaveKeys.levelNumber, level);
        _game.Store.SetInt(SaveKeys.CurrentPlayer, 0);
        SavedProgress.ApplyMenuDefaults(_game.Store);
        ServicesBootstrap.EnsureStarted(_game.Runtime);
        _game.Runtime.LoadSceneNow(SceneNames.Gameplay);
        _game.Frame();
    }

    private void Tap(Key key)
    {
        // A press without a hold, so no release has to follow.
        _game.Next.SetKey(key, false, true);
        _game.Frame();
    }

    private void ShowInterstitial()
    {
        _game.Seconds(1.5); // the manager's first interstitial loads
        Ads_Manager.Instance!.ShowInterstitial();
        _game.Frame();
        Assert.True(_game.Overlay.IsInterstitialOpen, "no interstitial came up");
    }

    [Fact]
    public void Under_an_interstitial_the_clock_the_car_and_a_cut_scene_hold_and_nothing_else_opens()
    {
        StartLevel(3);
        _game.Next.SetKey(Key.Up, true, true);
        _game.Seconds(3);
        var car = LevelManager.instance!.player!;
        var collision = PlayerCollision.instance!;
        // Raising the trigger by hand starts the pick-up without having to drive to it.
        car.SendTriggerEnter(LevelManager.instance.levels[2].FindChild("PickUpPoint")!);
        _game.Seconds(0.5);
        ShowInterstitial();
        var clock = Clock;
        var at = car.Position;
        // Null if no such call is pending; the equality under the ad would then still hold, but
        // sitting!.Value further down would throw.
        var sitting = collision.timeUntilCall("SitPassenger");

        _game.Seconds(4);
        Tap(Key.P); // nothing beneath the ad takes a key: no pause opens
        Assert.Equal(clock, Clock);
        Assert.Equal(at, car.Position);
        Assert.Equal(sitting, collision.timeUntilCall("SitPassenger"));
        Assert.False(GameManager.instance!.pauseMenu!.ActiveSelf);

        _game.Seconds(1.2);
        Tap(Key.Escape); // back closes the ad once its close button shows
        _game.Frame();
        Assert.False(_game.Overlay.IsFullScreenAdOpen);
        Assert.False(GameManager.instance.pauseMenu.ActiveSelf);
        // Still held just after the ad closes; had the deferred call run down beneath it, the car
        // would be free by now.
        Assert.True(Frozen);
        // The wait is what was left before the ad plus a margin: with 2 s left, the car must be
        // free 2.1 s from here.
        _game.Seconds(sitting!.Value + 0.1);
        Assert.False(Frozen, "the cut-scene did not go on where it stopped");
        // Over five seconds passed under the ad, so a clock that had kept running would fall
        // outside 1 to 3.
        Assert.InRange(clock - Clock, 1, 3);
    }

    [Theory]
    [InlineData(Key.H)]
    [InlineData(Key.GamepadLeftShoulder)]
    public void Under_an_interstitial_neither_the_keyboard_nor_the_pad_sounds_the_horn_and_after_it_both_do(Key horn)
    {
        StartLevel(1);
        _game.Next.GamepadConnected = true;
        ShowInterstitial();
        var sounds = LevelManager.instance!.player!.GetComponent<VehicleSounds>()!;
        _game.Next.SetKey(horn, true, true);
        _game.Seconds(0.5);
        Assert.False(sounds.Horn!.IsPlaying, "the horn sounded beneath the ad");
        // Let go while the ad is still up, so the horn heard later comes from a new press, not
        // from this hold.
        _game.Next.SetKey(horn, false, false);

        _game.Seconds(5); // back closes the ad once its close button shows
        Tap(Key.Escape);
        _game.Frame();
        Assert.False(_game.Overlay.IsFullScreenAdOpen);
        _game.Next.SetKey(horn, true, true);
        _game.Seconds(0.2);
        Assert.True(sounds.Horn.IsPlaying);
    }

    [Fact]
    public void The_interstitial_that_follows_a_level_choice_holds_the_loading_so_the_level_starts_at_200()
    {
        _game.Store.SetInt(SaveKeys.LevelPlayed, 3);
        _game.StartAtSplash();
        for (var s = 0; _game.Runtime.CurrentSceneName != SceneNames.MainMenu && s < 20; s++) _game.Seconds(1);
        _game.Seconds(2);
        foreach (var name in new[] { "Play", "Select", "Day", "DayModeLevel2" }) Click(name);
        _game.Seconds(2);
        Assert.True(_game.Overlay.IsInterstitialOpen, "no interstitial followed the level choice");

        _game.Seconds(10);
        // Ten seconds on, the menu is still the current scene: the load waits for the ad.
        Assert.Equal(SceneNames.MainMenu, _game.Runtime.CurrentSceneName);
        Tap(Key.Escape);
        for (var s = 0; _game.Runtime.CurrentSceneName != SceneNames.Gameplay && s < 20; s++) _game.Seconds(0.5);
        Assert.Equal(SceneNames.Gameplay, _game.Runtime.CurrentSceneName);
        _game.Frame();
        // Read one frame after the scene loads, so neither the ad nor the loading has cost the
        // level any time.
        Assert.Equal(200, Clock);
        Assert.False(_game.Overlay.IsFullScreenAdOpen);
    }

    private void Click(string name)
    {
        _game.Interface.Layout();
        // Later entries are drawn over earlier ones, so the last match is the topmost. Last throws
        // when no such button is shown.
        var button = _game.Interface.DrawList.OfType<Button>().Last(b => b.SceneObject.Name == name);
        var r = button.ScreenRect;
        _game.Next.MousePosition = new Vector2(r.X + (r.Width / 2), r.Y + (r.Height / 2));
        // Press and release fall in separate frames, so the game sees the button go down and then
        // up.
        _game.Next.MouseLeftDown = true;
        _game.Frame();
        _game.Next.MouseLeftDown = false;
        _game.Frame();
        _game.Seconds(0.3);
    }
}
