using System.Numerics;

namespace Velmora.Game.content.world;

/// <summary>
/// The off-road world as data: gentle hills, a network of dirt roads with loops and forks, a lake, a
/// village and a hamlet, a farm and a hill with a windmill. Everything follows from the seed; nothing here draws.
/// Coordinates are metres on the ground plane, x and z from −300 to 300, y up.
/// </summary>
public sealed class OffroadLayout
{
    public const float HalfSize = 300f;
    public const float GridCell = 6f;
    public const float WaterLevel = -1.2f;

    public static readonly Vector2 LakeCentre = new(-120, 95);
    public const float LakeRadius = 42f;
    public static readonly Vector2 HillTop = new(195, 205);
    public static readonly Vector2 VillageCentre = new(-215, -205);
    public static readonly Vector2 FarmCentre = new(205, -200);

    /// <summary>The second, smaller village: a lane of houses off the ring road in the north-west.</summary>
    public static readonly Vector2 HamletCentre = new(-212, 218);

    private readonly int _cells = (int)(2 * HalfSize / GridCell);
    private readonly float[] _heights;
    private readonly float[] _roadDistance;

    public OffroadLayout(ulong seed = 7)
    {
        Seed = seed;
        Roads = BuildRoads();
        var n = _cells + 1;
        _heights = new float[n * n];
        _roadDistance = new float[n * n];
        ShapeTerrain();
    }

    public ulong Seed { get; }

    public IReadOnlyList<RoadPath> Roads { get; }

    public int CellsPerSide => _cells;

    /// <summary>The ground height at a point, following the same surface the terrain mesh and collider use.</summary>
    public float HeightAt(float x, float z)
    {
        var fx = Math.Clamp((x + HalfSize) / GridCell, 0, _cells - 1e-4f);
        var fz = Math.Clamp((z + HalfSize) / GridCell, 0, _cells - 1e-4f);
        var ix = (int)fx;
        var iz = (int)fz;
        var tx = fx - ix;
        var tz = fz - iz;
        // Same split as the mesh's triangles, so a point on the surface is exactly on the mesh.
        var h00 = GridHeight(ix, iz);
        var h11 = GridHeight(ix + 1, iz + 1);
        if (tx >= tz)
        {
            var h10 = GridHeight(ix + 1, iz);
            return h00 + ((h10 - h00) * tx) + ((h11 - h10) * tz);
        }

        var h01 = GridHeight(ix, iz + 1);
        return h00 + ((h11 - h01) * tx) + ((h01 - h00) * tz);
    }

    public float GridHeight(int ix, int iz) => _heights[(iz * (_cells + 1)) + ix];

    /// <summary>Distance from a grid vertex to the nearest road centre line (capped at 40 m).</summary>
    public float GridRoadDistance(int ix, int iz) => _roadDistance[(iz * (_cells + 1)) + ix];

    public float RoadDistanceAt(float x, float z)
    {
        var ix = (int)MathF.Round((x + HalfSize) / GridCell);
        var iz = (int)MathF.Round((z + HalfSize) / GridCell);
        return GridRoadDistance(Math.Clamp(ix, 0, _cells), Math.Clamp(iz, 0, _cells));
    }

    public bool InLake(float x, float z, float margin = 0) => Vector2.Distance(new(x, z), LakeCentre) < LakeRadius + margin;

    /// <summary>The hills before the roads are cut in.</summary>
    public static float RawHeight(float x, float z)
    {
        var h = 6f + (3.2f * MathF.Sin(x / 67f) * MathF.Cos(z / 83f)) + (2.4f * MathF.Sin((x + z) / 53f)) + (1.2f * MathF.Cos((x - (2 * z)) / 41f));
        var hill = Vector2.DistanceSquared(new(x, z), HillTop);
        h += 13f * MathF.Exp(-hill / (2 * 48f * 48f));
        var lake = Vector2.DistanceSquared(new(x, z), LakeCentre);
        h -= 7.5f * MathF.Exp(-lake / (2 * 30f * 30f));
        // The edge of the world rises a little, so the horizon is hills rather than a cliff.
        var edge = MathF.Max(MathF.Abs(x), MathF.Abs(z));
        if (edge > 250) h += (edge - 250) * 0.18f;
        return h;
    }

    private static IReadOnlyList<RoadPath> BuildRoads()
    {
        Vector2 V(float x, float z) => new(x, z);
        return new[]
        {
            new RoadPath("ring", new[] { V(0, -205), V(140, -160), V(215, -20), V(165, 140), V(20, 215), V(-140, 165), V(-215, 10), V(-160, -150) }, 8f, closed: true),
            new RoadPath("east-west", new[] { V(-215, 10), V(-140, 30), V(-60, -10), V(0, 0), V(70, 25), V(150, -10), V(215, -20) }, 7f, closed: false),
            new RoadPath("north-south", new[] { V(0, -205), V(-15, -120), V(10, -50), V(0, 0), V(-30, 70), V(5, 140), V(20, 215) }, 7f, closed: false),
            new RoadPath("village", new[] { V(-160, -150), V(-195, -175), V(-240, -185), V(-255, -230), V(-215, -255), V(-180, -230), V(-195, -175) }, 6f, closed: false),
            new RoadPath("farm", new[] { V(140, -160), V(180, -185), V(215, -175), V(245, -215), V(225, -255), V(185, -240) }, 6f, closed: false),
            new RoadPath("windmill", new[] { V(165, 140), V(190, 165), V(205, 185), V(200, 205) }, 5.5f, closed: false),
            new RoadPath("hamlet", new[] { V(-140, 165), V(-168, 190), V(-200, 208), V(-228, 226), V(-250, 250) }, 5.5f, closed: false),
            new RoadPath("lakeside", new[] { V(-60, -10), V(-75, 40), V(-95, 55), V(-140, 50), V(-170, 75), V(-175, 120), V(-140, 165) }, 5.5f, closed: false),
        };
    }

    private void ShapeTerrain()
    {
        var n = _cells + 1;
        var roadHeight = new float[n * n];
        Array.Fill(_roadDistance, 40f);
        foreach (var road in Roads)
        {
            var heights = SmoothedRoadHeights(road);
            var reach = (road.Width / 2) + 10f;
            for (var p = 0; p < road.Points.Count; p++)
            {
                var pt = road.Points[p];
                var minX = Math.Max(0, (int)((pt.X - reach + HalfSize) / GridCell));
                var maxX = Math.Min(_cells, (int)((pt.X + reach + HalfSize) / GridCell) + 1);
                var minZ = Math.Max(0, (int)((pt.Y - reach + HalfSize) / GridCell));
                var maxZ = Math.Min(_cells, (int)((pt.Y + reach + HalfSize) / GridCell) + 1);
                for (var iz = minZ; iz <= maxZ; iz++)
                for (var ix = minX; ix <= maxX; ix++)
                {
                    var gx = (ix * GridCell) - HalfSize;
                    var gz = (iz * GridCell) - HalfSize;
                    // Distance measured to the road's edge, so wide roads flatten a wider band.
                    var d = Vector2.Distance(new(gx, gz), pt) - (road.Width / 2);
                    var i = (iz * n) + ix;
                    if (d < _roadDistance[i])
                    {
                        _roadDistance[i] = d;
                        roadHeight[i] = heights[p];
                    }
                }
            }
        }

        for (var iz = 0; iz <= _cells; iz++)
        for (var ix = 0; ix <= _cells; ix++)
        {
            var i = (iz * n) + ix;
            var raw = RawHeight((ix * GridCell) - HalfSize, (iz * GridCell) - HalfSize);
            var d = _roadDistance[i];
            var t = SmoothStep(1.5f, 9f, d);
            _heights[i] = roadHeight[i] + ((raw - roadHeight[i]) * t);
            if (d >= 40f) _heights[i] = raw;
        }
    }

    /// <summary>Terrain height along a road, averaged over about 30 m so the road rolls instead of bumping.</summary>
    private static float[] SmoothedRoadHeights(RoadPath road)
    {
        var pts = road.Points;
        var raw = new float[pts.Count];
        for (var i = 0; i < pts.Count; i++) raw[i] = MathF.Max(RawHeight(pts[i].X, pts[i].Y), WaterLevel + 1.2f);
        var smooth = new float[pts.Count];
        const int half = 8;
        for (var i = 0; i < pts.Count; i++)
        {
            float sum = 0;
            var count = 0;
            for (var k = -half; k <= half; k++)
            {
                var j = i + k;
                if (road.Closed) j = ((j % pts.Count) + pts.Count) % pts.Count;
                else if (j < 0 || j >= pts.Count) continue;
                sum += raw[j];
                count++;
            }

            smooth[i] = sum / count;
        }

        return smooth;
    }

    private static float SmoothStep(float a, float b, float x)
    {
        var t = Math.Clamp((x - a) / (b - a), 0, 1);
        return t * t * (3 - (2 * t));
    }
}
