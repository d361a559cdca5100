using System.Numerics;

namespace Velmora.Game.content.world;

/// <summary>
/// The parking world as data: one large flat lot, away from the off-road world, with rows of painted bays
/// facing each other across aisles, and a row of kerb-side parallel bays along its south edge.
/// </summary>
public sealed class ParkingLayout
{
    public static readonly Vector3 Origin = new(1000, 0, 0);
    public const float Width = 130f;
    public const float Depth = 100f;
    public const float BayWidth = 3.0f;
    public const float BayDepth = 5.6f;
    public const float ParallelBayLength = 9.5f;
    public const float ParallelBayWidth = 2.8f;
    public const int BaysPerRow = 24;

    public ParkingLayout()
    {
        var rows = new List<BayRow>();
        // Two double rows: bays facing north and south, back to back, with aisles between.
        float[] rowEntrances = [-20f, -8.8f, 14f, 25.2f];
        int[] facing = [1, -1, 1, -1];
        for (var r = 0; r < rowEntrances.Length; r++)
        {
            var bays = new List<Bay>();
            for (var i = 0; i < BaysPerRow; i++)
            {
                var x = -((BaysPerRow - 1) * BayWidth / 2) + (i * BayWidth);
                // A bay's placement is its centre, facing the way a car drives in forwards.
                var centre = Origin + new Vector3(x, 0, rowEntrances[r] + (facing[r] * BayDepth / 2));
                bays.Add(new Bay(r, i, centre, facing[r] > 0 ? 0f : 180f, BayWidth, BayDepth));
            }

            rows.Add(new BayRow(r, rowEntrances[r], facing[r], bays));
        }

        var parallel = new List<Bay>();
        for (var i = 0; i < 9; i++)
        {
            var x = -40 + (i * ParallelBayLength);
            parallel.Add(new Bay(rows.Count, i, Origin + new Vector3(x, 0, -43.6f), 90f, ParallelBayWidth, ParallelBayLength));
        }

        rows.Add(new BayRow(rows.Count, -42.2f, -1, parallel));
        Rows = rows;
    }

    public IReadOnlyList<BayRow> Rows { get; }

    public IEnumerable<Bay> AllBays => Rows.SelectMany(r => r.Bays);

    /// <summary>The z of the aisle's centre line in front of a row.</summary>
    public static float AisleZ(BayRow row) => row.Index switch
    {
        0 => -26f,
        1 => -3f,
        2 => 8f,
        3 => 31f,
        _ => -37f,
    };

    public sealed record BayRow(int Index, float EntranceZ, int Facing, IReadOnlyList<Bay> Bays);

    /// <summary>A painted bay: its centre and the heading of a car parked in it nose first.</summary>
    public sealed record Bay(int Row, int Index, Vector3 Centre, float Yaw, float Width, float Length);
}
