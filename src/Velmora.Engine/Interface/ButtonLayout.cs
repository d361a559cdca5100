/*
 * Splits a button's rectangle between its icon and its word, using shares of the rectangle's own
 * height and width. TextRect calls IconBox and starts the word where the icon ends, so resizing
 * the icon also moves the word. TextBox reduces that area to a size. No state is kept, and results
 * come out in the units of the rectangle passed in.
 */
namespace Velmora.Engine.Interface;

/// <summary>Where a button's icon and word go, shared by the layout (to fit the word) and the renderer.</summary>
public static class ButtonLayout
{
    /// <summary>Padding around the content as a share of the button's height.</summary>
    public const float Padding = 0.18f;

    public static InterfaceRect IconBox(Button b, InterfaceRect r)
    {
        if (b.Icon is null) return default;
        var pad = r.Height * Padding;
        if (b.Text.Length == 0)
        {
            // With no word the icon is centred and ignores the padding: a 200×100 button gets a
            // 62×62 icon.
            var side = Math.Min(r.Width, r.Height) * 0.62f;
            return new InterfaceRect(r.Center.X - (side / 2), r.Center.Y - (side / 2), side, side);
        }

        if (b.IconAbove)
        {
            var side = (r.Height - (2 * pad)) * 0.55f;
            return new InterfaceRect(r.Center.X - (side / 2), r.Y + pad, side, side);
        }

        var s = r.Height - (2 * pad);
        // The cap at 30% of the width keeps a tall, narrow button from giving its whole row to the
        // icon.
        s = Math.Min(s, r.Width * 0.3f);
        return new InterfaceRect(r.X + pad, r.Center.Y - (s / 2), s, s);
    }

    public static InterfaceRect TextRect(Button b, InterfaceRect r)
    {
        var pad = r.Height * Padding;
        if (b.Icon is null) return new InterfaceRect(r.X + pad, r.Y + pad * 0.5f, r.Width - (2 * pad), r.Height - pad);
        var icon = IconBox(b, r);
        if (b.IconAbove)
        {
            var top = icon.Bottom + (pad * 0.3f);
            return new InterfaceRect(r.X + pad, top, r.Width - (2 * pad), r.Bottom - (pad * 0.6f) - top);
        }

        // For a 300×100 button at X 0 the padding is 18, the icon spans 18 to 82, and the word
        // runs from 92.8 to 282.
        var left = icon.Right + (pad * 0.6f);
        return new InterfaceRect(left, r.Y + (pad * 0.5f), r.Right - pad - left, r.Height - pad);
    }

    public static (float Width, float Height) TextBox(Button b, InterfaceRect r)
    {
        var t = TextRect(b, r);
        // On a very narrow button the icon and gaps can exceed the width, making TextRect's size
        // negative; callers here get zero instead.
        return (Math.Max(0, t.Width), Math.Max(0, t.Height));
    }
}
