using System.Numerics;

namespace Velmora.Engine.Rendering;

/// <summary>
/// A merged mesh's triangles sorted into square tiles across the ground, each with its box, so the
/// triangles a moving light reaches can be picked out every frame without testing the whole mesh.
/// Made from a batch, it keeps where each triangle came from instead of the merged mesh, a fraction
/// of its size, and makes the corners again from the sources when a light reaches them.
/// </summary>
public sealed class TriangleTiles
{
    private readonly int[] _triangles;
    private readonly int[] _tileStart;
    private readonly Bounds[] _tileBounds;
    private readonly Mesh? _mesh;
    private readonly TriangleOrigins? _origins;

    /// <summary>Metres per side of a tile: a few of the ground's squares.</summary>
    public const float TileSize = 12f;

    /// <summary>Tiles over a batch's merged triangles, keeping their origins (or the merged mesh, if it has none).</summary>
    public TriangleTiles(StaticBatch batch)
        : this(batch.Mesh, batch.Origins)
    {
    }

    /// <summary>Tiles over a mesh's own triangles, which it keeps.</summary>
    public TriangleTiles(Mesh mesh)
        : this(mesh, null)
    {
    }

    private TriangleTiles(Mesh mesh, TriangleOrigins? origins)
    {
        if (origins is not null && origins.TriangleCount != mesh.TriangleCount)
            throw new ArgumentException("the origins must name every triangle of the merged mesh");
        _origins = origins;
        _mesh = origins is null ? mesh : null;
        var positions = mesh.Positions;
        var indices = mesh.Indices;
        var count = indices.Length / 3;
        var keys = new long[count];
        for (var t = 0; t < count; t++)
        {
            var centre = (positions[indices[t * 3]] + positions[indices[(t * 3) + 1]] + positions[indices[(t * 3) + 2]]) / 3f;
            var x = (long)MathF.Floor(centre.X / TileSize);
            var z = (long)MathF.Floor(centre.Z / TileSize);
            keys[t] = (x << 32) ^ (z & 0xFFFFFFFF);
        }

        _triangles = new int[count];
        for (var t = 0; t < count; t++) _triangles[t] = t;
        Array.Sort(keys, _triangles);
        var starts = new List<int>();
        var boxes = new List<Bounds>();
        for (var i = 0; i < count; i++)
        {
            var t = _triangles[i];
            var (a, b, c) = (positions[indices[t * 3]], positions[indices[(t * 3) + 1]], positions[indices[(t * 3) + 2]]);
            var box = new Bounds(Vector3.Min(a, Vector3.Min(b, c)), Vector3.Max(a, Vector3.Max(b, c)));
            if (i == 0 || keys[i] != keys[i - 1])
            {
                starts.Add(i);
                boxes.Add(box);
            }
            else
            {
                boxes[^1] = new Bounds(Vector3.Min(boxes[^1].Min, box.Min), Vector3.Max(boxes[^1].Max, box.Max));
            }
        }

        starts.Add(count);
        _tileStart = starts.ToArray();
        _tileBounds = boxes.ToArray();
    }

    public int TileCount => _tileBounds.Length;

    /// <summary>Corner <paramref name="k"/> (0 to 2) of triangle <paramref name="triangle"/> of the merged mesh: place, normal and colour.</summary>
    public void Corner(int triangle, int k, out Vector3 position, out Vector3 normal, out Rgba color)
    {
        if (_origins is not null)
        {
            _origins.Corner(triangle, k, out position, out normal, out color);
            return;
        }

        var v = _mesh!.Indices[(triangle * 3) + k];
        position = _mesh.Positions[v];
        normal = _mesh.Normals[v];
        color = _mesh.Colors[v];
    }

    /// <summary>Where corner <paramref name="k"/> (0 to 2) of triangle <paramref name="triangle"/> of the merged mesh lies.</summary>
    public Vector3 Position(int triangle, int k) =>
        _origins is not null ? _origins.Position(triangle, k) : _mesh!.Positions[_mesh.Indices[(triangle * 3) + k]];

    /// <summary>
    /// Writes into <paramref name="into"/> the triangles (by number in the mesh) that any of the lights
    /// may reach, and into <paramref name="sets"/> beside each which of them may (bit i for light i, at
    /// most 32), growing both when too small; returns how many.
    /// </summary>
    public int Gather(ReadOnlySpan<LightShape> lights, ref int[] into, ref int[] sets)
    {
        var n = 0;
        var count = Math.Min(lights.Length, 32);
        for (var tile = 0; tile < _tileBounds.Length; tile++)
        {
            var reached = false;
            for (var l = 0; l < count && !reached; l++) reached = lights[l].MayLight(_tileBounds[tile]);
            if (!reached) continue;
            for (var i = _tileStart[tile]; i < _tileStart[tile + 1]; i++)
            {
                var t = _triangles[i];
                var (a, b, c) = (Position(t, 0), Position(t, 1), Position(t, 2));
                var set = 0;
                for (var l = 0; l < count; l++)
                    if (lights[l].MayLight(a, b, c)) set |= 1 << l;

                if (set == 0) continue;
                if (n == into.Length) Array.Resize(ref into, Math.Max(64, into.Length * 2));
                if (n >= sets.Length) Array.Resize(ref sets, into.Length);
                into[n] = t;
                sets[n++] = set;
            }
        }

        return n;
    }
}
