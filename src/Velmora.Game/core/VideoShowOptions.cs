namespace Velmora.Game.core;

/// <summary>Options of a video show: who hears how it ended.</summary>
public sealed class VideoShowOptions
{
    public Action<ShowResult>? ResultCallback { get; init; }
}
