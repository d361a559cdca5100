namespace Velmora.Game.content.levels;

/// <summary>A level file that does not say what a level needs: names the file, the level and the field.</summary>
public sealed class LevelDataException(string file, int? level, string field, string problem)
    : Exception($"{file}: {(level is { } n ? $"level {n}: " : "")}{field}: {problem}")
{
    public string File { get; } = file;

    public int? Level { get; } = level;

    public string Field { get; } = field;

    /// <summary>What is wrong with the field, without the file, level and field before it.</summary>
    public string Problem { get; } = problem;
}
