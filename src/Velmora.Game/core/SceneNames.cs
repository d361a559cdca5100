namespace Velmora.Game.core;

/// <summary>The scenes the game loads by name. The gameplay scene answers to both spellings.</summary>
public static class SceneNames
{
    public const string Splash = "Splash";
    public const string MainMenu = "MainMenu";
    public const string GamePlay = "GamePlay";
    public const string Gameplay = "Gameplay";
    public const string Touch = "Touch";
}
