using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Velmora.Engine.Scheduling;

/// <summary>
/// Finds a component's parameterless operation by its exact name, public or private, declared on the
/// type or a base type, and caches a compiled delegate so that a deferred call costs no reflection.
/// </summary>
internal static class OperationTable
{
    private static readonly ConcurrentDictionary<(Type Type, string Name), Action<Scenes.Component>?> Cache = new();

    public static Action<Scenes.Component>? Find([DynamicallyAccessedMembers(Scenes.Component.ComponentMethods)] Type type, string name) =>
        Cache.GetOrAdd((type, name), static key => Compile(key.Type, key.Name));

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "Only component types come here, and Component keeps its subtypes' methods.")]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "The base types walked are components as well.")]
    [UnconditionalSuppressMessage("Trimming", "IL2060", Justification = "The binders' type parameters ask nothing of their types.")]
    private static Action<Scenes.Component>? Compile(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            var method = t.GetMethods(flags).FirstOrDefault(m =>
                m.Name == name && m.GetParameters().Length == 0 && !m.IsGenericMethodDefinition);
            if (method is null) continue;

            // Compiled ahead of time there is no code to make new generic instances from: call through reflection.
            if (!RuntimeFeature.IsDynamicCodeSupported)
            {
                var found = method;
                return c => found.Invoke(c, null);
            }

            // A typed open delegate rather than a compiled expression: building the expression compiler
            // the first time cost the first scene's first frame some 16 ms.
            var binder = method.ReturnType == typeof(void)
                ? BindAction.MakeGenericMethod(t)
                : BindFunc.MakeGenericMethod(t, method.ReturnType);
            return (Action<Scenes.Component>)binder.Invoke(null, [method])!;
        }

        return null;
    }

    private static readonly MethodInfo BindAction = typeof(OperationTable).GetMethod(nameof(BindVoid), BindingFlags.Static | BindingFlags.NonPublic)!;
    private static readonly MethodInfo BindFunc = typeof(OperationTable).GetMethod(nameof(BindResult), BindingFlags.Static | BindingFlags.NonPublic)!;

    private static Action<Scenes.Component> BindVoid<T>(MethodInfo method)
        where T : class
    {
        var call = method.CreateDelegate<Action<T>>();
        return c => call((T)(object)c);
    }

    // An operation that returns something is called for its effect; the result is dropped.
    private static Action<Scenes.Component> BindResult<T, TResult>(MethodInfo method)
        where T : class
    {
        var call = method.CreateDelegate<Func<T, TResult>>();
        return c => call((T)(object)c);
    }
}
