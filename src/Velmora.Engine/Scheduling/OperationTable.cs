using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Velmora.Engine.Scheduling;

/// <summary>
/// Finds a component's parameterless operation by its exact name, public or private, declared on the
/// type or a base type, and caches a compiled delegate so that a deferred call costs no reflection.
/// </summary>
internal static class OperationTable
{
    private static readonly ConcurrentDictionary<(Type Type, string Name), Action<Scenes.Component>?> Cache = new();

    public static Action<Scenes.Component>? Find(Type type, string name) =>
        Cache.GetOrAdd((type, name), static key => Compile(key.Type, key.Name));

    private static Action<Scenes.Component>? Compile(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            var method = t.GetMethods(flags).FirstOrDefault(m =>
                m.Name == name && m.GetParameters().Length == 0 && !m.IsGenericMethodDefinition);
            if (method is null) continue;

            var self = Expression.Parameter(typeof(Scenes.Component), "self");
            Expression call = Expression.Call(Expression.Convert(self, t), method);
            if (method.ReturnType != typeof(void)) call = Expression.Block(typeof(void), call);
            return Expression.Lambda<Action<Scenes.Component>>(call, self).Compile();
        }

        return null;
    }
}
