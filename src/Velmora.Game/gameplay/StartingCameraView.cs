using Velmora.Engine;
using Velmora.Engine.Vehicles;
using Velmora.Game.core;

namespace Velmora.Game.gameplay;

/// <summary>
/// A driving camera asked for from outside the game (the command line): this run's levels start with it
/// until the player picks one (C, or the settings), which is then saved as always. The player's saved
/// choice is never changed by it.
/// </summary>
public sealed class StartingCameraView
{
    public CameraView? View { get; set; }

    /// <summary>The view a level starts with, and the settings show: the one asked for this run, else the saved one.</summary>
    public static CameraView For(GameRuntime runtime) =>
        runtime.Services.TryGet<StartingCameraView>()?.View ?? (CameraView)PlayerSettings.CameraView(runtime.Store());

    /// <summary>The player picked a view: from now on the saved choice rules.</summary>
    public static void PlayerChose(GameRuntime runtime)
    {
        if (runtime.Services.TryGet<StartingCameraView>() is { } asked) asked.View = null;
    }
}
