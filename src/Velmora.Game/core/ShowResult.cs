namespace Velmora.Game.core;

/// <summary>How a video show ended.</summary>
public enum ShowResult
{
    Failed,
    Skipped,
    Finished,
}
