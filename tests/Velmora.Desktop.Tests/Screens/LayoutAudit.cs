using System.Globalization;
using Velmora.Engine.Interface;
using Velmora.Engine.Scenes;

namespace Velmora.Desktop.Tests.Screens;

/// <summary>
/// Looks at what the interface has laid out and says what a player would see wrong: a banner over a
/// control or a readout, two controls over each other, a panel over a badge that must stay readable,
/// text that does not fit or sticks out of its panel, something off the window, a wide shade that stops
/// short of the window's edges. The top layer is what is drawn after the last full-window shade (or
/// everything, with none); beneath a shade only the badges that must stay readable are looked at: the
/// reserved ones and those the caller names.
/// </summary>
internal static class LayoutAudit
{
    private const float Hair = 0.5f;

    /// <summary>Text shrunk below this share of its wanted size to fit is as good as clipped.</summary>
    private const float LeastTextShare = 0.5f;

    public static List<string> Check(InterfaceSystem interfaceSystem, params string[] readable)
    {
        var problems = new List<string>();
        var window = new InterfaceRect(0, 0, interfaceSystem.ScreenSize.X, interfaceSystem.ScreenSize.Y);
        var all = interfaceSystem.DrawList;
        var lastShade = -1;
        for (var i = 0; i < all.Count; i++)
            if (IsShade(all[i], window)) lastShade = i;

        var top = new List<InterfaceElement>();
        var reservedBeneath = new List<InterfaceElement>();
        for (var i = 0; i < all.Count; i++)
        {
            var e = all[i];
            if (i > lastShade)
            {
                if (IsSolid(e)) top.Add(e);
            }
            else if ((e.Rect is { Reserved: true } || readable.Contains(e.SceneObject.Name)) && IsSolid(e))
            {
                reservedBeneath.Add(e);
            }
        }

        var banners = interfaceSystem.Overlay.Items.Where(static o => o.Visible && o.ReservesSpace).ToList();
        foreach (var e in top.Concat(reservedBeneath))
        {
            foreach (var b in banners)
                if (Overlaps(e.ScreenRect, b.ScreenRect)) problems.Add($"a banner {Size(b.ScreenRect)} covers {Name(e)}");
        }

        foreach (var e in top)
        {
            if (!window.ContainsRect(e.ScreenRect, Hair)) problems.Add($"{Name(e)} is off the window: {Size(e.ScreenRect)}");
            foreach (var r in reservedBeneath)
                if (Overlaps(e.ScreenRect, r.ScreenRect)) problems.Add($"{Name(e)} covers {Name(r)}");
            CheckText(e, problems);
        }

        for (var i = 0; i < top.Count; i++)
            for (var j = i + 1; j < top.Count; j++)
            {
                var (a, b) = (top[i], top[j]);
                if (Related(a.SceneObject, b.SceneObject) || !Overlaps(a.ScreenRect, b.ScreenRect)) continue;
                problems.Add($"{Name(a)} and {Name(b)} overlap");
            }

        foreach (var e in all)
        {
            if (e is not Image { Icon: null } box || box.Color.A == 0 || e.Rect is not { } rt) continue;
            var wide = rt.Rect.Width >= Canvas.DefaultReferenceWidth - Hair;
            if (wide && (e.ScreenRect.X > Hair || e.ScreenRect.Right < window.Right - Hair))
                problems.Add($"the shade {Name(e)} spans {e.ScreenRect.X:0}..{e.ScreenRect.Right:0} of a window {window.Width:0} wide");
        }

        return problems;
    }

    private static void CheckText(InterfaceElement e, List<string> problems)
    {
        var (text, fitted, wanted) = e switch
        {
            TextLabel l when l.Text.Length > 0 => (l.Text, l.FittedPixelSize, l.AutoFit ? l.FontSize * l.Scale : 0f),
            Button b when b.Text.Length > 0 => (b.Text, b.FittedPixelSize, b.FontSize * b.Scale),
            _ => ("", 0f, 0f),
        };
        if (text.Length == 0) return;
        var shown = Flat(text);
        if (fitted <= 0) problems.Add($"the text \"{shown}\" of {Name(e)} does not fit");
        else if (wanted > 0 && fitted < wanted * LeastTextShare)
            problems.Add($"the text \"{shown}\" of {Name(e)} is squeezed to {fitted / wanted:P0} of its size");
        if (e is TextLabel && Container(e) is { } box && !box.ScreenRect.ContainsRect(e.ScreenRect, Hair))
            problems.Add($"the text \"{shown}\" of {Name(e)} sticks out of {Name(box)}");
    }

    private static string Flat(string text) => text.Replace('\n', ' ');

    /// <summary>The panel or button it is drawn in, if any.</summary>
    private static InterfaceElement? Container(InterfaceElement e)
    {
        for (var o = e.SceneObject.Parent; o is not null; o = o.Parent)
        {
            if (o.GetComponent<Panel>() is { IsActiveAndEnabled: true } p) return p;
            if (o.GetComponent<Button>() is { IsActiveAndEnabled: true } b) return b;
        }

        return null;
    }

    private static bool IsShade(InterfaceElement e, InterfaceRect window) =>
        e is Image { Icon: null } image && image.Color.A > 0 && e.ScreenRect.ContainsRect(window, Hair);

    /// <summary>
    /// Drawn and meant to be seen or pressed: not a plain box (shades, strips, holders), nor what draws
    /// nothing (input areas, layers, the holder of the driving controls).
    /// </summary>
    private static bool IsSolid(InterfaceElement e) => e switch
    {
        Image image => image.Icon is not null,
        TextLabel label => label.Text.Length > 0,
        Button or Panel or ProgressBar or TiltGauge or SteeringWheelWidget or JoystickWidget => e.ScreenRect.Width > 0 && e.ScreenRect.Height > 0,
        _ => false,
    };

    private static bool Related(SceneObject a, SceneObject b) => a == b || IsAncestor(a, b) || IsAncestor(b, a);

    private static bool IsAncestor(SceneObject ancestor, SceneObject o)
    {
        for (var p = o.Parent; p is not null; p = p.Parent)
            if (p == ancestor) return true;
        return false;
    }

    private static bool Overlaps(InterfaceRect a, InterfaceRect b) =>
        Math.Min(a.Right, b.Right) - Math.Max(a.X, b.X) > Hair && Math.Min(a.Bottom, b.Bottom) - Math.Max(a.Y, b.Y) > Hair;

    private static string Name(InterfaceElement e)
    {
        var path = e.SceneObject.Name;
        var o = e.SceneObject.Parent;
        for (var depth = 0; o is not null && depth < 2; depth++, o = o.Parent) path = o.Name + "/" + path;
        return $"{path} ({e.GetType().Name})";
    }

    private static string Size(InterfaceRect r) => string.Create(CultureInfo.InvariantCulture, $"{r.X:0},{r.Y:0} {r.Width:0}x{r.Height:0}");
}
