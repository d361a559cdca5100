using System.Numerics;
using Velmora.Engine.Physics;
using Velmora.Engine.Scenes;
using Velmora.Engine.Tests.Physics;
using Velmora.Engine.Vehicles;

namespace Velmora.Engine.Tests.Vehicles;

/// <summary>A physics scene with one vehicle driven by scripted commands.</summary>
internal sealed class VehicleScene : PhysicsScene
{
    public VehicleScene(VehicleTuning? tuning = null, bool floor = true)
    {
        if (floor) Floor();
        Object = Runtime.CreateObject("car");
        Car = Object.AddComponent(new VehicleController(tuning ?? new VehicleTuning()));
    }

    public SceneObject Object { get; }

    public VehicleController Car { get; }

    public RigidBody Body => Car.Body;

    public Vector3 Position => Object.Position;

    public float Heading => MathF.Atan2(Object.Forward.X, Object.Forward.Z) * 180f / MathF.PI;

    /// <summary>A long ramp rising along +Z by <paramref name="degrees"/>, its surface through the origin; returns the car's pitch.</summary>
    public Quaternion Slope(float degrees)
    {
        var tilt = SceneObject.EulerToQuaternion(new Vector3(-degrees, 0f, 0f));
        var up = Vector3.Transform(Vector3.UnitY, tilt);
        var o = Runtime.CreateObject("slope");
        o.Position = -up * 0.5f;
        o.Rotation = tilt;
        o.AddComponent(new BoxCollider { Size = new Vector3(40f, 1f, 400f) });
        return tilt;
    }

    public void Place(Vector3 position, Quaternion rotation) => Car.PlaceAt(position, rotation);

    public void Place(Vector3 position, float headingDegrees = 0f) =>
        Car.PlaceAt(position, Quaternion.CreateFromAxisAngle(Vector3.UnitY, headingDegrees * MathF.PI / 180f));

    public void Drive(VehicleCommands commands, double seconds)
    {
        Car.Commands = commands;
        RunFor(seconds);
    }

    /// <summary>Drives until the condition holds or the time runs out; returns the seconds it took.</summary>
    public double DriveUntil(VehicleCommands commands, Func<bool> done, double maxSeconds)
    {
        Car.Commands = commands;
        return RunUntil(done, maxSeconds);
    }
}
