using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Rendering;
using Velmora.Game.content.world;

namespace Velmora.Game.content.actors;

/// <summary>A soft dark disc on the ground under vehicles and people.</summary>
public static class BlobShadow
{
    public static readonly Material Material = new("blob-shadow") { BaseColor = new Rgba(0, 0, 0, 90), Transparent = true, Unlit = true };

    public static Mesh Mesh(float radius) => PropMeshes.Get($"shadow{radius:F2}", b =>
        b.AddDisc(new Vector3(0, 0.03f, 0), radius, 16, new Rgba(255, 255, 255, 255), new Rgba(255, 255, 255, 0)));

    /// <summary>An elongated shadow for a vehicle of the given footprint.</summary>
    public static Mesh Oval(float width, float length) => PropMeshes.Get($"shadow-oval{width:F2}x{length:F2}", b =>
    {
        b.Transform = Matrix4x4.CreateScale(width * 0.62f, 1, length * 0.58f);
        b.AddDisc(new Vector3(0, 0.04f, 0), 1f, 20, new Rgba(255, 255, 255, 255), new Rgba(255, 255, 255, 0));
        b.Transform = Matrix4x4.Identity;
        return b;
    });
}
