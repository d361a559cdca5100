namespace Velmora.Engine.Rendering;

/// <summary>Static scenery of one material merged into one mesh in world space.</summary>
public sealed record StaticBatch(Material Material, Mesh Mesh, int SourceCount);
