namespace Velmora.Game.content.world;

/// <summary>The two worlds, worked out once from their seeds and shared by every scene load.</summary>
public static class Worlds
{
    private static readonly Lazy<OffroadLayout> Layout = new(() => new OffroadLayout());
    private static readonly Lazy<OffroadScenery> Scenery = new(() => new OffroadScenery(Layout.Value));
    private static readonly Lazy<ParkingLayout> Lot = new(() => new ParkingLayout());

    public static OffroadLayout Offroad => Layout.Value;

    public static OffroadScenery OffroadScenery => Scenery.Value;

    public static ParkingLayout Parking => Lot.Value;
}
