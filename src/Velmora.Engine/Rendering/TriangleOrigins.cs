using System.Numerics;

namespace Velmora.Engine.Rendering;

/// <summary>
/// For each triangle of a merged batch, the mesh and place it was merged from. The source meshes are
/// kept anyway (they are shared and built once), so a batch's corners can be made again from them,
/// exactly as the merge made them, without a second copy of the whole merged mesh.
/// </summary>
public sealed class TriangleOrigins
{
    private readonly Source[] _sources;
    private readonly long[] _triangles;

    public TriangleOrigins(Source[] sources, long[] triangles)
    {
        _sources = sources;
        _triangles = triangles;
    }

    /// <summary>A mesh as placed in the world by one renderer.</summary>
    public readonly record struct Source(Mesh Mesh, Matrix4x4 World, Matrix4x4 NormalMatrix);

    public int TriangleCount => _triangles.Length;

    internal static long Pack(int source, int firstIndex) => ((long)source << 32) | (uint)firstIndex;

    /// <summary>Corner <paramref name="k"/> (0 to 2) of merged triangle <paramref name="triangle"/>, in the world.</summary>
    public Vector3 Position(int triangle, int k)
    {
        var packed = _triangles[triangle];
        ref readonly var source = ref _sources[(int)(packed >> 32)];
        var vertex = source.Mesh.Indices[(int)(uint)packed + k];
        return StaticBatcher.WorldPosition(source.Mesh.Positions[vertex], source.World);
    }

    /// <summary>Corner <paramref name="k"/> of merged triangle <paramref name="triangle"/>: place, normal and colour, as merged.</summary>
    public void Corner(int triangle, int k, out Vector3 position, out Vector3 normal, out Rgba color)
    {
        var packed = _triangles[triangle];
        ref readonly var source = ref _sources[(int)(packed >> 32)];
        var mesh = source.Mesh;
        var vertex = mesh.Indices[(int)(uint)packed + k];
        position = StaticBatcher.WorldPosition(mesh.Positions[vertex], source.World);
        normal = StaticBatcher.WorldNormal(mesh.Normals[vertex], source.NormalMatrix);
        color = mesh.Colors[vertex];
    }
}
