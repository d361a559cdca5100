using System.Numerics;
using Velmora.Game.content.world;

namespace Velmora.LevelTool;

/// <summary>
/// The off-road world as cells a car can or cannot cross: blocked where a trunk, a house, a rock or a
/// fence stands (with room for the car beside it), in and near the lake, at the world's edge and where
/// the ground is too steep. Each open cell has a cost to cross: roads are cheap, slopes dear, and
/// ground earlier levels already drive over dearest, so each level finds a way of its own.
/// </summary>
public sealed class GroundGrid
{
    public const float Cell = 3f;
    public const float Extent = 258f;

    private readonly OffroadLayout _layout;
    private readonly float[] _clearance;
    private readonly float[] _base;
    private readonly float[] _used;
    private readonly ulong[] _near;

    public GroundGrid(OffroadLayout layout, OffroadScenery scenery)
    {
        _layout = layout;
        Size = (int)(2 * Extent / Cell) + 1;
        _clearance = new float[Size * Size];
        _base = new float[Size * Size];
        _used = new float[Size * Size];
        _near = new ulong[Size * Size];
        Array.Fill(_clearance, 99f);

        // Clearance: the distance from a cell to the nearest solid thing.
        foreach (var p in scenery.Props)
        {
            var radius = p.Kind is PropKind.Tree or PropKind.PineTree or PropKind.StreetLamp ? 0.4f : MathF.Max(p.Size.X, p.Size.Z) * 0.6f;
            Stamp(new Vector2(p.Position.X, p.Position.Z), radius, 12f);
        }

        for (var iz = 0; iz < Size; iz++)
        for (var ix = 0; ix < Size; ix++)
        {
            var i = (iz * Size) + ix;
            var c = Centre(ix, iz);
            var lake = Vector2.Distance(c, OffroadLayout.LakeCentre) - OffroadLayout.LakeRadius;
            var edge = Extent - MathF.Max(MathF.Abs(c.X), MathF.Abs(c.Y));
            _clearance[i] = MathF.Min(_clearance[i], MathF.Min(lake - 4f, edge));
            var slope = Slope(c);
            var road = layout.RoadDistanceAt(c.X, c.Y) < 0 ? 0.75f : 1f;
            _base[i] = slope > 0.3f ? float.PositiveInfinity : road + (slope * 4f);
        }
    }

    public int Size { get; }

    public OffroadLayout Layout => _layout;

    public Vector2 Centre(int ix, int iz) => new((ix * Cell) - Extent, (iz * Cell) - Extent);

    public (int X, int Z) CellOf(Vector2 p) => (
        Math.Clamp((int)MathF.Round((p.X + Extent) / Cell), 0, Size - 1),
        Math.Clamp((int)MathF.Round((p.Y + Extent) / Cell), 0, Size - 1));

    public float Clearance(Vector2 p)
    {
        var (x, z) = CellOf(p);
        return _clearance[(z * Size) + x];
    }

    /// <summary>The cost of crossing a cell for a car that needs <paramref name="room"/> metres either side; infinite when it cannot.</summary>
    public float Cost(int ix, int iz, float room)
    {
        var i = (iz * Size) + ix;
        if (_clearance[i] < room) return float.PositiveInfinity;
        return _base[i] + (_used[i] * 5f);
    }

    /// <summary>Marks the ground along a route as driven, dearest on its line and fading over a lane or two.</summary>
    public void MarkUsed(IReadOnlyList<Vector2> path, float weight = 1f) =>
        Around(path, 1.5f, 3, (i, d) => _used[i] = MathF.Max(_used[i], weight * MathF.Max(0f, 1f - (d / 9f))));

    /// <summary>Marks the cells within a lane of a route with the route's bit (one of 64).</summary>
    public void MarkNear(IReadOnlyList<Vector2> path, int bit) =>
        Around(path, 1f, 2, (i, d) =>
        {
            if (d < Velmora.Game.content.levels.RouteOverlap.Lane) _near[i] |= 1UL << bit;
        });

    /// <summary>Every cell within <paramref name="cells"/> of points every <paramref name="step"/> metres along a path, with its distance to the point.</summary>
    private void Around(IReadOnlyList<Vector2> path, float step, int cells, Action<int, float> visit)
    {
        for (var k = 1; k < path.Count; k++)
        {
            var a = path[k - 1];
            var b = path[k];
            var steps = Math.Max(1, (int)(Vector2.Distance(a, b) / step));
            for (var s = 0; s <= steps; s++)
            {
                var p = Vector2.Lerp(a, b, s / (float)steps);
                var (cx, cz) = CellOf(p);
                for (var dz = -cells; dz <= cells; dz++)
                for (var dx = -cells; dx <= cells; dx++)
                {
                    var x = cx + dx;
                    var z = cz + dz;
                    if (x < 0 || z < 0 || x >= Size || z >= Size) continue;
                    visit((z * Size) + x, Vector2.Distance(Centre(x, z), p));
                }
            }
        }
    }

    /// <summary>The routes (by bit) that pass within a lane of a point.</summary>
    public ulong Near(Vector2 p)
    {
        var (x, z) = CellOf(p);
        return _near[(z * Size) + x];
    }

    public float[] SaveUsed() => (float[])_used.Clone();

    public void RestoreUsed(float[] saved) => Array.Copy(saved, _used, _used.Length);

    public float Used(Vector2 p)
    {
        var (x, z) = CellOf(p);
        return _used[(z * Size) + x];
    }

    public float Slope(Vector2 c)
    {
        var h = _layout.HeightAt(c.X, c.Y);
        var dx = _layout.HeightAt(c.X + 2, c.Y) - h;
        var dz = _layout.HeightAt(c.X, c.Y + 2) - h;
        return MathF.Sqrt((dx * dx) + (dz * dz)) / 2f;
    }

    private void Stamp(Vector2 at, float radius, float reach)
    {
        var (cx, cz) = CellOf(at);
        var cells = (int)MathF.Ceiling((radius + reach) / Cell);
        for (var dz = -cells; dz <= cells; dz++)
        for (var dx = -cells; dx <= cells; dx++)
        {
            var x = cx + dx;
            var z = cz + dz;
            if (x < 0 || z < 0 || x >= Size || z >= Size) continue;
            var d = Vector2.Distance(Centre(x, z), at) - radius;
            var i = (z * Size) + x;
            _clearance[i] = MathF.Min(_clearance[i], d);
        }
    }
}
