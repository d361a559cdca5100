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

    private float _master = 1f;
    private float _effects = 1f;

    public bool Muted { get; set; }

    /// <summary>The player's master volume, 0 to 1, over the sound setting's volume.</summary>
    public float MasterVolume
    {
        get => _master;
        set => _master = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    /// <summary>The player's volume for sound effects (everything but the engines), 0 to 1.</summary>
    public float EffectsVolume
    {
        get => _effects;
        set => _effects = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    /// <summary>What sources are multiplied by: 0 when muted.</summary>
    public float EffectiveVolume => Muted ? 0f : _volume * _master;

    /// <summary>A source's own share on its channel: effects are scaled by the effects volume.</summary>
    public float ChannelVolume(SoundChannel channel) => channel == SoundChannel.Effects ? _effects : 1f;

    public static AudioListener For(GameRuntime runtime) => runtime.Services.GetOrAdd<AudioListener>();
}
