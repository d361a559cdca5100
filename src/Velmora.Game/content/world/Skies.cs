/*
 * Supplies the sky settings for three moods as plain constants, with no state shared between them.
 * Each call creates a new SkyMaterial, so a caller that needs the same instance again must keep
 * it.
 */
using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Rendering;

namespace Velmora.Game.content.world;

/// <summary>The skies of the game's three moods: a clear day, a starry night, the hazy evening over the parking lots.</summary>
public static class Skies
{
    /// <summary>
    /// Normalising leaves only the proportions of the direction to matter: (-0.5, 0.45, 0.75) has
    /// length about 1.007, so it rises roughly 27 degrees above the horizontal.
    /// </summary>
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

    /// <summary>
    /// The same Disc settings describe the moon here, chosen by ShowMoon in place of ShowSun. Its
    /// direction rises only about 11 degrees, since 0.2 / 1.006 is near 0.199.
    /// </summary>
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
