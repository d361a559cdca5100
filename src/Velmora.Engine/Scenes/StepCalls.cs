namespace Velmora.Engine.Scenes;

/// <summary>
/// One of the steps the engine calls on a component, as a struct: run through <see cref="CatchAll"/>,
/// the step is then called directly, as a frame of a thousand components needs.
/// </summary>
internal interface IStepCall
{
    string Name { get; }

    void Invoke(Component c);
}

/// <summary>A step bound to its component, for the catch-all.</summary>
internal readonly struct BoundStep<TStep>(Component component) : CatchAll.ICall where TStep : struct, IStepCall
{
    public void Invoke() => default(TStep).Invoke(component);

    public string Failure() => component.Failure(default(TStep).Name);
}

internal readonly struct AwakeCall : IStepCall
{
    public string Name => nameof(Component.Awake);

    public void Invoke(Component c) => c.Awake();
}

internal readonly struct OnEnableCall : IStepCall
{
    public string Name => nameof(Component.OnEnable);

    public void Invoke(Component c) => c.OnEnable();
}

internal readonly struct OnDisableCall : IStepCall
{
    public string Name => nameof(Component.OnDisable);

    public void Invoke(Component c) => c.OnDisable();
}

internal readonly struct StartCall : IStepCall
{
    public string Name => nameof(Component.Start);

    public void Invoke(Component c) => c.Start();
}

internal readonly struct FixedUpdateCall : IStepCall
{
    public string Name => nameof(Component.FixedUpdate);

    public void Invoke(Component c) => c.FixedUpdate();
}

internal readonly struct UpdateCall : IStepCall
{
    public string Name => nameof(Component.Update);

    public void Invoke(Component c) => c.Update();
}

internal readonly struct LateUpdateCall : IStepCall
{
    public string Name => nameof(Component.LateUpdate);

    public void Invoke(Component c) => c.LateUpdate();
}

internal readonly struct OnDestroyCall : IStepCall
{
    public string Name => nameof(Component.OnDestroy);

    public void Invoke(Component c) => c.OnDestroy();
}
