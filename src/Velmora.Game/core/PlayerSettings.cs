using Velmora.Engine;
using Velmora.Engine.Audio;
using Velmora.Engine.Input;
using Velmora.Engine.Storage;

namespace Velmora.Game.core;

/// <summary>
/// The settings pages' values in the saved store: volumes, display choices, the camera view and the
/// driving keys. Each has a default for a store that never held it, and a value outside its range reads
/// as the default.
/// </summary>
public static class PlayerSettings
{
    public const int QualityAuto = 0;
    public const int QualityLow = 1;
    public const int QualityHigh = 2;

    public static readonly string[] QualityNames = ["Auto", "Low", "High"];

    public static readonly string[] CameraNames = ["Chase", "Near", "Bonnet"];

    /// <summary>The window sizes offered; any other size the player drags the window to is kept too.</summary>
    public static readonly (int Width, int Height)[] WindowSizes = [(1280, 720), (1600, 900), (1920, 1080)];

    public static int MasterPercent(SaveStore store) => Percent(store, SaveKeys.MasterVolume);

    public static int EffectsPercent(SaveStore store) => Percent(store, SaveKeys.EffectsVolume);

    public static int Quality(SaveStore store) => store.GetInt(SaveKeys.Quality) is var q and >= QualityAuto and <= QualityHigh ? q : QualityAuto;

    public static bool Vsync(SaveStore store) => !store.HasKey(SaveKeys.Vsync) || store.GetInt(SaveKeys.Vsync) != 0;

    public static int CameraView(SaveStore store) => store.GetInt(SaveKeys.CameraView) is var v and >= 0 and <= 2 ? v : 0;

    public static bool Fullscreen(SaveStore store) => store.GetInt(SaveKeys.WindowFullscreen) == 1;

    public static void SetPercent(SaveStore store, string key, int percent) => store.SetInt(key, Math.Clamp(percent, 0, 100));

    /// <summary>Puts the saved volumes into the listener.</summary>
    public static void ApplyVolumes(GameRuntime runtime)
    {
        var store = runtime.Store();
        var listener = AudioListener.For(runtime);
        listener.MasterVolume = MasterPercent(store) / 100f;
        listener.EffectsVolume = EffectsPercent(store) / 100f;
    }

    /// <summary>Loads the saved driving keys over the defaults (a saved key that clashes is left out).</summary>
    public static void LoadDrivingKeys(GameRuntime runtime)
    {
        var store = runtime.Store();
        var keys = DrivingKeys.For(runtime);
        keys.ResetToDefaults();
        // Cleared first, so a saved key may take a slot another action has by default.
        foreach (var a in DrivingKeys.Actions)
            for (var slot = 0; slot < DrivingKeys.Slots; slot++)
                if (store.HasKey(SaveKeys.DrivingKey(a, slot))) keys.Load(a, slot, Key.None);
        foreach (var a in DrivingKeys.Actions)
            for (var slot = 0; slot < DrivingKeys.Slots; slot++)
                if (store.HasKey(SaveKeys.DrivingKey(a, slot))) keys.Load(a, slot, (Key)store.GetInt(SaveKeys.DrivingKey(a, slot)));
    }

    /// <summary>Writes every driving key, so the store holds the whole list as the player left it.</summary>
    public static void StoreDrivingKeys(SaveStore store, DrivingKeys keys)
    {
        foreach (var a in DrivingKeys.Actions)
            for (var slot = 0; slot < DrivingKeys.Slots; slot++)
            {
                var key = core.SaveKeys.DrivingKey(a, slot);
                var value = (int)keys.Get(a, slot);
                if (!store.HasKey(key) || store.GetInt(key) != value) store.SetInt(key, value);
            }
    }

    private static int Percent(SaveStore store, string key) =>
        store.HasKey(key) && store.GetInt(key) is var p and >= 0 and <= 100 ? p : 100;
}
