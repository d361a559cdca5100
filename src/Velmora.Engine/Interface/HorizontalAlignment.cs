/*
 * Names the horizontal placements; an unset value reads as Left, though AddLabel defaults to
 * Center.
 */
namespace Velmora.Engine.Interface;

public enum HorizontalAlignment
{
    Left,
    Center,
    Right,
}
