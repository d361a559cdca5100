namespace Velmora.Engine.Audio;

/// <summary>
/// The one set of ears: a global volume that every source is scaled by. The sound setting mutes
/// everything at once through <see cref="Muted"/>. One per runtime, in <see cref="Services"/>.
/// </summary>
public sealed class AudioListener
{
    private float _volume = 1f;

    public float Volume
    {
        get => _volume;
        set => _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    public bool Muted { get; set; }

    /// <summary>What sources are multiplied by: 0 when muted.</summary>
    public float EffectiveVolume => Muted ? 0f : _volume;

    public static AudioListener For(GameRuntime runtime) => runtime.Services.GetOrAdd<AudioListener>();
}
