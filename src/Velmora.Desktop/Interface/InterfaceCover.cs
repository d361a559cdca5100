using System.Numerics;
using Velmora.Engine.Interface;
using Image = Velmora.Engine.Interface.Image;

namespace Velmora.Desktop.Interface;

/// <summary>
/// Which of the laid-out interface's draws would show: a software renderer blends every pixel of every
/// quad it is given, so an element that puts no ink down (a clear full-window holder) or one hidden under
/// an opaque full-window screen is better not drawn at all. When such a screen covers the window the
/// world behind it need not be drawn either.
/// </summary>
internal static class InterfaceCover
{
    /// <summary>
    /// True when drawing the element would change no pixel. Elements with nothing of their own to draw
    /// (input layers, drag areas, the driving controls' holder) are among them: most span the window,
    /// and anything drawn there would first have the words waiting under it let out.
    /// </summary>
    public static bool ShowsNothing(InterfaceElement e) => e switch
    {
        Image img => img.Color.A == 0,
        Panel p => p.Color.A == 0 && p.BorderColor.A == 0,
        TextLabel t => t.Color.A == 0 || t.Text.Length == 0,
        Button or ProgressBar or Slider or SteeringWheelWidget or JoystickWidget or TiltGauge => false,
        _ => true,
    };

    /// <summary>
    /// The index in the draw list from which drawing shows anything: that of the topmost element that
    /// covers the whole window with opaque colour, or 0 when none does.
    /// </summary>
    public static int FirstShown(IReadOnlyList<InterfaceElement> list, Vector2 screen)
    {
        for (var i = list.Count - 1; i > 0; i--)
            if (CoversWindow(list[i], screen)) return i;
        return 0;
    }

    /// <summary>A plain opaque rectangle over the whole window; rounded corners count only where they fall outside it.</summary>
    public static bool CoversWindow(InterfaceElement e, Vector2 screen)
    {
        var (color, radius) = e switch
        {
            Image { Icon: null } img => (img.Color, img.CornerRadius * img.Scale),
            Panel p => (p.Color, p.CornerRadius * p.Scale),
            _ => (default, 0f),
        };
        if (color.A != 255 || screen.X <= 0 || screen.Y <= 0) return false;
        var r = e.ScreenRect;
        var bleed = Math.Max(radius, 0f);
        return r.X <= -bleed && r.Y <= -bleed && r.Right >= screen.X + bleed && r.Bottom >= screen.Y + bleed;
    }
}
