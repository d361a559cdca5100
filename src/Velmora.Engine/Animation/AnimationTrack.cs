using System.Numerics;

namespace Velmora.Engine.Animation;

/// <summary>
/// Keyframes for one property of one object: the animator's own object (empty path) or a descendant
/// by child names joined with '/', e.g. "Body/LeftArm".
/// </summary>
public sealed class AnimationTrack
{
    private readonly Keyframe[] _keys;

    public AnimationTrack(string path, AnimatedProperty property, IEnumerable<Keyframe> keys)
    {
        Path = path;
        Property = property;
        _keys = keys.OrderBy(k => k.Time).ToArray();
        if (_keys.Length == 0) throw new ArgumentException("a track needs at least one key", nameof(keys));
    }

    public string Path { get; }

    public AnimatedProperty Property { get; }

    public IReadOnlyList<Keyframe> Keys => _keys;

    public float EndTime => _keys[^1].Time;

    /// <summary>The value at a time: held before the first key and after the last, linear between (stepped for the active flag).</summary>
    public Vector4 Evaluate(float time)
    {
        var keys = _keys;
        if (time <= keys[0].Time) return keys[0].Value;
        if (time >= keys[^1].Time) return keys[^1].Value;
        var hi = 1;
        while (keys[hi].Time < time) hi++;
        var a = keys[hi - 1];
        var b = keys[hi];
        if (Property == AnimatedProperty.Active) return time >= b.Time ? b.Value : a.Value;
        var span = b.Time - a.Time;
        var t = span <= 0f ? 1f : (time - a.Time) / span;
        return Vector4.Lerp(a.Value, b.Value, t);
    }
}
