namespace Velmora.Game.content.levels;

/// <summary>
/// One level as the data file describes it. Passenger levels have a pick-up (the trigger), the passenger
/// and the point it walks to, and a drop-off; parking levels have a bay. Both have hazards and a route.
/// </summary>
public sealed record LevelData
{
    public required int Number { get; init; }

    public required LevelKind Kind { get; init; }

    public required Placement Start { get; init; }

    public Placement? PickUp { get; init; }

    public Placement? Passenger { get; init; }

    public Placement? WalkTarget { get; init; }

    public Placement? DropOff { get; init; }

    public Placement? Bay { get; init; }

    public IReadOnlyList<Hazard> Hazards { get; init; } = [];

    public required IReadOnlyList<RoutePoint> Route { get; init; }

    /// <summary>The autopilot's time for the first vehicle, from the start to the level-complete screen, s.</summary>
    public float Par { get; init; }

    /// <summary>How wide the track laid along a passenger level's way is, m; parking levels have none (0).</summary>
    public float TrackWidth { get; init; }

    public bool IsNight => Number is > 20 and <= 40;
}
