namespace Velmora.Game.content.levels;

public enum LevelKind
{
    /// <summary>Pick a passenger up and drop them off.</summary>
    Passenger,

    /// <summary>Drive into a parking bay.</summary>
    Parking,
}
