/*
 * Works out by reflection which per-frame steps a component type overrides, and keeps the answer
 * as bit flags. On a cache miss, For asks Overrides about each step in turn; later calls for that
 * type skip the reflection.
 */
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Velmora.Engine.Interface;

namespace Velmora.Engine.Scenes;

/// <summary>Which of the per-frame steps a component type overrides, so the frame loop only visits those that do.</summary>
[Flags]
internal enum ComponentSteps
{
    None = 0,
    FixedUpdate = 1,
    Update = 2,
    LateUpdate = 4,
    OnGUI = 8,
}

internal static class ComponentStepTable
{
    /// <summary>
    /// Threads racing on a new type may both run the factory, which does no harm since the flags
    /// depend on the type alone.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, ComponentSteps> Cache = new();

    public static ComponentSteps For([DynamicallyAccessedMembers(Component.ComponentMethods)] Type type) => Cache.GetOrAdd(type, static t =>
    {
        var steps = ComponentSteps.None;
        if (Overrides(t, nameof(Component.FixedUpdate), Type.EmptyTypes)) steps |= ComponentSteps.FixedUpdate;
        if (Overrides(t, nameof(Component.Update), Type.EmptyTypes)) steps |= ComponentSteps.Update;
        if (Overrides(t, nameof(Component.LateUpdate), Type.EmptyTypes)) steps |= ComponentSteps.LateUpdate;
        if (Overrides(t, nameof(Component.OnGUI), [typeof(InterfaceEvent)])) steps |= ComponentSteps.OnGUI;
        return steps;
    });

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "Only component types come here, and Component keeps its subtypes' methods.")]
    private static bool Overrides(Type type, string name, Type[] parameters)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, null, parameters, null);
        // An override inherited from an intermediate base class counts too. The base definition
        // test rejects a method that merely hides Component's with new; the declaring type test
        // rejects Component's own empty body.
        return method is not null && method.GetBaseDefinition().DeclaringType == typeof(Component) && method.DeclaringType != typeof(Component);
    }
}
