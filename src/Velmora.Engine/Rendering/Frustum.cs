using System.Numerics;

namespace Velmora.Engine.Rendering;

/// <summary>The six planes of a camera's view volume, for skipping what lies wholly outside it.</summary>
public readonly struct Frustum
{
    private readonly Plane _left, _right, _bottom, _top, _near, _far;

    /// <summary>From a view and projection in System.Numerics' row-vector order (depth 0..1 in clip space).</summary>
    public Frustum(Matrix4x4 view, Matrix4x4 projection)
    {
        var m = view * projection;
        var x = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var y = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var z = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var w = new Vector4(m.M14, m.M24, m.M34, m.M44);
        _left = Normalized(w + x);
        _right = Normalized(w - x);
        _bottom = Normalized(w + y);
        _top = Normalized(w - y);
        _near = Normalized(z);
        _far = Normalized(w - z);
    }

    public static Frustum ForCamera(Vector3 eye, Vector3 forward, Vector3 up, float fovDegrees, float aspect, float near, float far) =>
        new(Matrix4x4.CreateLookAt(eye, eye + forward, up),
            Matrix4x4.CreatePerspectiveFieldOfView(float.DegreesToRadians(Math.Clamp(fovDegrees, 1f, 170f)), Math.Max(aspect, 0.01f), near, far));

    /// <summary>False only when the box lies wholly outside one plane; a box near a corner may pass.</summary>
    public bool Intersects(Bounds box) =>
        Inside(_left, box) && Inside(_right, box) && Inside(_bottom, box) && Inside(_top, box) && Inside(_near, box) && Inside(_far, box);

    public bool Intersects(Vector3 centre, float radius) =>
        Inside(_left, centre, radius) && Inside(_right, centre, radius) && Inside(_bottom, centre, radius) &&
        Inside(_top, centre, radius) && Inside(_near, centre, radius) && Inside(_far, centre, radius);

    private static bool Inside(Plane p, Bounds box)
    {
        // The box corner furthest along the plane's normal.
        var corner = new Vector3(p.Normal.X >= 0 ? box.Max.X : box.Min.X, p.Normal.Y >= 0 ? box.Max.Y : box.Min.Y, p.Normal.Z >= 0 ? box.Max.Z : box.Min.Z);
        return Vector3.Dot(p.Normal, corner) + p.D >= 0;
    }

    private static bool Inside(Plane p, Vector3 centre, float radius) => Vector3.Dot(p.Normal, centre) + p.D >= -radius;

    private static Plane Normalized(Vector4 v) => Plane.Normalize(new Plane(v.X, v.Y, v.Z, v.W));
}
