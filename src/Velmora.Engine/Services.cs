namespace Velmora.Engine;

/// <summary>
/// The services one runtime was handed (the save store, the clock of the outside world, platform
/// adapters), looked up by type. It belongs to its runtime: there is no global instance.
/// </summary>
public sealed class Services
{
    private readonly Dictionary<Type, object> _byType = new();

    public void Set<T>(T service) where T : class => _byType[typeof(T)] = service;

    public T Get<T>() where T : class =>
        TryGet<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} was provided to this game");

    public T? TryGet<T>() where T : class => _byType.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>The service of that type; the first time it is asked for, a new one with its defaults is kept.</summary>
    public T GetOrAdd<T>() where T : class, new() => GetOrAdd(0, static _ => new T());

    /// <summary>The service of that type; the first time it is asked for, <paramref name="make"/> makes the one kept.</summary>
    public T GetOrAdd<T, TState>(TState state, Func<TState, T> make) where T : class
    {
        if (TryGet<T>() is { } service) return service;
        var made = make(state);
        Set(made);
        return made;
    }
}
