using System.Numerics;

namespace Velmora.Engine.Vehicles;

/// <summary>One wheel as the last physics step left it: what the renderer needs and what the tyre felt.</summary>
public struct WheelState
{
    /// <summary>Wheel centre in the vehicle object's space, moving with the suspension.</summary>
    public Vector3 LocalCenter;

    /// <summary>Steering angle in degrees, positive toward the vehicle's right.</summary>
    public float SteerAngle;

    /// <summary>Rolling angle about the axle in degrees, 0..360, increasing when rolling forward.</summary>
    public float SpinAngle;

    /// <summary>How far the spring is pushed in, metres; 0 fully extended.</summary>
    public float Compression;

    /// <summary>Compression over the travel, 0..1 (above 1 on the bump stop).</summary>
    public float CompressionRatio;

    public bool IsGrounded;

    public Vector3 ContactPoint;

    public Vector3 ContactNormal;

    /// <summary>Load on the tyre, newtons.</summary>
    public float Load;

    /// <summary>Sliding speed of the contact patch, m/s: dust and tyre sound.</summary>
    public float SlipSpeed;

    public bool IsFront;

    public bool IsLeft;
}
