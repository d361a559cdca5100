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

    /// <summary>
    /// Metres per side of the ground cells the game's renderer cuts scenery into; ground with a far look
    /// keeps all its corners along these cells' edges, so near and far cells meet without a gap.
    /// </summary>
    public const float GroundCell = 60f;

    /// <summary>
    /// An opaque material with at most this many triangles in all the scenery merged (lamp bulbs, lit
    /// windows) is not cut into cells but into blocks of <see cref="WholeBlockCells"/> cells a side: a
    /// draw for each cell of a few of its triangles would cost more than they do, and one for the whole
    /// level would draw every one behind the eye.
    /// </summary>
    public const int WholeBelowTriangles = 1024;

    /// <summary>Cells a side of the blocks a material of few triangles is merged in.</summary>
    public const int WholeBlockCells = 2;

    private readonly List<StaticBatch> _batches = new();
    private int _batchedCount;

    public IReadOnlyList<StaticBatch> Batches => _batches;

    /// <summary>Side in metres of the ground cells batches are cut into; infinite keeps one batch per material.</summary>
    public float ChunkSize { get; set; } = float.PositiveInfinity;

    /// <summary>Increases with every rebuild; the desktop re-uploads when it changes.</summary>
    public int Generation { get; private set; }

    public bool IsBatched(MeshRenderer renderer) => renderer.BatchGeneration == Generation && Generation > 0;

    /// <summary>True when the static renderers seen this frame are not exactly those in the batches.</summary>
    public bool NeedsRebuild(int staticSeen, bool anyUnbatchedSeen) => anyUnbatchedSeen || staticSeen != _batchedCount;

    /// <summary>
    /// Rebuilds every batch from these renderers (active static ones). Where merges were made ahead
    /// (<see cref="Prepare"/>), the renderers are merged by the root object they live under, and a root's
    /// share made of exactly what a merge ahead was made of takes that merge instead of merging again.
    /// </summary>
    public void Rebuild(IReadOnlyList<MeshRenderer> renderers)
    {
        Generation++;
        _batches.Clear();
        if (!AnyPrepared) _batches.AddRange(Merge(renderers, ChunkSize));
        else
        {
            // What no merge ahead matches is merged together, as it would be with none waiting: roots
            // sharing a cell and a material still share its batch.
            var rest = new List<MeshRenderer>();
            foreach (var group in ByRoot(renderers))
            {
                if (TakePrepared(group, ChunkSize) is { } taken) _batches.AddRange(taken);
                else rest.AddRange(group);
            }

            if (rest.Count > 0) _batches.AddRange(Merge(rest, ChunkSize));
        }

        _batchedCount = renderers.Count;
        for (var i = 0; i < renderers.Count; i++) renderers[i].BatchGeneration = Generation;
    }

    // Merges made ahead, each with what it was made of; taken by the rebuild whose share matches.
    private static readonly List<(Source[] Sources, float ChunkSize, List<StaticBatch> Batches)> Prepared = new();

    private static bool AnyPrepared
    {
        get
        {
            lock (Prepared) return Prepared.Count > 0;
        }
    }

    /// <summary>
    /// Merges, ahead of the load that will show them, the static renderers of one root object as that
    /// load will meet them (same meshes, materials and places, in the same order): its rebuild then only
    /// hands the merge on. Safe on a worker thread; the renderers need not be live.
    /// </summary>
    public static IReadOnlyList<StaticBatch> Prepare(IReadOnlyList<MeshRenderer> renderers, float chunkSize)
    {
        var sources = SourcesOf(renderers);
        var batches = Merge(renderers, chunkSize);
        lock (Prepared)
        {
            Prepared.RemoveAll(p => Same(p.Sources, sources));
            Prepared.Add((sources, chunkSize, batches));
        }

        return batches;
    }

    /// <summary>Lets go of merges made ahead that no load has taken (a level of another world came first).</summary>
    public static void DropPrepared()
    {
        lock (Prepared) Prepared.Clear();
    }

    private static List<StaticBatch>? TakePrepared(IReadOnlyList<MeshRenderer> group, float chunkSize)
    {
        var sources = SourcesOf(group);
        lock (Prepared)
        {
            for (var i = 0; i < Prepared.Count; i++)
            {
                if (Prepared[i].ChunkSize != chunkSize) continue;
                if (!Same(Prepared[i].Sources, sources)) continue;
                var batches = Prepared[i].Batches;
                Prepared.RemoveAt(i);
                return batches;
            }
        }

        return null;
    }

    /// <summary>What a merge is made of, renderer by renderer.</summary>
    private readonly record struct Source(Mesh Mesh, Mesh? Far, Material Material, Matrix4x4 World, bool Ground);

    private static Source[] SourcesOf(IReadOnlyList<MeshRenderer> renderers)
    {
        var sources = new Source[renderers.Count];
        for (var i = 0; i < sources.Length; i++)
        {
            var r = renderers[i];
            sources[i] = new Source(r.Mesh, r.FarMesh, r.Material, r.SceneObject.WorldMatrix, r.Ground);
        }

        return sources;
    }

    private static bool Same(Source[] a, Source[] b)
    {
        if (a.Length != b.Length) return false;
        for (var i = 0; i < a.Length; i++)
        {
            if (!ReferenceEquals(a[i].Mesh, b[i].Mesh) || !ReferenceEquals(a[i].Far, b[i].Far) || !ReferenceEquals(a[i].Material, b[i].Material)) return false;
            if (a[i].Ground != b[i].Ground) return false;
            if (a[i].World != b[i].World) return false;
        }

        return true;
    }

    /// <summary>
    /// The static renderers a frame meets under <paramref name="root"/> once it is switched on (objects
    /// switched on below it, enabled renderers with triangles), in scene order: what <see cref="Prepare"/>
    /// wants for a root that is built switched off.
    /// </summary>
    public static List<MeshRenderer> StaticsUnder(SceneObject root)
    {
        var found = new List<MeshRenderer>();
        Collect(root, found);
        return found;

        static void Collect(SceneObject o, List<MeshRenderer> into)
        {
            foreach (var c in o.Components)
                if (c is MeshRenderer { Enabled: true, IsDestroyed: false, Static: true } r && r.Mesh.TriangleCount > 0) into.Add(r);
            foreach (var child in o.Children)
                if (child.ActiveSelf && !child.IsDestroyed) Collect(child, into);
        }
    }

    /// <summary>The renderers split by the root object each lives under, roots in first-seen order, each in its own order.</summary>
    private static List<List<MeshRenderer>> ByRoot(IReadOnlyList<MeshRenderer> renderers)
    {
        var groups = new List<List<MeshRenderer>>();
        var roots = new List<SceneObject>();
        foreach (var r in renderers)
        {
            var root = r.SceneObject;
            while (root.Parent is not null) root = root.Parent;
            var at = roots.IndexOf(root);
            if (at < 0)
            {
                roots.Add(root);
                groups.Add(new List<MeshRenderer>());
                at = groups.Count - 1;
            }

            groups[at].Add(r);
        }

        return groups;
    }

    /// <summary>
    /// Lets the merged meshes go once their user holds copies of its own (on the graphics card): the
    /// batcher still knows which renderers it merged, so <see cref="NeedsRebuild"/> answers as before.
    /// </summary>
    public void ReleaseMeshes() => _batches.Clear();

    /// <summary>Merges renderers into world-space meshes, one or more per material, in first-seen order.</summary>
    public static List<StaticBatch> Merge(IReadOnlyList<MeshRenderer> renderers) => Merge(renderers, float.PositiveInfinity);

    /// <summary>
    /// Merges renderers into world-space meshes per material and per square cell of the ground plane
    /// (<paramref name="chunkSize"/> metres on a side), so each chunk can be culled and lit on its own.
    /// A triangle goes to the cell holding its centre; a big mesh such as the terrain is cut along the cells.
    /// </summary>
    public static List<StaticBatch> Merge(IReadOnlyList<MeshRenderer> renderers, float chunkSize)
    {
        var chunked = float.IsFinite(chunkSize) && chunkSize > 0;
        var order = new List<ChunkKey>();
        var chunks = new Dictionary<ChunkKey, ChunkBuilder>();
        var result = new List<StaticBatch>();
        var cornerOf = new CornerMap();
        var trianglesIn = new Dictionary<(int X, int Z), List<int>>();
        var cellOrder = new List<(int X, int Z)>();
        // Counted first, so each chunk's arrays are made at their size once: grown as they filled, the
        // merge's spent arrays came to twice the merged meshes and made the set-up's peak.
        var expected = new Dictionary<ChunkKey, (int Corners, int Triangles, int Sources)>();
        // Where each cell's near and far looks of a material reach: plain scenery of that material within
        // both joins them, so such a cell is one draw per material at any distance instead of two, and its
        // box, which culls it, barely grows.
        var lookBounds = new Dictionary<ChunkKey, Bounds>();
        var whole = chunked ? WholeMaterials(renderers) : [];
        var counting = true;
        Pass();
        counting = false;
        Pass();
        foreach (var key in order) chunks[key].Flush(result, key, whole.Contains(key.Material));
        return result;

        void Pass()
        {
            // Things with two looks first, so every cell that shows two is known before plain scenery comes;
            // the ground's looks are counted there too, but laid into the chunks last.
            foreach (var r in renderers)
                if (r.FarMesh is not null && (counting || !r.Ground)) AddRenderer(r);
            foreach (var r in renderers)
                if (r.FarMesh is null && r.Mesh.VertexCount > 0 && !r.Ground) Add(r, r.Mesh, r.SceneObject.WorldMatrix, BatchDetail.Always);
            foreach (var r in renderers)
            {
                if (!r.Ground) continue;
                if (r.FarMesh is null && r.Mesh.VertexCount > 0) Add(r, r.Mesh, r.SceneObject.WorldMatrix, BatchDetail.Always);
                else if (!counting) AddRenderer(r);
            }
        }

        void AddRenderer(MeshRenderer r)
        {
            if (r.Mesh.VertexCount == 0 || r.FarMesh is not { } far) return;
            var world = r.SceneObject.WorldMatrix;

            // Both looks of one thing go to the cell it stands in, so the cell shows exactly one of them;
            // ground wider than a cell is cut along the cells in both its looks, each cell its own piece.
            (int X, int Z)? home = chunked && !WiderThanACell(r.Mesh.Bounds.Transformed(world), chunkSize) ? CellOf(world.Translation, chunkSize) : null;
            Add(r, r.Mesh, world, BatchDetail.Near, home);
            if (far.VertexCount > 0) Add(r, far, world, BatchDetail.Far, home);
        }

        void Add(MeshRenderer r, Mesh mesh, Matrix4x4 world, BatchDetail detail, (int X, int Z)? home = null)
        {
            var normalMatrix = NormalMatrix(world);
            var positions = mesh.Positions;
            var indices = mesh.Indices;
            foreach (var list in trianglesIn.Values) list.Clear();
            cellOrder.Clear();
            var keepWhole = whole.Contains(r.Material);
            for (var t = 0; t < indices.Length; t += 3)
            {
                var cell = home ?? (chunked ? CellOf(Vector3.Transform((positions[indices[t]] + positions[indices[t + 1]] + positions[indices[t + 2]]) / 3f, world), chunkSize) : default);
                // A material of few triangles goes to its block, named by the block's first cell.
                if (keepWhole) cell = (BlockStart(cell.X), BlockStart(cell.Z));
                if (!trianglesIn.TryGetValue(cell, out var list)) trianglesIn[cell] = list = new List<int>();
                if (list.Count == 0) cellOrder.Add(cell);
                list.Add(t);
            }

            foreach (var cell in cellOrder)
            {
                if (detail != BatchDetail.Always)
                {
                    var look = new ChunkKey(r.Material, cell.X, cell.Z, detail);
                    if (counting) lookBounds[look] = lookBounds.TryGetValue(look, out var grown) ? Union(grown, PieceBounds(cell)) : PieceBounds(cell);
                    Put(cell, detail);
                }
                else if (lookBounds.TryGetValue(new ChunkKey(r.Material, cell.X, cell.Z, BatchDetail.Near), out var near)
                    && lookBounds.TryGetValue(new ChunkKey(r.Material, cell.X, cell.Z, BatchDetail.Far), out var far)
                    && PieceBounds(cell) is var piece && Within(piece, near, chunkSize) && Within(piece, far, chunkSize))
                {
                    Put(cell, BatchDetail.Near);
                    Put(cell, BatchDetail.Far);
                }
                else
                {
                    Put(cell, detail);
                }
            }

            Bounds PieceBounds((int X, int Z) cell)
            {
                var (min, max) = (new Vector3(float.PositiveInfinity), new Vector3(float.NegativeInfinity));
                foreach (var t in trianglesIn[cell])
                    for (var k = 0; k < 3; k++)
                    {
                        var p = WorldPosition(mesh.Positions[mesh.Indices[t + k]], world);
                        (min, max) = (Vector3.Min(min, p), Vector3.Max(max, p));
                    }

                return new Bounds(min, max);
            }

            void Put((int X, int Z) cell, BatchDetail detail)
            {
                var triangles = trianglesIn[cell];
                var indices = mesh.Indices;
                var key = new ChunkKey(r.Material, cell.X, cell.Z, detail);
                var corners = Math.Min(mesh.VertexCount, triangles.Count * 3);
                if (counting)
                {
                    var (c, t, n) = expected.GetValueOrDefault(key);
                    expected[key] = (c + corners, t + triangles.Count, n + 1);
                    return;
                }

                if (!chunks.TryGetValue(key, out var chunk))
                {
                    var (c, t, n) = expected[key];
                    chunks[key] = chunk = new ChunkBuilder(c, t, n);
                    order.Add(key);
                }

                if (chunk.VertexCount > 0 && chunk.VertexCount + corners > MaxVerticesPerBatch) chunk.Flush(result, key, whole.Contains(key.Material));
                // Corners shared by this cell's triangles stay shared in the chunk.
                cornerOf.Begin(mesh.VertexCount);
                var source = chunk.AddSource(mesh, world, normalMatrix, r.Ground);
                foreach (var t in triangles)
                {
                    chunk.AddOrigin(source, t);
                    for (var k = 0; k < 3; k++) chunk.AddCorner(mesh, indices[t + k], world, normalMatrix, cornerOf);
                }
            }
        }
    }

    /// <summary>The opaque materials with few triangles in all these renderers and no far look, to be merged whole.</summary>
    private static HashSet<Material> WholeMaterials(IReadOnlyList<MeshRenderer> renderers)
    {
        var triangles = new Dictionary<Material, int>(ReferenceEqualityComparer.Instance);
        var twoLooks = new HashSet<Material>(ReferenceEqualityComparer.Instance);
        foreach (var r in renderers)
        {
            if (r.FarMesh is not null) twoLooks.Add(r.Material);
            triangles[r.Material] = triangles.GetValueOrDefault(r.Material) + r.Mesh.TriangleCount;
        }

        var whole = new HashSet<Material>(ReferenceEqualityComparer.Instance);
        foreach (var (material, count) in triangles)
            if (count <= WholeBelowTriangles && !material.Transparent && !twoLooks.Contains(material)) whole.Add(material);
        return whole;
    }

    private static Bounds Union(Bounds a, Bounds b) => new(Vector3.Min(a.Min, b.Min), Vector3.Max(a.Max, b.Max));

    /// <summary>
    /// Whether a piece lies within a look's box, give or take a tenth of a cell across the ground (a road's
    /// triangle on a cell's edge) and half a metre up and down: joined, the look's box grows no more than that.
    /// </summary>
    private static bool Within(Bounds piece, Bounds look, float chunkSize)
    {
        var across = float.IsFinite(chunkSize) ? chunkSize / 10 : 0f;
        var slack = new Vector3(across, 0.5f, across);
        var (min, max) = (look.Min - slack, look.Max + slack);
        return piece.Min.X >= min.X && piece.Min.Y >= min.Y && piece.Min.Z >= min.Z && piece.Max.X <= max.X && piece.Max.Y <= max.Y && piece.Max.Z <= max.Z;
    }

    private static bool WiderThanACell(Bounds b, float size) => b.Max.X - b.Min.X > size || b.Max.Z - b.Min.Z > size;

    private static int BlockStart(int cell) => (int)Math.Floor(cell / (double)WholeBlockCells) * WholeBlockCells;

    private static (int X, int Z) CellOf(Vector3 p, float size) => ((int)MathF.Floor(p.X / size), (int)MathF.Floor(p.Z / size));

    /// <summary>A corner's place in the world, as merged.</summary>
    public static Vector3 WorldPosition(Vector3 position, in Matrix4x4 world) => Vector3.Transform(position, world);

    /// <summary>A corner's normal in the world, as merged: turned by the normal matrix and of unit length.</summary>
    public static Vector3 WorldNormal(Vector3 normal, in Matrix4x4 normalMatrix) => SafeNormalize(Vector3.TransformNormal(normal, normalMatrix));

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

    private readonly record struct ChunkKey(Material Material, int X, int Z, BatchDetail Detail)
    {
        public bool Equals(ChunkKey other) => ReferenceEquals(Material, other.Material) && X == other.X && Z == other.Z && Detail == other.Detail;

        public override int GetHashCode() => HashCode.Combine(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(Material), X, Z, Detail);
    }

    /// <summary>The growing mesh of one chunk, in arrays made at the size it was counted to reach.</summary>
    private sealed class ChunkBuilder(int corners, int triangles, int sources)
    {
        private readonly List<TriangleOrigins.Source> _sources = new(sources);
        private Filling<Vector3> _positions;
        private Filling<Vector3> _normals;
        private Filling<Rgba> _colors;
        private Filling<int> _indices;
        private Filling<long> _origins;
        private bool _ground;

        // Still to come: an upper bound (corners shared within a piece come once).
        private int _cornersLeft = corners;
        private int _trianglesLeft = triangles;

        public int VertexCount => _positions.Count;

        /// <summary>Adds a mesh placed in the world whose triangles follow; returns its number in this chunk.</summary>
        public int AddSource(Mesh mesh, Matrix4x4 world, Matrix4x4 normalMatrix, bool ground)
        {
            _ground |= ground;
            if (_positions.Items is null)
            {
                var c = Math.Clamp(_cornersLeft, 1, MaxVerticesPerBatch);
                var t = Math.Max(_trianglesLeft, 1);
                _positions = new(c);
                _normals = new(c);
                _colors = new(c);
                _indices = new(t * 3);
                _origins = new(t);
            }

            _sources.Add(new TriangleOrigins.Source(mesh, world, normalMatrix));
            return _sources.Count - 1;
        }

        /// <summary>The next triangle comes from that source's triangle whose corners start at <paramref name="firstIndex"/>.</summary>
        public void AddOrigin(int source, int firstIndex) => _origins.Add(TriangleOrigins.Pack(source, firstIndex));

        public void AddCorner(Mesh mesh, int vertex, Matrix4x4 world, Matrix4x4 normalMatrix, CornerMap cornerOf)
        {
            if (!cornerOf.TryGet(vertex, out var index))
            {
                index = _positions.Count;
                cornerOf.Set(vertex, index);
                _positions.Add(WorldPosition(mesh.Positions[vertex], world));
                _normals.Add(WorldNormal(mesh.Normals[vertex], normalMatrix));
                _colors.Add(mesh.Colors[vertex]);
            }

            _indices.Add(index);
        }

        public void Flush(List<StaticBatch> into, ChunkKey key, bool whole)
        {
            if (_positions.Count == 0) return;
            var material = key.Material;
            var merged = new Mesh(_positions.Exact(), _normals.Exact(), _colors.Exact(), _indices.Exact(), $"static {material.Name}");
            var origins = new TriangleOrigins(_sources.ToArray(), _origins.Exact());
            into.Add(new StaticBatch(material, merged, _sources.Count) { Detail = key.Detail, Cell = (key.X, key.Z), Whole = whole, Origins = origins, Ground = _ground });
            _ground = false;
            _cornersLeft -= _positions.Count;
            _trianglesLeft -= _origins.Count;
            _positions = default;
            _normals = default;
            _colors = default;
            _indices = default;
            _origins = default;
            _sources.Clear();
        }
    }

    /// <summary>
    /// Which corner of the chunk each vertex of the mesh being added became, for one piece at a time:
    /// two arrays as long as the biggest mesh, marked per piece, so no table is cleared or grown per piece.
    /// </summary>
    private sealed class CornerMap
    {
        private int[] _corner = [];
        private int[] _piece = [];
        private int _current;

        public void Begin(int vertexCount)
        {
            if (vertexCount > _corner.Length)
            {
                _corner = new int[vertexCount];
                _piece = new int[vertexCount];
                _current = 0;
            }

            _current++;
        }

        public bool TryGet(int vertex, out int corner)
        {
            corner = _corner[vertex];
            return _piece[vertex] == _current;
        }

        public void Set(int vertex, int corner)
        {
            _corner[vertex] = corner;
            _piece[vertex] = _current;
        }
    }

    /// <summary>An array filled in order: made at the expected size, doubled only if that was short.</summary>
    private struct Filling<T>(int capacity)
    {
        public T[]? Items = new T[capacity];

        public int Count;

        public void Add(T item)
        {
            if (Count == Items!.Length) Array.Resize(ref Items, Math.Max(4, Items.Length * 2));
            Items[Count++] = item;
        }

        /// <summary>The items in an array of their own count: the one filled, when it came out exactly full.</summary>
        public readonly T[] Exact() => Count == Items!.Length ? Items : Items[..Count];
    }
}
