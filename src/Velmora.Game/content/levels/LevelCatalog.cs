namespace Velmora.Game.content.levels;

/// <summary>The game's own level file, read from the assembly and checked once, then shared by every load.</summary>
public static class LevelCatalog
{
    public const string ResourceName = "levels.json";

    private static readonly Lazy<IReadOnlyList<LevelData>> Shipped = new(() =>
    {
        using var stream = typeof(LevelCatalog).Assembly.GetManifestResourceStream(ResourceName)
            ?? throw new LevelDataException(ResourceName, null, "file", "is missing from the game");
        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        return LevelFile.Parse(bytes, ResourceName);
    });

    public static IReadOnlyList<LevelData> Levels => Shipped.Value;

    /// <summary>Whether the file has been read (and found sound): <see cref="Levels"/> then costs nothing.</summary>
    public static bool IsRead => Shipped.IsValueCreated;
}
