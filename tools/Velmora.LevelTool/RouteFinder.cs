using System.Numerics;

namespace Velmora.LevelTool;

/// <summary>
/// Finds a way across the ground between two points: the cheapest path over the grid's cells, pulled
/// straight wherever the ground between allows, its corners rounded to arcs of a given radius, and
/// sampled every few metres.
/// </summary>
public sealed class RouteFinder(GroundGrid grid)
{
    private static readonly (int X, int Z, float Cost)[] Steps =
    [
        (1, 0, 1f), (-1, 0, 1f), (0, 1, 1f), (0, -1, 1f),
        (1, 1, 1.4142f), (1, -1, 1.4142f), (-1, 1, 1.4142f), (-1, -1, 1.4142f),
    ];

    /// <summary>The way from <paramref name="from"/> to <paramref name="to"/>, or null when none keeps <paramref name="room"/> metres clear.</summary>
    public List<Vector2>? Find(Vector2 from, Vector2 to, float room, float cornerRadius)
    {
        var cells = Cheapest(from, to, room);
        if (cells is null) return null;
        var pulled = Pull(cells, room);
        pulled[0] = from;
        pulled[^1] = to;
        return Round(pulled, cornerRadius);
    }

    private List<Vector2>? Cheapest(Vector2 from, Vector2 to, float room)
    {
        var n = grid.Size;
        var (sx, sz) = grid.CellOf(from);
        var (tx, tz) = grid.CellOf(to);
        var start = (sz * n) + sx;
        var goal = (tz * n) + tx;
        var cost = new float[n * n];
        var parent = new int[n * n];
        Array.Fill(cost, float.PositiveInfinity);
        Array.Fill(parent, -1);
        var open = new PriorityQueue<int, float>();
        cost[start] = 0;
        open.Enqueue(start, 0);
        while (open.TryDequeue(out var here, out _))
        {
            if (here == goal) break;
            var hx = here % n;
            var hz = here / n;
            foreach (var (dx, dz, step) in Steps)
            {
                var x = hx + dx;
                var z = hz + dz;
                if (x < 0 || z < 0 || x >= n || z >= n) continue;
                var c = grid.Cost(x, z, room);
                if (float.IsInfinity(c)) continue;
                var next = (z * n) + x;
                var g = cost[here] + (c * step * GroundGrid.Cell);
                if (g >= cost[next]) continue;
                cost[next] = g;
                parent[next] = here;
                var h = Vector2.Distance(grid.Centre(x, z), grid.Centre(tx, tz)) * 0.75f;
                open.Enqueue(next, g + h);
            }
        }

        if (parent[goal] < 0 && goal != start) return null;
        var path = new List<Vector2>();
        for (var c = goal; c >= 0; c = parent[c]) path.Add(grid.Centre(c % n, c / n));
        path.Reverse();
        return path;
    }

    /// <summary>Drops the corners of the cell path wherever a straight line skips them over open, unused ground.</summary>
    private List<Vector2> Pull(List<Vector2> cells, float room)
    {
        var result = new List<Vector2> { cells[0] };
        var anchor = 0;
        while (anchor < cells.Count - 1)
        {
            var far = anchor + 1;
            for (var j = cells.Count - 1; j > anchor + 1; j--)
            {
                if (!Clear(cells[anchor], cells[j], room)) continue;
                far = j;
                break;
            }

            result.Add(cells[far]);
            anchor = far;
        }

        return result;
    }

    private bool Clear(Vector2 a, Vector2 b, float room)
    {
        var steps = Math.Max(1, (int)(Vector2.Distance(a, b) / 1.5f));
        var usedBefore = MathF.Max(grid.Used(a), grid.Used(b));
        for (var s = 1; s < steps; s++)
        {
            var p = Vector2.Lerp(a, b, s / (float)steps);
            var (x, z) = grid.CellOf(p);
            if (float.IsInfinity(grid.Cost(x, z, room)) || grid.Clearance(p) < room) return false;
            // A short cut may not run over another level's way where the cell path kept off it.
            if (grid.Used(p) > usedBefore + 0.2f) return false;
        }

        return true;
    }

    /// <summary>Each corner becomes an arc of <paramref name="radius"/> (less where the legs are short), then the whole is sampled every 3 m or so.</summary>
    public static List<Vector2> Round(List<Vector2> corners, float radius)
    {
        var outline = new List<Vector2> { corners[0] };
        for (var i = 1; i < corners.Count - 1; i++)
        {
            var p = corners[i];
            var inDir = Vector2.Normalize(p - corners[i - 1]);
            var outDir = Vector2.Normalize(corners[i + 1] - p);
            var turn = MathF.Acos(Math.Clamp(Vector2.Dot(inDir, outDir), -1f, 1f));
            if (turn < 0.05f)
            {
                outline.Add(p);
                continue;
            }

            var legs = MathF.Min(Vector2.Distance(p, corners[i - 1]), Vector2.Distance(p, corners[i + 1])) * 0.45f;
            var cut = MathF.Min(radius * MathF.Tan(turn / 2), legs);
            var r = cut / MathF.Tan(turn / 2);
            var a = p - (inDir * cut);
            var b = p + (outDir * cut);
            var left = (inDir.X * outDir.Y) - (inDir.Y * outDir.X) > 0 ? 1f : -1f;
            var normal = new Vector2(-inDir.Y, inDir.X) * left;
            var centre = a + (normal * r);
            var pieces = Math.Max(2, (int)MathF.Ceiling(turn * r / 3f));
            var from = a - centre;
            for (var s = 0; s <= pieces; s++)
            {
                var angle = left * turn * s / pieces;
                var (sin, cos) = MathF.SinCos(angle);
                outline.Add(centre + new Vector2((from.X * cos) - (from.Y * sin), (from.X * sin) + (from.Y * cos)));
            }

            _ = b;
        }

        outline.Add(corners[^1]);
        return Resample(outline, 6f);
    }

    /// <summary>Points no more than <paramref name="spacing"/> apart along the outline, keeping its own points.</summary>
    public static List<Vector2> Resample(List<Vector2> outline, float spacing)
    {
        var result = new List<Vector2> { outline[0] };
        for (var i = 1; i < outline.Count; i++)
        {
            var a = result[^1];
            var b = outline[i];
            var d = Vector2.Distance(a, b);
            if (d < 0.5f) continue;
            var pieces = (int)MathF.Ceiling(d / spacing);
            for (var s = 1; s <= pieces; s++) result.Add(Vector2.Lerp(a, b, s / (float)pieces));
        }

        return result;
    }

    public static float Length(IReadOnlyList<Vector2> path)
    {
        var sum = 0f;
        for (var i = 1; i < path.Count; i++) sum += Vector2.Distance(path[i - 1], path[i]);
        return sum;
    }
}
