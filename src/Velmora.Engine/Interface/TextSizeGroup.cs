namespace Velmora.Engine.Interface;

/// <summary>
/// Buttons whose words are drawn at one size: the smallest that any of them fits at. A row of choices
/// then reads as one row, not as words that shrink each to its own button.
/// </summary>
public sealed class TextSizeGroup
{
    internal float Smallest;
}
