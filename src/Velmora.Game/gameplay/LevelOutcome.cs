namespace Velmora.Game.gameplay;

/// <summary>How the current attempt at a level ended, if it has.</summary>
public enum LevelOutcome
{
    Running,
    Complete,
    Failed,
}
