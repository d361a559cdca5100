using System.Numerics;

namespace Velmora.Game.content.world;

/// <summary>
/// Which triangles draw the ground from afar. The ground is a square grid of corners, each with a colour and
/// a height, cut into ground cells whose edges keep every corner so a cell meets its full-detail neighbour
/// without a gap. Inside a cell a 2×2 block of squares is drawn as two triangles where that stays within the
/// tolerances, and a larger square of such blocks as one piece where the ground under it is flat enough; a
/// block too rough for two triangles, off the roads, may be a fan round its middle corner; the rest is full
/// detail. Every piece's edge keeps each corner that a piece across it keeps, so no two
/// pieces leave a crack where they meet.
/// </summary>
public static class FarGroundTiles
{
    /// <param name="n">Squares along a side of the grid.</param>
    /// <param name="perCell">Squares along a side of a ground cell.</param>
    /// <param name="corners">Per corner (row by row, <paramref name="n"/> + 1 a row): colour 0..255 in x, y, z and height in w.</param>
    /// <param name="nearRoad">Per corner: whether it lies by a road, where the ground keeps its full detail.</param>
    /// <returns>Triangles as grid corners, in no particular winding.</returns>
    public static List<((int X, int Z) A, (int X, int Z) B, (int X, int Z) C)> Plan(int n, int perCell, Vector4[] corners, bool[] nearRoad)
    {
        if (n % 2 != 0 || perCell % 2 != 0 || corners.Length != (n + 1) * (n + 1) || nearRoad.Length != corners.Length)
            throw new ArgumentException("the grid does not hold whole 2×2 blocks");
        var grid = new Grid(n, corners);
        var blocks = n / 2;
        var cellBlocks = perCell / 2;
        var plain = new bool[blocks, blocks];
        var offRoad = new bool[blocks, blocks];
        for (var bz = 0; bz < blocks; bz++)
        for (var bx = 0; bx < blocks; bx++)
        {
            plain[bx, bz] = BlockIsPlain(grid, nearRoad, 2 * bx, 2 * bz);
            offRoad[bx, bz] = !Any(nearRoad, n, 2 * bx, 2 * bz);
        }

        // Larger squares go first; one found too rough, given the corners its neighbours keep on its edges,
        // is not tried again, and the cell is laid out anew until every square in it fits. A cell's edges keep
        // all their corners whatever lies across them, so each cell is laid out on its own.
        var merged = new bool[blocks, blocks];
        var squares = new List<(int Bx, int Bz, int K)>();
        // By block and square size (1: a block drawn as a fan), whether it was found too rough.
        var tooRough = new bool[blocks * blocks * (cellBlocks + 1)];
        var keep = new bool[corners.Length];
        for (var iz = 0; iz <= n; iz++)
        for (var ix = 0; ix <= n; ix++)
            keep[(iz * (n + 1)) + ix] = ix % perCell == 0 || iz % perCell == 0;
        var ring = new List<(int X, int Z)>(4 * perCell);
        var pieces = new List<((int X, int Z) A, (int X, int Z) B, (int X, int Z) C)>();
        // A cell laid out again tries mostly the same triangles.
        var checkedBefore = new Dictionary<long, bool>();
        for (var cz = 0; cz < blocks; cz += cellBlocks)
        for (var cx = 0; cx < blocks; cx += cellBlocks)
        {
            var (ex, ez) = (Math.Min(cx + cellBlocks, blocks), Math.Min(cz + cellBlocks, blocks));
            var first = squares.Count;
            while (true)
            {
                for (var bz = cz; bz < ez; bz++)
                for (var bx = cx; bx < ex; bx++)
                    merged[bx, bz] = false;
                squares.RemoveRange(first, squares.Count - first);
                for (var k = Math.Min(ex - cx, ez - cz); k >= 2; k--)
                for (var bz = cz; bz + k <= ez; bz++)
                for (var bx = cx; bx + k <= ex; bx++)
                {
                    if (!AllPlainAndFree(bx, bz, k) || TooRough(bx, bz, k)) continue;
                    squares.Add((bx, bz, k));
                    for (var dz = 0; dz < k; dz++)
                    for (var dx = 0; dx < k; dx++)
                        merged[bx + dx, bz + dz] = true;
                }

                MarkKept(cx, cz, ex, ez, first);
                var fits = true;
                for (var i = first; i < squares.Count; i++)
                {
                    var (bx, bz, k) = squares[i];
                    pieces.Clear();
                    AddPieces(2 * bx, 2 * bz, 2 * k);
                    foreach (var (a, b, c) in pieces)
                    {
                        if (Fits(a, b, c)) continue;
                        tooRough[RoughAt(bx, bz, k)] = true;
                        fits = false;
                        break;
                    }
                }

                for (var bz = cz; bz < ez; bz++)
                for (var bx = cx; bx < ex; bx++)
                {
                    if (!Fanned(bx, bz)) continue;
                    pieces.Clear();
                    AddPieces(2 * bx, 2 * bz, 2, fan: true);
                    if (pieces.TrueForAll(t => Fits(t.A, t.B, t.C))) continue;
                    tooRough[RoughAt(bx, bz, 1)] = true;
                    fits = false;
                }

                if (fits) break;
            }
        }

        pieces.Clear();
        var squareAt = new int[blocks, blocks];
        foreach (var (bx, bz, k) in squares) squareAt[bx, bz] = k;
        for (var bz = 0; bz < blocks; bz++)
        for (var bx = 0; bx < blocks; bx++)
        {
            int x0 = 2 * bx, z0 = 2 * bz;
            if (squareAt[bx, bz] > 0) AddPieces(x0, z0, 2 * squareAt[bx, bz]);
            else if (merged[bx, bz]) continue;
            else if (plain[bx, bz]) AddPieces(x0, z0, 2);
            else if (Fanned(bx, bz)) AddPieces(x0, z0, 2, fan: true);
            else
                for (var dz = 0; dz < 2; dz++)
                for (var dx = 0; dx < 2; dx++)
                {
                    int x = x0 + dx, z = z0 + dz;
                    pieces.Add(((x, z), (x + 1, z + 1), (x + 1, z)));
                    pieces.Add(((x, z), (x, z + 1), (x + 1, z + 1)));
                }
        }

        return pieces;

        bool Fits((int X, int Z) a, (int X, int Z) b, (int X, int Z) c)
        {
            long m = corners.Length;
            var key = (((((a.Z * (n + 1)) + a.X) * m) + (b.Z * (n + 1)) + b.X) * m) + (c.Z * (n + 1)) + c.X;
            if (!checkedBefore.TryGetValue(key, out var fits)) checkedBefore[key] = fits = TriangleFits(grid, a, b, c);
            return fits;
        }

        int RoughAt(int bx, int bz, int k) => (((bz * blocks) + bx) * (cellBlocks + 1)) + k;

        bool TooRough(int bx, int bz, int k) => tooRough[RoughAt(bx, bz, k)];

        // A block too rough for two triangles may still be drawn as a fan round its middle corner, which it keeps.
        bool Fanned(int bx, int bz) => !plain[bx, bz] && offRoad[bx, bz] && !TooRough(bx, bz, 1);

        bool AllPlainAndFree(int bx, int bz, int k)
        {
            for (var dz = 0; dz < k; dz++)
            for (var dx = 0; dx < k; dx++)
                if (!plain[bx + dx, bz + dz] || merged[bx + dx, bz + dz]) return false;
            return true;
        }

        // The corners inside a cell that some piece needs: all of a full-detail block, the four of any other piece.
        void MarkKept(int cx, int cz, int ex, int ez, int first)
        {
            for (var iz = (2 * cz) + 1; iz < 2 * ez; iz++)
            for (var ix = (2 * cx) + 1; ix < 2 * ex; ix++)
                keep[(iz * (n + 1)) + ix] = ix % perCell == 0 || iz % perCell == 0;
            for (var bz = cz; bz < ez; bz++)
            for (var bx = cx; bx < ex; bx++)
            {
                if (merged[bx, bz]) continue;
                var step = plain[bx, bz] || Fanned(bx, bz) ? 2 : 1;
                for (var dz = 0; dz <= 2; dz += step)
                for (var dx = 0; dx <= 2; dx += step)
                    keep[((2 * bz) + dz) * (n + 1) + (2 * bx) + dx] = true;
            }

            for (var i = first; i < squares.Count; i++)
            {
                var (bx, bz, k) = squares[i];
                for (var dz = 0; dz <= 2 * k; dz += 2 * k)
                for (var dx = 0; dx <= 2 * k; dx += 2 * k)
                    keep[((2 * bz) + dz) * (n + 1) + (2 * bx) + dx] = true;
            }
        }

        // A square of s×s grid squares: two triangles if its edges keep only its corners, else a fan round its
        // middle corner through every corner its edges keep.
        void AddPieces(int x0, int z0, int s, bool fan = false)
        {
            ring.Clear();
            for (var i = 0; i < s; i++) Ring(x0 + i, z0);
            for (var i = 0; i < s; i++) Ring(x0 + s, z0 + i);
            for (var i = 0; i < s; i++) Ring(x0 + s - i, z0 + s);
            for (var i = 0; i < s; i++) Ring(x0, z0 + s - i);
            if (ring.Count == 4 && !fan)
            {
                pieces.Add(((x0, z0), (x0 + s, z0 + s), (x0 + s, z0)));
                pieces.Add(((x0, z0), (x0, z0 + s), (x0 + s, z0 + s)));
                return;
            }

            var middle = (x0 + (s / 2), z0 + (s / 2));
            for (var i = 0; i < ring.Count; i++) pieces.Add((middle, ring[i], ring[(i + 1) % ring.Count]));

            void Ring(int x, int z)
            {
                var corner = (x == x0 || x == x0 + s) && (z == z0 || z == z0 + s);
                if (corner || keep[(z * (n + 1)) + x]) ring.Add((x, z));
            }
        }
    }

    private static bool Any(bool[] flags, int n, int x0, int z0)
    {
        for (var dz = 0; dz <= 2; dz++)
        for (var dx = 0; dx <= 2; dx++)
            if (flags[((z0 + dz) * (n + 1)) + x0 + dx]) return true;
        return false;
    }

    /// <summary>Whether a 2×2 block drawn as two triangles, or as a fan round its middle, stays within the tolerances.</summary>
    private static bool BlockIsPlain(Grid g, bool[] nearRoad, int x0, int z0)
    {
        var c00 = g.At(x0, z0);
        var c20 = g.At(x0 + 2, z0);
        var c02 = g.At(x0, z0 + 2);
        var c22 = g.At(x0 + 2, z0 + 2);
        for (var dz = 0; dz <= 2; dz++)
        for (var dx = 0; dx <= 2; dx++)
        {
            if (nearRoad[((z0 + dz) * (g.N + 1)) + x0 + dx]) return false;
            var (tx, tz) = (dx / 2f, dz / 2f);
            var at = g.At(x0 + dx, z0 + dz);
            // The split the two triangles share with the full mesh: corner (0, 0) to corner (2, 2).
            var drawn = tx >= tz ? c00 + ((c20 - c00) * tx) + ((c22 - c20) * tz) : c00 + ((c22 - c02) * tx) + ((c02 - c00) * tz);
            if (!Close(drawn, at)) return false;
        }

        // Drawn as a fan round its middle, two spokes cross the full mesh's diagonals mid-square: with the
        // nine corners, where the two looks cross is where they can be furthest apart.
        var c11 = g.At(x0 + 1, z0 + 1);
        return Close((c11 + c20) / 2, (g.At(x0 + 1, z0) + g.At(x0 + 2, z0 + 1)) / 2)
            && Close((c11 + c02) / 2, (g.At(x0, z0 + 1) + g.At(x0 + 1, z0 + 2)) / 2);
    }

    /// <summary>
    /// Whether a triangle between grid corners stays within the tolerances of the full mesh under it. Both
    /// are flat between the full mesh's edges and the triangle's, so they are furthest apart at a corner of
    /// the one inside the other or where an edge of the triangle crosses an edge of the full mesh.
    /// </summary>
    private static bool TriangleFits(Grid g, (int X, int Z) a, (int X, int Z) b, (int X, int Z) c)
    {
        var (va, vb, vc) = (g.At(a.X, a.Z), g.At(b.X, b.Z), g.At(c.X, c.Z));
        var area = Cross(b.X - a.X, b.Z - a.Z, c.X - a.X, c.Z - a.Z);
        if (area == 0) return true;
        for (var z = Math.Min(a.Z, Math.Min(b.Z, c.Z)); z <= Math.Max(a.Z, Math.Max(b.Z, c.Z)); z++)
        for (var x = Math.Min(a.X, Math.Min(b.X, c.X)); x <= Math.Max(a.X, Math.Max(b.X, c.X)); x++)
        {
            var wa = Cross(b.X - x, b.Z - z, c.X - x, c.Z - z) / (float)area;
            var wb = Cross(c.X - x, c.Z - z, a.X - x, a.Z - z) / (float)area;
            var wc = Cross(a.X - x, a.Z - z, b.X - x, b.Z - z) / (float)area;
            if (wa < 0 || wb < 0 || wc < 0) continue;
            if (!Close((va * wa) + (vb * wb) + (vc * wc), g.At(x, z))) return false;
        }

        return EdgeFits(a, va, b, vb) && EdgeFits(b, vb, c, vc) && EdgeFits(c, vc, a, va);

        bool EdgeFits((int X, int Z) p, Vector4 vp, (int X, int Z) q, Vector4 vq)
        {
            int dx = q.X - p.X, dz = q.Z - p.Z;
            // The full mesh's edges: lines of constant x, of constant z and its diagonals of constant x − z.
            return Crossings(p.X, dx) && Crossings(p.Z, dz) && Crossings(p.X - p.Z, dx - dz);

            bool Crossings(int from, int by)
            {
                for (var k = Math.Min(from, from + by) + 1; k < Math.Max(from, from + by); k++)
                {
                    var t = (k - from) / (float)by;
                    if (!Close(vp + ((vq - vp) * t), g.Between(p.X + (dx * t), p.Z + (dz * t)))) return false;
                }

                return true;
            }
        }

        static int Cross(int ux, int uz, int vx, int vz) => (ux * vz) - (uz * vx);
    }

    private static bool Close(Vector4 drawn, Vector4 at)
    {
        var off = Vector4.Abs(drawn - at);
        var rise = drawn.W - at.W;
        return rise <= TerrainMesh.RiseTolerance && -rise <= TerrainMesh.HeightTolerance
            && Math.Max(off.X, Math.Max(off.Y, off.Z)) <= TerrainMesh.ColourTolerance;
    }

    private readonly record struct Grid(int N, Vector4[] Corners)
    {
        public Vector4 At(int x, int z) => Corners[(z * (N + 1)) + x];

        /// <summary>The full mesh at a point between corners (in grid squares), split as its triangles are.</summary>
        public Vector4 Between(float fx, float fz)
        {
            var x = Math.Clamp((int)MathF.Floor(fx), 0, N - 1);
            var z = Math.Clamp((int)MathF.Floor(fz), 0, N - 1);
            var (tx, tz) = (fx - x, fz - z);
            var (c00, c11) = (At(x, z), At(x + 1, z + 1));
            return tx >= tz
                ? c00 + ((At(x + 1, z) - c00) * tx) + ((c11 - At(x + 1, z)) * tz)
                : c00 + ((c11 - At(x, z + 1)) * tx) + ((At(x, z + 1) - c00) * tz);
        }
    }
}
