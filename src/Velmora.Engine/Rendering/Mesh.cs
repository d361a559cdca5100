using System.Numerics;

namespace Velmora.Engine.Rendering;

/// <summary>
/// Triangles with a normal and a colour per vertex, immutable once built. Low-poly meshes keep their
/// vertices unshared so every face is flat-shaded; the index list still names each triangle's corners.
/// </summary>
public sealed class Mesh
{
    private readonly Vector3[] _positions;
    private readonly Vector3[] _normals;
    private readonly Rgba[] _colors;
    private readonly int[] _indices;

    public Mesh(Vector3[] positions, Vector3[] normals, Rgba[] colors, int[] indices, string name = "mesh")
    {
        if (normals.Length != positions.Length || colors.Length != positions.Length)
            throw new ArgumentException("positions, normals and colours must have one entry per vertex");
        if (indices.Length % 3 != 0) throw new ArgumentException("indices must come in threes");
        foreach (var i in indices)
            if ((uint)i >= (uint)positions.Length) throw new ArgumentException($"index {i} is outside the {positions.Length} vertices");

        _positions = positions;
        _normals = normals;
        _colors = colors;
        _indices = indices;
        Name = name;
        Bounds = Bounds.Of(positions);
    }

    public string Name { get; }

    public ReadOnlySpan<Vector3> Positions => _positions;

    public ReadOnlySpan<Vector3> Normals => _normals;

    public ReadOnlySpan<Rgba> Colors => _colors;

    public ReadOnlySpan<int> Indices => _indices;

    public int VertexCount => _positions.Length;

    public int TriangleCount => _indices.Length / 3;

    public Bounds Bounds { get; }

    public static Mesh Empty { get; } = new([], [], [], [], "empty");
}
