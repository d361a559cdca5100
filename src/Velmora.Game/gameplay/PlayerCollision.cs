/*
 * Drives a passenger level from the trigger volumes the car enters: OnTriggerEnter picks a path by
 * tag, and the timed steps of that path follow through callLater. Pick-up freezes the car, plays
 * the cut-scene, lets Update walk the passenger to the target, then seats them and gives the car
 * back with a new checkpoint. Drop-off and parking stop the clock, keep the car frozen and both
 * end in LvlCom, which reports completion to GameManager. The car, the level and the controls come
 * from LevelManager.instance, so that must be set before a trigger fires.
 */
using System.Numerics;
using Velmora.Engine.Scenes;
using Velmora.Engine.Scheduling;
using Velmora.Engine.Vehicles;
using Velmora.Game.core;

namespace Velmora.Game.gameplay;

/// <summary>
/// Sits on the player's vehicle and reacts to the level's trigger volumes by their tag: the passenger's
/// pick-up and drop-off, the parking bay, and hazards. This file holds the dispatch and the passenger.
/// </summary>
public sealed partial class PlayerCollision : Component
{
    public const string HazardTag = "GameOver";
    public const string PickUpTag = "PickPassenger";
    public const string DropOffTag = "DropPassenger";
    public const string ParkingTag = "finishline";

    public static PlayerCollision? instance;

    public SceneObject? Camera;
    public SceneObject? stuntcam;
    public SceneObject? fadepanel;
    public SceneObject? failsound;
    public SceneObject? compsound;
    public SceneObject? drivecam;
    public SceneObject? drivecamScript;
    public SceneObject? PickPassenger;
    public SceneObject? Finishline;
    public SceneObject? Lights;
    public List<SceneObject> GameOver = new();
    public SceneObject? target;

    /// <summary>A pick-up, drop-off or parking cut-scene holds the car: nothing but its own end may release it.</summary>
    public bool InCutScene { get; private set; }

    /// <summary>
    /// Walking pace in units per second; step is the distance it allows for the current frame.
    /// </summary>
    private float m_Speed;
    private float step;
    /// <summary>
    /// Set 1.4 s into the pick-up; until then Update leaves the passenger standing.
    /// </summary>
    private bool pickpass;

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        m_Speed = 1f;
        PickPassenger = Runtime.Find("pickpass");
        Finishline = Runtime.Find("FinishPoint");
    }

    protected override void Update()
    {
        step = m_Speed * Runtime.DeltaTime;
        if (!pickpass) return;
        PickPassenger!.GetChild(0).GetComponent<Engine.Animation.Animator>()!.Enabled = true;
        var from = PickPassenger.WorldPosition;
        var to = target!.WorldPosition;
        var gap = to - from;
        var distance = gap.Length();
        // The last stretch snaps to the target, which prevents overshoot and also keeps a distance
        // of zero out of the division. At 60 frames a second a step is about 0.017 units.
        PickPassenger.WorldPosition = distance <= step ? to : from + (gap / distance * step);
    }

    protected override void OnTriggerEnter(SceneObject entered)
    {
        // Volumes with another tag are ignored.
        switch (entered.Tag)
        {
            case HazardTag:
                callLater(nameof(Gameover), 0.4);
                break;
            case PickUpTag:
                OnPickUp(entered);
                break;
            case DropOffTag:
                OnDropOff(entered);
                break;
            case ParkingTag:
                OnParkingBay(entered);
                break;
        }
    }

    private SceneObject CutScene => drivecamScript!.GetChild(0);

    private Engine.Animation.Animator CutSceneAnimator => CutScene.GetComponent<Engine.Animation.Animator>()!;

    /// <summary>The vehicle stops where it is and the follow camera hands over to the cut-scene.</summary>
    private void FreezeForCutScene(SceneObject trigger)
    {
        InCutScene = true;
        trigger.SetActive(false);
        VehiclePlacement.Freeze(LevelManager.instance!.player!, true);
        drivecamScript!.GetComponent<FollowCamera>()!.Enabled = false;
    }

    private void OnPickUp(SceneObject trigger)
    {
        FacePassengerTowardsTarget();
        FreezeForCutScene(trigger);
        CutSceneAnimator.Enabled = true;
        CutSceneAnimator.Play("New Animation");
        Finishline!.GetChild(0).SetActive(true);
        // The walk starts at 1.4 s and the passenger is seated at 3.4 s, so at one unit per second
        // they cover about 2 units at most.
        callLater(nameof(respawnPlayer), 1.4);
        callLater(nameof(SitPassenger), 3.4);
    }

    private void FacePassengerTowardsTarget()
    {
        var toTarget = target!.WorldPosition - PickPassenger!.WorldPosition;
        toTarget.Y = 0;
        // With the target straight above, below or on the passenger there is no heading to take,
        // so the present one is kept.
        if (toTarget.LengthSquared() < 1e-8f) return;
        // Yaw only, so the passenger stays upright; +Z is an object's forward.
        var yaw = MathF.Atan2(toTarget.X, toTarget.Z) * 180f / MathF.PI;
        // A target due +X gives Atan2(1, 0), a yaw of 90 degrees; one due +Z gives 0.
        PickPassenger.EulerAngles = new Vector3(0, yaw, 0);
    }

    private void respawnPlayer() => pickpass = true;

    private void SitPassenger()
    {
        // The panel covers the swap from cut-scene to driving and goes away 1.2 s later.
        fadepanel!.SetActive(true);
        PickPassenger!.SetActive(false);
        callLater(nameof(closefFadePanel), 1.2);
        drivecamScript!.GetComponent<FollowCamera>()!.Enabled = true;
        CutSceneAnimator.Enabled = false;
        InCutScene = false;
        VehiclePlacement.Freeze(LevelManager.instance!.player!, false);
        GameManager.instance?.saveCheckPoint(LevelManager.instance!.player!);
    }

    private void closefFadePanel() => fadepanel!.SetActive(false);

    /// <summary>
    /// Nothing on this path clears InCutScene or unfreezes the car; completion follows 5 s after
    /// entry, 2 s to DropPassen and 3 s more to LvlCom.
    /// </summary>
    private void OnDropOff(SceneObject trigger)
    {
        GameManager.instance?.StopClock();
        CutScene.SetActive(false);
        LevelManager.instance!.Controls!.SetActive(false);
        FreezeForCutScene(trigger);
        CutScene.SetActive(true);
        CutSceneAnimator.Enabled = true;
        CutSceneAnimator.Play("New Animation");
        GameManager.instance!.completeSound!.SetActive(true);
        callLater(nameof(DropPassen), 2);
    }

    private void DropPassen()
    {
        fadepanel!.SetActive(true);
        var level = LevelManager.instance!;
        // Level numbers start at 1 and the list at 0, so level 3 is levels[2].
        level.levels[level.levelNumber - 1].GetChild(0).SetActive(true);
        level.player!.GetChild(0).SetActive(true);
        callLater(nameof(LvlCom), 3);
    }

    /// <summary>
    /// Shared end of the drop-off and the parking bay; only the drop-off has raised the panel that
    /// is lowered here.
    /// </summary>
    private void LvlCom()
    {
        fadepanel!.SetActive(false);
        GameManager.instance!.callComplete();
    }

    protected override void OnDestroy()
    {
        // A newer component may already have taken the field in its Awake, and its reference must
        // survive.
        if (instance == this) instance = null;
    }
}
