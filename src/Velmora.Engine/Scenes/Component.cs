using System.Runtime.CompilerServices;
using Velmora.Engine.Interface;
using Velmora.Engine.Logging;

namespace Velmora.Engine.Scenes;

/// <summary>
/// A behaviour attached to a <see cref="SceneObject"/>. The engine calls its steps at fixed moments of
/// the frame, each under a catch-all: a failing step is logged and ends only that step.
/// </summary>
public abstract partial class Component
{
    private bool _enabled = true;

    internal SceneObject? SceneObjectOrNull { get; private set; }

    public SceneObject SceneObject => SceneObjectOrNull ?? throw new InvalidOperationException($"{GetType().Name} is not attached");

    public GameRuntime Runtime => SceneObject.Runtime;

    protected Logger Log => Runtime.Log;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (SceneObjectOrNull is { IsLive: true } o && o.ActiveInHierarchy && HasCreated && !IsDestroyed)
                Runtime.OnComponentEnabledChanged(this, value);
        }
    }

    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && SceneObjectOrNull is { IsLive: true, ActiveInHierarchy: true };

    public bool IsDestroyed { get; internal set; }

    internal bool HasCreated { get; set; }

    internal bool HasStarted { get; set; }

    /// <summary>Queued for its first frame (it runs and has not had one yet).</summary>
    internal bool AwaitingFirstFrame { get; set; }

    /// <summary>True between OnEnable and OnDisable, so that the pair always matches.</summary>
    internal bool IsRunning { get; set; }

    internal void Attach(SceneObject owner) => SceneObjectOrNull = owner;

    /// <summary>Creation: once, when the component first exists in an active part of the running scene.</summary>
    protected internal virtual void Awake()
    {
    }

    /// <summary>Each time the component starts running: after creation, on re-enable, on re-activation.</summary>
    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    /// <summary>First frame: once, on the first frame in which the component is enabled and its object active.</summary>
    protected internal virtual void Start()
    {
    }

    /// <summary>Each fixed physics step of 1/60 s of scaled time, before the world steps.</summary>
    protected internal virtual void FixedUpdate()
    {
    }

    protected internal virtual void Update()
    {
    }

    /// <summary>After every component's every-frame step, before the frame is drawn.</summary>
    protected internal virtual void LateUpdate()
    {
    }

    /// <summary>Once for each event of the immediate-mode interface (press, drag, release).</summary>
    protected internal virtual void OnGUI(InterfaceEvent e)
    {
    }

    /// <summary>The vehicle this component rides on entered a trigger volume on <paramref name="entered"/>.</summary>
    protected internal virtual void OnTriggerEnter(SceneObject entered)
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    /// <summary>
    /// Runs an operation under its own catch-all, so that its caller goes on with its next step.
    /// What the operation did before failing stays done.
    /// </summary>
    protected void Guard(Action operation, [CallerMemberName] string name = "") =>
        CatchAll.Run(LogOrSilent, new Step<Action>(this, name, operation, static (_, operation) => operation()));

    /// <summary>Runs one of the engine's steps of this component (or an operation called by name) under the catch-all.</summary>
    internal bool RunStep(string step, Action<Component> call) =>
        CatchAll.Run(LogOrSilent, new Step<Action<Component>>(this, step, call, static (c, call) => call(c)));

    internal bool RunStep<T>(string step, T argument, Action<Component, T> call) =>
        CatchAll.Run(LogOrSilent, new Step<T>(this, step, argument, call));

    internal bool RunStep<TStep>() where TStep : struct, IStepCall => CatchAll.Run(LogOrSilent, new BoundStep<TStep>(this));

    /// <summary>How a failure of <paramref name="step"/> reads in the log: "Type.Step on 'object' failed".</summary>
    internal string Failure(string step)
    {
        var where = SceneObjectOrNull is { } o ? $" on '{o.Name}'" : "";
        return $"{GetType().Name}.{step}{where} failed";
    }

    private Logger LogOrSilent => SceneObjectOrNull?.Runtime.Log ?? Logger.Silent;

    private readonly struct Step<T>(Component component, string step, T argument, Action<Component, T> call) : CatchAll.ICall
    {
        public void Invoke() => call(component, argument);

        public string Failure() => component.Failure(step);
    }
}
