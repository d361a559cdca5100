using Velmora.Engine.Scenes;

namespace Velmora.Engine;

// Creation, activation, destruction and scene replacement.
public sealed partial class GameRuntime
{
    internal void AddRoot(SceneObject o) => (o.IsLive ? _roots : _buildingRoots).Add(o);

    internal void RemoveRoot(SceneObject o)
    {
        if (!_roots.Remove(o)) _buildingRoots.Remove(o);
    }

    internal void OnComponentAdded(Component c)
    {
        var owner = c.SceneObject;
        if (!owner.IsLive) return;
        Track(c);
        if (owner.ActiveInHierarchy) Run(c);
    }

    internal void OnComponentEnabledChanged(Component c, bool enabled)
    {
        if (enabled) Enable(c);
        else Disable(c);
    }

    internal void OnHierarchyActiveChanged(SceneObject o, bool active)
    {
        if (active) StartRunning(o);
        else StopRunning(o);
    }

    // The object that changed is walked whatever its own flag; below it, only children active in their own right.
    private void StartRunning(SceneObject o)
    {
        if (o.IsDestroyed) return;
        var components = o.Components;
        for (var i = 0; i < components.Count; i++) Run(components[i]);
        var children = o.Children;
        for (var i = 0; i < children.Count; i++)
            if (children[i].ActiveSelf) StartRunning(children[i]);
    }

    private static void StopRunning(SceneObject o)
    {
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i].IsRunning) Disable(components[i]);
        var children = o.Children;
        for (var i = 0; i < children.Count; i++)
            if (children[i].ActiveSelf) StopRunning(children[i]);
    }

    /// <summary>Creation step on first activation, then the enable step if the component is enabled.</summary>
    private void Run(Component c)
    {
        if (c.IsDestroyed) return;
        if (!c.HasCreated)
        {
            c.HasCreated = true;
            c.RunStep<AwakeCall>();
        }

        if (c.Enabled && !c.IsDestroyed && c.SceneObject.ActiveInHierarchy) Enable(c);
    }

    private void Enable(Component c)
    {
        if (c.IsRunning) return;
        c.IsRunning = true;
        if (!c.HasStarted && !c.AwaitingFirstFrame)
        {
            c.AwaitingFirstFrame = true;
            _awaitingFirstFrame.Add(c);
        }

        c.RunStep<OnEnableCall>();
    }

    private static void Disable(Component c)
    {
        if (!c.IsRunning) return;
        c.IsRunning = false;
        c.RunStep<OnDisableCall>();
    }

    private static void MarkDestroyed(SceneObject o)
    {
        o.IsDestroyed = true;
        var components = o.Components;
        for (var i = 0; i < components.Count; i++) DestroyComponent(components[i]);
        var children = o.Children;
        for (var i = 0; i < children.Count; i++) MarkDestroyed(children[i]);
    }

    private static void DestroyComponent(Component c)
    {
        if (c.IsDestroyed) return;
        c.IsDestroyed = true;
        c.StopAllSequences();
        if (!c.HasCreated) return;
        c.RunStep<OnDestroyCall>();
    }

    private void RemoveDestroyed()
    {
        _anyDestroyed = false;
        _components.RemoveAll(static c => c.IsDestroyed);
        _fixedSteppers.RemoveAll(static c => c.IsDestroyed);
        _updaters.RemoveAll(static c => c.IsDestroyed);
        _lateUpdaters.RemoveAll(static c => c.IsDestroyed);
        _guiHandlers.RemoveAll(static c => c.IsDestroyed);
        for (var i = _roots.Count - 1; i >= 0; i--)
        {
            var root = _roots[i];
            if (root.IsDestroyed) _roots.RemoveAt(i);
            else Prune(root);
        }
    }

    private static void Prune(SceneObject o)
    {
        o.RemoveDestroyedComponents();
        for (var i = o.ChildCount - 1; i >= 0; i--)
        {
            var child = o.GetChild(i);
            if (child.IsDestroyed) o.DetachChild(child);
            else Prune(child);
        }
    }

    /// <summary>
    /// Builds a scene's objects and lets them go again without running a single step of theirs: what its
    /// builders share between loads (meshes, collision meshes) is made, and their code has run once, before
    /// the load a player waits for. Meant for a runtime of its own (a worker thread's); hands back the
    /// roots built, never live, for a look at them. A builder's failure is thrown.
    /// </summary>
    public IReadOnlyList<SceneObject> BuildUnseen(string name)
    {
        var definition = Scenes.Find(name) ?? throw new ArgumentException($"there is no scene named \"{name}\"", nameof(name));
        _building = true;
        try
        {
            definition.Build(this);
            return _buildingRoots.ToArray();
        }
        finally
        {
            _building = false;
            _buildingRoots.Clear();
        }
    }

    /// <summary>
    /// Replaces the current scene: builds the new objects, destroys the old ones (but those kept across
    /// loads), then runs every new component's creation step in scene order.
    /// </summary>
    private void CommitLoad(SceneLoad load)
    {
        var definition = load.Definition!;
        _building = true;
        var built = CatchAll.Run(Log, (Runtime: this, Load: load), static s => s.Load.Definition!.Build(s.Runtime),
            static s => $"building scene \"{s.Load.Name}\" failed, the current scene stays");
        _building = false;
        if (!built)
        {
            _buildingRoots.Clear();
            load.Failed = true;
            return;
        }

        foreach (var root in _roots.ToArray())
            if (!root.SurvivesLoads) Destroy(root);
        RemoveDestroyed();
        Scheduler.Purge();

        var firstNew = _components.Count;
        foreach (var root in _buildingRoots)
        {
            _roots.Add(root);
            GoLive(root);
        }

        _buildingRoots.Clear();
        CurrentSceneName = definition.Name;
        SceneLoads++;
        load.IsDone = true;

        // Creation steps run only now, once every object of the scene exists.
        var end = _components.Count;
        for (var i = firstNew; i < end; i++)
        {
            var c = _components[i];
            if (c.SceneObject.ActiveInHierarchy) Run(c);
        }
    }

    /// <summary>Every live component is listed once, and again in the list of each per-frame step it has.</summary>
    private void Track(Component c)
    {
        _components.Add(c);
        var steps = ComponentStepTable.For(c.GetType());
        if ((steps & ComponentSteps.FixedUpdate) != 0) _fixedSteppers.Add(c);
        if ((steps & ComponentSteps.Update) != 0) _updaters.Add(c);
        if ((steps & ComponentSteps.LateUpdate) != 0) _lateUpdaters.Add(c);
        if ((steps & ComponentSteps.OnGUI) != 0) _guiHandlers.Add(c);
    }

    private void GoLive(SceneObject o)
    {
        o.IsLive = true;
        var components = o.Components;
        for (var i = 0; i < components.Count; i++) Track(components[i]);
        var children = o.Children;
        for (var i = 0; i < children.Count; i++) GoLive(children[i]);
    }
}
