using System.Numerics;
using Velmora.Engine.Scenes;
using Velmora.Engine.Vehicles;
using Velmora.Game.content.world;
using Velmora.Game.gameplay;

namespace Velmora.Desktop;

/// <summary>
/// For screenshots of the chase camera pulled in: a few frames in, parks the level's vehicle just ahead
/// of the tree nearest its start, pointing away from it, so the tree stands on the camera's line.
/// </summary>
internal sealed class TreePreview : Component
{
    private int _frames;

    protected override void Update()
    {
        if (++_frames != 3 || LevelManager.instance?.player is not { } car) return;
        var start = car.WorldPosition;
        var flat = new Vector2(start.X, start.Z);
        var tree = Vector2.Zero;
        var best = float.MaxValue;
        foreach (var p in Worlds.OffroadScenery.Props)
        {
            var at = new Vector2(p.Position.X, p.Position.Z);
            if (p.Kind != PropKind.Tree || Vector2.Distance(flat, at) >= best) continue;
            best = Vector2.Distance(flat, at);
            tree = at;
        }

        if (best == float.MaxValue) return;
        var away = Vector2.Normalize(flat - tree);
        // Off to one side a little, so the trunk shows at the edge of the picture.
        var side = new Vector2(-away.Y, away.X);
        var spot = tree + (away * 4.4f) + (side * 1.5f);
        var ground = Worlds.Offroad.HeightAt(spot.X, spot.Y);
        car.GetComponent<VehicleController>()?.PlaceAt(new Vector3(spot.X, ground + 0.3f, spot.Y), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(away.X, away.Y)));
        GameManager.instance?.DriveCamera?.GetComponent<FollowCamera>()?.Snap();
    }
}
