using System.Numerics;

namespace Velmora.Engine.Rendering;

/// <summary>
/// The sky drawn behind everything: a vertical gradient from the horizon to the zenith, a band below the
/// horizon, and at night stars and a moon. Plain data; the desktop draws it. The defaults are a plain
/// grey with nothing in it: the game's scenes say what their sky looks like.
/// </summary>
public sealed class SkyMaterial
{
    public string Name { get; init; } = "sky";

    public Rgba TopColor { get; set; } = Rgba.FromHex(0x808080);

    public Rgba HorizonColor { get; set; } = Rgba.FromHex(0x808080);

    public Rgba GroundColor { get; set; } = Rgba.FromHex(0x808080);

    /// <summary>How quickly the gradient leaves the horizon colour: higher keeps the pale band thinner.</summary>
    public float GradientExponent { get; set; } = 0.6f;

    /// <summary>0 for none, 1 for a sky full of stars.</summary>
    public float StarDensity { get; set; }

    public bool ShowSun { get; set; }

    public bool ShowMoon { get; set; }

    /// <summary>Direction towards the sun or moon disc.</summary>
    public Vector3 DiscDirection { get; set; } = Vector3.Normalize(new Vector3(0.4f, 0.35f, 0.8f));

    public Rgba DiscColor { get; set; } = Rgba.White;

    /// <summary>Angular radius of the disc in degrees.</summary>
    public float DiscSize { get; set; } = 2.5f;
}
