/*
 * Keeps the shared colours in one place, so that changing a value here changes it wherever the
 * field is read. The fields are readonly and set once at initialisation.
 */
namespace Velmora.Engine.Interface;

/// <summary>The interface palette: dark translucent panels, white text, amber for what to press.</summary>
public static class InterfaceColors
{
    public static readonly Rgba Accent = Rgba.FromHex(0xFFB000);
    /// <summary>
    /// Hover is lighter than the base colour and pressed is darker; the Neutral set follows the
    /// same order.
    /// </summary>
    public static readonly Rgba AccentHover = Rgba.FromHex(0xFFC53D);
    public static readonly Rgba AccentPressed = Rgba.FromHex(0xD99400);
    public static readonly Rgba AccentText = Rgba.FromHex(0x2A1C00);
    public static readonly Rgba PanelBacking = new(14, 18, 28, 200);
    public static readonly Rgba PanelBorder = new(255, 255, 255, 28);
    /// <summary>
    /// The last number is the opacity out of 255, and it rises slightly from base to hover to
    /// pressed (230, 235, 240).
    /// </summary>
    public static readonly Rgba Neutral = new(44, 52, 70, 230);
    public static readonly Rgba NeutralHover = new(62, 72, 96, 235);
    public static readonly Rgba NeutralPressed = new(32, 38, 52, 240);
    public static readonly Rgba Disabled = new(70, 74, 82, 180);
    public static readonly Rgba DisabledText = new(160, 164, 172, 200);
    public static readonly Rgba Text = Rgba.White;
    public static readonly Rgba TextDim = new(196, 204, 220, 255);
    public static readonly Rgba Danger = Rgba.FromHex(0xE5484D);
    public static readonly Rgba Focus = Rgba.FromHex(0xFFE08A);
}
