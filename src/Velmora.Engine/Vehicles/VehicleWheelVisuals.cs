using Velmora.Engine.Scenes;

namespace Velmora.Engine.Vehicles;

/// <summary>
/// Moves, steers and spins the wheel objects (children of the vehicle) from the vehicle's wheel state.
/// Order: front left, front right, rear left, rear right. A wheel object's own axes are the vehicle's at
/// rest; put the wheel mesh in a child if it needs turning to lie along the axle.
/// </summary>
public sealed class VehicleWheelVisuals : Component
{
    private readonly SceneObject?[] _wheels = new SceneObject?[VehicleController.WheelCount];
    private VehicleController? _vehicle;

    public void Bind(SceneObject? frontLeft, SceneObject? frontRight, SceneObject? rearLeft, SceneObject? rearRight)
    {
        _wheels[0] = frontLeft;
        _wheels[1] = frontRight;
        _wheels[2] = rearLeft;
        _wheels[3] = rearRight;
    }

    public SceneObject? GetWheel(int index) => _wheels[index];

    protected internal override void LateUpdate()
    {
        _vehicle ??= SceneObject.GetComponent<VehicleController>();
        if (_vehicle is null) return;
        var states = _vehicle.Wheels;
        for (var i = 0; i < _wheels.Length; i++)
        {
            var wheel = _wheels[i];
            if (wheel is null || !wheel.IsAlive) continue;
            var state = states[i];
            wheel.Position = state.LocalCenter;
            // Spin about the axle first, then steer about the vertical (positive yaw turns left).
            wheel.EulerAngles = new System.Numerics.Vector3(state.SpinAngle, -state.SteerAngle, 0f);
        }
    }
}
