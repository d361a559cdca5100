using Velmora.Engine;
using Velmora.Engine.Rendering;
using Velmora.Game.content.actors;

namespace Velmora.Game.Tests.content;

/// <summary>By day a vehicle costs one draw for each part that moves on its own: the body with its lamps, four wheels, its shadow.</summary>
public class VehicleLookTests
{
    public static TheoryData<int> Vehicles => new() { 0, 1, 2, 3, 4 };

    [Theory]
    [MemberData(nameof(Vehicles))]
    public void By_day_a_vehicle_is_drawn_as_its_body_with_the_lamps_its_wheels_and_its_shadow(int vehicle)
    {
        var rt = new GameRuntime();
        var car = VehicleBuilder.BuildLook(rt, VehicleBuilder.Fleet[vehicle], "Car");
        var meshes = new List<MeshRenderer>();
        car.GetComponentsInChildren(meshes);
        var drawn = meshes.Where(m => m.IsActiveAndEnabled).Select(m => m.SceneObject.Name).Order(StringComparer.Ordinal);
        Assert.Equal(["Body", "Shadow", "WheelFL", "WheelFR", "WheelRL", "WheelRR"], drawn);

        // The lenses and the tail lights show by day, on the body.
        var body = car.FindChild("Body")!.GetComponent<MeshRenderer>()!.Mesh;
        Assert.Contains(Rgba.FromHex(0xD9DEE3), body.Colors.ToArray());
        Assert.Contains(Rgba.FromHex(0x8C1C16), body.Colors.ToArray());
    }
}
