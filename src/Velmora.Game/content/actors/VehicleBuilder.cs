/*
 * Holds the list of vehicles and assembles each from its model. BuildLook makes the visible object
 * tree: body, shadow, lamps, door point and wheels, placed by the model's tuning. BuildDrivable
 * starts from that same tree and adds physics, control and sound, finding the wheels and reversing
 * lamps by child name. Those names and the order of Fleet are shared: HeldVehicleLook copies child
 * poses by name, and both it and MenuScene match vehicles to Fleet by index.
 */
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
/// child 0 is what appears at arrival, "Lights" the head and rear lights (shown at night), "ReverseLights"
/// the lamps lit while backing up, "Door" the
/// point a passenger walks to, and four wheels that steer and spin.
/// </summary>
public static class VehicleBuilder
{
    /// <summary>The showroom's vehicles in showroom order, priced as the showroom sells them; the first is always owned.</summary>
    public static readonly IReadOnlyList<VehicleModel> Fleet =
    [
        new("Pip", VehicleMeshes.Design.Hatchback, VehicleTunings.Hatchback, VehicleMeshes.BodyColours[0], 0, new(0.55f, 0.45f, 0.75f)),
        new("Haul", VehicleMeshes.Design.Pickup, VehicleTunings.Pickup, VehicleMeshes.BodyColours[1], 2000, new(0.45f, 0.3f, 0.35f)),
        new("Ridge", VehicleMeshes.Design.Jeep, VehicleTunings.Jeep, VehicleMeshes.BodyColours[2], 3000, new(0.35f, 0.55f, 0.6f)),
        new("Atlas", VehicleMeshes.Design.Suv, VehicleTunings.Suv, VehicleMeshes.BodyColours[3], 4000, new(0.65f, 0.7f, 0.5f)),
        new("Vento", VehicleMeshes.Design.Coupe, VehicleTunings.SportsCoupe, VehicleMeshes.BodyColours[4], 2500, new(0.95f, 0.95f, 0.95f)),
    ];

    /// <summary>A drivable vehicle (physics body, controller, driver input), inactive.</summary>
    public static SceneObject BuildDrivable(GameRuntime rt, VehicleModel model, string name)
    {
        var car = BuildLook(rt, model, name);
        // Switched off before the components go on, so the engine loop, which plays on enable,
        // waits until the vehicle is switched on.
        car.SetActive(false);
        car.AddComponent(new RigidBody { ReportsTriggers = true });
        // The controller takes the same tuning that BuildLook placed the wheels by, which keeps
        // the physics and the visible vehicle in step.
        car.AddComponent(new VehicleController(model.Tuning));
        car.AddComponent(new VehicleDriverInput());
        var visuals = car.AddComponent(new VehicleWheelVisuals());
        // The names must match those BuildLook gives the wheels, and the order is front left,
        // front right, rear left, rear right.
        visuals.Bind(car.FindChild("WheelFL"), car.FindChild("WheelFR"), car.FindChild("WheelRL"), car.FindChild("WheelRR"));
        car.AddComponent(new SoundSource { Clip = Sounds.EngineLoop(), Loop = true, PlayOnEnable = true, Volume = 0.5f, Channel = SoundChannel.Engine });
        car.AddComponent(new EngineNote());
        car.AddComponent(new ReverseLamps { Lamps = car.FindChild("ReverseLights") });
        // Every voice sits on its own child, so each keeps its own clip, loop setting and volume.
        // The tyre loop starts at volume 0 and is therefore silent at first.
        car.AddComponent(new VehicleSounds
        {
            Tyres = Voice(rt, car, "TyreSound", TyreSqueal, loop: true, 0f),
            Hit = Voice(rt, car, "HitSound", HitThud, loop: false, 1f),
            Handbrake = Voice(rt, car, "HandbrakeSound", HandbrakeRatchet, loop: false, 0.7f),
            Horn = Voice(rt, car, "HornSound", HornTone, loop: true, 0.8f),
        });
        return car;
    }

    // Made once: every vehicle of every level plays the same clips.
    private static readonly SoundClip TyreSqueal = Sounds.Squeal();
    private static readonly SoundClip HitThud = Sounds.Thud();
    private static readonly SoundClip HandbrakeRatchet = Sounds.Ratchet();
    private static readonly SoundClip HornTone = Sounds.Horn();

    private static SoundSource Voice(GameRuntime rt, SceneObject car, string name, SoundClip clip, bool loop, float volume) =>
        rt.CreateObject(name, car).AddComponent(new SoundSource { Clip = clip, Loop = loop, Volume = volume });

    /// <summary>The vehicle's look alone, for the showroom's turntable.</summary>
    public static SceneObject BuildLook(GameRuntime rt, VehicleModel model, string name)
    {
        var t = model.Tuning;
        var car = rt.CreateObject(name);
        // Created before any other child, because the arrival effect has to be child 0.
        var arrival = rt.CreateObject("Arrival", car);
        arrival.SetActive(false);
        var sparkle = rt.CreateObject("Sparkle", arrival);
        // The centre is 0.6 above the top of the body box. With a radius of 0.35, that leaves a
        // gap of 0.25 below the sparkle.
        sparkle.Position = new Vector3(0, t.BodyCenter.Y + (t.BodySize.Y / 2) + 0.6f, 0);
        sparkle.AddComponent(new MeshRenderer { Mesh = PropMeshes.Get("sparkle", b => b.AddIcosphere(Vector3.Zero, 0.35f, 0, Rgba.FromHex(0xFFE27A))), Material = PropMeshes.Glow });
        sparkle.AddComponent(new world.SpinningPart { DegreesPerSecond = 180 });

        var body = rt.CreateObject("Body", car);
        body.AddComponent(new MeshRenderer { Mesh = VehicleMeshes.Body(model.Design, t, model.Colour), Material = PropMeshes.Scenery });
        var shadow = rt.CreateObject("Shadow", car);
        shadow.AddComponent(new MeshRenderer { Mesh = BlobShadow.Oval(t.BodySize.X, t.BodySize.Z), Material = BlobShadow.Material });

        // The glowing lenses and both light sources hang from this one object, so a single switch
        // turns them on or off together.
        var lights = rt.CreateObject("Lights", car);
        lights.SetActive(false);
        lights.AddComponent(new MeshRenderer { Mesh = VehicleMeshes.Lamps(t, VehicleMeshes.BeltHeight(model.Design)), Material = PropMeshes.Glow });
        // The body need not be centred on the origin: with a centre at z 0.1 and a length of 4,
        // the front is at 2.1 and the back at -1.9.
        var front = t.BodyCenter.Z + (t.BodySize.Z / 2);
        var back = t.BodyCenter.Z - (t.BodySize.Z / 2);
        // The same 0.25 drop below the belt that VehicleMeshes uses for the lenses, so light and
        // lens line up; the hatchback's belt of 0.95 gives 0.7.
        var lampY = VehicleMeshes.BeltHeight(model.Design) - 0.25f;
        var head = rt.CreateObject("Headlights", lights);
        // The spot starts 0.2 ahead of the nose, beyond the front bumper, which reaches 0.09.
        head.Position = new Vector3(0, lampY, front + 0.2f);
        head.EulerAngles = new Vector3(8, 0, 0); // aimed a little down at the road
        head.AddComponent(new Light { Type = LightType.Spot, Color = Rgba.FromHex(0xFFF1D0), Intensity = 3.2f, Range = 32f, SpotAngle = 38f });
        var tail = rt.CreateObject("RearLights", lights);
        tail.Position = new Vector3(0, lampY, back - 0.3f);
        tail.AddComponent(new Light { Type = LightType.Point, Color = Rgba.FromHex(0xFF2A1E), Intensity = 1.2f, Range = 4f });

        // A child of the vehicle rather than of "Lights", since a child of that object would stay
        // dark whenever it is off, and these lamps must also work by day. ReverseLamps switches it
        // on a drivable vehicle; on a look alone it stays off unless something else does.
        var reversing = rt.CreateObject("ReverseLights", car);
        reversing.SetActive(false);
        reversing.AddComponent(new MeshRenderer { Mesh = VehicleMeshes.ReverseLamps(t, VehicleMeshes.BeltHeight(model.Design)), Material = PropMeshes.Glow });
        var reverseGlow = rt.CreateObject("Glow", reversing);
        reverseGlow.Position = new Vector3(0, lampY, back - 0.4f);
        reverseGlow.AddComponent(new Light { Type = LightType.Point, Color = Rgba.FromHex(0xF4F8FF), Intensity = 0.8f, Range = 4f });

        var door = rt.CreateObject("Door", car);
        // With +X to the left, negative x is the vehicle's right side. The point is 0.5 out from
        // the body at ground level: a body 1.8 wide puts it at x -1.4.
        door.Position = new Vector3(-((t.BodySize.X / 2) + 0.5f), 0, 0);

        // Side is +1 for left and -1 for right, following the same axis.
        foreach (var (wheelName, side, z) in new[] { ("WheelFL", 1f, t.FrontAxle), ("WheelFR", -1f, t.FrontAxle), ("WheelRL", 1f, t.RearAxle), ("WheelRR", -1f, t.RearAxle) })
        {
            var wheel = rt.CreateObject(wheelName, car);
            // Moving the centre in by half a wheel's width puts the outer faces at half the track:
            // a track of 1.6 and a width of 0.2 give a centre at 0.7 and a face at 0.8. A height
            // of one radius rests the tyre on the ground at y 0.
            wheel.Position = new Vector3(side * ((t.TrackWidth / 2) - (t.WheelWidth / 2)), t.WheelRadius, z);
            // Side goes to the mesh as well, so the spokes land on the outward face.
            wheel.AddComponent(new MeshRenderer { Mesh = VehicleMeshes.Wheel(t.WheelRadius, t.WheelWidth, side), Material = PropMeshes.Scenery });
        }

        return car;
    }
}
