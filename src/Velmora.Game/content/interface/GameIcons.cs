using Velmora.Engine;
using Velmora.Engine.Interface;

namespace Velmora.Game.content.@interface;

/// <summary>The game's own icons, beside the engine's: the gold coin the showroom's prices and the rewards are counted in.</summary>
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
}
