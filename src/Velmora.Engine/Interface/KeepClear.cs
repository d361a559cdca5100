namespace Velmora.Engine.Interface;

/// <summary>
/// Moves a rectangle off the rectangles it must keep clear of (banners, reserved badges) by the shortest
/// distance that frees it of all of them at once and keeps it inside its bounds. The places tried are
/// the rectangle's own, and each edge of each rectangle to avoid with <see cref="Gap"/> between; when no
/// combination frees it, it stays where it was, and the layout check reports the overlap.
/// </summary>
public static class KeepClear
{
    /// <summary>Space left between an element and what it keeps clear of, in reference pixels.</summary>
    public const float Gap = 8f;

    private const float Slack = 0.01f;

    public static InterfaceRect Place(InterfaceRect r, InterfaceRect bounds, ReadOnlySpan<InterfaceRect> avoid, float gap = Gap)
    {
        if (avoid.IsEmpty || IsFree(r, avoid, gap)) return r;
        var best = r;
        var bestCost = float.MaxValue;
        // Candidate i = −1 keeps the own coordinate; 2k and 2k+1 put the rectangle before or after avoid[k].
        for (var i = -1; i < avoid.Length * 2; i++)
        {
            var x = i < 0 ? r.X : i % 2 == 0 ? avoid[i / 2].X - gap - r.Width : avoid[i / 2].Right + gap;
            if (x < bounds.X - Slack || x + r.Width > bounds.Right + Slack) continue;
            for (var j = -1; j < avoid.Length * 2; j++)
            {
                var y = j < 0 ? r.Y : j % 2 == 0 ? avoid[j / 2].Y - gap - r.Height : avoid[j / 2].Bottom + gap;
                if (y < bounds.Y - Slack || y + r.Height > bounds.Bottom + Slack) continue;
                var cost = Math.Abs(x - r.X) + Math.Abs(y - r.Y);
                if (cost >= bestCost) continue;
                var moved = r with { X = x, Y = y };
                if (!IsFree(moved, avoid, gap)) continue;
                best = moved;
                bestCost = cost;
            }
        }

        return best;
    }

    /// <summary>Whether the two overlap by more than a hair (touching edges do not count).</summary>
    public static bool Overlap(InterfaceRect a, InterfaceRect b, float gap = 0f) =>
        a.X < b.Right + gap - Slack && b.X - gap + Slack < a.Right && a.Y < b.Bottom + gap - Slack && b.Y - gap + Slack < a.Bottom;

    private static bool IsFree(InterfaceRect r, ReadOnlySpan<InterfaceRect> avoid, float gap)
    {
        for (var k = 0; k < avoid.Length; k++)
            if (avoid[k].Width > 0 && avoid[k].Height > 0 && Overlap(r, avoid[k], gap)) return false;
        return true;
    }
}
