/*
 * Covers the showroom from paging and prices to buying, selecting and coming back, and checks by
 * geometry how the vehicles look in it. Most tests open it through OpenShowroom with chosen saved
 * values, click, and read the panel and the store. The two visual tests work on mesh data instead:
 * one projects vertices through the active camera, the other casts rays at a front wheel. Vehicles
 * are numbered from 0 in the panel and in CurrentPlayer, but from 1 in SaveKeys.Player.
 */
using Velmora.Game.content.actors;
using Velmora.Game.core;
using Velmora.Game.Tests.services;

namespace Velmora.Game.Tests.frontend;

[Collection(StaticsCollection.Name)]
public class ShowroomTests
{
    /// <summary>
    /// Saved values go in when the rig is built, before the menu runs. The caller has to dispose
    /// the rig.
    /// </summary>
    private static FrontendRig OpenShowroom(params (string Key, int Value)[] saved)
    {
        var rig = new FrontendRig(saved: saved);
        rig.RunUntil(0.32);
        rig.Click("Play");
        return rig;
    }

    /// <summary>
    /// Gives the index of the one active vehicle and fails if none or several are active, so each
    /// use also checks that paging hid the previous one.
    /// </summary>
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

    /// <summary>
    /// Five clicks for five vehicles end back at 0. Previous wraps on its first click, from 0 to
    /// vehicle 4 with its price of 2500.
    /// </summary>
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
        // The exact boundary: 2000 coins against a price of 2000 must be enough and leave 0.
        using var rig = OpenShowroom((SaveKeys.coin_collect, 2000));
        rig.Click("Next");
        rig.Click("Buy");
        // Player(2) belongs to the vehicle at index 1, the one a single Next brings up.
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
        // Hidden labels are dropped and the rest joined in the order listed, so Caption and Value
        // give "PRICE 2000".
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
            // Screen y grows downwards, so the highest point is the smallest y and the search
            // starts from the largest float.
            var highest = float.MaxValue;
            // Takes twelve samples ten frames apart, so the vehicle is measured at several moments
            // and not in a single pose.
            for (var frame = 0; frame < 120; frame += 10)
            {
                rig.Frames(10);
                // With several cameras enabled, the one with the greatest Depth is used.
                var camera = rig.Runtime.AllComponents.OfType<Engine.Rendering.Camera>().Where(c => c.IsActiveAndEnabled).MaxBy(c => c.Depth)!;
                // System.Numerics multiplies row vectors from the left, so the view comes before
                // the projection.
                var toClip = camera.ViewMatrix(camera.SceneObject.WorldMatrix) * camera.ProjectionMatrix(screen.X / screen.Y);
                var meshes = new List<Engine.Rendering.MeshRenderer>();
                rig.Gui.bikes[vehicle].GetComponentsInChildren(meshes);
                foreach (var mesh in meshes.Where(m => m.IsActiveAndEnabled))
                {
                    var world = mesh.SceneObject.WorldMatrix;
                    foreach (var p in mesh.Mesh.Positions)
                    {
                        var clip = System.Numerics.Vector4.Transform(new System.Numerics.Vector4(System.Numerics.Vector3.Transform(p, world), 1f), toClip);
                        // Points with W of 0 or less are not in front of the camera and would
                        // project wrongly. For the rest, a clip ratio of 1 is the top edge and -1
                        // the bottom: on a screen 720 high, 0.5 gives y 180.
                        if (clip.W > 0) highest = Math.Min(highest, (1f - (clip.Y / clip.W)) * 0.5f * screen.Y);
                    }
                }
            }

            Assert.True(highest > name.ScreenRect.Bottom, $"{name.Text}'s top is at y {highest:0}, under the name's box, which ends at {name.ScreenRect.Bottom:0}");
            // Keeps the vehicle on show in step with the loop's index.
            rig.Click("Next");
        }
    }

    /// <summary>
    /// How much of a vehicle's front wheel, bottom up, an eye sees from straight ahead at the showroom
    /// camera's distance and height: the highest point of the tyre's front that nothing hides, over its height.
    /// </summary>
    private static float FrontWheelShowing(FrontendRig rig, Engine.Scenes.SceneObject vehicle)
    {
        var wheel = vehicle.FindChild("WheelFL")!;
        var mesh = wheel.GetComponent<Engine.Rendering.MeshRenderer>()!.Mesh;
        var centre = System.Numerics.Vector3.Transform(mesh.Bounds.Center, wheel.WorldMatrix);
        var radius = mesh.Bounds.Size.Y / 2;
        // Flattened to the ground plane, so a tilt of the vehicle does not move the eye up or
        // down.
        var ahead = System.Numerics.Vector3.Normalize(vehicle.Forward with { Y = 0 });
        var up = System.Numerics.Vector3.UnitY;
        var lift = float.DegreesToRadians(14);
        // The eye is 7.2 from a point 0.9 above the origin, raised by 14 degrees: about 6.99 ahead
        // and at a height of about 2.64.
        var eye = new System.Numerics.Vector3(0, 0.9f, 0) + (ahead * 7.2f * MathF.Cos(lift)) + (up * 7.2f * MathF.Sin(lift));
        var showing = 0f;
        for (var deg = -85; deg <= 85; deg += 5)
        {
            var a = float.DegreesToRadians(deg);
            // The points lie at 98 % of the radius, just inside the tyre, so a clear ray meets the
            // tyre close to its target.
            var point = centre + (ahead * radius * 0.98f * MathF.Cos(a)) + (up * radius * 0.98f * MathF.Sin(a));
            var hit = SceneRays.SurfaceAlong(rig.Runtime, eye, point - eye);
            // The point counts as seen when the ray gets to within 0.03 of it before hitting
            // anything; a ray that hits nothing does not count. The angle becomes a share of the
            // height: 0 degrees gives 0.5 and 30 degrees gives 0.75.
            if (hit is { } h && h.Distance >= (point - eye).Length() - 0.03f) showing = Math.Max(showing, (1 + MathF.Sin(a)) / 2);
        }

        return showing;
    }

    [Theory]
    [InlineData(0, 0.33f)] // Pip: small wheels under a long nose
    [InlineData(1, 0.28f)]
    [InlineData(2, 0.35f)]
    [InlineData(3, 0.25f)]
    [InlineData(4, 0.12f)] // Vento sits low on purpose
    public void Seen_from_the_front_each_vehicle_shows_its_wheels_under_its_nose(int vehicle, float least)
    {
        using var rig = OpenShowroom();
        // Shows the wanted vehicle directly, without paging, and hides the rest so that they
        // cannot block the rays.
        foreach (var bike in rig.Gui.bikes) bike.SetActive(bike == rig.Gui.bikes[vehicle]);
        var showing = FrontWheelShowing(rig, rig.Gui.bikes[vehicle]);
        Assert.True(showing >= least, $"{VehicleBuilder.Fleet[vehicle].Name} shows {showing:P0} of its front wheels' height from the front");
    }

    [Fact]
    public void One_coin_short_shows_the_warning_for_a_second_and_a_half_and_saves_nothing()
    {
        using var rig = OpenShowroom((SaveKeys.coin_collect, 1999));
        rig.Click("Next");
        // Taken before the click, so the times below count from the press.
        var pressed = rig.Elapsed;
        rig.Click("Buy");
        Assert.True(rig.Gui.purchaseWarning!.ActiveSelf);
        // HasKey is asked because a stored 0 would read like a missing key; the refused purchase
        // must write nothing.
        Assert.Equal((1999, false), (rig.Store.GetInt(SaveKeys.coin_collect), rig.Store.HasKey(SaveKeys.Player(2))));
        Assert.Equal("1999", rig.Gui.coin_collect!.Text);
        Assert.True(rig.Gui.purchaseBtn!.ActiveSelf);

        // The two checks close in on 1.5 s from both sides: still shown at 1.45, gone at 1.6.
        rig.RunUntil(pressed + 1.45);
        Assert.True(rig.Gui.purchaseWarning.ActiveSelf);
        rig.RunUntil(pressed + 1.6);
        Assert.False(rig.Gui.purchaseWarning.ActiveSelf);
    }

    [Fact]
    public void A_vehicle_key_of_2_counts_as_not_owned()
    {
        // Ownership is the exact value 1, so any test for "not zero" would wrongly pass this
        // vehicle. Player(3) is reached with two clicks on Next.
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
        // The choice is saved as the index 2, although the same vehicle's ownership key is
        // Player(3).
        Assert.Equal(2, rig.Store.GetInt(SaveKeys.CurrentPlayer));
        rig.Gui.closeLevelPanel();
        Assert.Equal(2, Shown(rig));
        // Leaving to the menu is what resets the showroom; closing the level panel above did not.
        rig.Click("Back");
        rig.Click("Play");
        Assert.Equal(0, Shown(rig));
    }
}
