using System.Numerics;

namespace Velmora.Engine.Animation;

/// <summary>
/// A named set of tracks played together: once (holding the last pose) or looping. Built in code:
/// <c>new AnimationClip("Pulse", 1f, loop: true).Scale("", (0, one), (0.5f, big), (1, one))</c>.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<AnimationTrack> _tracks = new();

    public AnimationClip(string name, float length, bool loop = false)
    {
        Name = name;
        Length = Math.Max(0f, length);
        Loop = loop;
    }

    public string Name { get; }

    /// <summary>Seconds; a looping clip wraps at this time.</summary>
    public float Length { get; }

    public bool Loop { get; }

    public IReadOnlyList<AnimationTrack> Tracks => _tracks;

    public AnimationClip Add(AnimationTrack track)
    {
        _tracks.Add(track);
        return this;
    }

    public AnimationClip Position(string path, params (float Time, Vector3 Value)[] keys) => AddVector(path, AnimatedProperty.Position, keys);

    public AnimationClip Rotation(string path, params (float Time, Vector3 Degrees)[] keys) => AddVector(path, AnimatedProperty.Rotation, keys);

    public AnimationClip Scale(string path, params (float Time, Vector3 Value)[] keys) => AddVector(path, AnimatedProperty.Scale, keys);

    public AnimationClip Active(string path, params (float Time, bool Active)[] keys) =>
        Add(new AnimationTrack(path, AnimatedProperty.Active, keys.Select(k => new Keyframe(k.Time, new Vector4(k.Active ? 1f : 0f)))));

    public AnimationClip Color(string path, params (float Time, Rgba Color)[] keys) =>
        Add(new AnimationTrack(path, AnimatedProperty.Color, keys.Select(k => new Keyframe(k.Time, ToVector(k.Color)))));

    /// <summary>The clip's own time for a time since it started: wrapped when looping, held at the end otherwise.</summary>
    public float LocalTime(float elapsed)
    {
        if (elapsed <= 0f) return 0f;
        if (!Loop) return Math.Min(elapsed, Length);
        return Length <= 0f ? 0f : elapsed % Length;
    }

    public bool IsFinishedAt(float elapsed) => !Loop && elapsed >= Length;

    internal static Vector4 ToVector(Rgba c) => new(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);

    internal static Rgba ToColor(Vector4 v) => new(ToByte(v.X), ToByte(v.Y), ToByte(v.Z), ToByte(v.W));

    private static byte ToByte(float f) => (byte)Math.Clamp(MathF.Round(f * 255f), 0f, 255f);

    private AnimationClip AddVector(string path, AnimatedProperty property, (float Time, Vector3 Value)[] keys) =>
        Add(new AnimationTrack(path, property, keys.Select(k => new Keyframe(k.Time, new Vector4(k.Value, 0f)))));
}
