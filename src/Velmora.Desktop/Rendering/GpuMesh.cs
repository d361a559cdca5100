using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Velmora.Engine;
using LightShape = Velmora.Engine.Rendering.LightShape;
using TriangleTiles = Velmora.Engine.Rendering.TriangleTiles;
using EngineMesh = Velmora.Engine.Rendering.Mesh;

namespace Velmora.Desktop.Rendering;

/// <summary>
/// An engine mesh uploaded to the GPU once. Flat-shaded meshes share no vertices, so they are uploaded
/// unindexed: that avoids raylib's 16-bit index limit for big merged scenery. A smooth mesh that does
/// share them (the sky) can keep its indices, so each corner is shaded once. The vertex arrays are laid
/// out when it is made, on any thread; the upload waits for the first draw, on the render thread.
/// </summary>
internal sealed unsafe class GpuMesh : IDisposable
{
    private Mesh _mesh;

    /// <summary>The largest vertex count raylib's 16-bit indices can address.</summary>
    public const int MaxIndexedVertices = ushort.MaxValue + 1;

    public GpuMesh(EngineMesh source, bool indexed = false)
    {
        var indices = source.Indices;
        TriangleCount = indices.Length / 3;
        if (indices.Length == 0) return;

        // Indices are kept only when asked for and when raylib's 16-bit ones can address every corner.
        var keepIndices = indexed && source.VertexCount <= MaxIndexedVertices;
        var count = keepIndices ? source.VertexCount : indices.Length;
        var positions = source.Positions;
        var normals = source.Normals;
        var colors = source.Colors;
        var mesh = new Mesh { VertexCount = count, TriangleCount = TriangleCount };
        mesh.Vertices = (float*)NativeMemory.Alloc((nuint)(count * 3), sizeof(float));
        mesh.Normals = (float*)NativeMemory.Alloc((nuint)(count * 3), sizeof(float));
        mesh.Colors = (byte*)NativeMemory.Alloc((nuint)(count * 4), 1);
        mesh.TexCoords = (float*)NativeMemory.AllocZeroed((nuint)(count * 2), sizeof(float));
        for (var i = 0; i < count; i++)
        {
            var v = keepIndices ? i : indices[i];
            Put(ref mesh, i, positions[v], normals[v], colors[v]);
        }

        if (keepIndices)
        {
            mesh.Indices = (ushort*)NativeMemory.Alloc((nuint)indices.Length, sizeof(ushort));
            for (var i = 0; i < indices.Length; i++) mesh.Indices[i] = (ushort)indices[i];
        }

        _mesh = mesh;
        _staged = true;
    }

    /// <summary>
    /// An empty mesh whose triangles are laid out anew each frame (<see cref="SetTriangles"/>), on the
    /// graphics card in buffers kept and written over; they grow only when a frame needs more.
    /// </summary>
    public static GpuMesh Dynamic() => new(EngineMesh.Empty) { _dynamic = true };

    private bool _dynamic;
    private int _capacity;
    private bool _dirty;

    /// <summary>
    /// Lays out the parts of these triangles of the tiles' merged mesh that lie within the light's clip
    /// solid (<see cref="LightShape.Cut"/>).
    /// </summary>
    public void SetTriangles(TriangleTiles source, ReadOnlySpan<int> triangles, in LightShape clip)
    {
        if (!_dynamic) throw new InvalidOperationException("only a dynamic mesh takes new triangles");
        Span<Vector3> p = stackalloc Vector3[3];
        Span<Vector3> n = stackalloc Vector3[3];
        Span<Rgba> c = stackalloc Rgba[3];
        Span<Vector3> cutPositions = stackalloc Vector3[LightShape.MaxCutCorners];
        Span<Rgba> cutColors = stackalloc Rgba[LightShape.MaxCutCorners];
        // Each triangle is cut once; the arrays grow as the pieces come, keeping those laid out already.
        var at = 0;
        for (var i = 0; i < triangles.Length; i++)
        {
            for (var j = 0; j < 3; j++) source.Corner(triangles[i], j, out p[j], out n[j], out c[j]);
            var corners = clip.Cut(p[0], p[1], p[2], c[0], c[1], c[2], cutPositions, cutColors);
            if (corners == 0) continue;
            Reserve(at + corners, at);
            // The pools' program takes a face's normal from its last corner, as drawn whole.
            for (var k = 0; k < corners; k++) Put(ref _mesh, at++, cutPositions[k], n[2], cutColors[k]);
        }

        TriangleCount = at / 3;
        _dirty = true;
    }

    /// <summary>
    /// Room for this many corners in the staged arrays, growing them (and the buffers on the graphics card)
    /// when too small; the first <paramref name="kept"/> corners laid out stay.
    /// </summary>
    private void Reserve(int count, int kept)
    {
        if (count <= _capacity) return;
        // Grows to twice what is needed, in place of the old buffers, so a moving light soon stops growing it.
        var grown = Math.Max(count * 2, 192);
        UnloadDynamic();
        var mesh = new Mesh { VertexCount = grown, TriangleCount = grown / 3 };
        mesh.Vertices = (float*)NativeMemory.AllocZeroed((nuint)(grown * 3), sizeof(float));
        mesh.Normals = (float*)NativeMemory.AllocZeroed((nuint)(grown * 3), sizeof(float));
        mesh.Colors = (byte*)NativeMemory.AllocZeroed((nuint)(grown * 4), 1);
        mesh.TexCoords = (float*)NativeMemory.AllocZeroed((nuint)(grown * 2), sizeof(float));
        if (_staged)
        {
            if (kept > 0)
            {
                NativeMemory.Copy(_mesh.Vertices, mesh.Vertices, (nuint)(kept * 3 * sizeof(float)));
                NativeMemory.Copy(_mesh.Normals, mesh.Normals, (nuint)(kept * 3 * sizeof(float)));
                NativeMemory.Copy(_mesh.Colors, mesh.Colors, (nuint)(kept * 4));
            }

            FreeStaging(ref _mesh);
        }

        _mesh = mesh;
        _capacity = grown;
        _staged = true;
    }

    private bool EnsureDynamicUploaded()
    {
        if (!_staged || TriangleCount == 0) return false;
        var count = TriangleCount * 3;
        if (!Uploaded)
        {
            var whole = _mesh;
            whole.VertexCount = _capacity;
            whole.TriangleCount = _capacity / 3;
            Raylib.UploadMesh(&whole, true);
            _mesh.VaoId = whole.VaoId;
            _mesh.VboId = whole.VboId;
            Uploaded = true;
        }
        else if (_dirty)
        {
            Raylib.UpdateMeshBuffer(_mesh, 0, _mesh.Vertices, count * 3 * sizeof(float), 0);
            Raylib.UpdateMeshBuffer(_mesh, 2, _mesh.Normals, count * 3 * sizeof(float), 0);
            Raylib.UpdateMeshBuffer(_mesh, 3, _mesh.Colors, count * 4, 0);
        }

        _dirty = false;
        // raylib draws as many corners as the mesh says it has.
        _mesh.VertexCount = count;
        _mesh.TriangleCount = TriangleCount;
        return true;
    }

    /// <summary>Frees a dynamic mesh's buffers on the graphics card; its arrays here are its own and stay.</summary>
    private void UnloadDynamic()
    {
        if (!Uploaded) return;
        var gpu = _mesh;
        gpu.Vertices = gpu.Normals = gpu.TexCoords = null;
        gpu.Colors = null;
        gpu.Indices = null;
        Raylib.UnloadMesh(gpu);
        _mesh.VaoId = 0;
        _mesh.VboId = null;
        Uploaded = false;
    }

    private static void Put(ref Mesh mesh, int i, Vector3 p, Vector3 n, Rgba c)
    {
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

    private bool _staged;

    public bool Uploaded { get; private set; }

    /// <summary>Uploads the laid-out vertices if that has not happened; false for an empty mesh.</summary>
    public bool EnsureUploaded()
    {
        if (_dynamic) return EnsureDynamicUploaded();
        if (Uploaded || !_staged) return Uploaded;
        var mesh = _mesh;
        Raylib.UploadMesh(&mesh, false);
        DropTexCoords(ref mesh);
        // The GPU has its copy; raylib's unload must not free our memory. The indices stay: raylib
        // draws indexed only while the mesh still points at them.
        var indices = mesh.Indices;
        mesh.Indices = null;
        FreeStaging(ref mesh);
        mesh.Indices = indices;
        _mesh = mesh;
        _staged = false;
        Uploaded = true;
        return true;
    }

    /// <summary>
    /// raylib uploads texture coordinates for every mesh; the scene's program never samples a texture for
    /// a mesh, so that buffer (a fifth of the vertex data) is let go. Deleted while the mesh's vertex array
    /// is bound, the array lets go of it as well; the coordinate then reads as a constant.
    /// </summary>
    private static void DropTexCoords(ref Mesh mesh)
    {
        if (mesh.VaoId == 0 || mesh.VboId is null || mesh.VboId[1] == 0) return;
        if (!Rlgl.EnableVertexArray(mesh.VaoId)) return;
        Rlgl.DisableVertexAttribute(1);
        Rlgl.UnloadVertexBuffer(mesh.VboId[1]);
        mesh.VboId[1] = 0;
        Rlgl.DisableVertexArray();
    }

    private static void FreeStaging(ref Mesh mesh)
    {
        NativeMemory.Free(mesh.Vertices);
        NativeMemory.Free(mesh.Normals);
        NativeMemory.Free(mesh.Colors);
        NativeMemory.Free(mesh.TexCoords);
        NativeMemory.Free(mesh.Indices);
        mesh.Indices = null;
        mesh.Vertices = null;
        mesh.Normals = null;
        mesh.Colors = null;
        mesh.TexCoords = null;
    }

    public int TriangleCount { get; private set; }

    /// <summary>The corners as laid out here, while this side still holds them (a dynamic mesh always does).</summary>
    internal Vector3[] Corners()
    {
        if (!_staged) return [];
        var corners = new Vector3[TriangleCount * 3];
        for (var i = 0; i < corners.Length; i++) corners[i] = new Vector3(_mesh.Vertices[i * 3], _mesh.Vertices[(i * 3) + 1], _mesh.Vertices[(i * 3) + 2]);
        return corners;
    }

    public Mesh Mesh => _mesh;

    public void Dispose()
    {
        if (_dynamic) UnloadDynamic();
        if (_staged)
        {
            _staged = false;
            FreeStaging(ref _mesh);
        }

        if (!Uploaded) return;
        Uploaded = false;
        NativeMemory.Free(_mesh.Indices);
        _mesh.Indices = null;
        Raylib.UnloadMesh(_mesh);
        _mesh = default;
    }
}
