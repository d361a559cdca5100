namespace Velmora.Engine.Input;

/// <summary>
/// Which keys drive: two per action, each slot a key or <see cref="Key.None"/>. A key belongs to one
/// action only; the keys the desktop keeps for itself (Esc for back, F11 for fullscreen, F12 for
/// screenshots) cannot be taken. One per runtime, in <see cref="Services"/>.
/// </summary>
public sealed class DrivingKeys
{
    public const int Slots = 2;

    public static readonly DrivingAction[] Actions = [DrivingAction.Gas, DrivingAction.Brake, DrivingAction.SteerLeft, DrivingAction.SteerRight, DrivingAction.Handbrake, DrivingAction.Reset];

    private static readonly Key[] Reserved = [Key.Escape, Key.F11, Key.F12];

    private readonly Key[] _keys = new Key[Actions.Length * Slots];

    public DrivingKeys() => ResetToDefaults();

    /// <summary>Raised after any change, so a saver or a key list can follow.</summary>
    public event Action? Changed;

    public static DrivingKeys For(GameRuntime runtime)
    {
        var keys = runtime.Services.TryGet<DrivingKeys>();
        if (keys is not null) return keys;
        keys = new DrivingKeys();
        runtime.Services.Set(keys);
        return keys;
    }

    public static (Key First, Key Second) Default(DrivingAction action) => action switch
    {
        DrivingAction.Gas => (Key.Up, Key.W),
        DrivingAction.Brake => (Key.Down, Key.S),
        DrivingAction.SteerLeft => (Key.Left, Key.A),
        DrivingAction.SteerRight => (Key.Right, Key.D),
        DrivingAction.Handbrake => (Key.Space, Key.None),
        DrivingAction.Reset => (Key.R, Key.None),
        _ => (Key.None, Key.None),
    };

    /// <summary>A player's name for an action, as the key list shows it.</summary>
    public static string Describe(DrivingAction action) => action switch
    {
        DrivingAction.Gas => "Gas",
        DrivingAction.Brake => "Brake / reverse",
        DrivingAction.SteerLeft => "Steer left",
        DrivingAction.SteerRight => "Steer right",
        DrivingAction.Handbrake => "Handbrake",
        DrivingAction.Reset => "Back to the road",
        _ => action.ToString(),
    };

    public Key Get(DrivingAction action, int slot) => _keys[Index(action, slot)];

    public bool IsDown(InputSnapshot input, DrivingAction action)
    {
        var at = Index(action, 0);
        for (var s = 0; s < Slots; s++)
            if (_keys[at + s] != Key.None && input.IsDown(_keys[at + s])) return true;
        return false;
    }

    public bool WasPressed(InputSnapshot input, DrivingAction action)
    {
        var at = Index(action, 0);
        for (var s = 0; s < Slots; s++)
            if (_keys[at + s] != Key.None && input.WasPressed(_keys[at + s])) return true;
        return false;
    }

    /// <summary>The action a key drives, or null.</summary>
    public DrivingAction? ActionOf(Key key)
    {
        if (key == Key.None) return null;
        for (var i = 0; i < _keys.Length; i++)
            if (_keys[i] == key) return Actions[i / Slots];
        return null;
    }

    /// <summary>
    /// Puts <paramref name="key"/> in an action's slot. Returns null when done, or why it was refused:
    /// the key drives another action, or the desktop keeps it. Binding the key a slot already has is no change.
    /// </summary>
    public string? TryBind(DrivingAction action, int slot, Key key)
    {
        var at = Index(action, slot);
        if (Array.IndexOf(Reserved, key) >= 0) return $"{KeyNames.Of(key)} is kept for {ReservedUse(key)}";
        if (ActionOf(key) is { } other && other != action) return $"{KeyNames.Of(key)} is already {Describe(other)}'s key";
        if (_keys[at] == key) return null;
        // The same key in the action's other slot moves here.
        var twin = Index(action, 1 - slot);
        if (_keys[twin] == key) _keys[twin] = Key.None;
        _keys[at] = key;
        Changed?.Invoke();
        return null;
    }

    /// <summary>Sets a slot without the checks, for loading what was saved; a key already used elsewhere is not loaded.</summary>
    public void Load(DrivingAction action, int slot, Key key)
    {
        if (key != Key.None && (Array.IndexOf(Reserved, key) >= 0 || !Enum.IsDefined(key) || (ActionOf(key) is { } other && (other != action || Get(action, 1 - slot) == key)))) return;
        _keys[Index(action, slot)] = key;
    }

    public void ResetToDefaults()
    {
        foreach (var a in Actions)
        {
            var (first, second) = Default(a);
            _keys[Index(a, 0)] = first;
            _keys[Index(a, 1)] = second;
        }

        Changed?.Invoke();
    }

    private static string ReservedUse(Key key) => key switch
    {
        Key.Escape => "Back",
        Key.F11 => "fullscreen",
        _ => "screenshots",
    };

    private static int Index(DrivingAction action, int slot)
    {
        var a = Array.IndexOf(Actions, action);
        if (a < 0 || slot is < 0 or >= Slots) throw new ArgumentOutOfRangeException(nameof(slot), $"no slot {slot} of {action}");
        return (a * Slots) + slot;
    }
}
