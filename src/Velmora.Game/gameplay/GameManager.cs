using System.Globalization;
using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Interface;
using Velmora.Engine.Rendering;
using Velmora.Engine.Scenes;
using Velmora.Engine.Scheduling;
using Velmora.Game.core;
using Velmora.Game.services;

namespace Velmora.Game.gameplay;

/// <summary>
/// The level controller: the level's clock and look, its screens, the hit counter, the checkpoint and
/// the end of the level. This file holds the start of a level and the timer.
/// </summary>
public sealed partial class GameManager : Component
{
    public const float LevelSeconds = 200f;
    public const float NightSunIntensity = 0.01f;

    public static GameManager? instance;
    public static int totalLevel;

    public int levelNumber;
    public int collisionCount;
    public SceneObject? levelCompleteMenu;
    public SceneObject? pauseMenu;
    public SceneObject? loadingPanel;
    public SceneObject? nextbtn;
    public SceneObject? failpanel;
    public SceneObject? particle;
    public SceneObject? Fingertut;
    public SceneObject? GasBtn;
    public SceneObject? DirLight;
    public SceneObject? streetLights;
    public SceneObject? DriveCamera;
    public SceneObject? sound;
    public SceneObject? mute;
    public SceneObject? settingsPanel;
    public SceneObject? completeSound;
    public SceneObject? respawnpanel;
    public SceneObject? skiplvlpanel;
    public List<SkyMaterial> Skybox = new();
    public TextLabel? coinsTxt;
    public TextLabel? Lvl_num;
    public TextLabel? HitsCout;
    public TextLabel? coin_collect;
    public bool isCompleted;
    public bool isFailed;
    public TextLabel? levelTimeTxt;

    // The complete screen's results.
    public TextLabel? timeTakenTxt;
    public TextLabel? hitsTxt;
    public TextLabel? bestTimeTxt;
    public SceneObject? newBestMark;

    private bool iscom;
    private bool clockStopped;
    private bool hasCheckpoint;
    private float levelTime;
    private double tickStartedAt;
    private double takenAtStop;
    private TimedSequence? timerRoutine;
    private Vector3 checkpointPos;
    private Vector3 checkpointRotation;
#pragma warning disable CS0169, IDE0051 // no operation uses it; declared so the controller's fields are its whole documented state
    private int respawnTimer;
#pragma warning restore CS0169, IDE0051
    private int NightMode;
    private int ParkMode;
    private SceneLoad? sync;

    /// <summary>Seconds left on the level clock.</summary>
    public float RemainingTime => levelTime;

    /// <summary>Seconds the level clock has run: its whole ticks and the part of the tick under way, held where the clock stopped.</summary>
    public double TimeTaken => clockStopped ? takenAtStop : LevelSeconds - levelTime + Math.Clamp(Runtime.Time - tickStartedAt, 0, 1);

    /// <summary>Whether the clock was stopped by a job done in time; it then never runs out.</summary>
    public bool ClockStopped => clockStopped;

    /// <summary>The first of completion and failure to show its screen; the level's one end.</summary>
    public LevelOutcome Outcome { get; private set; }

    protected override void Awake()
    {
        instance = this;
        collisionCount = 0;
    }

    protected override void Start()
    {
        levelTime = LevelSeconds;
        particle = Runtime.Find("particles");
        sync = null;
        Runtime.TimeScale = 1;
        collisionCount = 0;
        iscom = true;
        levelNumber = Runtime.Store().GetInt(SaveKeys.levelNumber);
        Lvl_num!.Text = levelNumber.ToString(CultureInfo.InvariantCulture);
        setSound();
        checkLevelStatus();
        isCompleted = false;
        isFailed = false;
        // The start is the first checkpoint; the pick-up is the next.
        saveCheckPointInStart();
        StartTimer();
        if (Ads_Manager.Instance is { } ads)
        {
            ads.HideLargeAdmobBannerBR();
            ads.HideLargeAdmobBannerBL();
            ads.HideSmallAdmobBannerLevel();
        }

        if (levelNumber == 1) GasBtn!.GetComponent<Engine.Animation.Animator>()!.Play("racespopup");
    }

    private void setSound() => Guard(() =>
    {
        var setting = Runtime.Store().GetInt(SaveKeys.Sound);
        if (SavedProgress.VolumeForSoundSetting(setting) is not { } volume) return;
        sound!.SetActive(volume == 0);
        mute!.SetActive(volume > 0);
        SceneLook.SetVolume(Runtime, volume);
    });

    private void checkLevelStatus() => Guard(() =>
    {
        if (levelNumber < SavedProgress.LastDayLevel + 1 || levelNumber > SavedProgress.LastNightLevel) return;
        DirLight!.GetComponent<Light>()!.Intensity = NightSunIntensity;
        SceneLook.SetSky(Runtime, Skybox[1]);
        streetLights!.SetActive(true);
        PlayerCollision.instance!.Lights!.SetActive(true);
    });

    /// <summary>The level is being played: not ended, its clock neither run out nor stopped by a job done.</summary>
    private bool ClockMayRun => Outcome == LevelOutcome.Running && levelTime > 0 && !clockStopped;

    /// <summary>The car may be given back to the player: the level is being played and no cut-scene holds it.</summary>
    private bool CarMayGo => ClockMayRun && PlayerCollision.instance?.InCutScene != true;

    /// <summary>
    /// (Re)starts the level clock, keeping exactly one: a resume or a closed panel never adds a second
    /// timer, and after the end or once the clock ran out none starts again.
    /// </summary>
    private void StartTimer()
    {
        if (timerRoutine is { IsFinished: false }) stopSequence(timerRoutine);
        timerRoutine = ClockMayRun ? startSequence(checkLevelTime()) : null;
    }

    /// <summary>
    /// One tick of the level clock; each sequence hands over to a fresh one after its tick. Two
    /// sequences take turns (the one that ended last is made new again), so the clock allocates nothing.
    /// </summary>
    private TimedSequence checkLevelTime()
    {
        var sequence = clockTurns[nextClockTurn];
        // Only a sequence that waits still holds a turn; one in that state is never handed out again.
        if (sequence is null || sequence is { IsRunning: true, IsFinished: false })
            sequence = clockTurns[nextClockTurn] = new TimedSequence(new ClockTick(this));
        else sequence.Rewind();
        nextClockTurn ^= 1;
        return sequence;
    }

    private readonly TimedSequence?[] clockTurns = new TimedSequence?[2];
    private int nextClockTurn;

    /// <summary>The first step: wait a second if time is left (true), or the expiry when none is.</summary>
    private bool TickWaits()
    {
        if (clockStopped) return false;
        if (levelTime > 0)
        {
            tickStartedAt = Runtime.Time;
            return true;
        }

        levelTimeTxt!.Text = "0";
        LevelManager.instance!.Controls!.SetActive(false);
        callLater(nameof(LvlFailed), 2.4);
        stopSequence(timerRoutine);
        return false;
    }

    /// <summary>The tick after the wait: a second less on the label, then the next sequence.</summary>
    private void Tick()
    {
        levelTime -= 1;
        levelTimeTxt!.Text = NumberTexts.Of((int)levelTime);
        if (levelTime == 5) levelTimeTxt.Color = Rgba.Red;
        timerRoutine = startSequence(checkLevelTime());
    }

    /// <summary>The clock's steps as a sequence runs them, able to start over for the sequence's next turn.</summary>
    private sealed class ClockTick(GameManager game) : IEnumerator<Wait>
    {
        private int _step;

        public Wait Current => Wait.ForSeconds(1);

        object System.Collections.IEnumerator.Current => Current;

        public bool MoveNext()
        {
            switch (_step++)
            {
                case 0:
                    return game.TickWaits();
                case 1:
                    game.Tick();
                    return false;
                default:
                    return false;
            }
        }

        public void Reset() => _step = 0;

        public void Dispose()
        {
        }
    }

    /// <summary>
    /// A drop-off or a parking touched before the clock ran out is a job done in time: the clock stops
    /// here, at the contact, so the seconds the cut-scene takes can no longer turn it into a failure.
    /// A contact after the expiry changes nothing.
    /// </summary>
    public void StopClock() => Guard(() =>
    {
        if (clockStopped || Outcome != LevelOutcome.Running || levelTime <= 0) return;
        takenAtStop = TimeTaken;
        clockStopped = true;
        if (timerRoutine is not null) stopSequence(timerRoutine);
    });

    public void GasPopup() => Guard(() => GasBtn!.GetComponent<Engine.Animation.Animator>()!.Play("racestop"));

    private void stopPlayer() => Guard(() =>
    {
        var player = LevelManager.instance?.player;
        if (player is null) return;
        player.SetActive(false);
        VehiclePlacement.Freeze(player, true);
    });

    private void startPlayer() => Guard(() =>
    {
        Runtime.TimeScale = 1;
        var player = LevelManager.instance?.player;
        if (player is null) return;
        player.SetActive(true);
        // A cut-scene or the level's end holds the car; a closed panel must not release it.
        if (CarMayGo) VehiclePlacement.Freeze(player, false);
    });

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
