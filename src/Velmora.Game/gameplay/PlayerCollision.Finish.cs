using Velmora.Engine.Scenes;
using Velmora.Engine.Scheduling;
using Velmora.Engine.Vehicles;

namespace Velmora.Game.gameplay;

// Hazards and the parking bay.
public sealed partial class PlayerCollision
{
    private void Gameover() => GameManager.instance!.checkRespawnCount();

    private void OnParkingBay(SceneObject bay)
    {
        // The parking cut-scene ends in the level's completion: the car is never given back.
        InCutScene = true;
        GameManager.instance?.StopClock();
        bay.GetChild(1).SetActive(true);
        LevelManager.instance!.Controls!.SetActive(false);
        callLater(nameof(ParkFinsh), 0);
    }

    private void ParkFinsh()
    {
        VehiclePlacement.Freeze(LevelManager.instance!.player!, true);
        drivecamScript!.GetComponent<FollowCamera>()!.Enabled = false;
        // The cut-scene's player is made disabled; without this the camera would stand still.
        CutSceneAnimator.Enabled = true;
        CutSceneAnimator.Play("lvlcomanim");
        callLater(nameof(LvlCom), 5);
        GameManager.instance!.completeSound!.SetActive(true);
    }

    private void stopPlayer() => Guard(() => VehiclePlacement.Freeze(LevelManager.instance!.player!, true));

    private TimedSequence deactiveBreakable(SceneObject col) => new(ShowAfterTwoSeconds(col));

    private static IEnumerable<Wait> ShowAfterTwoSeconds(SceneObject col)
    {
        yield return Wait.ForSeconds(2);
        col.SetActive(true);
    }
}
