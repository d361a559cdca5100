/*
 * Places a label's text vertically; TextLabel starts at Middle, not the zero value Top.
 */
namespace Velmora.Engine.Interface;

public enum VerticalAlignment
{
    Top,
    Middle,
    Bottom,
}
