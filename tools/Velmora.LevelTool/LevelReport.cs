/*
 * Prints a plain-text comparison of the levels, passenger ones first and parking ones after. Route
 * figures come from RouteOverlap; Pairs supplies the combinations for the pair counts, and Close
 * decides whether two stops coincide.
 */
using System.Numerics;
using Velmora.Game.content.levels;

namespace Velmora.LevelTool;

/// <summary>How the levels differ: each passenger level's length, par and the most it shares with any other, and the stops and bays they share.</summary>
public static class LevelReport
{
    public static void Print(IReadOnlyList<LevelData> levels, TextWriter output)
    {
        var passenger = levels.Where(l => l.Kind == LevelKind.Passenger).ToList();
        var worst = (Share: 0f, A: 0, B: 0);
        output.WriteLine("level  length  par    most shared (with)");
        foreach (var a in passenger)
        {
            // Needs a second passenger level, since MaxBy throws on an empty sequence of tuples.
            var (share, with) = passenger.Where(b => b != a).Select(b => (RouteOverlap.Share(a.Route, b.Route), b.Number)).MaxBy(x => x.Item1);
            // The strict comparison keeps the first pair found on a tie.
            if (share > worst.Share) worst = (share, a.Number, with);
            output.WriteLine($"{a.Number,5}  {RouteOverlap.Length(a.Route),5:0} m  {a.Par,5:0.0}  {share,4:P0} ({with})");
        }

        output.WriteLine($"largest share of any pair: {worst.Share:P0} (levels {worst.A} and {worst.B})");
        // Pairs over 60 % are counted in the 30 % figure too.
        output.WriteLine($"pairs over 30 %: {Pairs(passenger).Count(p => RouteOverlap.Share(p.A.Route, p.B.Route) > 0.3f)}, over 60 %: {Pairs(passenger).Count(p => RouteOverlap.Share(p.A.Route, p.B.Route) > 0.6f)}");
        // Pairs yields two levels in one order only, so pick-up against drop-off is tested both
        // ways round.
        var closeStops = Pairs(passenger).Count(p => Close(p.A.PickUp, p.B.PickUp) || Close(p.A.DropOff, p.B.DropOff) || Close(p.A.PickUp, p.B.DropOff) || Close(p.A.DropOff, p.B.PickUp));
        output.WriteLine($"pairs sharing a stop (within 10 m): {closeStops}");
        var parking = levels.Where(l => l.Kind == LevelKind.Parking).ToList();
        // Bays count as one only when X and Z match exactly; a parking level without a bay throws
        // here.
        output.WriteLine($"parking bays: {parking.Select(l => (l.Bay!.Value.Position.X, l.Bay.Value.Position.Z)).Distinct().Count()} distinct for {parking.Count} levels");
        foreach (var l in parking) output.WriteLine($"{l.Number,5}  par {l.Par,5:0.0}");
    }

    private static IEnumerable<(LevelData A, LevelData B)> Pairs(List<LevelData> levels)
    {
        // Three levels give (0,1), (0,2) and (1,2).
        for (var i = 0; i < levels.Count; i++)
        for (var j = i + 1; j < levels.Count; j++)
            yield return (levels[i], levels[j]);
    }

    /// <summary>
    /// A missing stop is close to nothing; height is ignored, and exactly 10 m apart is not close.
    /// </summary>
    private static bool Close(Placement? a, Placement? b) =>
        a is { } p && b is { } q && Vector2.Distance(new Vector2(p.Position.X, p.Position.Z), new Vector2(q.Position.X, q.Position.Z)) < 10f;
}
