using Velmora.Engine.Scenes;
using Velmora.Game.gameplay;

namespace Velmora.Game.content.actors;

/// <summary>
/// While the level holds the player's vehicle switched off (the pause, the settings, the end of the
/// level), its look stands where it stopped, so the world behind the see-through panel still has the
/// car in it. The look is the vehicle's own meshes and lamps without its physics or its sounds, made for
/// the chosen vehicle alone as the level starts (not in play, where building it would allocate); it goes
/// away the moment the vehicle is back.
/// </summary>
public sealed class HeldVehicleLook : Component
{
    private static readonly string[] Copied = ["WheelFL", "WheelFR", "WheelRL", "WheelRR", "Lights", "ReverseLights"];

    public LevelManager? Level { get; set; }

    private SceneObject? _look;
    private SceneObject? _lookOf;
    private bool _shown;
    private bool _drove;

    protected override void Start()
    {
        if (Level?.player is { } car) LookOf(car);
    }

    protected override void LateUpdate()
    {
        var car = Level?.player;
        if (car is null || car.IsDestroyed) return;
        _drove |= car.ActiveSelf;
        // Before the level first shows the vehicle there is nowhere it stopped.
        var show = _drove && !car.ActiveSelf;
        if (show == _shown) return;
        _shown = show;
        if (!show)
        {
            _look?.SetActive(false);
            return;
        }

        if (LookOf(car) is not { } look) return;
        look.Position = car.Position;
        look.Rotation = car.Rotation;
        foreach (var name in Copied)
        {
            if (car.FindChild(name) is not { } from || look.FindChild(name) is not { } to) continue;
            to.Position = from.Position;
            to.Rotation = from.Rotation;
            to.SetActive(from.ActiveSelf);
        }

        look.SetActive(true);
    }

    private SceneObject? LookOf(SceneObject car)
    {
        if (_lookOf == car) return _look;
        var index = Level!.players.IndexOf(car);
        if (index < 0 || index >= VehicleBuilder.Fleet.Count) return null;
        if (_look is { IsDestroyed: false }) Runtime.Destroy(_look);
        _look = VehicleBuilder.BuildLook(Runtime, VehicleBuilder.Fleet[index], car.Name + "Held");
        _look.SetActive(false);
        _lookOf = car;
        return _look;
    }
}
