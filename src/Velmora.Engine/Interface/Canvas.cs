using System.Numerics;
using Velmora.Engine.Scenes;

namespace Velmora.Engine.Interface;

/// <summary>
/// The root of a piece of interface. Layout happens in reference pixels (1280×720 by default); the canvas
/// scales them to the window by <see cref="ScaleMode"/>. Canvases draw in rising <see cref="SortOrder"/>.
/// </summary>
public sealed class Canvas : Component
{
    public const float DefaultReferenceWidth = 1280f;
    public const float DefaultReferenceHeight = 720f;

    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.Fit;

    public Vector2 ReferenceSize { get; set; } = new(DefaultReferenceWidth, DefaultReferenceHeight);

    public int SortOrder { get; set; }

    /// <summary>Window pixels per reference pixel, from the last layout.</summary>
    public float Scale { get; internal set; } = 1f;

    /// <summary>The window's size in reference pixels, from the last layout: at least the reference size in Fit mode.</summary>
    public Vector2 Size { get; internal set; } = new(DefaultReferenceWidth, DefaultReferenceHeight);

    public static float ComputeScale(Vector2 screen, Vector2 reference, CanvasScaleMode mode)
    {
        if (screen.X <= 0 || screen.Y <= 0 || reference.X <= 0 || reference.Y <= 0) return 1f;
        return mode switch
        {
            CanvasScaleMode.MatchHeight => screen.Y / reference.Y,
            _ => Math.Min(screen.X / reference.X, screen.Y / reference.Y),
        };
    }
}
