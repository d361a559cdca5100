using System.Numerics;
using Velmora.Engine.Input;

namespace Velmora.Engine.Interface;

/// <summary>
/// Marks its object as one layer of the interface: a screen, a panel or the level's HUD. The topmost open
/// layer (the last in draw order) gets the keys: its bindings, Back (Esc, a gamepad's B) and the focus,
/// which moves only among the buttons drawn from it upwards. A modal layer also takes the pointer over the
/// whole window and all the input, so nothing beneath it can be pressed, dragged or driven.
/// It draws nothing.
/// </summary>
public sealed class InputLayer : InterfaceElement
{
    private readonly List<(Key Key, Action Action)> _keys = new();

    /// <summary>Takes everything while it is open, also what it does not use.</summary>
    public bool Modal { get; set; } = true;

    /// <summary>Whether arrows, Tab and Enter move the focus and press buttons; a level's HUD leaves the arrows to driving.</summary>
    public bool Navigable { get; set; } = true;

    /// <summary>What back does on this layer; none, back does nothing here.</summary>
    public Action? Back { get; set; }

    internal IReadOnlyList<(Key Key, Action Action)> Keys => _keys;

    public override bool BlocksPointer => Modal;

    /// <summary>Binds a key (or a gamepad button) to an operation while this layer is on top.</summary>
    public InputLayer OnKey(Key key, Action action)
    {
        _keys.Add((key, action));
        return this;
    }

    public override bool HitTest(Vector2 screenPosition) => Modal || base.HitTest(screenPosition);
}
