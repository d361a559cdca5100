/*
 * Holds the colours that the world's meshes and lamps are built with, as constants set once when
 * the class is first used. Most are single colours written as red, green and blue in hex; a few
 * are arrays that offer a choice for one kind of object. The fields are set from top to bottom, so
 * a colour mixed from another must be declared below it, or it would read an unset value.
 */
using Velmora.Engine;

namespace Velmora.Game.content.world;

/// <summary>The world's colours: soft and saturated, one place to tune the look.</summary>
public static class Palette
{
    public static readonly Rgba GrassLight = Rgba.FromHex(0x8CC65A);
    public static readonly Rgba GrassMid = Rgba.FromHex(0x6FB04A);
    public static readonly Rgba GrassDark = Rgba.FromHex(0x4E913C);
    public static readonly Rgba Sand = Rgba.FromHex(0xE3D29A);
    public static readonly Rgba Dirt = Rgba.FromHex(0xC79A63);
    public static readonly Rgba DirtDark = Rgba.FromHex(0xA97C4C);
    public static readonly Rgba Track = Rgba.FromHex(0xC2AB84);
    public static readonly Rgba TrackLight = Rgba.FromHex(0xC9B48F);
    public static readonly Rgba TrackEdge = Rgba.FromHex(0x8C7656);
    public static readonly Rgba PostWhite = Rgba.FromHex(0xF4F4EE);
    public static readonly Rgba PostRed = Rgba.FromHex(0xD8322A);
    /// <summary>
    /// The lake's disc is built in this colour and drawn with the PropMeshes.Water material, not
    /// the one the rest of the scenery shares.
    /// </summary>
    public static readonly Rgba Water = Rgba.FromHex(0x3F8FD6, 215);
    public static readonly Rgba Trunk = Rgba.FromHex(0x7A5234);
    public static readonly Rgba TrunkBase = Rgba.FromHex(0x4A3120);
    public static readonly Rgba[] Crowns = [Rgba.FromHex(0x3E8C3A), Rgba.FromHex(0x2F7A35), Rgba.FromHex(0x5A9E3C)];
    public static readonly Rgba Pine = Rgba.FromHex(0x2D6B3F);
    public static readonly Rgba Rock = Rgba.FromHex(0x9AA0A6);
    public static readonly Rgba RockBase = Rgba.FromHex(0x5E646A);
    /// <summary>
    /// Six walls against three roofs: an index of 5 is valid here but past the end of Roofs, so one
    /// number cannot pick from both without wrapping. The field is readonly, but its elements can
    /// still be overwritten.
    /// </summary>
    public static readonly Rgba[] Walls = [Rgba.FromHex(0xF4E3C1), Rgba.FromHex(0xF2C6B6), Rgba.FromHex(0xCFE3D0), Rgba.FromHex(0xF5EFA8), Rgba.FromHex(0xD7DDF2), Rgba.FromHex(0xF0D4E6)];
    public static readonly Rgba[] Roofs = [Rgba.FromHex(0xC8453B), Rgba.FromHex(0x3F6FB5), Rgba.FromHex(0xB5513A)];
    public static readonly Rgba Wood = Rgba.FromHex(0x9C6B3F);
    public static readonly Rgba WoodDark = Rgba.FromHex(0x6B4528);
    public static readonly Rgba WindowDark = Rgba.FromHex(0x34495E);
    public static readonly Rgba WindowLit = Rgba.FromHex(0xFFD27A);
    public static readonly Rgba LampPost = Rgba.FromHex(0x3B4148);
    /// <summary>
    /// Also the colour of the street lamps' point lights, so a change here tints what they light at
    /// night.
    /// </summary>
    public static readonly Rgba LampGlow = Rgba.FromHex(0xFFE3A0);
    public static readonly Rgba Barn = Rgba.FromHex(0xB23A2E);
    public static readonly Rgba Hay = Rgba.FromHex(0xE6C35C);
    public static readonly Rgba Asphalt = Rgba.FromHex(0x3C4046);
    public static readonly Rgba AsphaltLight = Rgba.FromHex(0x474C53);
    public static readonly Rgba LineWhite = Rgba.FromHex(0xF2F2EE);
    public static readonly Rgba LineYellow = Rgba.FromHex(0xF2C230);
    public static readonly Rgba Kerb = Rgba.FromHex(0xB9BCC0);
    public static readonly Rgba Cone = Rgba.FromHex(0xFF7A1A);
    public static readonly Rgba ConeStripe = Rgba.FromHex(0xF7F7F2);
    public static readonly Rgba BarrierRed = Rgba.FromHex(0xD93A32);
    public static readonly Rgba[] CarBodies = [Rgba.FromHex(0xE0483E), Rgba.FromHex(0x3D7DDB), Rgba.FromHex(0xF2B632), Rgba.FromHex(0x5CB85C), Rgba.FromHex(0xEDEDED), Rgba.FromHex(0x6B5BD6)];
    public static readonly Rgba Glass = Rgba.FromHex(0x22303C);
    public static readonly Rgba Tyre = Rgba.FromHex(0x1E1F22);
    public static readonly Rgba Rim = Rgba.FromHex(0xC9CED4);

    /// <summary>
    /// Passes straight through to Rgba.Lerp and adds no clamp of its own, so keep t between 0 and
    /// 1.
    /// </summary>
    public static Rgba Lerp(Rgba a, Rgba b, float t) => Rgba.Lerp(a, b, t);
}
