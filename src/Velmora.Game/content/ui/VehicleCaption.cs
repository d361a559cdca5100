using Velmora.Engine.Interface;
using Velmora.Engine.Scenes;
using Velmora.Game.content.actors;

namespace Velmora.Game.content.ui;

/// <summary>Writes the name of the vehicle on display, whichever of the turntable's vehicles is shown.</summary>
public sealed class VehicleCaption : Component
{
    public IReadOnlyList<SceneObject> Bikes { get; set; } = [];

    public TextLabel? Label { get; set; }

    protected override void LateUpdate()
    {
        if (Label is null) return;
        for (var i = 0; i < Bikes.Count && i < VehicleBuilder.Fleet.Count; i++)
        {
            if (!Bikes[i].ActiveSelf) continue;
            Label.Text = VehicleBuilder.Fleet[i].Name;
            return;
        }
    }
}
