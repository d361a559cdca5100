using Velmora.Engine.Scenes;

namespace Velmora.Engine.Rendering;

/// <summary>
/// A simpler look of a moving thing for far away: past <see cref="Distance"/> metres from the eye, the
/// meshes of its object and of everything under it are drawn as this one mesh, in the object's space.
/// It is the thing at rest, so it stands in only while no animator on the object is playing; a far look
/// under another far look is left to the outer one.
/// </summary>
public sealed class FarLook : Component
{
    public Mesh Mesh { get; set; } = Mesh.Empty;

    public Material Material { get; set; } = Material.Default;

    public float Distance { get; set; } = 50f;
}
