using System.Numerics;

namespace Velmora.Engine.Rendering;

/// <summary>
/// The sky drawn behind everything: a vertical gradient from the horizon to the zenith, a band below the
/// horizon, and at night stars and a moon. Plain data; the desktop draws it.
/// </summary>
public sealed class SkyMaterial
{
    public string Name { get; init; } = "sky";

    public Rgba TopColor { get; set; } = Rgba.FromHex(0x2F6FD0);

    public Rgba HorizonColor { get; set; } = Rgba.FromHex(0xCFE6F5);

    public Rgba GroundColor { get; set; } = Rgba.FromHex(0x9DB98A);

    /// <summary>How quickly the gradient leaves the horizon colour: higher keeps the pale band thinner.</summary>
    public float GradientExponent { get; set; } = 0.6f;

    /// <summary>0 for none, 1 for a sky full of stars.</summary>
    public float StarDensity { get; set; }

    public bool ShowSun { get; set; }

    public bool ShowMoon { get; set; }

    /// <summary>Direction towards the sun or moon disc.</summary>
    public Vector3 DiscDirection { get; set; } = Vector3.Normalize(new Vector3(0.4f, 0.35f, 0.8f));

    public Rgba DiscColor { get; set; } = Rgba.FromHex(0xFFF4D8);

    /// <summary>Angular radius of the disc in degrees.</summary>
    public float DiscSize { get; set; } = 2.5f;

    public static SkyMaterial Day() => new()
    {
        Name = "day",
        TopColor = Rgba.FromHex(0x2E6CCB),
        HorizonColor = Rgba.FromHex(0xD4EAF6),
        GroundColor = Rgba.FromHex(0xA9C59A),
        GradientExponent = 0.55f,
        ShowSun = true,
        DiscColor = Rgba.FromHex(0xFFF6DA),
        DiscSize = 2.2f,
        DiscDirection = Vector3.Normalize(new Vector3(-0.5f, 0.45f, 0.75f)),
    };

    public static SkyMaterial Night() => new()
    {
        Name = "night",
        TopColor = Rgba.FromHex(0x03050F),
        HorizonColor = Rgba.FromHex(0x18223F),
        GroundColor = Rgba.FromHex(0x0B0F1A),
        GradientExponent = 0.45f,
        StarDensity = 0.7f,
        ShowMoon = true,
        DiscColor = Rgba.FromHex(0xE9EEFF),
        DiscSize = 1.7f,
        DiscDirection = Vector3.Normalize(new Vector3(0.5f, 0.2f, 0.85f)),
    };

    /// <summary>The hazy evening sky over the parking lots.</summary>
    public static SkyMaterial Parking() => new()
    {
        Name = "parking",
        TopColor = Rgba.FromHex(0x3D5A8A),
        HorizonColor = Rgba.FromHex(0xF2D3B0),
        GroundColor = Rgba.FromHex(0x5A5F66),
        GradientExponent = 0.7f,
        ShowSun = true,
        DiscColor = Rgba.FromHex(0xFFE2B0),
        DiscSize = 3f,
        DiscDirection = Vector3.Normalize(new Vector3(0.7f, 0.12f, 0.7f)),
    };
}
