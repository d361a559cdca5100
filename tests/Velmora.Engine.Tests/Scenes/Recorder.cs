/*
 * Journals engine callbacks and named operations as text, so tests can check what ran, in which
 * order and on which frame. Every entry goes through Note, and the start and update hooks run
 * after their own entry is written.
 */
using Velmora.Engine.Interface;
using Velmora.Engine.Scenes;
using Velmora.Engine.Scheduling;

namespace Velmora.Engine.Tests.Scenes;

/// <summary>A component that writes every step and operation it runs into a shared journal.</summary>
internal class Recorder : Component
{
    public List<string> Journal { get; set; } = new();

    public string Id { get; set; } = "r";

    public Action<Recorder>? OnStart { get; set; }

    public Action<Recorder>? OnUpdate { get; set; }

    /// <summary>
    /// An entry reads like "r.Update@12": id, step, then the runtime's frame count at the moment of
    /// the call.
    /// </summary>
    private void Note(string what) => Journal.Add($"{Id}.{what}@{Runtime.FrameCount}");

    protected internal override void Awake() => Note("Awake");

    protected internal override void OnEnable() => Note("OnEnable");

    protected internal override void OnDisable() => Note("OnDisable");

    protected internal override void Start()
    {
        Note("Start");
        OnStart?.Invoke(this);
    }

    protected internal override void FixedUpdate() => Note("FixedUpdate");

    protected internal override void Update()
    {
        Note("Update");
        OnUpdate?.Invoke(this);
    }

    protected internal override void LateUpdate() => Note("LateUpdate");

    protected internal override void OnGUI(InterfaceEvent e) => Note($"OnGUI:{e.Kind}");

    protected internal override void OnTriggerEnter(SceneObject entered) => Note($"Trigger:{entered.Name}");

    protected internal override void OnDestroy() => Note("OnDestroy");

    // Operations reached by name.
    private void Ping() => Note("Ping");

    public void Pong() => Note("Pong");

    /// <summary>
    /// The two notes bracket a zero-delay call, so the journal shows whether Ping ran inside
    /// callLater or only after this method returned.
    /// </summary>
    private void CallsPingNow()
    {
        Note("CallsPingNow");
        callLater("Ping", 0);
        Note("CallsPingNow.end");
    }

    private void Explode() => throw new InvalidOperationException("boom");

    /// <summary>
    /// Nothing runs until the sequence is first advanced; step3 follows step2 at the end of the
    /// same frame.
    /// </summary>
    public IEnumerable<Wait> Steps(double seconds)
    {
        Note("step1");
        yield return Wait.ForSeconds(seconds);
        Note("step2");
        yield return Wait.EndOfFrame;
        Note("step3");
    }
}
