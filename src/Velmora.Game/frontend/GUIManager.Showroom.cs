/*
 * Lets the player page through the vehicles, buy one and choose it for play. currentBike is the
 * shared state: it indexes both bikes and Prices, and every paging step ends in currentBikeStatus,
 * which redraws the model, price and buttons from it. play enters with the first vehicle,
 * purchaseBike turns an unowned one into a selectable one, and selectBike saves the index and
 * moves on to the mode panel.
 */
using Velmora.Engine.Interface;
using Velmora.Engine.Rendering;
using Velmora.Engine.Scenes;
using Velmora.Game.core;

namespace Velmora.Game.frontend;

/// <summary>The showroom: paging through the five vehicles, their prices, buying with coins, choosing one.</summary>
public sealed partial class GUIManager
{
    /// <summary>What each vehicle costs, in showroom order. The fifth is cheaper than the fourth on purpose.</summary>
    internal static readonly int[] Prices = [0, 2000, 3000, 4000, 2500];

    // Scene data.
    public List<SceneObject> bikes = new();
    public SceneObject? bikePanel;
    public SceneObject? camera;
    public SceneObject? selectBtn;
    public SceneObject? purchaseBtn;
    public SceneObject? purchaseWarning;
    public TextLabel? Text1;

    internal int CurrentBike => currentBike;

    public void play() => Guard(() =>
    {
        mainPanel!.SetActive(false);
        camera!.SetActive(true);
        openBikePanel();
        cam!.ClearMode = CameraClearMode.Skybox;
    });

    public void closeBikePanel() => Guard(() =>
    {
        bikePanel!.SetActive(false);
        mainPanel!.SetActive(true);
        camera!.SetActive(false);
    });

    private void openBikePanel() => Guard(() =>
    {
        bikePanel!.SetActive(true);
        currentBike = 0;
        currentBikeStatus();
    });

    public void nextBike() => Guard(() =>
    {
        // Wraps at both ends: with five vehicles, next goes from 4 to 0 and previous from 0 to 4.
        if (currentBike < bikes.Count - 1) currentBike++;
        else currentBike = 0;
        currentBikeStatus();
    });

    public void previousBike() => Guard(() =>
    {
        if (currentBike >= 1) currentBike--;
        else currentBike = bikes.Count - 1;
        currentBikeStatus();
    });

    private void currentBikeStatus() => Guard(() =>
    {
        // Hiding every model first means this need not know which one was shown before.
        foreach (var bike in bikes) bike.SetActive(false);
        bikes[currentBike].SetActive(true);
        showPrice();
        var owned = SavedProgress.OwnsVehicle(Runtime.Store(), currentBike);
        // Ownership decides between the two buttons, so exactly one of them is on.
        selectBtn!.SetActive(owned);
        purchaseBtn!.SetActive(!owned);
    });

    private void showPrice() => Guard(() => Text1!.Text = Decimal(_price()));

    /// <summary>
    /// Needs an entry for each vehicle in bikes; a longer bikes list would run past the end of the
    /// array.
    /// </summary>
    private int _price() => Prices[currentBike];

    public void purchaseBike() => Guard(() =>
    {
        var store = Runtime.Store();
        var price = _price();
        // A refused payment leaves the buttons and the coin label as they were and shows the
        // warning for 1.5 s.
        if (!SavedProgress.PayForVehicle(store, currentBike, price))
        {
            purchaseWarning!.SetActive(true);
            callLater(nameof(closePurchaseWarning), 1.5);
            return;
        }

        // The balance is read back from the store rather than worked out here, so the label
        // matches what is saved after the payment.
        coin_collect!.Text = Decimal(store.GetInt(SaveKeys.coin_collect));
        selectBtn!.SetActive(true);
        purchaseBtn!.SetActive(false);
    });

    private void closePurchaseWarning() => purchaseWarning!.SetActive(false);

    public void selectBike() => Guard(() =>
    {
        Runtime.Store().SetInt(SaveKeys.CurrentPlayer, currentBike);
        openModePanel();
    });
}
