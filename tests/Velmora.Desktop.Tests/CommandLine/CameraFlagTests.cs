/*
 * Starts levels inside the test process from parsed --camera options and a temporary save folder,
 * then checks the drive camera's view and the view left in the save. Each test parses options,
 * resets the class-wide state, creates the runtime, starts the level and runs frames. The finally
 * blocks destroy the objects and reset that state again, because statics outlive a test. The saved
 * view is read through a new store on the same folder, so the runtime's store has to be flushed
 * first.
 */
using Velmora.Desktop.Tests.Screens;
using Velmora.Engine.Input;
using Velmora.Engine.Logging;
using Velmora.Engine.Storage;
using Velmora.Engine.Vehicles;
using Velmora.Game.content;
using Velmora.Game.core;
using Velmora.Game.gameplay;

namespace Velmora.Desktop.Tests.CommandLine;

/// <summary>--camera picks this run's driving camera; the player's saved choice is theirs.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class CameraFlagTests
{
    /// <summary>
    /// The flag wins over a saved 1 or 2, and over no saved choice. The last row has no flag, so
    /// the saved 1 picks the near chase.
    /// </summary>
    [Theory]
    // saved before, the flag, the view levels start with, saved after
    [InlineData(-1, "bonnet", CameraView.Bonnet, -1)]
    [InlineData(1, "bonnet", CameraView.Bonnet, 1)]
    [InlineData(2, "chase", CameraView.Chase, 2)]
    [InlineData(1, null, CameraView.NearChase, 1)]
    public void The_flag_starts_this_runs_levels_with_its_view_and_leaves_the_saved_choice_alone(int savedBefore, string? flag, CameraView starts, int savedAfter)
    {
        using var folder = new TempFolder();
        // With -1 nothing is written, so the key is absent, as for a player who never chose.
        if (savedBefore >= 0)
        {
            var before = new FileSaveStore(folder.Path, Logger.Silent);
            before.SetInt(SaveKeys.CameraView, savedBefore);
            // The value has to be in the folder before GameSetup.Create makes a runtime on it.
            before.Flush();
        }

        string[] args = flag is null ? ["--level", "3"] : ["--level", "3", "--camera", flag];
        var options = LaunchOptionsParser.Parse(args, TextWriter.Null, TextWriter.Null, out _)!;
        ClassWideState.Reset();
        var runtime = GameSetup.Create(options, folder.Path, Logger.Silent, out _);
        try
        {
            GameSetup.StartLevel(runtime, options);
            runtime.RunFrame(1.0 / 60.0);
            Assert.Equal(starts, Camera(runtime).View);

            // Restart loads the level again: still this run's view.
            runtime.LoadSceneNow(SceneNames.Gameplay);
            runtime.RunFrame(1.0 / 60.0);
            Assert.Equal(starts, Camera(runtime).View);
            runtime.Store().Flush();
            Assert.Equal(savedAfter, SavedView(folder.Path));
        }
        finally
        {
            runtime.DestroyAll();
            ClassWideState.Reset();
        }
    }

    [Fact]
    public void Once_the_player_presses_C_their_pick_is_saved_and_the_next_level_starts_with_it()
    {
        using var folder = new TempFolder();
        var options = LaunchOptionsParser.Parse(["--level", "3", "--camera", "bonnet"], TextWriter.Null, TextWriter.Null, out _)!;
        ClassWideState.Reset();
        var runtime = GameSetup.Create(options, folder.Path, Logger.Silent, out _);
        var keys = new KeyHand();
        try
        {
            GameSetup.StartLevel(runtime, options);
            runtime.InputSource = keys;
            // Half a second of play at 60 frames a second, with no key down, before the press.
            for (var i = 0; i < 30; i++) runtime.RunFrame(1.0 / 60.0);
            // The key is down for one frame and up for the next, which makes one press and so one
            // step of the camera.
            keys.Next.SetKey(Key.C, true, true);
            runtime.RunFrame(1.0 / 60.0);
            keys.Next.SetKey(Key.C, false, false);
            runtime.RunFrame(1.0 / 60.0);
            Assert.Equal(CameraView.Chase, Camera(runtime).View); // bonnet, then round to the chase

            runtime.LoadSceneNow(SceneNames.Gameplay);
            runtime.RunFrame(1.0 / 60.0);
            Assert.Equal(CameraView.Chase, Camera(runtime).View);
            runtime.Store().Flush();
            // 0 is the chase view. Nothing was saved before the press, so without the save this
            // would read -1.
            Assert.Equal(0, SavedView(folder.Path));
        }
        finally
        {
            runtime.DestroyAll();
            ClassWideState.Reset();
        }
    }

    private static FollowCamera Camera(Engine.GameRuntime runtime) => runtime.Find("DriveCamera")!.GetComponent<FollowCamera>()!;

    // -1 when the player never chose one.
    private static int SavedView(string folder)
    {
        var store = new FileSaveStore(folder, Logger.Silent);
        return store.HasKey(SaveKeys.CameraView) ? store.GetInt(SaveKeys.CameraView) : -1;
    }

    /// <summary>
    /// Hands the same snapshot to each poll, so a key set on Next stays as it is until the test
    /// changes it.
    /// </summary>
    private sealed class KeyHand : IInputSource
    {
        public InputSnapshot Next { get; } = new();

        public void Poll(InputSnapshot into, Engine.Interface.InterfaceQueue queue) => into.CopyFrom(Next);
    }
}
