using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Audio;
using Velmora.Engine.Physics;
using Velmora.Engine.Rendering;
using Velmora.Engine.Scenes;
using Velmora.Engine.Vehicles;
using Velmora.Game.content.sounds;
using Velmora.Game.content.world;

namespace Velmora.Game.content.actors;

/// <summary>
/// Builds the five vehicles of the showroom in order, each with its look, its tuning and its parts:
/// child 0 is what appears at arrival, "Lights" the head and rear lights (shown at night), "Door" the
/// point a passenger walks to, and four wheels that steer and spin.
/// </summary>
public static class VehicleBuilder
{
    public sealed record Spec(string Name, VehicleMeshes.Design Design, VehicleTuning Tuning, Rgba Colour, int Price);

    /// <summary>The showroom's vehicles in showroom order, priced as the showroom sells them; the first is always owned.</summary>
    public static readonly IReadOnlyList<Spec> Fleet =
    [
        new("Pip", VehicleMeshes.Design.Hatchback, VehicleTuning.Hatchback, VehicleMeshes.BodyColours[0], 0),
        new("Haul", VehicleMeshes.Design.Pickup, VehicleTuning.Pickup, VehicleMeshes.BodyColours[1], 2000),
        new("Ridge", VehicleMeshes.Design.Jeep, VehicleTuning.Jeep, VehicleMeshes.BodyColours[2], 3000),
        new("Atlas", VehicleMeshes.Design.Suv, VehicleTuning.Suv, VehicleMeshes.BodyColours[3], 4000),
        new("Vento", VehicleMeshes.Design.Coupe, VehicleTuning.SportsCoupe, VehicleMeshes.BodyColours[4], 2500),
    ];

    /// <summary>A drivable vehicle (physics body, controller, driver input), inactive.</summary>
    public static SceneObject BuildDrivable(GameRuntime rt, Spec spec, string name)
    {
        var car = BuildLook(rt, spec, name);
        car.SetActive(false);
        car.AddComponent(new RigidBody { ReportsTriggers = true });
        car.AddComponent(new VehicleController(spec.Tuning));
        car.AddComponent(new VehicleDriverInput());
        var visuals = car.AddComponent(new VehicleWheelVisuals());
        visuals.Bind(car.FindChild("WheelFL"), car.FindChild("WheelFR"), car.FindChild("WheelRL"), car.FindChild("WheelRR"));
        var engine = car.AddComponent(new SoundSource { Clip = Sounds.EngineLoop(), Loop = true, PlayOnEnable = true, Volume = 0.5f });
        car.AddComponent(new EngineNote());
        _ = engine;
        return car;
    }

    /// <summary>The vehicle's look alone, for the showroom's turntable.</summary>
    public static SceneObject BuildLook(GameRuntime rt, Spec spec, string name)
    {
        var t = spec.Tuning;
        var car = rt.CreateObject(name);
        var arrival = rt.CreateObject("Arrival", car);
        arrival.SetActive(false);
        var sparkle = rt.CreateObject("Sparkle", arrival);
        sparkle.Position = new Vector3(0, t.BodyCenter.Y + (t.BodySize.Y / 2) + 0.6f, 0);
        sparkle.AddComponent(new MeshRenderer { Mesh = PropMeshes.Get("sparkle", b => b.AddIcosphere(Vector3.Zero, 0.35f, 0, Rgba.FromHex(0xFFE27A))), Material = PropMeshes.Glow });
        sparkle.AddComponent(new world.SpinningPart { DegreesPerSecond = 180 });

        var body = rt.CreateObject("Body", car);
        body.AddComponent(new MeshRenderer { Mesh = VehicleMeshes.Body(spec.Design, t, spec.Colour), Material = PropMeshes.Scenery });
        var lampsOff = rt.CreateObject("Lamps", car);
        lampsOff.AddComponent(new MeshRenderer { Mesh = VehicleMeshes.LampsOff(t, VehicleMeshes.BeltHeight(spec.Design)), Material = PropMeshes.Scenery });
        var shadow = rt.CreateObject("Shadow", car);
        shadow.AddComponent(new MeshRenderer { Mesh = BlobShadow.Oval(t.BodySize.X, t.BodySize.Z), Material = BlobShadow.Material });

        var lights = rt.CreateObject("Lights", car);
        lights.SetActive(false);
        lights.AddComponent(new MeshRenderer { Mesh = VehicleMeshes.Lamps(t, VehicleMeshes.BeltHeight(spec.Design)), Material = PropMeshes.Glow });
        var front = t.BodyCenter.Z + (t.BodySize.Z / 2);
        var back = t.BodyCenter.Z - (t.BodySize.Z / 2);
        var lampY = VehicleMeshes.BeltHeight(spec.Design) - 0.25f;
        var head = rt.CreateObject("Headlights", lights);
        head.Position = new Vector3(0, lampY, front + 0.2f);
        head.EulerAngles = new Vector3(8, 0, 0); // aimed a little down at the road
        head.AddComponent(new Light { Type = LightType.Spot, Color = Rgba.FromHex(0xFFF1D0), Intensity = 3.2f, Range = 32f, SpotAngle = 38f });
        var tail = rt.CreateObject("RearLights", lights);
        tail.Position = new Vector3(0, lampY, back - 0.3f);
        tail.AddComponent(new Light { Type = LightType.Point, Color = Rgba.FromHex(0xFF2A1E), Intensity = 1.2f, Range = 4f });

        var door = rt.CreateObject("Door", car);
        door.Position = new Vector3(-((t.BodySize.X / 2) + 0.5f), 0, 0);

        var wheelMesh = VehicleMeshes.Wheel(t.WheelRadius, t.WheelWidth);
        foreach (var (wheelName, side, z) in new[] { ("WheelFL", 1f, t.FrontAxle), ("WheelFR", -1f, t.FrontAxle), ("WheelRL", 1f, t.RearAxle), ("WheelRR", -1f, t.RearAxle) })
        {
            var wheel = rt.CreateObject(wheelName, car);
            wheel.Position = new Vector3(side * ((t.TrackWidth / 2) - (t.WheelWidth / 2)), t.WheelRadius, z);
            wheel.AddComponent(new MeshRenderer { Mesh = wheelMesh, Material = PropMeshes.Scenery });
        }

        return car;
    }
}
