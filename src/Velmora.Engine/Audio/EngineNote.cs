using Velmora.Engine.Scenes;

namespace Velmora.Engine.Audio;

/// <summary>
/// Bends a looping engine note on the same object with the vehicle's speed: game code sets
/// <see cref="Speed"/> and <see cref="Throttle"/>; the pitch rises with speed and settles back when coasting.
/// </summary>
public sealed class EngineNote : Component
{
    private float _smoothed;

    /// <summary>Metres per second, set by the vehicle.</summary>
    public float Speed { get; set; }

    /// <summary>0..1: how hard the gas is pressed; a pressed pedal sounds a little higher and louder.</summary>
    public float Throttle { get; set; }

    public float TopSpeed { get; set; } = 30f;

    public float IdlePitch { get; set; } = 0.8f;

    public float TopPitch { get; set; } = 2.1f;

    public float IdleVolume { get; set; } = 0.35f;

    public float TopVolume { get; set; } = 0.75f;

    /// <summary>The pitch this speed and throttle call for, before smoothing.</summary>
    public float TargetPitch()
    {
        var t = TopSpeed > 0 ? Math.Clamp(Math.Abs(Speed) / TopSpeed, 0f, 1f) : 0f;
        var throttle = Math.Clamp(Throttle, 0f, 1f);
        return IdlePitch + ((TopPitch - IdlePitch) * MathF.Sqrt(t)) + (0.12f * throttle);
    }

    protected internal override void OnEnable() => _smoothed = IdlePitch;

    protected internal override void Update()
    {
        var source = SceneObject.GetComponent<SoundSource>();
        if (source is null) return;
        var target = TargetPitch();
        // Revs climb faster than they fall, as an engine's do.
        var rate = target > _smoothed ? 6f : 2.5f;
        _smoothed += (target - _smoothed) * Math.Min(1f, rate * Runtime.DeltaTime);
        source.Pitch = _smoothed;
        var t = TopSpeed > 0 ? Math.Clamp(Math.Abs(Speed) / TopSpeed, 0f, 1f) : 0f;
        source.Volume = IdleVolume + ((TopVolume - IdleVolume) * Math.Max(t, Throttle * 0.6f));
    }
}
