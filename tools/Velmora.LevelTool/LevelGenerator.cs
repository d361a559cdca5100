using Velmora.Game.content.levels;
using Velmora.Game.content.world;

namespace Velmora.LevelTool;

/// <summary>
/// Authors the hundred levels from the worlds: forty passenger levels across the off-road world and
/// sixty parking levels in the lot. Used by the level tool to write the level file; the game itself
/// only reads that file.
/// </summary>
public sealed class LevelGenerator(OffroadLayout offroad, IReadOnlyList<IReadOnlyDictionary<int, float>>? measured = null, int draw = 0)
{
    public IReadOnlyList<LevelData> GenerateAll(TextWriter log)
    {
        var levels = new List<LevelData>();
        levels.AddRange(new PassengerLevels(offroad, new OffroadScenery(offroad), draw).Generate(log, measured is { Count: > 0 } ? measured[0] : null));
        levels.AddRange(new ParkingLevels(measured, draw).Generate(log));
        return levels;
    }
}
