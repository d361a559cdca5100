using System.Numerics;
using Velmora.Engine.Audio;
using Velmora.Engine.Interface;
using Velmora.Engine.Scenes;

namespace Velmora.Game.content.@interface;

/// <summary>
/// A pressed padlock shakes its head: a short side-to-side shake of the marker and a low double buzz, so
/// a press on a locked level is felt at once, before the note beside Back is read.
/// </summary>
public sealed class PadlockShake : Component
{
    public const float Seconds = 0.32f;

    /// <summary>How far the marker swings either way at first, in canvas pixels.</summary>
    public const float Swing = 9f;

    private const float Cycles = 4f;

    public SoundSource? Buzz { get; set; }

    private RectTransform? _marker;
    private Vector2 _rest;
    private float _left;

    /// <summary>Whether a marker is shaking now.</summary>
    public bool Shaking => _marker is not null;

    public void Shake(SceneObject marker)
    {
        Settle();
        _marker = marker.GetComponent<RectTransform>();
        if (_marker is null) return;
        _rest = _marker.Offset;
        _left = Seconds;
        Buzz?.Play();
    }

    protected override void Update()
    {
        if (_marker is null) return;
        _left -= Runtime.UnscaledDeltaTime;
        if (_left <= 0)
        {
            Settle();
            return;
        }

        var done = 1f - (_left / Seconds);
        var x = MathF.Sin(done * Cycles * MathF.Tau) * Swing * (1f - done);
        _marker.Offset = _rest + new Vector2(x, 0);
    }

    // A list closed mid-shake leaves its marker where it belongs.
    protected override void OnDisable() => Settle();

    private void Settle()
    {
        if (_marker is not null) _marker.Offset = _rest;
        _marker = null;
    }
}
