using System.Numerics;

namespace Velmora.Engine.Interface;

/// <summary>
/// Something drawn above every canvas: an advertising banner, an interstitial, a toast. It is placed like
/// a <see cref="RectTransform"/> on a full-window canvas of 1280×720 reference pixels. A visible item
/// stops presses beneath it; one with <see cref="OnClick"/> fires it like a button.
/// </summary>
public sealed class OverlayItem
{
    public bool Visible { get; set; } = true;

    /// <summary>Higher draws above lower.</summary>
    public int Order { get; set; }

    public Vector2 AnchorMin { get; set; } = new(0.5f, 1f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 1f);

    public Vector2 Pivot { get; set; } = new(0.5f, 1f);

    public Vector2 Offset { get; set; }

    public Vector2 Size { get; set; } = new(320, 50);

    public Rgba Color { get; set; } = new(250, 250, 250, 255);

    public float CornerRadius { get; set; }

    public string Text { get; set; } = "";

    public Rgba TextColor { get; set; } = Rgba.Black;

    public float FontSize { get; set; } = 22f;

    public Icon? Icon { get; set; }

    public Rgba IconColor { get; set; } = Rgba.Black;

    public Action? OnClick { get; set; }

    /// <summary>Covers the game as its topmost layer: while it is visible nothing beneath gets a key or the pointer.</summary>
    public bool Modal { get; set; }

    /// <summary>What back does while this item is the topmost layer.</summary>
    public Action? Back { get; set; }

    /// <summary>A banner: interface elements that keep clear are laid out off it.</summary>
    public bool ReservesSpace { get; set; }

    /// <summary>Where it was drawn in the last layout, in window pixels.</summary>
    public InterfaceRect ScreenRect { get; internal set; }

    public float FittedPixelSize { get; internal set; }

    public OverlayItem Place(Anchor anchor, Vector2 offset, Vector2 size)
    {
        (AnchorMin, AnchorMax, Pivot) = RectTransform.Anchors(anchor);
        Offset = offset;
        Size = size;
        return this;
    }
}
