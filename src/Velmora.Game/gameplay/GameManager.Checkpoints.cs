using System.Globalization;
using Velmora.Engine.Scenes;

namespace Velmora.Game.gameplay;

// The checkpoint, the respawn that puts the vehicle back on it, and the hit counter.
public sealed partial class GameManager
{
    public void saveCheckPoint(SceneObject pos) => Guard(() =>
    {
        checkpointPos = pos.Position;
        checkpointRotation = pos.EulerAngles;
    });

    private void saveCheckPointInStart() => Guard(() =>
    {
        var level = LevelManager.instance!;
        var player = level.player!;
        checkpointPos = new(player.Position.X, level.startPos[levelNumber - 1].Position.Y, player.Position.Z);
        checkpointRotation = player.EulerAngles;
    });

    public void respawnPlayer() => Guard(respawnFunction);

    public void respawnFunction() => Guard(() =>
    {
        respawnpanel!.SetActive(false);
        stopPlayer();
        var player = LevelManager.instance!.player!;
        VehiclePlacement.Place(player, checkpointPos, checkpointRotation);
        startPlayer();
    });

    public void checkRespawnCount() => Guard(() =>
    {
        collisionCount++;
        HitsCout!.Text = collisionCount.ToString(CultureInfo.InvariantCulture);
    });
}
