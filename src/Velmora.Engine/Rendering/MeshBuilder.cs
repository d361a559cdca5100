using System.Numerics;

namespace Velmora.Engine.Rendering;

/// <summary>
/// Builds flat-shaded, vertex-coloured low-poly meshes. Every face gets its own vertices and normal.
/// Shapes that take a <c>baseColor</c> shade from it at their lowest point to their colour at the top,
/// which fakes the contact shadow at the foot of trees, rocks and walls. Triangles wind counter-clockwise
/// seen from outside. <see cref="Transform"/> applies to everything added while it is set.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Rgba> _colors = new();
    private readonly List<int> _indices = new();

    public Matrix4x4 Transform { get; set; } = Matrix4x4.Identity;

    public int VertexCount => _positions.Count;

    public int TriangleCount => _indices.Count / 3;

    /// <summary>A triangle with one colour per corner; the normal is the face's.</summary>
    public MeshBuilder AddTriangle(Vector3 a, Vector3 b, Vector3 c, Rgba ca, Rgba cb, Rgba cc)
    {
        a = Vector3.Transform(a, Transform);
        b = Vector3.Transform(b, Transform);
        c = Vector3.Transform(c, Transform);
        var n = Vector3.Cross(b - a, c - a);
        var len = n.Length();
        n = len > 1e-12f ? n / len : Vector3.UnitY;
        var first = _positions.Count;
        _positions.Add(a);
        _positions.Add(b);
        _positions.Add(c);
        _normals.Add(n);
        _normals.Add(n);
        _normals.Add(n);
        _colors.Add(ca);
        _colors.Add(cb);
        _colors.Add(cc);
        _indices.Add(first);
        _indices.Add(first + 1);
        _indices.Add(first + 2);
        return this;
    }

    public MeshBuilder AddTriangle(Vector3 a, Vector3 b, Vector3 c, Rgba color) => AddTriangle(a, b, c, color, color, color);

    /// <summary>A quad a-b-c-d, counter-clockwise seen from its front.</summary>
    public MeshBuilder AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Rgba color) =>
        AddTriangle(a, b, c, color).AddTriangle(a, c, d, color);

    public MeshBuilder AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Rgba ca, Rgba cb, Rgba cc, Rgba cd) =>
        AddTriangle(a, b, c, ca, cb, cc).AddTriangle(a, c, d, ca, cc, cd);

    /// <summary>A box around <paramref name="center"/>; the top face keeps <paramref name="color"/>, the sides shade down to the base colour.</summary>
    public MeshBuilder AddBox(Vector3 center, Vector3 size, Rgba color, Rgba? baseColor = null, bool bottom = true) =>
        AddBox(center, size, color, baseColor, bottom ? BoxFaces.All : BoxFaces.AllButBottom);

    /// <summary>A box with only the given faces: faces that always lie against something else cost triangles and show nothing.</summary>
    public MeshBuilder AddBox(Vector3 center, Vector3 size, Rgba color, Rgba? baseColor, BoxFaces faces)
    {
        var h = size * 0.5f;
        var lo = baseColor ?? color;
        Vector3 P(float x, float y, float z) => center + new Vector3(x * h.X, y * h.Y, z * h.Z);
        // Top and bottom.
        if (faces.HasFlag(BoxFaces.Top)) AddQuad(P(-1, 1, -1), P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), color);
        if (faces.HasFlag(BoxFaces.Bottom)) AddQuad(P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1), lo);
        // Sides: lower corners first, counter-clockwise from outside.
        if (faces.HasFlag(BoxFaces.PositiveZ)) AddQuad(P(-1, -1, 1), P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), lo, lo, color, color);
        if (faces.HasFlag(BoxFaces.NegativeZ)) AddQuad(P(1, -1, -1), P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), lo, lo, color, color);
        if (faces.HasFlag(BoxFaces.PositiveX)) AddQuad(P(1, -1, 1), P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), lo, lo, color, color);
        if (faces.HasFlag(BoxFaces.NegativeX)) AddQuad(P(-1, -1, -1), P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), lo, lo, color, color);
        return this;
    }

    /// <summary>
    /// A cylinder standing on <paramref name="baseCenter"/>, or a cone or frustum when the top radius differs.
    /// <paramref name="baseCap"/> false leaves the base open where something always covers it. A cap is
    /// its polygon in segments − 2 triangles, all from one corner of its rim: a fan from the centre shows
    /// the same face and costs two more.
    /// </summary>
    public MeshBuilder AddCylinder(Vector3 baseCenter, float radius, float height, int segments, Rgba color, Rgba? baseColor = null,
        float? topRadius = null, bool caps = true, bool baseCap = true)
    {
        segments = Math.Max(3, segments);
        var rTop = topRadius ?? radius;
        var lo = baseColor ?? color;
        var top = baseCenter + new Vector3(0, height, 0);
        for (var i = 0; i < segments; i++)
        {
            var d0 = Round(i);
            var d1 = Round(i + 1);
            var b0 = baseCenter + (d0 * radius);
            var b1 = baseCenter + (d1 * radius);
            if (rTop <= 1e-5f)
            {
                AddTriangle(b1, b0, top, lo, lo, color);
            }
            else
            {
                var t0 = top + (d0 * rTop);
                var t1 = top + (d1 * rTop);
                AddQuad(b1, b0, t0, t1, lo, lo, color, color);
                if (caps && i > 0 && i < segments - 1) AddTriangle(top + (Round(0) * rTop), t1, t0, color);
            }

            if (caps && baseCap && radius > 1e-5f && i > 0 && i < segments - 1) AddTriangle(baseCenter + (Round(0) * radius), b0, b1, lo);
        }

        return this;

        Vector3 Round(int i)
        {
            var a = MathF.Tau * i / segments;
            return new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
        }
    }

    public MeshBuilder AddCone(Vector3 baseCenter, float radius, float height, int segments, Rgba color, Rgba? baseColor = null) =>
        AddCylinder(baseCenter, radius, height, segments, color, baseColor, topRadius: 0f);

    /// <summary>A flat disc facing up: blob shadows, wheel hubs, road markings.</summary>
    public MeshBuilder AddDisc(Vector3 center, float radius, int segments, Rgba color, Rgba? rimColor = null)
    {
        segments = Math.Max(3, segments);
        var rim = rimColor ?? color;
        for (var i = 0; i < segments; i++)
        {
            var a0 = MathF.Tau * i / segments;
            var a1 = MathF.Tau * (i + 1) / segments;
            var p0 = center + new Vector3(MathF.Cos(a0) * radius, 0, MathF.Sin(a0) * radius);
            var p1 = center + new Vector3(MathF.Cos(a1) * radius, 0, MathF.Sin(a1) * radius);
            AddTriangle(center, p1, p0, color, rim, rim);
        }

        return this;
    }

    /// <summary>A latitude-longitude sphere.</summary>
    public MeshBuilder AddSphere(Vector3 center, float radius, int rings, int segments, Rgba color, Rgba? baseColor = null)
    {
        rings = Math.Max(2, rings);
        segments = Math.Max(3, segments);
        var lo = baseColor ?? color;
        Vector3 P(int ring, int seg)
        {
            var theta = MathF.PI * ring / rings;
            var phi = MathF.Tau * seg / segments;
            return center + (new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi)) * radius);
        }

        Rgba C(Vector3 p) => Rgba.Lerp(lo, color, (p.Y - center.Y + radius) / (2 * radius));
        for (var r = 0; r < rings; r++)
        {
            for (var s = 0; s < segments; s++)
            {
                Vector3 a = P(r, s), b = P(r, s + 1), c = P(r + 1, s + 1), d = P(r + 1, s);
                if (r != 0) AddTriangle(a, b, d, C(a), C(b), C(d));
                if (r != rings - 1) AddTriangle(b, c, d, C(b), C(c), C(d));
            }
        }

        return this;
    }

    /// <summary>
    /// An icosphere: round crowns, bushes and rocks. <paramref name="jitter"/> moves each corner in or out
    /// by up to that fraction of the radius (seeded, so the same seed gives the same rock).
    /// </summary>
    public MeshBuilder AddIcosphere(Vector3 center, float radius, int subdivisions, Rgba color, Rgba? baseColor = null,
        float jitter = 0f, int seed = 0, Vector3? squash = null)
    {
        var (verts, tris) = Icosphere.Unit(Math.Clamp(subdivisions, 0, 3));
        var lo = baseColor ?? color;
        var scale = squash ?? Vector3.One;
        var rng = new Random(seed);
        var placed = new Vector3[verts.Length];
        for (var i = 0; i < verts.Length; i++)
        {
            var r = radius * (1f + (jitter * ((float)rng.NextDouble() * 2f - 1f)));
            placed[i] = center + (verts[i] * r * scale);
        }

        var bottomY = center.Y - (radius * scale.Y);
        var height = 2f * radius * scale.Y;
        Rgba C(Vector3 p) => Rgba.Lerp(lo, color, (p.Y - bottomY) / height);
        for (var t = 0; t < tris.Length; t += 3)
        {
            Vector3 a = placed[tris[t]], b = placed[tris[t + 1]], c = placed[tris[t + 2]];
            AddTriangle(a, b, c, C(a), C(b), C(c));
        }

        return this;
    }

    /// <summary>A flat rectangle facing up.</summary>
    public MeshBuilder AddPlane(Vector3 center, float sizeX, float sizeZ, Rgba color)
    {
        var hx = sizeX * 0.5f;
        var hz = sizeZ * 0.5f;
        return AddQuad(center + new Vector3(-hx, 0, -hz), center + new Vector3(-hx, 0, hz), center + new Vector3(hx, 0, hz),
            center + new Vector3(hx, 0, -hz), color);
    }

    /// <summary>
    /// A height grid of <paramref name="cellsX"/> × <paramref name="cellsZ"/> cells from <paramref name="origin"/>.
    /// <paramref name="colorAt"/> picks each face's colour from its centre and its up-facing share.
    /// </summary>
    public MeshBuilder AddHeightGrid(Vector3 origin, int cellsX, int cellsZ, float cellSize, Func<float, float, float> heightAt,
        Func<Vector3, float, Rgba> colorAt)
    {
        var heights = new float[(cellsX + 1) * (cellsZ + 1)];
        for (var z = 0; z <= cellsZ; z++)
            for (var x = 0; x <= cellsX; x++)
                heights[(z * (cellsX + 1)) + x] = heightAt(origin.X + (x * cellSize), origin.Z + (z * cellSize));

        Vector3 V(int x, int z) => new(origin.X + (x * cellSize), origin.Y + heights[(z * (cellsX + 1)) + x], origin.Z + (z * cellSize));
        for (var z = 0; z < cellsZ; z++)
        {
            for (var x = 0; x < cellsX; x++)
            {
                Vector3 a = V(x, z), b = V(x, z + 1), c = V(x + 1, z + 1), d = V(x + 1, z);
                // Alternate the diagonal so slopes do not all crease the same way.
                if (((x + z) & 1) == 0)
                {
                    Face(a, b, c);
                    Face(a, c, d);
                }
                else
                {
                    Face(a, b, d);
                    Face(b, c, d);
                }
            }
        }

        return this;

        void Face(Vector3 a, Vector3 b, Vector3 c)
        {
            var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            AddTriangle(a, b, c, colorAt((a + b + c) / 3f, n.Y));
        }
    }

    /// <summary>Appends another mesh, through <see cref="Transform"/>.</summary>
    public MeshBuilder AddMesh(Mesh mesh)
    {
        var p = mesh.Positions;
        var c = mesh.Colors;
        var idx = mesh.Indices;
        for (var t = 0; t < idx.Length; t += 3)
            AddTriangle(p[idx[t]], p[idx[t + 1]], p[idx[t + 2]], c[idx[t]], c[idx[t + 1]], c[idx[t + 2]]);
        return this;
    }

    /// <summary>
    /// Appends another mesh, through <see cref="Transform"/>, leaving out each of its triangles that lies
    /// wholly inside one of <paramref name="solids"/> (closed and convex, in the mesh's own space): no view
    /// from outside the solid reaches them.
    /// </summary>
    public MeshBuilder AddMeshOutside(Mesh mesh, params Mesh[] solids)
    {
        var planes = solids.Select(PlanesOf).ToArray();
        var p = mesh.Positions;
        var c = mesh.Colors;
        var idx = mesh.Indices;
        for (var t = 0; t < idx.Length; t += 3)
        {
            Vector3 a = p[idx[t]], b = p[idx[t + 1]], d = p[idx[t + 2]];
            if (planes.Any(solid => Inside(solid, a) && Inside(solid, b) && Inside(solid, d))) continue;
            AddTriangle(a, b, d, c[idx[t]], c[idx[t + 1]], c[idx[t + 2]]);
        }

        return this;

        static Plane[] PlanesOf(Mesh solid)
        {
            var planes = new Plane[solid.Indices.Length / 3];
            for (var t = 0; t < planes.Length; t++)
                planes[t] = Plane.CreateFromVertices(solid.Positions[solid.Indices[3 * t]], solid.Positions[solid.Indices[(3 * t) + 1]], solid.Positions[solid.Indices[(3 * t) + 2]]);
            return planes;
        }

        // On the solid's surface counts as inside: a face lying on one of its faces is covered by it.
        static bool Inside(Plane[] solid, Vector3 point)
        {
            foreach (var plane in solid)
                if (Plane.DotCoordinate(plane, point) > 1e-4f) return false;
            return true;
        }
    }

    public Mesh Build(string name = "mesh") =>
        new(_positions.ToArray(), _normals.ToArray(), _colors.ToArray(), _indices.ToArray(), name);

    public void Clear()
    {
        _positions.Clear();
        _normals.Clear();
        _colors.Clear();
        _indices.Clear();
        Transform = Matrix4x4.Identity;
    }

    /// <summary>Scales a colour's brightness: below 1 darkens (bases, shadows), above 1 lightens.</summary>
    public static Rgba Shade(Rgba c, float factor) => new(
        (byte)Math.Clamp(c.R * factor, 0, 255),
        (byte)Math.Clamp(c.G * factor, 0, 255),
        (byte)Math.Clamp(c.B * factor, 0, 255),
        c.A);
}
