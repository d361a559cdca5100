namespace Velmora.Engine.Interface;

/// <summary>
/// Text in its rectangle. With <see cref="AutoFit"/> (the default) the size shrinks below
/// <see cref="FontSize"/> until every line fits inside the rectangle, so text never runs off a panel.
/// Lines break only at '\n'.
/// </summary>
public class TextLabel : InterfaceElement
{
    public string Text { get; set; } = "";

    public Rgba Color { get; set; } = Rgba.White;

    /// <summary>Wanted size in reference pixels (the height of a line's glyphs).</summary>
    public float FontSize { get; set; } = 28f;

    public bool Bold { get; set; }

    public bool AutoFit { get; set; } = true;

    public HorizontalAlignment Alignment { get; set; } = HorizontalAlignment.Center;

    public VerticalAlignment VerticalAlignment { get; set; } = VerticalAlignment.Middle;

    /// <summary>A soft dark copy under the text, for legibility over the 3D world.</summary>
    public bool Shadow { get; set; }

    /// <summary>The size the last layout chose, in window pixels.</summary>
    public float FittedPixelSize { get; internal set; }
}
