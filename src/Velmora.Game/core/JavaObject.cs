namespace Velmora.Game.core;

/// <summary>A handle to a Java class or object held by the bridge.</summary>
public sealed record JavaObject(string ClassName, int Handle);
