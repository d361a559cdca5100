using Velmora.Desktop.Ads;
using Velmora.Engine;
using Velmora.Engine.Interface;
using Velmora.Engine.Logging;
using Velmora.Engine.Scenes;
using Velmora.Engine.Storage;
using Velmora.Engine.Vehicles;
using Velmora.Game.core;
using Velmora.Game.gameplay;

namespace Velmora.Desktop.Soak;

/// <summary>
/// What must hold after every frame, however the game is played: one level clock at most, never faster
/// than game time and still once the level has ended; at most one end screen and no pause over it; no
/// press reaching a layer beneath a modal screen or a full-screen ad; coins never negative and paid once
/// an attempt; progress never falling; exactly one control scheme saved; nothing logged as an error.
/// </summary>
public sealed class MonkeyInvariants : ILogSink
{
    public const string OneTimer = "one level timer, never faster than game time";
    public const string OneEndScreen = "at most one end screen";
    public const string NothingBeneathModal = "no input beneath a modal";
    public const string Coins = "coins never negative nor paid twice";
    public const string Progress = "progress never falls";
    public const string OneScheme = "exactly one control scheme saved";
    public const string NoErrors = "no error logged";

    public static readonly string[] All = [OneTimer, OneEndScreen, NothingBeneathModal, Coins, Progress, OneScheme, NoErrors];

    private static readonly string[] ProgressKeys =
        [SaveKeys.LevelPlayed, SaveKeys.NightMode, SaveKeys.ParkMode, SaveKeys.Player(1), SaveKeys.Player(2), SaveKeys.Player(3), SaveKeys.Player(4), SaveKeys.Player(5)];

    private readonly List<Button> _clicked = new();
    private readonly List<string> _errors = new();
    private readonly int[] _progress = new int[ProgressKeys.Length];
    private readonly Action<MonkeyBreak> _report;

    private HeadlessGame? _game;
    private SceneObject? _modalBefore;
    private bool _adBefore;

    private GameManager? _level;
    private double _levelStart;
    private float _lastRemaining;
    private double _lastTick = double.NaN;
    private bool _endedBefore;
    private int _coins;
    private GameManager? _paidFor;

    private readonly HashSet<string> _brokenBefore = new();
    private readonly HashSet<string> _brokenNow = new();

    public MonkeyInvariants(Action<MonkeyBreak> report)
    {
        // A lasting break (a screen left up, a bad balance) counts once, when it starts.
        _report = b =>
        {
            if (_brokenNow.Add(b.Invariant) && !_brokenBefore.Contains(b.Invariant)) report(b);
        };
    }

    /// <summary>The topmost modal screen at the end of the last frame, if any.</summary>
    public SceneObject? Modal => _modalBefore;

    /// <summary>Starts watching a (new or restarted) game; progress carries over, as it does on disk.</summary>
    public void Attach(HeadlessGame game)
    {
        _game = game;
        game.Interface.Clicked += b => _clicked.Add(b);
        _level = null;
        _modalBefore = null;
        _adBefore = false;
        _coins = game.Store.GetInt(SaveKeys.coin_collect);
    }

    public void Write(LogLevel level, string message)
    {
        if (level >= LogLevel.Error) _errors.Add(message);
    }

    /// <summary>Looks at the frame that just ran.</summary>
    public void AfterFrame(double seconds)
    {
        var game = _game!;
        CheckInput(game, seconds);
        CheckTimer(game.Runtime, seconds);
        CheckEndScreens(seconds);
        CheckStore(game.Store, seconds);
        foreach (var e in _errors) _report(new MonkeyBreak(NoErrors, seconds, e));
        _errors.Clear();
        _brokenBefore.Clear();
        _brokenBefore.UnionWith(_brokenNow);
        _brokenNow.Clear();
        _modalBefore = TopModal(game.Interface);
        _adBefore = game.Overlay.IsFullScreenAdOpen;
    }

    /// <summary>
    /// The screens that take the whole window: children of a canvas that fill it with a shade and hold
    /// something to read or press. The last one shown in drawing order is on top.
    /// </summary>
    public static SceneObject? TopModal(InterfaceSystem interfaceSystem) => TopLayer(interfaceSystem, modalOnly: true);

    /// <summary>The topmost whole-window layer shown, shaded or not: the screen the player is on.</summary>
    public static SceneObject? TopLayer(InterfaceSystem interfaceSystem, bool modalOnly = false)
    {
        SceneObject? top = null;
        var canvases = interfaceSystem.Canvases;
        for (var c = 0; c < canvases.Count; c++)
        {
            var layers = canvases[c].SceneObject.Children;
            for (var i = 0; i < layers.Count; i++)
            {
                var layer = layers[i];
                if (!layer.ActiveSelf || layer.GetComponent<Image>() is not { IsActiveAndEnabled: true } shade || (modalOnly && shade.Color.A == 0)) continue;
                if (layer.GetComponent<RectTransform>() is not { AnchorMin: { X: 0, Y: 0 }, AnchorMax: { X: 1, Y: 1 } }) continue;
                if (layer.GetComponentInChildren<Button>() is null && layer.GetComponentInChildren<TextLabel>() is null) continue;
                top = layer;
            }
        }

        return top;
    }

    private void CheckInput(HeadlessGame game, double seconds)
    {
        foreach (var b in _clicked)
        {
            if (_adBefore) _report(new MonkeyBreak(NothingBeneathModal, seconds, $"{b.SceneObject.Name} was pressed under a full-screen ad"));
            else if (_modalBefore is { } modal && !IsWithin(b.SceneObject, modal))
                _report(new MonkeyBreak(NothingBeneathModal, seconds, $"{b.SceneObject.Name} was pressed beneath {modal.Name}"));
        }

        _clicked.Clear();
        if (_modalBefore is { ActiveInHierarchy: true } open && game.Runtime.Services.TryGet<DrivingControlState>() is { } pedals
            && (pedals.GasHeld || pedals.BrakeHeld || pedals.LeftHeld || pedals.RightHeld || pedals.HandbrakeHeld))
            _report(new MonkeyBreak(NothingBeneathModal, seconds, $"the driving controls answered beneath {open.Name}"));
    }

    private void CheckTimer(GameRuntime runtime, double seconds)
    {
        var level = GameManager.instance;
        if (level is null || level.IsDestroyed)
        {
            _level = null;
            return;
        }

        var remaining = level.RemainingTime;
        if (level != _level)
        {
            _level = level;
            _levelStart = runtime.Time;
            _lastRemaining = remaining;
            _lastTick = double.NaN;
            _endedBefore = false;
            return;
        }

        if (remaining < _lastRemaining)
        {
            var elapsed = runtime.Time - _levelStart;
            if (_endedBefore)
                _report(new MonkeyBreak(OneTimer, seconds, $"the clock went {_lastRemaining} → {remaining} after the level ended"));
            else if (_lastRemaining - remaining > 1.001f || (!double.IsNaN(_lastTick) && runtime.Time - _lastTick < 0.99))
                _report(new MonkeyBreak(OneTimer, seconds, $"the clock went {_lastRemaining} → {remaining} {runtime.Time - _lastTick:0.00} s after its last tick: two timers"));
            else if (GameManager.LevelSeconds - remaining > elapsed + 0.01)
                _report(new MonkeyBreak(OneTimer, seconds, $"the clock shows {remaining} after {elapsed:0.0} s of game time"));
            _lastTick = runtime.Time;
        }

        _lastRemaining = remaining;
        _endedBefore = level.Outcome != LevelOutcome.Running;
    }

    private void CheckEndScreens(double seconds)
    {
        if (_level is not { } level) return;
        var complete = level.levelCompleteMenu is { ActiveSelf: true };
        var failed = level.failpanel is { ActiveSelf: true };
        if (complete && failed) _report(new MonkeyBreak(OneEndScreen, seconds, "LEVEL COMPLETE and TIME'S UP are both up"));
        if ((complete || failed) && level.pauseMenu is { ActiveSelf: true })
            _report(new MonkeyBreak(OneEndScreen, seconds, $"PAUSED is up over {(complete ? "LEVEL COMPLETE" : "TIME'S UP")}"));
    }

    private void CheckStore(SaveStore store, double seconds)
    {
        var coins = store.GetInt(SaveKeys.coin_collect);
        if (coins < 0) _report(new MonkeyBreak(Coins, seconds, $"the balance is {coins}"));
        if (coins > _coins)
        {
            if (_level is not { Outcome: LevelOutcome.Complete } level)
                _report(new MonkeyBreak(Coins, seconds, $"coins went {_coins} → {coins} with no level complete"));
            else if (_paidFor == level)
                _report(new MonkeyBreak(Coins, seconds, $"coins went {_coins} → {coins}: a second payment for one attempt"));
            _paidFor = _level;
        }

        _coins = coins;
        for (var i = 0; i < ProgressKeys.Length; i++)
        {
            var value = store.GetInt(ProgressKeys[i]);
            if (value < _progress[i]) _report(new MonkeyBreak(Progress, seconds, $"{ProgressKeys[i]} fell {_progress[i]} → {value}"));
            _progress[i] = value;
        }

        if (store.HasKey(SaveKeys.tilt) || store.HasKey(SaveKeys.btns) || store.HasKey(SaveKeys.steering))
        {
            var chosen = (store.GetInt(SaveKeys.tilt) == 1 ? 1 : 0) + (store.GetInt(SaveKeys.btns) == 1 ? 1 : 0) + (store.GetInt(SaveKeys.steering) == 1 ? 1 : 0);
            if (chosen != 1) _report(new MonkeyBreak(OneScheme, seconds, $"{chosen} control schemes are saved as chosen"));
        }
    }

    private static bool IsWithin(SceneObject o, SceneObject ancestor)
    {
        for (var p = o; p is not null; p = p.Parent)
            if (p == ancestor) return true;
        return false;
    }
}

/// <summary>One invariant found broken: which, when (game seconds from the first frame) and what was seen.</summary>
public sealed record MonkeyBreak(string Invariant, double Seconds, string What);
