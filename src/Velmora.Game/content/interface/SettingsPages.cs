using Velmora.Engine.Audio;
using Velmora.Engine.Input;
using Velmora.Engine.Interface;
using Velmora.Engine.Scenes;
using Velmora.Engine.Vehicles;
using Velmora.Game.core;
using Velmora.Game.gameplay;

namespace Velmora.Game.content.@interface;

/// <summary>
/// The options page (volumes, fullscreen, window size, quality, vsync, camera view) and the keys page (every
/// driving action's keys, each changed by pressing the new key), opened from a settings panel in the menu
/// or in a level. Every change is saved at once and applied at once; the saved ones are applied when the
/// scene starts.
/// </summary>
public sealed class SettingsPages : Component
{
    /// <summary>The settings panel the pages open from and go back to.</summary>
    public SceneObject? Host { get; set; }

    public SceneObject? Options { get; set; }

    public SceneObject? KeyList { get; set; }

    public Slider? Master { get; set; }

    public Slider? Effects { get; set; }

    public TextLabel? MasterValue { get; set; }

    public TextLabel? EffectsValue { get; set; }

    /// <summary>What the keys page says: the key it waits for, or why a key was refused.</summary>
    public TextLabel? KeyNote { get; set; }

    /// <summary>The keys page's buttons: action by action, slot by slot.</summary>
    public List<Button> KeyButtons { get; } = new();

    /// <summary>Played when the effects volume is let go, so the player hears the new level.</summary>
    public SoundSource? Preview { get; set; }

    /// <summary>The level's driving camera, when there is one.</summary>
    public FollowCamera? Camera { get; set; }

    /// <summary>The action and slot waiting for a key, or null.</summary>
    public (DrivingAction Action, int Slot)? Waiting { get; private set; }

    protected override void Start()
    {
        PlayerSettings.ApplyVolumes(Runtime);
        PlayerSettings.LoadDrivingKeys(Runtime);
        ShowKeys();
    }

    public void openOptions() => Guard(() =>
    {
        var store = Runtime.Store();
        Master!.Value = PlayerSettings.MasterPercent(store) / 100f;
        Effects!.Value = PlayerSettings.EffectsPercent(store) / 100f;
        ShowPercent(MasterValue, Master.Value);
        ShowPercent(EffectsValue, Effects.Value);
        Host?.SetActive(false);
        Options!.SetActive(true);
    });

    public void closeOptions() => Guard(() =>
    {
        Options!.SetActive(false);
        Host?.SetActive(true);
    });

    public void openKeys() => Guard(() =>
    {
        Waiting = null;
        KeyNote!.Text = "Press a key's button, then the new key.";
        ShowKeys();
        Host?.SetActive(false);
        KeyList!.SetActive(true);
    });

    /// <summary>Back on the keys page: while it waits for a key the old key stays; otherwise the page closes.</summary>
    public void keysBack() => Guard(() =>
    {
        if (Waiting is { } waiting)
        {
            Waiting = null;
            KeyNote!.Text = $"{DrivingKeys.Describe(waiting.Action)} keeps its key.";
            ShowKeys();
            return;
        }

        closeKeys();
    });

    public void closeKeys() => Guard(() =>
    {
        Waiting = null;
        KeyList!.SetActive(false);
        Host?.SetActive(true);
    });

    /// <summary>A key's button was pressed: the next key pressed goes in that slot.</summary>
    public void waitForKey(DrivingAction action, int slot) => Guard(() =>
    {
        Waiting = (action, slot);
        KeyNote!.Text = $"Press the new key for {DrivingKeys.Describe(action)} (Esc keeps the old one)";
        ShowKeys();
    });

    public void resetKeys() => Guard(() =>
    {
        Waiting = null;
        var keys = DrivingKeys.For(Runtime);
        keys.ResetToDefaults();
        PlayerSettings.StoreDrivingKeys(Runtime.Store(), keys);
        KeyNote!.Text = "The keys are back to their defaults.";
        ShowKeys();
    });

    public void masterChanged(float value)
    {
        AudioListener.For(Runtime).MasterVolume = value;
        ShowPercent(MasterValue, value);
    }

    public void masterReleased(float value) => Guard(() => PlayerSettings.SetPercent(Runtime.Store(), SaveKeys.MasterVolume, Percent(value)));

    public void effectsChanged(float value)
    {
        AudioListener.For(Runtime).EffectsVolume = value;
        ShowPercent(EffectsValue, value);
    }

    public void effectsReleased(float value) => Guard(() =>
    {
        PlayerSettings.SetPercent(Runtime.Store(), SaveKeys.EffectsVolume, Percent(value));
        Preview?.Play();
    });

    public void chooseFullscreen(bool on) => Guard(() =>
    {
        Runtime.Store().SetInt(SaveKeys.WindowFullscreen, on ? 1 : 0);
        Runtime.Services.TryGet<IDisplay>()?.SetFullscreen(on);
    });

    public void chooseWindowSize(int index) => Guard(() =>
    {
        var (w, h) = PlayerSettings.WindowSizes[index];
        var store = Runtime.Store();
        store.SetInt(SaveKeys.WindowWidth, w);
        store.SetInt(SaveKeys.WindowHeight, h);
        store.SetInt(SaveKeys.WindowFullscreen, 0);
        Runtime.Services.TryGet<IDisplay>()?.SetWindowSize(w, h);
    });

    public void chooseQuality(int quality) => Guard(() =>
    {
        Runtime.Store().SetInt(SaveKeys.Quality, quality);
        Runtime.Services.TryGet<IDisplay>()?.SetQuality(quality);
    });

    public void chooseVsync(bool on) => Guard(() =>
    {
        Runtime.Store().SetInt(SaveKeys.Vsync, on ? 1 : 0);
        Runtime.Services.TryGet<IDisplay>()?.SetVsync(on);
    });

    public void chooseCamera(int view) => Guard(() =>
    {
        Runtime.Store().SetInt(SaveKeys.CameraView, view);
        StartingCameraView.PlayerChose(Runtime);
        if (Camera is not null) Camera.View = (CameraView)view;
    });

    /// <summary>Whether the window is fullscreen now: the window's word when there is one, else the saved choice.</summary>
    public bool IsFullscreen() => Runtime.Services.TryGet<IDisplay>()?.Fullscreen ?? PlayerSettings.Fullscreen(Runtime.Store());

    public bool IsWindowSize(int index)
    {
        var store = Runtime.Store();
        var (w, h) = PlayerSettings.WindowSizes[index];
        return !IsFullscreen() && store.GetInt(SaveKeys.WindowWidth) == w && store.GetInt(SaveKeys.WindowHeight) == h;
    }

    /// <summary>A key pressed on the keys page (Esc is back, see <see cref="keysBack"/>): it goes in the waiting slot, unless refused.</summary>
    public void keyPressed(Key key) => Guard(() =>
    {
        if (Waiting is not { } waiting) return;
        var keys = DrivingKeys.For(Runtime);
        var refused = keys.TryBind(waiting.Action, waiting.Slot, key);
        if (refused is not null)
        {
            // Still waiting: the player may press another key.
            KeyNote!.Text = refused + ": press another key, or Esc.";
            return;
        }

        Waiting = null;
        PlayerSettings.StoreDrivingKeys(Runtime.Store(), keys);
        KeyNote!.Text = $"{DrivingKeys.Describe(waiting.Action)}: {KeyNames.Of(key)}";
        ShowKeys();
    });

    private void ShowKeys()
    {
        var keys = DrivingKeys.For(Runtime);
        var n = 0;
        foreach (var a in DrivingKeys.Actions)
        {
            for (var slot = 0; slot < DrivingKeys.Slots; slot++, n++)
            {
                if (n >= KeyButtons.Count) return;
                KeyButtons[n].Text = Waiting == (a, slot) ? "press a key" : KeyNames.Of(keys.Get(a, slot));
            }
        }
    }

    private static int Percent(float value) => (int)MathF.Round(value * 100f);

    private static void ShowPercent(TextLabel? label, float value)
    {
        if (label is not null) label.Text = Percent(value).ToString(System.Globalization.CultureInfo.InvariantCulture) + " %";
    }
}
