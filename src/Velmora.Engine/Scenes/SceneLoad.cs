namespace Velmora.Engine.Scenes;

/// <summary>An asynchronous scene load: done once the new scene has replaced the old one.</summary>
public sealed class SceneLoad
{
    internal SceneLoad(string name, SceneDefinition? definition)
    {
        Name = name;
        Definition = definition;
        Failed = definition is null;
    }

    public string Name { get; }

    public bool IsDone { get; internal set; }

    public bool Failed { get; internal set; }

    /// <summary>0 while waiting, 1 once the scene is in place.</summary>
    public float Progress => IsDone ? 1f : 0f;

    internal SceneDefinition? Definition { get; }
}
