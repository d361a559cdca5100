using Velmora.Engine.Scenes;

namespace Velmora.Engine.Rendering;

/// <summary>Draws a mesh at its object's transform with a material.</summary>
public sealed class MeshRenderer : Component
{
    public Mesh Mesh { get; set; } = Mesh.Empty;

    public Material Material { get; set; } = Material.Default;

    /// <summary>
    /// Scenery that never moves: merged with other static meshes of the same material when the scene
    /// starts. Moving a static object afterwards does not move what is drawn; hiding it does hide it
    /// (the batch is rebuilt).
    /// </summary>
    public bool Static { get; set; }

    /// <summary>
    /// A simpler look of the same thing for far away (static scenery only): drawn instead of
    /// <see cref="Mesh"/> where the renderer no longer shows full detail. Null keeps the one mesh at
    /// every distance.
    /// </summary>
    public Mesh? FarMesh { get; set; }

    /// <summary>
    /// Ground that other scenery stands or lies on (static scenery only): merged after the rest of its
    /// cell, so what covers it is drawn first and the ground it hides fails the depth test before it is shaded.
    /// </summary>
    public bool Ground { get; set; }

    /// <summary>The batcher generation this renderer was merged into, or -1.</summary>
    internal int BatchGeneration { get; set; } = -1;
}
