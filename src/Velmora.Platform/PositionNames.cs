/*
 * Turns a banner position into the lower-case text that ends a banner's Target; a value without
 * its own arm, Center included, gives "center".
 */
using Velmora.Game.core;

namespace Velmora.Platform;

internal static class PositionNames
{
    public static string Of(AdPosition position) => position switch
    {
        AdPosition.Top => "top",
        AdPosition.Bottom => "bottom",
        AdPosition.TopLeft => "top-left",
        AdPosition.TopRight => "top-right",
        AdPosition.BottomLeft => "bottom-left",
        AdPosition.BottomRight => "bottom-right",
        _ => "center",
    };
}
