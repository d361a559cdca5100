namespace Velmora.Game.core;

/// <summary>
/// The engine's bridge into Android's Java runtime: classes and objects by name, static fields, method
/// calls and the current activity. Only a phone build has one; every call may throw.
/// </summary>
public interface IJavaBridge
{
    JavaObject FindClass(string className);

    /// <summary>A new object of the named class, made with its constructor that takes no arguments.</summary>
    JavaObject NewObject(string className);

    string GetStaticString(JavaObject javaClass, string fieldName);

    /// <summary>Calls an instance method; its result is handed back as the bridge sees it.</summary>
    object? Call(JavaObject target, string methodName, params object?[] args);

    JavaObject CallStaticObject(JavaObject javaClass, string methodName, params object?[] args);

    JavaObject CurrentActivity();
}
