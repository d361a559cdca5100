namespace Velmora.Engine.Rendering;

/// <summary>
/// Static scenery of one material merged into one mesh in world space: of one ground cell, and either
/// shown at every distance or only near (full detail) or only far (the simpler looks) from the eye.
/// </summary>
public sealed record StaticBatch(Material Material, Mesh Mesh, int SourceCount)
{
    public BatchDetail Detail { get; init; }

    /// <summary>The ground cell it belongs to, in cells of the batcher's chunk size.</summary>
    public (int X, int Z) Cell { get; init; }

    /// <summary>Holds its material's scenery of a block of cells (<see cref="StaticBatcher.WholeBelowTriangles"/>); <see cref="Cell"/> is then the block's first cell.</summary>
    public bool Whole { get; init; }

    /// <summary>Whether it holds ground (<see cref="MeshRenderer.Ground"/>), merged after the rest of it.</summary>
    public bool Ground { get; init; }

    /// <summary>Where each merged triangle came from, so its corners can be made again once the merged mesh is gone.</summary>
    public TriangleOrigins? Origins { get; init; }
}

/// <summary>At which distances a batch is drawn.</summary>
public enum BatchDetail
{
    Always,
    Near,
    Far,
}
