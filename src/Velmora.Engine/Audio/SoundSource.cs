using Velmora.Engine.Scenes;

namespace Velmora.Engine.Audio;

/// <summary>
/// Plays a clip. With <see cref="PlayOnEnable"/> it starts when its object becomes active and stops when
/// the object is hidden; <see cref="Play"/> starts a one-shot (or restarts the clip) at any time. The
/// desktop's audio adapter reads these fields every frame; headless runs just keep the state.
/// </summary>
public sealed class SoundSource : Component
{
    private float _volume = 1f;
    private float _pitch = 1f;

    public SoundClip? Clip { get; set; }

    public float Volume
    {
        get => _volume;
        set => _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    /// <summary>Playback rate: 2 is an octave up and twice as fast.</summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = float.IsFinite(value) ? Math.Clamp(value, 0.1f, 4f) : 1f;
    }

    public bool Loop { get; set; }

    /// <summary>Effects by default; a vehicle's engine says so.</summary>
    public SoundChannel Channel { get; set; }

    public bool PlayOnEnable { get; set; }

    /// <summary>Whether the source wants to be heard now (a looping clip, or a one-shot not yet finished).</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>Counts calls to <see cref="Play"/>, so the adapter can restart a one-shot that is already sounding.</summary>
    public int PlayCount { get; private set; }

    /// <summary>Scaled seconds since the clip last started.</summary>
    public double PlayStartedAt { get; private set; }

    public void Play()
    {
        if (Clip is null) return;
        IsPlaying = true;
        PlayCount++;
        PlayStartedAt = SceneObjectOrNull?.Runtime.Time ?? 0;
    }

    public void Stop() => IsPlaying = false;

    /// <summary>The adapter reports a one-shot that has run out.</summary>
    public void MarkFinished()
    {
        if (!Loop) IsPlaying = false;
    }

    protected internal override void OnEnable()
    {
        if (PlayOnEnable) Play();
    }

    protected internal override void OnDisable() => IsPlaying = false;

    protected internal override void Update()
    {
        // Keep the state honest without an adapter: a one-shot is over once its clip has run out.
        if (IsPlaying && !Loop && Clip is not null && Runtime.Time - PlayStartedAt > Clip.Duration / Pitch + 0.05) IsPlaying = false;
    }
}
