using System.Numerics;

namespace Velmora.Engine.Interface;

public enum IconShapeKind
{
    Triangle,
    Circle,

    /// <summary>A ring or arc from <see cref="IconShape.StartAngle"/> to <see cref="IconShape.EndAngle"/>.</summary>
    Ring,
    Rect,
    Line,
}

/// <summary>
/// One primitive of an icon in a unit box (0..1, y down). Angles are degrees from +x turning towards +y,
/// clockwise on screen. A shape without its own colour takes the icon's colour.
/// </summary>
public readonly record struct IconShape(
    IconShapeKind Kind,
    Vector2 A,
    Vector2 B = default,
    Vector2 C = default,
    float Radius = 0f,
    float Thickness = 0f,
    float StartAngle = 0f,
    float EndAngle = 360f,
    Rgba? Color = null)
{
    public static IconShape Tri(float ax, float ay, float bx, float by, float cx, float cy, Rgba? color = null) =>
        new(IconShapeKind.Triangle, new(ax, ay), new(bx, by), new(cx, cy), Color: color);

    public static IconShape Dot(float x, float y, float r, Rgba? color = null) => new(IconShapeKind.Circle, new(x, y), Radius: r, Color: color);

    public static IconShape Arc(float x, float y, float r, float thickness, float start = 0, float end = 360, Rgba? color = null) =>
        new(IconShapeKind.Ring, new(x, y), Radius: r, Thickness: thickness, StartAngle: start, EndAngle: end, Color: color);

    /// <summary>A rectangle from (x, y) of size (w, h) with a corner radius as a share of the shorter side.</summary>
    public static IconShape Box(float x, float y, float w, float h, float roundness = 0f, Rgba? color = null) =>
        new(IconShapeKind.Rect, new(x, y), new(w, h), Radius: roundness, Color: color);

    public static IconShape Stroke(float ax, float ay, float bx, float by, float thickness, Rgba? color = null) =>
        new(IconShapeKind.Line, new(ax, ay), new(bx, by), Thickness: thickness, Color: color);
}
