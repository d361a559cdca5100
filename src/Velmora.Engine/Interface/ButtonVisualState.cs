/*
 * Lists the looks a button can have; an unset value reads as Normal.
 */
namespace Velmora.Engine.Interface;

public enum ButtonVisualState
{
    Normal,
    Hover,
    Pressed,
    Disabled,
}
