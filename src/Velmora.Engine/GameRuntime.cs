using Velmora.Engine.Input;
using Velmora.Engine.Interface;
using Velmora.Engine.Logging;
using Velmora.Engine.Physics;
using Velmora.Engine.Scenes;
using Velmora.Engine.Scheduling;

namespace Velmora.Engine;

/// <summary>
/// One running game: the scene's objects and components, the clock, the scheduler and the frame loop.
/// Everything runs on the thread that calls <see cref="RunFrame"/>; the caller supplies each frame's
/// real time, so a test drives it with a manual clock.
/// </summary>
public sealed partial class GameRuntime
{
    public const float DefaultFixedStep = 1f / 60f;

    private readonly List<SceneObject> _roots = new();
    private readonly List<SceneObject> _buildingRoots = new();
    private readonly List<Component> _components = new();
    private readonly List<Component> _awaitingFirstFrame = new();
    private readonly List<Component> _fixedSteppers = new();
    private readonly List<Component> _updaters = new();
    private readonly List<Component> _lateUpdaters = new();
    private readonly List<Component> _guiHandlers = new();
    private readonly Queue<SceneLoad> _loads = new();
    private bool _building;
    private bool _anyDestroyed;
    private double _accumulator;
    private float _timeScale = 1f;
    private TimeHold _holds;

    public GameRuntime(Logger? log = null)
    {
        Log = log ?? Logger.Silent;
        Scheduler = new Scheduler(Log, () => Time);
    }

    public Logger Log { get; }

    public Scheduler Scheduler { get; }

    public Services Services { get; } = new();

    public SceneDirectory Scenes { get; } = new();

    public InputSnapshot Input { get; } = new();

    public InterfaceQueue Interface { get; } = new();

    public IInputSource? InputSource { get; set; }

    public IPhysicsSimulation? Physics { get; set; }

    public IFrameRenderer? Renderer { get; set; }

    /// <summary>
    /// The reasons time is held now. While any is set a frame passes no game time: no physics step, no
    /// deferred call or sequence comes due, every-frame steps see a zero step; input, the interface and
    /// drawing go on, and <see cref="UnscaledDeltaTime"/> keeps the real frame time.
    /// </summary>
    public TimeHold Holds => _holds;

    public bool IsHeld => _holds != TimeHold.None;

    /// <summary>Real seconds the frames have taken since the runtime started, held or not, whatever the time scale.</summary>
    public double UnscaledTime { get; private set; }

    public void SetHold(TimeHold reason, bool on)
    {
        var before = _holds;
        _holds = on ? _holds | reason : _holds & ~reason;
        if (before != _holds) Log.Info(_holds == TimeHold.None ? "time goes on" : $"time held: {_holds}");
    }

    /// <summary>Scaled game time since the runtime started, in seconds.</summary>
    public double Time { get; private set; }

    /// <summary>This frame's real time times the time scale.</summary>
    public float DeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    public long FrameCount { get; private set; }

    /// <summary>The global time scale; 0 holds deferred calls, sequences and physics.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) ? Math.Max(0f, value) : 1f;
    }

    public float FixedStep { get; set; } = DefaultFixedStep;

    /// <summary>Physics steps one frame may run; time beyond them is dropped so a stall cannot snowball.</summary>
    public int MaxFixedStepsPerFrame { get; set; } = 5;

    /// <summary>How far between the last two fixed steps this frame lies, for interpolated drawing.</summary>
    public float Interpolation => FixedStep > 0 ? (float)(_accumulator / FixedStep) : 0f;

    public string? CurrentSceneName { get; private set; }

    /// <summary>How many scenes were loaded so far: tells one scene from the next even when both have one name.</summary>
    public int SceneLoads { get; private set; }

    public IReadOnlyList<SceneObject> RootObjects => _roots;

    /// <summary>Every live component, in scene order.</summary>
    public IReadOnlyList<Component> AllComponents => _components;

    /// <summary>Starts loading a scene by name; it replaces the current one at the start of the next frame.</summary>
    public SceneLoad LoadSceneAsync(string name)
    {
        var definition = Scenes.Find(name);
        var load = new SceneLoad(name, definition);
        if (definition is null)
        {
            Log.Error($"there is no scene named \"{name}\"; the load is ignored");
            return load;
        }

        _loads.Enqueue(load);
        return load;
    }

    /// <summary>Replaces the current scene now, outside the frame loop: for start-up and tests.</summary>
    public void LoadSceneNow(string name)
    {
        var load = LoadSceneAsync(name);
        if (load.Failed) return;
        while (_loads.Count > 0) CommitLoad(_loads.Dequeue());
    }

    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var o = new SceneObject(this, name) { IsLive = !_building };
        (o.IsLive ? _roots : _buildingRoots).Add(o);
        if (parent is not null) o.SetParent(parent);
        return o;
    }

    /// <summary>The first active object with that exact name, searching the scene depth first.</summary>
    public SceneObject? Find(string name)
    {
        foreach (var root in _roots)
        {
            var found = FindActive(root, name);
            if (found is not null) return found;
        }

        return null;
    }

    /// <summary>The first live component of a type anywhere in the scene, active or not.</summary>
    public T? FindComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public void Destroy(SceneObject o)
    {
        if (o.IsDestroyed) return;
        if (o.ActiveInHierarchy && o.IsLive) StopRunning(o);
        MarkDestroyed(o);
        _anyDestroyed = true;
    }

    public void Destroy(Component c)
    {
        if (c.IsDestroyed) return;
        if (c.IsRunning) Disable(c);
        DestroyComponent(c);
        _anyDestroyed = true;
    }

    /// <summary>Destroys every object, survivors too: the teardown of a test or of the game.</summary>
    public void DestroyAll()
    {
        foreach (var root in _roots.ToArray()) Destroy(root);
        RemoveDestroyed();
        Scheduler.Purge();
    }

    /// <summary>
    /// One frame. The order is the contract every component relies on:
    /// 1 input (then the frame's game time, held or not), 2 finished scene load, 3 first frames, 4 fixed physics steps with their trigger entries,
    /// 5 button handlers then every-frame steps, 6 due deferred calls and sequences, 7 late steps then
    /// interface events, 8 drawing, 9 end-of-frame sequences and removal of destroyed objects.
    /// </summary>
    public void RunFrame(double realDeltaSeconds)
    {
        if (!double.IsFinite(realDeltaSeconds) || realDeltaSeconds < 0) realDeltaSeconds = 0;
        UnscaledDeltaTime = (float)realDeltaSeconds;
        UnscaledTime += realDeltaSeconds;
        FrameCount++;

        // Input first: the window's state it reports may hold this very frame.
        PollInput();
        SetHold(TimeHold.WindowInBackground, !Input.WindowInForeground);
        var held = IsHeld;
        var scaled = held ? 0 : realDeltaSeconds * _timeScale;
        DeltaTime = (float)scaled;
        Time += scaled;

        if (_loads.Count > 0) CommitLoad(_loads.Dequeue());
        RunFirstFrames();
        RunFixedSteps(scaled);
        DispatchButtonPresses();
        RunEveryFrame();
        if (!held) Scheduler.RunDue();
        RunLateSteps();
        DispatchInterfaceEvents();
        Render();
        if (!held) Scheduler.RunEndOfFrame();
        if (_anyDestroyed) RemoveDestroyed();
    }

    /// <summary>Runs frames of a fixed step until the given scaled seconds have passed.</summary>
    public void RunFor(double seconds, double step = DefaultFixedStep)
    {
        var end = Time + seconds - 1e-9;
        while (Time < end) RunFrame(step);
    }

    private static SceneObject? FindActive(SceneObject o, string name)
    {
        if (o.IsDestroyed || !o.ActiveSelf) return null;
        if (o.Name == name) return o;
        foreach (var child in o.Children)
        {
            var found = FindActive(child, name);
            if (found is not null) return found;
        }

        return null;
    }
}
