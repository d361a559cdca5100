using System.Numerics;
using Velmora.Engine.Scenes;

namespace Velmora.Engine.Rendering;

/// <summary>
/// Merges the meshes of static renderers, transformed to world space, into a few big meshes per material,
/// so scenery costs a handful of draw calls. The renderer asks each frame whether the set of static
/// renderers it met is still the one batched, and rebuilds when it is not (a scene load, a static object
/// shown or hidden).
/// </summary>
public sealed class StaticBatcher
{
    /// <summary>Past this many vertices a batch is split, so one upload stays a sensible size.</summary>
    public const int MaxVerticesPerBatch = 196_608;

    private readonly List<StaticBatch> _batches = new();
    private int _batchedCount;

    public IReadOnlyList<StaticBatch> Batches => _batches;

    /// <summary>Increases with every rebuild; the desktop re-uploads when it changes.</summary>
    public int Generation { get; private set; }

    public bool IsBatched(MeshRenderer renderer) => renderer.BatchGeneration == Generation && Generation > 0;

    /// <summary>True when the static renderers seen this frame are not exactly those in the batches.</summary>
    public bool NeedsRebuild(int staticSeen, bool anyUnbatchedSeen) => anyUnbatchedSeen || staticSeen != _batchedCount;

    /// <summary>Rebuilds every batch from these renderers (active static ones).</summary>
    public void Rebuild(IReadOnlyList<MeshRenderer> renderers)
    {
        Generation++;
        _batches.Clear();
        _batches.AddRange(Merge(renderers));
        _batchedCount = renderers.Count;
        for (var i = 0; i < renderers.Count; i++) renderers[i].BatchGeneration = Generation;
    }

    /// <summary>Merges renderers into world-space meshes, one or more per material, in first-seen order.</summary>
    public static List<StaticBatch> Merge(IReadOnlyList<MeshRenderer> renderers)
    {
        var order = new List<Material>();
        var groups = new Dictionary<Material, List<MeshRenderer>>(ReferenceEqualityComparer.Instance);
        foreach (var r in renderers)
        {
            if (!groups.TryGetValue(r.Material, out var list))
            {
                groups[r.Material] = list = new List<MeshRenderer>();
                order.Add(r.Material);
            }

            list.Add(r);
        }

        var result = new List<StaticBatch>();
        foreach (var material in order)
        {
            var positions = new List<Vector3>();
            var normals = new List<Vector3>();
            var colors = new List<Rgba>();
            var indices = new List<int>();
            var sources = 0;
            foreach (var r in groups[material])
            {
                var mesh = r.Mesh;
                if (mesh.VertexCount == 0) continue;
                if (positions.Count > 0 && positions.Count + mesh.VertexCount > MaxVerticesPerBatch) Flush();
                Append(mesh, r.SceneObject.WorldMatrix);
                sources++;
            }

            Flush();

            void Append(Mesh mesh, Matrix4x4 world)
            {
                var normalMatrix = NormalMatrix(world);
                var offset = positions.Count;
                foreach (var p in mesh.Positions) positions.Add(Vector3.Transform(p, world));
                foreach (var n in mesh.Normals) normals.Add(SafeNormalize(Vector3.TransformNormal(n, normalMatrix)));
                foreach (var c in mesh.Colors) colors.Add(c);
                foreach (var i in mesh.Indices) indices.Add(i + offset);
            }

            void Flush()
            {
                if (positions.Count == 0) return;
                var merged = new Mesh(positions.ToArray(), normals.ToArray(), colors.ToArray(), indices.ToArray(), $"static {material.Name}");
                result.Add(new StaticBatch(material, merged, sources));
                positions.Clear();
                normals.Clear();
                colors.Clear();
                indices.Clear();
                sources = 0;
            }
        }

        return result;
    }

    /// <summary>The inverse transpose, so normals stay perpendicular under non-uniform scale.</summary>
    public static Matrix4x4 NormalMatrix(Matrix4x4 world)
    {
        world.Translation = Vector3.Zero;
        return Matrix4x4.Invert(world, out var inverse) ? Matrix4x4.Transpose(inverse) : Matrix4x4.Identity;
    }

    private static Vector3 SafeNormalize(Vector3 v)
    {
        var len = v.Length();
        return len > 1e-12f ? v / len : Vector3.UnitY;
    }
}
