using System.Numerics;
using Velmora.Engine.Input;

namespace Velmora.Engine.Interface;

/// <summary>
/// A button with an icon and a word. A press that is released over the button queues
/// <see cref="OnClick"/>, which runs before the frame's every-frame steps. A disabled button
/// (<see cref="Interactable"/> false) looks dimmed, still stops presses, and never fires.
/// <see cref="IsHeld"/> is true while any pointer is down on it: hold-to-drive controls read that.
/// </summary>
public sealed class Button : InterfaceElement, IPointerHandler
{
    private const float PressSpeed = 14f;
    private bool _captured;
    private bool _pointerOver;

    public string Text { get; set; } = "";

    public Icon? Icon { get; set; }

    /// <summary>Icon above the word instead of to its left.</summary>
    public bool IconAbove { get; set; }

    public ButtonStyle Style { get; set; } = ButtonStyle.Accent;

    public bool Interactable { get; set; } = true;

    /// <summary>The operation a click runs; scene code binds it, e.g. <c>button.OnClick = manager.OnNextClick</c>.</summary>
    public Action? OnClick { get; set; }

    /// <summary>Wanted text size in reference pixels; shrinks to fit like a label.</summary>
    public float FontSize { get; set; } = 30f;

    public float CornerRadius { get; set; } = 16f;

    /// <summary>Overrides the style's fill colour when set.</summary>
    public Rgba? Color { get; set; }

    public Rgba? TextColor { get; set; }

    public bool IsHovered { get; internal set; }

    public bool IsFocused { get; internal set; }

    /// <summary>A pointer is down on the button right now.</summary>
    public bool IsHeld { get; internal set; }

    /// <summary>What the button does is held by other means (a key, the pad): it looks pressed, as when a pointer holds it.</summary>
    public bool HeldElsewhere { get; set; }

    /// <summary>0 at rest, 1 fully pressed: eases in and out for the press animation.</summary>
    public float PressAmount { get; private set; }

    /// <summary>How much the press animation shrinks the button.</summary>
    public float DrawScale => 1f - (0.07f * PressAmount);

    public float FittedPixelSize { get; internal set; }

    /// <summary>Buttons sharing one text size (a row of them); null fits this word alone.</summary>
    public TextSizeGroup? TextSizeGroup { get; set; }

    public ButtonVisualState VisualState =>
        !Interactable ? ButtonVisualState.Disabled
        : IsHeld || HeldElsewhere || (_captured && _pointerOver) ? ButtonVisualState.Pressed
        : IsHovered || IsFocused ? ButtonVisualState.Hover
        : ButtonVisualState.Normal;

    public override bool BlocksPointer => true;

    public bool AcceptsPointer => Interactable;

    public Rgba CurrentFill => (Style, VisualState) switch
    {
        (_, ButtonVisualState.Disabled) => InterfaceColors.Disabled,
        (ButtonStyle.Accent, ButtonVisualState.Pressed) => Color is { } c ? MeshShade(c, 0.85f) : InterfaceColors.AccentPressed,
        (ButtonStyle.Accent, ButtonVisualState.Hover) => Color is { } c ? MeshShade(c, 1.1f) : InterfaceColors.AccentHover,
        (ButtonStyle.Accent, _) => Color ?? InterfaceColors.Accent,
        (ButtonStyle.Control, ButtonVisualState.Pressed) => InterfaceColors.Accent.WithAlpha(230),
        (ButtonStyle.Control, _) => Color ?? new Rgba(20, 24, 34, 150),
        (_, ButtonVisualState.Pressed) => InterfaceColors.NeutralPressed,
        (_, ButtonVisualState.Hover) => InterfaceColors.NeutralHover,
        _ => Color ?? InterfaceColors.Neutral,
    };

    public Rgba CurrentTextColor => VisualState == ButtonVisualState.Disabled ? InterfaceColors.DisabledText
        : TextColor ?? (Style == ButtonStyle.Accent || (Style == ButtonStyle.Control && VisualState == ButtonVisualState.Pressed)
            ? InterfaceColors.AccentText
            : InterfaceColors.Text);

    /// <summary>Clicks the button as a pointer would: the handler is queued for this frame's button step.</summary>
    public bool Click(InterfaceQueue queue)
    {
        if (!Interactable || !IsActiveAndEnabled) return false;
        if (OnClick is { } handler) queue.QueueButtonPress(handler);
        PressAmount = 1f;
        return true;
    }

    void IPointerHandler.PointerDown(InterfaceSystem system, Vector2 position)
    {
        _captured = true;
        _pointerOver = true;
    }

    void IPointerHandler.PointerDrag(InterfaceSystem system, Vector2 position) => _pointerOver = HitTest(position);

    void IPointerHandler.PointerUp(InterfaceSystem system, Vector2 position, bool over)
    {
        var wasCaptured = _captured;
        _captured = false;
        _pointerOver = false;
        if (wasCaptured && over && Click(system.Queue)) system.RaiseClicked(this);
    }

    protected internal override void AfterInput(InterfaceSystem system, InputSnapshot input, float dt)
    {
        var target = VisualState == ButtonVisualState.Pressed ? 1f : 0f;
        var step = PressSpeed * dt;
        PressAmount = PressAmount < target ? Math.Min(target, PressAmount + step) : Math.Max(target, PressAmount - step);
    }

    protected internal override void OnDisable()
    {
        _captured = false;
        _pointerOver = false;
        IsHeld = false;
        HeldElsewhere = false;
        IsHovered = false;
        PressAmount = 0f;
    }

    private static Rgba MeshShade(Rgba c, float f) => Rendering.MeshBuilder.Shade(c, f);
}
