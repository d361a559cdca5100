using Velmora.Engine.Input;
using Velmora.Engine.Interface;

namespace Velmora.Game.content.@interface;

/// <summary>
/// Hands each key pressed to <see cref="Pressed"/> while its screen is the top layer: an interface
/// element, so it is given the keys a modal screen keeps from the world beneath. Esc stays Back. Draws nothing.
/// </summary>
public sealed class KeyCatcher : InterfaceElement
{
    public Action<Key>? Pressed { get; set; }

    protected override void AfterInput(InterfaceSystem system, InputSnapshot input, float dt)
    {
        if (Pressed is null || input.WasPressed(Key.Escape)) return;
        var all = Keys.All;
        for (var i = 0; i < all.Length; i++)
        {
            if (!input.WasPressed(all[i])) continue;
            Pressed(all[i]);
            return;
        }
    }
}
