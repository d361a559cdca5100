using Velmora.Engine.Input;
using Velmora.Engine.Interface;

namespace Velmora.Game.content.@interface;

/// <summary>
/// An invisible area that reports the pointer being over it and leaving it: the mouse over it, or on a touch
/// screen a finger down in it. It takes no presses, so buttons drawn over it still work.
/// </summary>
public sealed class DragArea : InterfaceElement
{
    private bool _inside;

    public Action? Entered { get; set; }

    public Action? Left { get; set; }

    protected override void AfterInput(InterfaceSystem system, InputSnapshot input, float dt)
    {
        var inside = input.IsTouchPlatform ? AnyTouchInside(input) : HitTest(input.MousePosition);
        // Entry is repeated while the pointer stays: an orbit camera clears its flag on its own first
        // frame, which comes after the area opened under a resting pointer.
        if (inside) Entered?.Invoke();
        else if (_inside) Left?.Invoke();
        _inside = inside;
    }

    protected override void OnDisable()
    {
        if (!_inside) return;
        _inside = false;
        Left?.Invoke();
    }

    private bool AnyTouchInside(InputSnapshot input)
    {
        for (var i = 0; i < input.TouchCount; i++)
            if (HitTest(input.GetTouchPosition(i))) return true;
        return false;
    }
}
