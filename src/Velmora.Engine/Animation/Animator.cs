using System.Numerics;
using Velmora.Engine.Interface;
using Velmora.Engine.Scenes;

namespace Velmora.Engine.Animation;

/// <summary>
/// Plays one state (a clip) at a time on its object and its descendants, on scaled time in the
/// every-frame step. Playing another state stops the current one where it is; disabling the component
/// pauses it.
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, State> _states = new(StringComparer.Ordinal);
    private State? _current;
    private float _elapsed;
    private bool _finishedApplied;

    /// <summary>Played on the first frame if nothing was played before.</summary>
    public string? DefaultState { get; set; }

    public float Speed { get; set; } = 1f;

    public string? CurrentState => _current?.Name;

    /// <summary>Seconds since the current state started, at <see cref="Speed"/>.</summary>
    public float StateTime => _elapsed;

    public bool IsPlaying => _current is not null && !_current.Clip.IsFinishedAt(_elapsed);

    public IEnumerable<string> StateNames => _states.Keys;

    public Animator AddState(AnimationClip clip) => AddState(clip.Name, clip);

    public Animator AddState(string name, AnimationClip clip)
    {
        _states[name] = new State(name, clip);
        return this;
    }

    public bool HasState(string name) => _states.ContainsKey(name);

    /// <summary>
    /// Switches to a state and shows its first pose now. Playing the state that is already running
    /// carries on unless <paramref name="restart"/>; a finished one starts over.
    /// </summary>
    public void Play(string stateName, bool restart = false)
    {
        if (!_states.TryGetValue(stateName, out var state))
        {
            Log.Warning($"Animator on '{SceneObject.Name}' has no state \"{stateName}\"");
            return;
        }

        if (state == _current && !restart && IsPlaying) return;
        _current = state;
        _elapsed = 0f;
        _finishedApplied = false;
        state.Bind(SceneObject);
        Apply(state, 0f);
    }

    /// <summary>Stops playing; objects keep the pose they have.</summary>
    public void Stop() => _current = null;

    protected internal override void Start()
    {
        if (_current is null && DefaultState is not null) Play(DefaultState);
    }

    protected internal override void Update()
    {
        var state = _current;
        if (state is null) return;
        if (state.Clip.IsFinishedAt(_elapsed))
        {
            if (_finishedApplied) return;
            _finishedApplied = true;
        }

        _elapsed += Runtime.DeltaTime * Speed;
        Apply(state, state.Clip.LocalTime(_elapsed));
    }

    private static void Apply(State state, float time)
    {
        var tracks = state.Clip.Tracks;
        for (var i = 0; i < tracks.Count; i++)
        {
            var target = state.Targets[i];
            if (target is null || !target.IsAlive) continue;
            var value = tracks[i].Evaluate(time);
            switch (tracks[i].Property)
            {
                case AnimatedProperty.Position:
                    target.Position = new Vector3(value.X, value.Y, value.Z);
                    break;
                case AnimatedProperty.Rotation:
                    target.EulerAngles = new Vector3(value.X, value.Y, value.Z);
                    break;
                case AnimatedProperty.Scale:
                    target.Scale = new Vector3(value.X, value.Y, value.Z);
                    break;
                case AnimatedProperty.Active:
                    target.SetActive(value.X >= 0.5f);
                    break;
                case AnimatedProperty.Color:
                    SetColor(state.ColorTargets[i], AnimationClip.ToColor(value));
                    break;
            }
        }
    }

    private static void SetColor(Component? target, Rgba color)
    {
        switch (target)
        {
            case IColorTarget c:
                c.Color = color;
                break;
            case TextLabel label:
                label.Color = color;
                break;
        }
    }

    /// <summary>The object at a path of child names below the root ("" is the root itself).</summary>
    internal static SceneObject? Resolve(SceneObject root, string path)
    {
        if (string.IsNullOrEmpty(path)) return root;
        var current = root;
        var start = 0;
        while (start <= path.Length)
        {
            var end = path.IndexOf('/', start);
            if (end < 0) end = path.Length;
            var name = path.AsSpan(start, end - start);
            SceneObject? next = null;
            for (var i = 0; i < current.ChildCount; i++)
            {
                var child = current.GetChild(i);
                if (child.IsAlive && name.SequenceEqual(child.Name)) next = child;
                if (next is not null) break;
            }

            if (next is null) return null;
            current = next;
            start = end + 1;
        }

        return current;
    }

    private sealed class State(string name, AnimationClip clip)
    {
        public string Name { get; } = name;

        public AnimationClip Clip { get; } = clip;

        public SceneObject?[] Targets { get; private set; } = Array.Empty<SceneObject?>();

        public Component?[] ColorTargets { get; private set; } = Array.Empty<Component?>();

        // Looked up again on each play: children may have been added or replaced since.
        public void Bind(SceneObject root)
        {
            var tracks = Clip.Tracks;
            if (Targets.Length != tracks.Count)
            {
                Targets = new SceneObject?[tracks.Count];
                ColorTargets = new Component?[tracks.Count];
            }

            for (var i = 0; i < tracks.Count; i++)
            {
                var target = Resolve(root, tracks[i].Path);
                Targets[i] = target;
                ColorTargets[i] = tracks[i].Property == AnimatedProperty.Color && target is not null
                    ? target.GetComponent<IColorTarget>() as Component ?? target.GetComponent<TextLabel>()
                    : null;
            }
        }
    }
}
