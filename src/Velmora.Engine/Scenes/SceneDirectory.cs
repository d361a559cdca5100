namespace Velmora.Engine.Scenes;

/// <summary>The scenes a game can load, by name; one scene may answer to several names.</summary>
public sealed class SceneDirectory
{
    private readonly Dictionary<string, SceneDefinition> _byName = new(StringComparer.Ordinal);

    public void Register(string name, Action<GameRuntime> build, params string[] aliases)
    {
        var definition = new SceneDefinition(name, build);
        _byName[name] = definition;
        foreach (var alias in aliases) _byName[alias] = definition;
    }

    public SceneDefinition? Find(string name) => _byName.GetValueOrDefault(name);

    public IEnumerable<string> Names => _byName.Keys;
}
