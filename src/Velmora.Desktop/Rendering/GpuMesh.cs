using System.Runtime.InteropServices;
using Raylib_cs;
using EngineMesh = Velmora.Engine.Rendering.Mesh;

namespace Velmora.Desktop.Rendering;

/// <summary>
/// An engine mesh uploaded to the GPU once. Flat-shaded meshes share no vertices, so they are uploaded
/// unindexed: that avoids raylib's 16-bit index limit for big merged scenery. The vertex arrays are laid
/// out when it is made, on any thread; the upload waits for the first draw, on the render thread.
/// </summary>
internal sealed unsafe class GpuMesh : IDisposable
{
    private Mesh _mesh;

    public GpuMesh(EngineMesh source)
    {
        var indices = source.Indices;
        var count = indices.Length;
        TriangleCount = count / 3;
        if (count == 0) return;

        var positions = source.Positions;
        var normals = source.Normals;
        var colors = source.Colors;
        var mesh = new Mesh { VertexCount = count, TriangleCount = count / 3 };
        mesh.Vertices = (float*)NativeMemory.Alloc((nuint)(count * 3), sizeof(float));
        mesh.Normals = (float*)NativeMemory.Alloc((nuint)(count * 3), sizeof(float));
        mesh.Colors = (byte*)NativeMemory.Alloc((nuint)(count * 4), 1);
        mesh.TexCoords = (float*)NativeMemory.AllocZeroed((nuint)(count * 2), sizeof(float));
        for (var i = 0; i < count; i++)
        {
            var v = indices[i];
            var p = positions[v];
            var n = normals[v];
            var c = colors[v];
            mesh.Vertices[(i * 3) + 0] = p.X;
            mesh.Vertices[(i * 3) + 1] = p.Y;
            mesh.Vertices[(i * 3) + 2] = p.Z;
            mesh.Normals[(i * 3) + 0] = n.X;
            mesh.Normals[(i * 3) + 1] = n.Y;
            mesh.Normals[(i * 3) + 2] = n.Z;
            mesh.Colors[(i * 4) + 0] = c.R;
            mesh.Colors[(i * 4) + 1] = c.G;
            mesh.Colors[(i * 4) + 2] = c.B;
            mesh.Colors[(i * 4) + 3] = c.A;
        }

        _mesh = mesh;
        _staged = true;
    }

    private bool _staged;

    public bool Uploaded { get; private set; }

    /// <summary>Uploads the laid-out vertices if that has not happened; false for an empty mesh.</summary>
    public bool EnsureUploaded()
    {
        if (Uploaded || !_staged) return Uploaded;
        var mesh = _mesh;
        Raylib.UploadMesh(&mesh, false);
        // The GPU has its copy; raylib's unload must not free our memory.
        FreeStaging(ref mesh);
        _mesh = mesh;
        _staged = false;
        Uploaded = true;
        return true;
    }

    private static void FreeStaging(ref Mesh mesh)
    {
        NativeMemory.Free(mesh.Vertices);
        NativeMemory.Free(mesh.Normals);
        NativeMemory.Free(mesh.Colors);
        NativeMemory.Free(mesh.TexCoords);
        mesh.Vertices = null;
        mesh.Normals = null;
        mesh.Colors = null;
        mesh.TexCoords = null;
    }

    public int TriangleCount { get; }

    public Mesh Mesh => _mesh;

    public void Dispose()
    {
        if (_staged)
        {
            _staged = false;
            FreeStaging(ref _mesh);
        }

        if (!Uploaded) return;
        Uploaded = false;
        Raylib.UnloadMesh(_mesh);
        _mesh = default;
    }
}
