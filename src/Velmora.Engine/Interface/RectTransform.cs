using System.Numerics;
using Velmora.Engine.Scenes;

namespace Velmora.Engine.Interface;

/// <summary>
/// Where an interface element sits inside its parent's rectangle, in reference pixels (origin top left,
/// y down). The anchors pick a point or span of the parent (0..1); <see cref="Offset"/> moves the
/// element's pivot from the anchor point; <see cref="Size"/> is its size, added to the span when the
/// anchors are apart (so Stretch with a size of −40 leaves a 20 px margin on every side).
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public Vector2 Offset { get; set; }

    public Vector2 Size { get; set; } = new(100, 40);

    /// <summary>
    /// The layout moves it, by the least distance, off the banners on screen and off the reserved
    /// elements laid out before it, as long as it stays inside its parent.
    /// </summary>
    public bool KeepsClear { get; set; }

    /// <summary>Elements that keep clear stay off this one too: a badge that must stay readable beside panels.</summary>
    public bool Reserved { get; set; }

    /// <summary>The rectangle from the last layout, in reference pixels of the canvas.</summary>
    public InterfaceRect Rect { get; internal set; }

    /// <summary>The rectangle from the last layout, in window pixels.</summary>
    public InterfaceRect ScreenRect { get; internal set; }

    public RectTransform Place(Anchor anchor, Vector2 offset, Vector2 size)
    {
        (AnchorMin, AnchorMax, Pivot) = Anchors(anchor);
        Offset = offset;
        Size = size;
        return this;
    }

    /// <summary>The anchors and pivot of a preset: one point for the corners and edges, the whole parent for Stretch.</summary>
    public static (Vector2 Min, Vector2 Max, Vector2 Pivot) Anchors(Anchor anchor)
    {
        if (anchor == Anchor.Stretch) return (Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f));
        var p = AnchorPoint(anchor);
        return (p, p, p);
    }

    public static Vector2 AnchorPoint(Anchor anchor) => anchor switch
    {
        Anchor.TopLeft => new(0, 0),
        Anchor.Top => new(0.5f, 0),
        Anchor.TopRight => new(1, 0),
        Anchor.Left => new(0, 0.5f),
        Anchor.Right => new(1, 0.5f),
        Anchor.BottomLeft => new(0, 1),
        Anchor.Bottom => new(0.5f, 1),
        Anchor.BottomRight => new(1, 1),
        _ => new(0.5f, 0.5f),
    };

    /// <summary>The layout rule itself, shared with the overlay layer.</summary>
    public static InterfaceRect Resolve(InterfaceRect parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 offset, Vector2 size)
    {
        var minX = parent.X + (anchorMin.X * parent.Width);
        var maxX = parent.X + (anchorMax.X * parent.Width);
        var minY = parent.Y + (anchorMin.Y * parent.Height);
        var maxY = parent.Y + (anchorMax.Y * parent.Height);
        var width = Math.Max(0, maxX - minX + size.X);
        var height = Math.Max(0, maxY - minY + size.Y);
        var pivotX = minX + ((maxX - minX) * pivot.X) + offset.X;
        var pivotY = minY + ((maxY - minY) * pivot.Y) + offset.Y;
        return new InterfaceRect(pivotX - (width * pivot.X), pivotY - (height * pivot.Y), width, height);
    }
}
