using Velmora.Engine.Scenes;

namespace Velmora.Game.content.levels;

/// <summary>The level's route, kept on its root for the on-screen guide and the autopilot.</summary>
public sealed class LevelRoute : Component
{
    public IReadOnlyList<RoutePoint> Points { get; set; } = [];
}
