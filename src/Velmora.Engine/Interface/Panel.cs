namespace Velmora.Engine.Interface;

/// <summary>A rounded, translucent dark backing behind a group of elements; presses stop at it.</summary>
public sealed class Panel : InterfaceElement
{
    public Rgba Color { get; set; } = InterfaceColors.PanelBacking;

    public Rgba BorderColor { get; set; } = InterfaceColors.PanelBorder;

    /// <summary>Corner radius in reference pixels.</summary>
    public float CornerRadius { get; set; } = 18f;

    public bool BlocksInput { get; set; } = true;

    public override bool BlocksPointer => BlocksInput;
}
