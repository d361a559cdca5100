using Velmora.Game.core;
using Velmora.Game.Tests.services;

namespace Velmora.Game.Tests.frontend;

[Collection(StaticsCollection.Name)]
public class ShowroomTests
{
    private static FrontendRig OpenShowroom(params (string Key, int Value)[] saved)
    {
        var rig = new FrontendRig(saved: saved);
        rig.RunUntil(0.32);
        rig.Click("Play");
        return rig;
    }

    private static int Shown(FrontendRig rig)
    {
        var shown = rig.Gui.bikes.Select((b, i) => (b, i)).Where(x => x.b.ActiveSelf).Select(x => x.i).ToList();
        Assert.Single(shown);
        return shown[0];
    }

    [Fact]
    public void The_showroom_opens_on_the_first_vehicle_free_and_owned()
    {
        using var rig = OpenShowroom();
        Assert.Equal(0, Shown(rig));
        Assert.Equal("0", rig.Gui.Text1!.Text);
        Assert.True(rig.Gui.selectBtn!.ActiveSelf);
        Assert.False(rig.Gui.purchaseBtn!.ActiveSelf);
    }

    [Theory]
    [InlineData("Next", new[] { 1, 2, 3, 4, 0 }, new[] { "2000", "3000", "4000", "2500", "0" })]
    [InlineData("Previous", new[] { 4, 3, 2, 1, 0 }, new[] { "2500", "4000", "3000", "2000", "0" })]
    public void Paging_wraps_round_both_ways_with_each_price(string button, int[] order, string[] prices)
    {
        using var rig = OpenShowroom();
        for (var i = 0; i < order.Length; i++)
        {
            rig.Click(button);
            Assert.Equal(order[i], Shown(rig));
            Assert.Equal(prices[i], rig.Gui.Text1!.Text);
        }
    }

    [Fact]
    public void Coins_equal_to_the_price_buy_the_vehicle()
    {
        using var rig = OpenShowroom((SaveKeys.coin_collect, 2000));
        rig.Click("Next");
        rig.Click("Buy");
        Assert.Equal((0, 1), (rig.Store.GetInt(SaveKeys.coin_collect), rig.Store.GetInt(SaveKeys.Player(2))));
        Assert.Equal("0", rig.Gui.coin_collect!.Text);
        Assert.True(rig.Gui.selectBtn!.ActiveSelf);
        Assert.False(rig.Gui.purchaseBtn!.ActiveSelf);
        Assert.False(rig.Gui.purchaseWarning!.ActiveSelf);
    }

    /// <summary>What the price badge shows: "OWNED" for a vehicle the player has, else "PRICE" and the digits.</summary>
    private static string Badge(FrontendRig rig)
    {
        var badge = rig.Gui.Text1!.SceneObject.Parent!;
        var shown = new[] { "Caption", "Value", "Owned" }.Select(badge.FindChild).Where(o => o!.ActiveInHierarchy).Select(o => o!.GetComponent<Engine.Interface.TextLabel>()!.Text);
        return string.Join(" ", shown);
    }

    [Fact]
    public void The_price_badge_says_owned_for_the_free_first_vehicle_and_a_bought_one_and_the_price_for_the_rest()
    {
        using var rig = OpenShowroom((SaveKeys.coin_collect, 2000));
        rig.Frames(1);
        Assert.Equal("OWNED", Badge(rig));
        rig.Click("Next");
        Assert.Equal("PRICE 2000", Badge(rig));
        rig.Click("Buy");
        rig.Frames(1);
        Assert.Equal("OWNED", Badge(rig));
        Assert.Equal("2000", rig.Gui.Text1!.Text); // the price label keeps the price beneath
        rig.Click("Next");
        Assert.Equal("PRICE 3000", Badge(rig));
    }

    [Fact]
    public void No_vehicle_on_the_turntable_reaches_up_into_its_name()
    {
        using var rig = OpenShowroom();
        var screen = rig.Interface.ScreenSize;
        var name = rig.Gui.bikePanel!.FindChild("Name")!.GetComponent<Engine.Interface.TextLabel>()!;
        for (var vehicle = 0; vehicle < rig.Gui.bikes.Count; vehicle++)
        {
            var highest = float.MaxValue;
            for (var frame = 0; frame < 120; frame += 10)
            {
                rig.Frames(10);
                var camera = rig.Runtime.AllComponents.OfType<Engine.Rendering.Camera>().Where(c => c.IsActiveAndEnabled).MaxBy(c => c.Depth)!;
                var toClip = camera.ViewMatrix(camera.SceneObject.WorldMatrix) * camera.ProjectionMatrix(screen.X / screen.Y);
                var meshes = new List<Engine.Rendering.MeshRenderer>();
                rig.Gui.bikes[vehicle].GetComponentsInChildren(meshes);
                foreach (var mesh in meshes.Where(m => m.IsActiveAndEnabled))
                {
                    var world = mesh.SceneObject.WorldMatrix;
                    foreach (var p in mesh.Mesh.Positions)
                    {
                        var clip = System.Numerics.Vector4.Transform(new System.Numerics.Vector4(System.Numerics.Vector3.Transform(p, world), 1f), toClip);
                        if (clip.W > 0) highest = Math.Min(highest, (1f - (clip.Y / clip.W)) * 0.5f * screen.Y);
                    }
                }
            }

            Assert.True(highest > name.ScreenRect.Bottom, $"{name.Text}'s top is at y {highest:0}, under the name's box, which ends at {name.ScreenRect.Bottom:0}");
            rig.Click("Next");
        }
    }

    [Fact]
    public void One_coin_short_shows_the_warning_for_a_second_and_a_half_and_saves_nothing()
    {
        using var rig = OpenShowroom((SaveKeys.coin_collect, 1999));
        rig.Click("Next");
        var pressed = rig.Elapsed;
        rig.Click("Buy");
        Assert.True(rig.Gui.purchaseWarning!.ActiveSelf);
        Assert.Equal((1999, false), (rig.Store.GetInt(SaveKeys.coin_collect), rig.Store.HasKey(SaveKeys.Player(2))));
        Assert.Equal("1999", rig.Gui.coin_collect!.Text);
        Assert.True(rig.Gui.purchaseBtn!.ActiveSelf);

        rig.RunUntil(pressed + 1.45);
        Assert.True(rig.Gui.purchaseWarning.ActiveSelf);
        rig.RunUntil(pressed + 1.6);
        Assert.False(rig.Gui.purchaseWarning.ActiveSelf);
    }

    [Fact]
    public void A_vehicle_key_of_2_counts_as_not_owned()
    {
        using var rig = OpenShowroom((SaveKeys.Player(3), 2));
        rig.Click("Next");
        rig.Click("Next");
        Assert.True(rig.Gui.purchaseBtn!.ActiveSelf);
        Assert.False(rig.Gui.selectBtn!.ActiveSelf);
    }

    [Fact]
    public void Back_from_the_modes_keeps_the_vehicle_and_a_new_visit_starts_at_the_first()
    {
        using var rig = OpenShowroom((SaveKeys.Player(3), 1));
        rig.Click("Next");
        rig.Click("Next");
        rig.Click("Select");
        Assert.Equal(2, rig.Store.GetInt(SaveKeys.CurrentPlayer));
        rig.Gui.closeLevelPanel();
        Assert.Equal(2, Shown(rig));
        rig.Click("Back");
        rig.Click("Play");
        Assert.Equal(0, Shown(rig));
    }
}
