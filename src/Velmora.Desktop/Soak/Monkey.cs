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
    private FileLogSink? _logFile;
    private readonly List<(double Seconds, string Screen)> _trail = new();
    private GameManager? _level;
    private LevelOutcome _outcome;

    public Monkey(int seed, string dataFolder)
    {
        Seed = seed;
        _random = new Random(seed);
        _folder = dataFolder;
    }

    public int Seed { get; }

    /// <summary>The share of levels the autopilot drives under the random input (not part of the script).</summary>
    public double AutopilotShare { get; init; } = 0.5;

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

    /// <summary>
    /// The script's clock for the input of the coming frame: real frame time from the game's first
    /// frame (the splash's, which takes no input from the monkey), as scripted input counts it.
    /// </summary>
    private double ScriptSeconds => (_frame + 1) * HeadlessGame.Step;

    public void Run(double gameSeconds)
    {
        _invariants = new MonkeyInvariants(Report);
        Start(null);
        var frames = (long)Math.Ceiling(gameSeconds / HeadlessGame.Step);
        while (_frame < frames)
        {
            Act();
            _game!.Frame();
            _frame++;
            if (Watch(driven: true)) Restart();
        }

        Reproduction ??= _script.ToString();
        Stop();
    }

    /// <summary>
    /// Plays a script (the monkey's, or any in the scripted-input form) into the game from the splash
    /// for that long, with the same checks: how a break the monkey printed is played again. The game
    /// is not started again after the player leaves; the autopilot does not drive.
    /// </summary>
    public void Replay(InputScript script, double seconds)
    {
        _invariants = new MonkeyInvariants(Report);
        Start(script);
        var frames = (long)Math.Ceiling(seconds / HeadlessGame.Step);
        while (_frame < frames && !_game!.Platform.Device.QuitRequested)
        {
            _game.Frame();
            _frame++;
            Watch(driven: false);
        }

        Stop();
    }

    /// <summary>The way the game went: each change of the screen on top, with the script's clock.</summary>
    public IReadOnlyList<(double Seconds, string Screen)> Trail => _trail;

    // After a frame: the checks, what was played, and whether the player has left.
    private bool Watch(bool driven)
    {
        _invariants!.AfterFrame(Seconds);
        if (GameManager.instance is { } now && now != _level)
        {
            _level = now;
            _outcome = LevelOutcome.Running;
            Levels++;
            // Random pedalling never reaches a drop-off; a good driver does, to the end screens and their coins.
            if (driven && _random.NextDouble() < AutopilotShare && LevelManager.instance is { } levelManager)
            {
                Autopilot.Engage(levelManager);
                _script.Comment($"the autopilot drives level {now.levelNumber} from {Seconds:0.000}");
            }
        }

        if (_level is not null && _level.Outcome != _outcome)
        {
            _outcome = _level.Outcome;
            if (_outcome == LevelOutcome.Complete) Completed++;
            else if (_outcome == LevelOutcome.Failed) Failed++;
        }

        var screen = MonkeyInvariants.TopLayer(_game!.Interface)?.Name ?? "";
        if (_trail.Count == 0 || _trail[^1].Screen != screen) _trail.Add((Seconds, screen));
        if (screen.Length > 0) _screens.Add(screen);
        return _game.Platform.Device.QuitRequested;
    }

    private void Stop()
    {
        _game?.Dispose();
        _game = null;
        _logFile?.Dispose();
    }

    private void Start(InputScript? script)
    {
        _logFile?.Dispose();
        _logFile = new FileLogSink(Path.Combine(_folder, "velmora.log"), () => DateTime.UnixEpoch.AddSeconds(Seconds));
        var log = new Logger(_logFile, _invariants!);
        _game = new HeadlessGame(_folder, log, Window, script: script);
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
        _level = null;
        Start(null);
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
            _script.Up(ScriptSeconds, _held[i].Key);
            _held.RemoveAt(i);
        }

        // A drag: the held pointer moves to its end a frame before it lets go there.
        if (_releaseFrame >= 0)
        {
            if (_frame == _releaseFrame - 1)
            {
                next.MousePosition = _releaseAt;
                _script.Move(ScriptSeconds, _releaseAt);
            }

            if (_frame >= _releaseFrame)
            {
                next.MouseLeftDown = false;
                next.MouseLeftReleased = true;
                _releaseFrame = -1;
                _script.Release(ScriptSeconds);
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
        foreach (var e in _game!.Interface.DrawList)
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

    /// <summary>Down and up inside one frame, as a quick hand or a touchpad's tap gives them.</summary>
    private void Click(Vector2 at)
    {
        at = new Vector2(MathF.Floor(at.X), MathF.Floor(at.Y));
        var next = _game!.Next;
        next.MousePosition = at;
        next.MouseLeftDown = false;
        next.MouseLeftPressed = true;
        next.MouseLeftReleased = true;
        _script.Click(ScriptSeconds, at);
    }

    private void Drag()
    {
        var from = new Vector2(_random.Next(0, 1280), _random.Next(0, 720));
        var to = new Vector2(_random.Next(0, 1280), _random.Next(0, 720));
        var next = _game!.Next;
        next.MousePosition = from;
        next.MouseLeftDown = true;
        next.MouseLeftPressed = true;
        _script.Press(ScriptSeconds, from);
        _releaseFrame = _frame + _random.Next(12, 90);
        _releaseAt = new Vector2(MathF.Floor(to.X), MathF.Floor(to.Y));
    }

    private void Tap(Key key, int frames)
    {
        foreach (var (k, _) in _held)
            if (k == key) return;
        _game!.Next.SetKey(key, true, true);
        _script.Down(ScriptSeconds, key);
        _held.Add((key, _frame + frames));
    }
}
