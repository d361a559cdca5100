namespace Velmora.Engine.Scenes;

/// <summary>A named scene and the code that builds its objects.</summary>
public sealed record SceneDefinition(string Name, Action<GameRuntime> Build);
