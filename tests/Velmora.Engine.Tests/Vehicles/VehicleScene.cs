using System.Numerics;
using Velmora.Engine.Physics;
using Velmora.Engine.Scenes;
using Velmora.Engine.Tests.Physics;
using Velmora.Engine.Vehicles;

namespace Velmora.Engine.Tests.Vehicles;

/// <summary>A physics scene with one vehicle driven by scripted commands.</summary>
internal sealed class VehicleScene : IDisposable
{
    public VehicleScene(VehicleTuning? tuning = null, bool floor = true)
    {
        if (floor) Physics.Floor();
        Object = Runtime.CreateObject("car");
        Car = Object.AddComponent(new VehicleController(tuning ?? VehicleTuning.Hatchback));
    }

    public PhysicsScene Physics { get; } = new();

    public GameRuntime Runtime => Physics.Runtime;

    public SceneObject Object { get; }

    public VehicleController Car { get; }

    public RigidBody Body => Car.Body;

    public Vector3 Position => Object.Position;

    public float Heading => MathF.Atan2(Object.Forward.X, Object.Forward.Z) * 180f / MathF.PI;

    public void Place(Vector3 position, float headingDegrees = 0f) =>
        Car.PlaceAt(position, Quaternion.CreateFromAxisAngle(Vector3.UnitY, headingDegrees * MathF.PI / 180f));

    public void Drive(VehicleCommands commands, double seconds)
    {
        Car.Commands = commands;
        Physics.Seconds(seconds);
    }

    /// <summary>Drives until the condition holds or the time runs out; returns the seconds it took.</summary>
    public double DriveUntil(VehicleCommands commands, Func<bool> done, double maxSeconds)
    {
        Car.Commands = commands;
        var frames = 0;
        while (!done() && frames < maxSeconds * 60)
        {
            Physics.Frames(1);
            frames++;
        }

        return frames / 60.0;
    }

    public void Dispose() => Physics.Dispose();
}
