using System.Numerics;
using Velmora.Engine.Scenes;

namespace Velmora.Engine.Rendering;

/// <summary>The view the frame is drawn from: the object's position, looking along its forward (+Z).</summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float Near { get; set; } = 0.1f;

    public float Far { get; set; } = 1000f;

    public CameraClearMode ClearMode { get; set; } = CameraClearMode.Skybox;

    public Rgba BackgroundColor { get; set; } = Rgba.FromHex(0x1B2233);

    /// <summary>With several active cameras the highest depth is drawn.</summary>
    public int Depth { get; set; }

    public Matrix4x4 ViewMatrix(Matrix4x4 world)
    {
        var eye = world.Translation;
        var forward = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitZ, world));
        var up = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitY, world));
        return Matrix4x4.CreateLookAt(eye, eye + forward, up);
    }

    public Matrix4x4 ProjectionMatrix(float aspect) =>
        Matrix4x4.CreatePerspectiveFieldOfView(float.DegreesToRadians(Math.Clamp(FieldOfView, 1f, 170f)), Math.Max(aspect, 0.01f), Near, Far);
}
