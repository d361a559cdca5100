using System.Numerics;
using Velmora.Engine.Input;
using Velmora.Engine.Interface;
using Velmora.Engine.Logging;
using Velmora.Game.gameplay;

namespace Velmora.Desktop.Soak;

/// <summary>
/// A seeded soak of the whole game from the splash: random clicks (anywhere, and on buttons that are
/// shown, also beneath a modal), drags, taps and holds of Esc, Enter, the arrows, Tab, P and Space, and
/// idle spells, for as long as asked, with <see cref="MonkeyInvariants"/> checked after every frame.
/// The same seed plays the same game. When the player quits, the game is started again on the same data
/// folder. Every break is counted by invariant; the first one keeps the script that led to it.
/// </summary>
public sealed class Monkey
{
    private static readonly Key[] TapKeys = [Key.Escape, Key.Enter, Key.Up, Key.Down, Key.Left, Key.Right, Key.Tab, Key.P, Key.Space];
    private static readonly Key[] HoldKeys = [Key.Up, Key.W, Key.Left, Key.Right, Key.Down];
    private static readonly Vector2 Window = new(1280, 720);

    /// <summary>Players seldom leave: the quit panel's Leave is aimed at a tenth as often as other buttons.</summary>
    private const string LeaveButton = "Leave";

    /// <summary>The share of levels the autopilot drives under the random input.</summary>
    private const double AutopilotShare = 0.5;

    private readonly Random _random;
    private readonly MonkeyScript _script = new();
    private readonly List<(Key Key, long UpFrame)> _held = new();
    private readonly List<Button> _candidates = new();
    private readonly HashSet<string> _screens = new();
    private readonly string _folder;
    private HeadlessGame? _game;
    private MonkeyInvariants? _invariants;
    private long _frame;
    private long _nextAction;
    private long _releaseFrame = -1;
    private Vector2 _releaseAt;
    private bool _dragging;
    private FileLogSink? _logFile;

    public Monkey(int seed, string dataFolder)
    {
        Seed = seed;
        _random = new Random(seed);
        _folder = dataFolder;
    }

    public int Seed { get; }

    public Dictionary<string, int> Breaks { get; } = MonkeyInvariants.All.ToDictionary(static n => n, static _ => 0);

    public MonkeyBreak? FirstBreak { get; private set; }

    /// <summary>The first break of each invariant that broke.</summary>
    public Dictionary<string, MonkeyBreak> FirstOf { get; } = new();

    /// <summary>The script up to and including the frame of the first break (or all of it, with none).</summary>
    public string? Reproduction { get; private set; }

    public long Frames => _frame;

    public int Starts { get; private set; }

    public int Levels { get; private set; }

    public int Completed { get; private set; }

    public int Failed { get; private set; }

    /// <summary>The whole-window layers shown at some point: how much of the game was walked.</summary>
    public IReadOnlyCollection<string> Screens => _screens;

    public int TotalBreaks => Breaks.Values.Sum();

    public double Seconds => _frame * HeadlessGame.Step;

    public void Run(double gameSeconds)
    {
        _invariants = new MonkeyInvariants(Report);
        Start();
        GameManager? level = null;
        var outcome = LevelOutcome.Running;
        var frames = (long)Math.Ceiling(gameSeconds / HeadlessGame.Step);
        while (_frame < frames)
        {
            Act();
            _game!.Frame();
            _frame++;
            _invariants.AfterFrame(Seconds);
            if (GameManager.instance is { } now && now != level)
            {
                level = now;
                outcome = LevelOutcome.Running;
                Levels++;
                // Random pedalling never reaches a drop-off; a good driver does, to the end screens and their coins.
                if (_random.NextDouble() < AutopilotShare && LevelManager.instance is { } levelManager)
                {
                    Autopilot.Engage(levelManager);
                    _script.Comment($"the autopilot drives level {now.levelNumber} from {Seconds:0.000}");
                }
            }

            if (level is not null && level.Outcome != outcome)
            {
                outcome = level.Outcome;
                if (outcome == LevelOutcome.Complete) Completed++;
                else if (outcome == LevelOutcome.Failed) Failed++;
            }

            if (MonkeyInvariants.TopLayer(_game.Ui) is { } screen) _screens.Add(screen.Name);
            if (_game.Platform.Device.QuitRequested) Restart();
        }

        Reproduction ??= _script.ToString();
        _game?.Dispose();
        _game = null;
        _logFile?.Dispose();
    }

    private void Start()
    {
        _logFile?.Dispose();
        _logFile = new FileLogSink(Path.Combine(_folder, "velmora.log"), () => DateTime.UnixEpoch.AddSeconds(Seconds));
        var log = new Logger(_logFile, _invariants!);
        _game = new HeadlessGame(_folder, log, Window);
        _invariants!.Attach(_game);
        _game.StartAtSplash();
        Starts++;
    }

    private void Restart()
    {
        _script.Comment($"the player left at {Seconds:0.000}; the game starts again from the splash");
        _game!.Dispose();
        _held.Clear();
        _releaseFrame = -1;
        _dragging = false;
        Start();
    }

    private void Report(MonkeyBreak b)
    {
        Breaks[b.Invariant]++;
        FirstOf.TryAdd(b.Invariant, b);
        if (FirstBreak is not null) return;
        FirstBreak = b;
        Reproduction = _script + $"# broken here: {b.Invariant}: {b.What}\n";
    }

    /// <summary>This frame's input: due releases, then perhaps a new action.</summary>
    private void Act()
    {
        var next = _game!.Next;
        for (var i = _held.Count - 1; i >= 0; i--)
        {
            if (_held[i].UpFrame > _frame) continue;
            next.SetKey(_held[i].Key, false, false);
            _script.Up(Seconds, _held[i].Key);
            _held.RemoveAt(i);
        }

        if (_releaseFrame >= 0)
        {
            if (_frame == _releaseFrame - 1) next.MousePosition = _releaseAt;
            if (_frame >= _releaseFrame)
            {
                next.MousePosition = _releaseAt;
                next.MouseLeftDown = false;
                next.MouseLeftReleased = true;
                _releaseFrame = -1;
                if (_dragging) _script.Release(Seconds, _releaseAt);
                _dragging = false;
            }
        }

        if (_frame < _nextAction || _releaseFrame >= 0) return;
        var roll = _random.NextDouble();
        if (_game.Overlay.IsFullScreenAdOpen && roll < 0.4) ClickOverlayButton();
        else if (roll < 0.40) ClickShownButton();
        else if (roll < 0.58) Click(new Vector2(_random.Next(0, 1280), _random.Next(0, 720)));
        else if (roll < 0.65) Drag();
        else if (roll < 0.80) Tap(TapKeys[_random.Next(TapKeys.Length)], _random.Next(1, 7));
        else if (roll < 0.85) Tap(HoldKeys[_random.Next(HoldKeys.Length)], _random.Next(30, 300));
        else _nextAction = _frame + _random.Next(60, 900);

        // A player's pace: a fifth of a second to three seconds between one thing and the next.
        if (_nextAction <= _frame) _nextAction = _frame + _random.Next(12, 180);
    }

    private void ClickShownButton()
    {
        _candidates.Clear();
        foreach (var e in _game!.Ui.DrawList)
            if (e is Button { Interactable: true } b && b.ScreenRect.Width > 0 && (b.SceneObject.Name != LeaveButton || _random.NextDouble() < 0.1)) _candidates.Add(b);
        if (_candidates.Count == 0) return;
        var r = _candidates[_random.Next(_candidates.Count)].ScreenRect;
        Click(new Vector2(r.X + (r.Width * (0.2f + (0.6f * _random.NextSingle()))), r.Y + (r.Height * (0.2f + (0.6f * _random.NextSingle())))));
    }

    private void ClickOverlayButton()
    {
        var overlay = _game!.Overlay;
        var item = overlay.InterstitialClose.Visible && overlay.IsInterstitialOpen ? overlay.InterstitialClose
            : overlay.VideoSkip.Visible && overlay.IsVideoOpen ? overlay.VideoSkip : null;
        if (item is null)
        {
            _nextAction = _frame + 30;
            return;
        }

        Click(item.ScreenRect.Center);
    }

    private void Click(Vector2 at)
    {
        at = new Vector2(MathF.Floor(at.X), MathF.Floor(at.Y));
        var next = _game!.Next;
        next.MousePosition = at;
        next.MouseLeftDown = true;
        next.MouseLeftPressed = true;
        _script.Click(Seconds, at);
        _releaseFrame = _frame + 1;
        _releaseAt = at;
    }

    private void Drag()
    {
        var from = new Vector2(_random.Next(0, 1280), _random.Next(0, 720));
        var to = new Vector2(_random.Next(0, 1280), _random.Next(0, 720));
        var next = _game!.Next;
        next.MousePosition = from;
        next.MouseLeftDown = true;
        next.MouseLeftPressed = true;
        _script.Press(Seconds, from);
        _releaseFrame = _frame + _random.Next(12, 90);
        _releaseAt = to;
        _dragging = true;
    }

    private void Tap(Key key, int frames)
    {
        foreach (var (k, _) in _held)
            if (k == key) return;
        _game!.Next.SetKey(key, true, true);
        _script.Down(Seconds, key);
        _held.Add((key, _frame + frames));
    }
}
