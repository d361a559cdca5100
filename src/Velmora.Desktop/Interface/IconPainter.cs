/*
 * Paints an icon as a list of shapes whose positions and sizes are fractions of a square. That
 * square has the box's shorter edge as its side and sits in the middle of the box, so icons are
 * never stretched. Shapes go down in list order, later ones over earlier, and triangles first pass
 * through a winding check.
 */
using System.Numerics;
using Raylib_cs;
using Velmora.Engine;
using Velmora.Engine.Interface;

namespace Velmora.Desktop.Interface;

/// <summary>Draws the engine's vector icons with raylib's 2D shapes.</summary>
internal static class IconPainter
{
    public static void Draw(Icon? icon, InterfaceRect box, Rgba color)
    {
        if (icon is null || box.Width <= 0 || box.Height <= 0) return;
        var side = Math.Min(box.Width, box.Height);
        var origin = new Vector2(box.Center.X - (side / 2), box.Center.Y - (side / 2));
        var shapes = icon.Shapes;
        for (var i = 0; i < shapes.Count; i++)
        {
            var s = shapes[i];
            // A shape's own colour keeps its hue but is faded by the caller's alpha: 200 under 128
            // gives 100.
            var c = s.Color is { } own ? own with { A = (byte)(own.A * color.A / 255) } : color;
            var col = new Color(c.R, c.G, c.B, c.A);
            Vector2 P(Vector2 v) => origin + (v * side);
            switch (s.Kind)
            {
                case IconShapeKind.Triangle:
                    Triangle(P(s.A), P(s.B), P(s.C), col);
                    break;
                case IconShapeKind.Circle:
                    Raylib.DrawCircleV(P(s.A), s.Radius * side, col);
                    break;
                case IconShapeKind.Ring:
                    var r = s.Radius * side;
                    // Half the thickness goes each side of the radius: 0.4 with 0.1 on a 100-pixel
                    // side spans 35 to 45.
                    var t = s.Thickness * side * 0.5f;
                    Raylib.DrawRing(P(s.A), r - t, r + t, s.StartAngle, s.EndAngle, 40, col);
                    break;
                case IconShapeKind.Rect:
                    var rect = new Rectangle(P(s.A), s.B * side);
                    // Roundness is relative to the rectangle's shorter side, so a radius of 0.5 or
                    // more gives fully round ends.
                    if (s.Radius > 0) Raylib.DrawRectangleRounded(rect, Math.Min(1f, s.Radius * 2f), 8, col);
                    else Raylib.DrawRectangleRec(rect, col);
                    break;
                case IconShapeKind.Line:
                    var a = P(s.A);
                    var b = P(s.B);
                    var w = s.Thickness * side;
                    Raylib.DrawLineEx(a, b, w, col);
                    // Discs of half the line's width round off its square ends.
                    Raylib.DrawCircleV(a, w * 0.5f, col);
                    Raylib.DrawCircleV(b, w * 0.5f, col);
                    break;
            }
        }
    }

    // raylib wants counter-clockwise corners on screen; the icon tables need not care.
    public static void Triangle(Vector2 a, Vector2 b, Vector2 c, Color col)
    {
        // With y pointing down, a positive cross product means clockwise on screen; (0,0), (1,0),
        // (0,1) gives 1, so two corners are swapped, or culling would drop the triangle.
        var cross = ((b.X - a.X) * (c.Y - a.Y)) - ((b.Y - a.Y) * (c.X - a.X));
        if (cross > 0) Raylib.DrawTriangle(a, c, b, col);
        else Raylib.DrawTriangle(a, b, c, col);
    }
}
