using Velmora.Engine.Interface;
using Velmora.Engine.Scenes;
using Velmora.Game.content.actors;

namespace Velmora.Game.content.@interface;

/// <summary>
/// Writes the name and the speed, acceleration and handling bars of the vehicle on display, whichever
/// of the turntable's vehicles is shown.
/// </summary>
public sealed class VehicleCaption : Component
{
    public IReadOnlyList<SceneObject> Bikes { get; set; } = [];

    public TextLabel? Label { get; set; }

    public ProgressBar? SpeedBar { get; set; }

    public ProgressBar? AccelerationBar { get; set; }

    public ProgressBar? HandlingBar { get; set; }

    protected override void LateUpdate()
    {
        for (var i = 0; i < Bikes.Count && i < VehicleBuilder.Fleet.Count; i++)
        {
            if (!Bikes[i].ActiveSelf) continue;
            var model = VehicleBuilder.Fleet[i];
            if (Label is not null) Label.Text = model.Name;
            if (SpeedBar is not null) SpeedBar.Value = model.Ratings.Speed;
            if (AccelerationBar is not null) AccelerationBar.Value = model.Ratings.Acceleration;
            if (HandlingBar is not null) HandlingBar.Value = model.Ratings.Handling;
            return;
        }
    }
}
