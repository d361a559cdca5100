using Velmora.Engine;
using Velmora.Engine.Interface;
using Velmora.Engine.Scenes;

namespace Velmora.Game.content.@interface;

/// <summary>
/// The showroom's price badge says "OWNED", with a tick, for a vehicle the player has (the free first one
/// as well) instead of a price there is nothing left to pay; the price label keeps its digits beneath and
/// shows again for a vehicle still to buy. Owned is what the showroom shows Select for.
/// </summary>
public sealed class PriceBadge : Component
{
    private static readonly Rgba OwnedColor = Rgba.FromHex(0x9FE870);

    public SceneObject? SelectButton { get; set; }

    public Image? Icon { get; set; }

    public SceneObject? Caption { get; set; }

    public SceneObject? Price { get; set; }

    public SceneObject? Owned { get; set; }

    private bool? _shownOwned;

    protected override void LateUpdate()
    {
        if (SelectButton is null) return;
        var owned = SelectButton.ActiveSelf;
        if (_shownOwned == owned) return;
        _shownOwned = owned;
        Caption?.SetActive(!owned);
        Price?.SetActive(!owned);
        Owned?.SetActive(owned);
        if (Icon is not null)
        {
            Icon.Icon = owned ? Icons.Check : GameIcons.Coin;
            Icon.Color = owned ? OwnedColor : Screens.Title;
        }
    }
}
