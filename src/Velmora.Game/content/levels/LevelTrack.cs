using System.Numerics;
using Velmora.Engine.Rendering;
using Velmora.Engine.Scenes;
using Velmora.Game.content.world;

namespace Velmora.Game.content.levels;

/// <summary>
/// Lays a level's track on its renderer when the level is first shown, not when the scene is built:
/// one level is played at a time, so only its track is kept. The last one made is kept for a restart.
/// </summary>
public sealed class LevelTrack : Component
{
    private static readonly Lock Gate = new();
    private static (LevelData Level, Mesh Mesh)? _last;

    public required LevelData Level { get; init; }

    public required MeshRenderer Renderer { get; init; }

    protected override void Awake() => Renderer.Mesh = MeshFor(Level);

    /// <summary>The track of that level: the one made last when it is the same level, else a new one.</summary>
    public static Mesh MeshFor(LevelData level)
    {
        lock (Gate)
        {
            if (_last is { } last && ReferenceEquals(last.Level, level)) return last.Mesh;
            var way = level.Route.Select(r => new Vector2(r.Position.X, r.Position.Z)).ToList();
            var mesh = TrackMesh.Build($"track{level.Number}", Worlds.Offroad, way, level.TrackWidth);
            _last = (level, mesh);
            return mesh;
        }
    }
}
