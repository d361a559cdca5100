namespace Velmora.Game.content.levels;

public enum HazardKind
{
    Cone,
    Rock,
    Barrier,
    Water,
    ParkedCar,

    /// <summary>A white marker post with a red band at a track's edge: a car leaving the track hits it.</summary>
    Post,
}
