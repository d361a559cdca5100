namespace Velmora.Game.core;

/// <summary>
/// The outside addresses the game opens. They are settings of the build, kept here in one place; only
/// https addresses are ever opened.
/// </summary>
public sealed record GameLinks
{
    public string StorePage { get; init; } = "https://velmora.game/store";
    public string RateUs { get; init; } = "https://velmora.game/rate";
    public string MenuPrivacyPolicy { get; init; } = "https://velmora.game/privacy";
    public string LevelPrivacyPolicy { get; init; } = "https://velmora.game/privacy/in-game";
    public string MoreGames { get; init; } = "https://velmora.game/games";
    public string ShareSubject { get; init; } = "Velmora";
}
