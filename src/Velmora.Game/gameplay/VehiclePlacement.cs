using System.Numerics;
using Velmora.Engine.Physics;
using Velmora.Engine.Scenes;
using Velmora.Engine.Vehicles;

namespace Velmora.Game.gameplay;

/// <summary>Moves and holds the player's vehicle, keeping its physics body in step with its object.</summary>
public static class VehiclePlacement
{
    /// <summary>Puts the vehicle at a position with the given Euler angles, at rest.</summary>
    public static void Place(SceneObject vehicle, Vector3 position, Vector3 eulerAngles)
    {
        var rotation = SceneObject.EulerToQuaternion(eulerAngles);
        if (vehicle.GetComponent<VehicleController>() is { } controller)
        {
            controller.PlaceAt(position, rotation);
            return;
        }

        vehicle.Position = position;
        vehicle.EulerAngles = eulerAngles;
        if (vehicle.GetComponent<RigidBody>() is { HasBody: true } body) body.Teleport(position, rotation);
    }

    /// <summary>Kinematic holds the body where it is with no velocity; released, the simulation moves it again.</summary>
    public static void Freeze(SceneObject vehicle, bool frozen) => vehicle.GetComponent<RigidBody>()!.IsKinematic = frozen;
}
