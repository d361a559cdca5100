namespace Velmora.Engine.Interface;

/// <summary>A vector icon filling the largest square that fits its rectangle, or a plain coloured box.</summary>
public sealed class Image : InterfaceElement
{
    public Icon? Icon { get; set; }

    public Rgba Color { get; set; } = Rgba.White;

    /// <summary>Corner radius in reference pixels when drawn as a box (no icon).</summary>
    public float CornerRadius { get; set; }
}
