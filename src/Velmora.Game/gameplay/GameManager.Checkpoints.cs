using System.Globalization;
using Velmora.Engine.Scenes;

namespace Velmora.Game.gameplay;

// The checkpoint, the respawn that puts the vehicle back on it, and the hit counter.
public sealed partial class GameManager
{
    public void saveCheckPoint(SceneObject pos) => Guard(() =>
    {
        hasCheckpoint = true;
        checkpointPos = pos.Position;
        checkpointRotation = pos.EulerAngles;
    });

    private void saveCheckPointInStart() => Guard(() =>
    {
        var level = LevelManager.instance!;
        var player = level.player!;
        hasCheckpoint = true;
        checkpointPos = new(player.Position.X, level.startPos[levelNumber - 1].Position.Y, player.Position.Z);
        checkpointRotation = player.EulerAngles;
    });

    public void respawnPlayer() => Guard(respawnFunction);

    /// <summary>
    /// R, the gamepad's Y, or the water: the car goes back on the last checkpoint, unless a cut-scene
    /// holds it or the level is over.
    /// </summary>
    public void PutBackOnCheckpoint() => Guard(() =>
    {
        var player = LevelManager.instance?.player;
        if (player is null || Outcome != LevelOutcome.Running || !hasCheckpoint) return;
        if (player.GetComponent<Engine.Physics.RigidBody>() is { IsKinematic: true }) return;
        respawnPlayer();
    });

    public void respawnFunction() => Guard(() =>
    {
        respawnpanel!.SetActive(false);
        stopPlayer();
        var player = LevelManager.instance!.player!;
        VehiclePlacement.Place(player, checkpointPos, checkpointRotation);
        // Put back is placed anew: the chase camera takes up its place behind at once, however near the checkpoint was.
        DriveCamera?.GetComponent<Engine.Vehicles.FollowCamera>()?.Snap();
        startPlayer();
    });

    public void checkRespawnCount() => Guard(() =>
    {
        collisionCount++;
        HitsCout!.Text = collisionCount.ToString(CultureInfo.InvariantCulture);
    });
}
