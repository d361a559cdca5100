using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Input;
using Velmora.Engine.Interface;
using Velmora.Engine.Scenes;
using Velmora.Game.content.actors;
using Velmora.Game.frontend;

namespace Velmora.Game.content.@interface;

/// <summary>
/// The showroom panel: the vehicle's name, paging, the drag area that turns the camera, the price with the
/// vehicle's speed, acceleration and handling bars, the buy and select buttons in one place, back, and
/// the warning shown when the coins do not reach.
/// </summary>
public static class ShowroomInterface
{
    public static void Build(Canvas canvas, GUIManager gui, RG_RotateAround orbit)
    {
        var room = InterfaceBuilder.AddElement(canvas, "BikePanel", Anchor.Stretch, Vector2.Zero, Vector2.Zero);
        // Back leaves the showroom; Left and Right page the vehicles, Up, Down and Tab move the focus.
        room.AddComponent(new InputLayer { Modal = false, Back = gui.closeBikePanel })
            .OnKey(Key.Left, gui.previousBike).OnKey(Key.GamepadLeft, gui.previousBike)
            .OnKey(Key.Right, gui.nextBike).OnKey(Key.GamepadRight, gui.nextBike);
        var holder = room.AddComponent<Image>();
        holder.Color = Rgba.Clear;
        gui.bikePanel = room;

        // Lowest, so the buttons over it still take their presses.
        var drag = InterfaceBuilder.AddElement(holder, "DragArea", Anchor.Center, new Vector2(0, 10), new Vector2(820, 400)).AddComponent<DragArea>();
        drag.Entered = orbit.touchEntr;
        drag.Left = orbit.touchLeft;

        // The title and the name sit high, clear of the tallest vehicle's roof rack.
        var title = InterfaceBuilder.AddLabel(holder, "Title", "SHOWROOM", Anchor.Top, new Vector2(0, 84), new Vector2(520, 56), fontSize: 46, bold: true);
        title.Color = Screens.Title;
        title.Shadow = true;
        var name = InterfaceBuilder.AddLabel(holder, "Name", VehicleBuilder.Fleet[0].Name, Anchor.Top, new Vector2(0, 140), new Vector2(420, 40), fontSize: 32, bold: true);
        name.Shadow = true;
        var caption = room.AddComponent(new VehicleCaption { Bikes = gui.bikes, Label = name });

        InterfaceBuilder.AddButton(holder, "Previous", "", Icons.Left, Anchor.Left, new Vector2(40, 0), new Vector2(96, 96), gui.previousBike, ButtonStyle.Neutral);
        InterfaceBuilder.AddButton(holder, "Next", "", Icons.Right, Anchor.Right, new Vector2(-40, 0), new Vector2(96, 96), gui.nextBike, ButtonStyle.Neutral);

        InterfaceBuilder.AddButton(holder, "Back", "Back", Icons.Back, Anchor.BottomLeft, new Vector2(40, -32), new Vector2(220, 78), gui.closeBikePanel, ButtonStyle.Neutral);
        gui.Text1 = Screens.Badge(holder, "Price", GameIcons.Coin, "PRICE", Anchor.Bottom, new Vector2(0, -32), new Vector2(240, 78), "0");
        // The vehicle's bars sit on the price, so what it costs and what it does are read together.
        var stats = InterfaceBuilder.AddPanel(holder, "Stats", Anchor.Bottom, new Vector2(0, -118), new Vector2(420, 112));
        stats.CornerRadius = 14;
        stats.BlocksInput = false;
        caption.SpeedBar = StatRow(stats, "Speed", "SPEED", 0);
        caption.AccelerationBar = StatRow(stats, "Acceleration", "ACCELERATION", 1);
        caption.HandlingBar = StatRow(stats, "Handling", "HANDLING", 2);
        gui.selectBtn = InterfaceBuilder.AddButton(holder, "Select", "Select", Icons.Check, Anchor.BottomRight, new Vector2(-40, -32), new Vector2(260, 78), gui.selectBike).SceneObject;
        gui.purchaseBtn = InterfaceBuilder.AddButton(holder, "Buy", "Buy", Icons.Cart, Anchor.BottomRight, new Vector2(-40, -32), new Vector2(260, 78), gui.purchaseBike).SceneObject;
        gui.purchaseBtn.SetActive(false);
        var priceBadge = gui.Text1.SceneObject.Parent!;
        var ownedLabel = InterfaceBuilder.AddLabel(priceBadge.GetComponent<Panel>()!, "Owned", "OWNED", Anchor.Left, new Vector2(76, 0), new Vector2(150, 44),
            fontSize: 30, bold: true, alignment: HorizontalAlignment.Left);
        ownedLabel.Color = Rgba.FromHex(0x9FE870);
        ownedLabel.SceneObject.SetActive(false);
        room.AddComponent(new PriceBadge
        {
            SelectButton = gui.selectBtn,
            Icon = priceBadge.FindChild("Icon")!.GetComponent<Image>(),
            Caption = priceBadge.FindChild("Caption"),
            Price = gui.Text1.SceneObject,
            Owned = ownedLabel.SceneObject,
        });

        var warning = InterfaceBuilder.AddPanel(holder, "PurchaseWarning", Anchor.Top, new Vector2(0, 206), new Vector2(520, 70));
        warning.Color = new Rgba(170, 40, 40, 230);
        warning.BorderColor = new Rgba(255, 140, 120, 255);
        warning.BlocksInput = false;
        InterfaceBuilder.AddIcon(warning, "Coin", GameIcons.Coin, Anchor.Left, new Vector2(18, 0), new Vector2(40, 40), Screens.Title);
        InterfaceBuilder.AddLabel(warning, "Text", "Not enough coins yet", Anchor.Left, new Vector2(72, 0), new Vector2(420, 50), fontSize: 30, bold: true, alignment: HorizontalAlignment.Left);
        warning.SceneObject.SetActive(false);
        gui.purchaseWarning = warning.SceneObject;

        room.SetActive(false);
    }

    private static ProgressBar StatRow(Panel stats, string name, string caption, int row)
    {
        var y = 12 + (row * 32);
        var label = InterfaceBuilder.AddLabel(stats, name + "Label", caption, Anchor.TopLeft, new Vector2(18, y), new Vector2(170, 26), fontSize: 18, bold: true, alignment: HorizontalAlignment.Left);
        label.Color = new Rgba(220, 226, 240);
        return InterfaceBuilder.AddProgressBar(stats, name + "Bar", Anchor.TopLeft, new Vector2(196, y + 5), new Vector2(206, 16));
    }
}
