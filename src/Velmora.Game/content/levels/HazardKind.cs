namespace Velmora.Game.content.levels;

public enum HazardKind
{
    Cone,
    Rock,
    Barrier,
    Water,
    ParkedCar,
}
