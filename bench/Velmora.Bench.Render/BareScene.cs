using System.Numerics;
using Raylib_cs;
using Velmora.Engine;
using Velmora.Engine.Rendering;

namespace Velmora.Bench.Render;

/// <summary>
/// The bare program's scene, made to cover the window as a level does: half its triangles a ground grid
/// filling the lower part of the view, half rows of 100-triangle cylinders standing on it, merged into
/// one unindexed mesh and drawn with raylib's default shader; the clear colour stands for the sky.
/// </summary>
internal static unsafe class BareScene
{
    public static Camera3D Camera => new(new Vector3(0, 12, -30), new Vector3(0, 12 - (30 * MathF.Tan(float.DegreesToRadians(20))), 0), Vector3.UnitY, 60f, CameraProjection.Perspective);

    public static Model Load(int triangles, out int drawn)
    {
        var merged = new MeshBuilder();
        var cells = Math.Max(1, (int)MathF.Sqrt(triangles / 4f));
        const float Side = 400f;
        var step = Side / cells;
        for (var z = 0; z < cells; z++)
        for (var x = 0; x < cells; x++)
        {
            var x0 = -(Side / 2) + (x * step);
            var z0 = -20f + (z * step);
            var shade = (x + z) % 2 == 0 ? Rgba.FromHex(0x5E9A3A) : Rgba.FromHex(0x6AA842);
            merged.AddQuad(new Vector3(x0, 0, z0), new Vector3(x0, 0, z0 + step), new Vector3(x0 + step, 0, z0 + step), new Vector3(x0 + step, 0, z0), shade);
        }

        var count = Math.Max(1, (int)MathF.Round((triangles - (2 * cells * cells)) / 100f));
        for (var i = 0; i < count; i++)
        {
            var color = i % 3 == 0 ? Rgba.FromHex(0x6FAF45) : i % 3 == 1 ? Rgba.FromHex(0xC8553D) : Rgba.FromHex(0x3D6FB0);
            var at = new Vector3(((i % 20) - 9.5f) * 3f, 0, (i / 20) * 4f);
            merged.AddCylinder(at, 0.9f, 1.6f + (i % 5 * 0.3f), 25, color, MeshBuilder.Shade(color, 0.6f));
        }

        var m = merged.Build("bare");
        drawn = m.TriangleCount;
        return Upload(m);
    }

    /// <summary>The mesh laid out flat (one vertex per index) and uploaded as a plain raylib model.</summary>
    public static Model Upload(Velmora.Engine.Rendering.Mesh m)
    {
        var n = m.Indices.Length;
        var mesh = new Raylib_cs.Mesh { VertexCount = n, TriangleCount = m.TriangleCount };
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        mesh.Normals = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        mesh.Colors = (byte*)Raylib.MemAlloc((uint)(n * 4));
        for (var k = 0; k < n; k++)
        {
            var v = m.Indices[k];
            var p = m.Positions[v];
            var normal = m.Normals[v];
            var c = m.Colors[v];
            mesh.Vertices[(k * 3) + 0] = p.X;
            mesh.Vertices[(k * 3) + 1] = p.Y;
            mesh.Vertices[(k * 3) + 2] = p.Z;
            mesh.Normals[(k * 3) + 0] = normal.X;
            mesh.Normals[(k * 3) + 1] = normal.Y;
            mesh.Normals[(k * 3) + 2] = normal.Z;
            mesh.Colors[(k * 4) + 0] = c.R;
            mesh.Colors[(k * 4) + 1] = c.G;
            mesh.Colors[(k * 4) + 2] = c.B;
            mesh.Colors[(k * 4) + 3] = c.A;
        }

        Raylib.UploadMesh(&mesh, false);
        return Raylib.LoadModelFromMesh(mesh);
    }
}
