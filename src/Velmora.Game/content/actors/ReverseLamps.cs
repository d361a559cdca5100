using Velmora.Engine.Scenes;
using Velmora.Engine.Vehicles;

namespace Velmora.Game.content.actors;

/// <summary>Lights the vehicle's reversing lamps while its gearbox is in reverse, by day and by night.</summary>
public sealed class ReverseLamps : Component
{
    public SceneObject? Lamps { get; set; }

    protected override void LateUpdate()
    {
        var car = SceneObject.GetComponent<VehicleController>();
        if (Lamps is null || car is null) return;
        var on = car.IsReversing;
        if (Lamps.ActiveSelf != on) Lamps.SetActive(on);
    }
}
