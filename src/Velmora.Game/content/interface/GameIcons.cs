using Velmora.Engine;
using Velmora.Engine.Interface;

namespace Velmora.Game.content.@interface;

/// <summary>
/// The game's own icons, beside the engine's: the gold coin the showroom's prices and the rewards are
/// counted in, and the sun, the moon and the parking sign of the three modes.
/// </summary>
public static class GameIcons
{
    private static readonly Rgba CoinRim = Rgba.FromHex(0xC98200);
    private static readonly Rgba CoinFace = Rgba.FromHex(0xFFD45C);

    public static readonly Icon Coin = new("coin",
    [
        IconShape.Dot(0.5f, 0.5f, 0.46f, CoinRim),
        IconShape.Dot(0.5f, 0.5f, 0.37f, CoinFace),
        IconShape.Arc(0.5f, 0.5f, 0.3f, 0.05f, color: CoinRim),
        IconShape.Box(0.44f, 0.3f, 0.12f, 0.4f, 0.5f, CoinRim),
    ]);

    public static readonly Icon Sun = new("sun", SunShapes());

    // A crescent: a thick arc round the left, thinning at its tips.
    public static readonly Icon Moon = new("moon",
    [
        IconShape.Arc(0.5f, 0.5f, 0.3f, 0.16f, 100f, 260f),
        IconShape.Arc(0.52f, 0.5f, 0.33f, 0.07f, 75f, 285f),
    ]);

    // The road sign: a rounded square with a P on it.
    public static readonly Icon Parking = new("parking",
    [
        IconShape.Box(0.12f, 0.12f, 0.76f, 0.76f, 0.22f),
        IconShape.Stroke(0.4f, 0.26f, 0.4f, 0.76f, 0.11f, Rgba.FromHex(0x2E5FB8)),
        IconShape.Arc(0.5f, 0.4f, 0.13f, 0.1f, -90f, 90f, Rgba.FromHex(0x2E5FB8)),
        IconShape.Stroke(0.4f, 0.27f, 0.5f, 0.27f, 0.1f, Rgba.FromHex(0x2E5FB8)),
        IconShape.Stroke(0.4f, 0.53f, 0.5f, 0.53f, 0.1f, Rgba.FromHex(0x2E5FB8)),
    ]);

    private static IconShape[] SunShapes()
    {
        var shapes = new List<IconShape> { IconShape.Dot(0.5f, 0.5f, 0.2f) };
        for (var i = 0; i < 8; i++)
        {
            var a = i * MathF.PI / 4f;
            var (c, s) = (MathF.Cos(a), MathF.Sin(a));
            shapes.Add(IconShape.Stroke(0.5f + (0.29f * c), 0.5f + (0.29f * s), 0.5f + (0.43f * c), 0.5f + (0.43f * s), 0.07f));
        }

        return shapes.ToArray();
    }
}
