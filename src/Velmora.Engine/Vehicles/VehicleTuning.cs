using System.Numerics;

namespace Velmora.Engine.Vehicles;

/// <summary>
/// Everything that makes one vehicle drive as it does. Lengths in metres in the vehicle object's space
/// (origin on the ground between the wheels, +Z forward, +X to the left), masses in kg, forces in N.
/// The defaults are a plain mid-sized car; a game describes its own vehicles with <c>with</c> or an initialiser.
/// </summary>
public sealed record VehicleTuning
{
    public string Name { get; init; } = "vehicle";

    public float Mass { get; init; } = 1200f;

    /// <summary>Full size of the chassis collision box.</summary>
    public Vector3 BodySize { get; init; } = new(1.8f, 1.3f, 4.2f);

    public Vector3 BodyCenter { get; init; } = new(0f, 0.95f, 0f);

    /// <summary>Kept low (below the body's middle) so hard turns lean rather than roll over.</summary>
    public Vector3 CenterOfMass { get; init; } = new(0f, 0.45f, 0f);

    public float FrontAxle { get; init; } = 1.3f;

    public float RearAxle { get; init; } = -1.3f;

    /// <summary>Distance between the left and right wheel centres.</summary>
    public float TrackWidth { get; init; } = 1.5f;

    public float WheelRadius { get; init; } = 0.32f;

    public float WheelWidth { get; init; } = 0.22f;

    public float SuspensionTravel { get; init; } = 0.22f;

    /// <summary>Spring rate of each wheel, N/m.</summary>
    public float SpringStiffness { get; init; } = 26000f;

    /// <summary>Damper rate of each wheel, N·s/m.</summary>
    public float DamperRate { get; init; } = 2600f;

    /// <summary>Force per metre of left/right compression difference on an axle.</summary>
    public float AntiRollStiffness { get; init; } = 9000f;

    /// <summary>Tyre friction coefficient (friction circle radius over load).</summary>
    public float Grip { get; init; } = 1.0f;

    /// <summary>Grip left to the rear tyres while the handbrake is held, as a fraction.</summary>
    public float HandbrakeGripFactor { get; init; } = 0.45f;

    /// <summary>How far up toward the centre of mass the tyre forces act, 0 (contact) .. 1: less body roll.</summary>
    public float TyreForceLift { get; init; } = 0.5f;

    public float MaxSteerAngle { get; init; } = 36f;

    /// <summary>Growth of the tightest turn radius with speed, metres per m/s.</summary>
    public float SteerRadiusGrowth { get; init; } = 0.7f;

    /// <summary>Seconds from centre to full lock on keys.</summary>
    public float SteerTime { get; init; } = 0.22f;

    /// <summary>Seconds from full lock back to centre on release.</summary>
    public float SteerReturnTime { get; init; } = 0.1f;

    public DriveLayout Drive { get; init; } = DriveLayout.FrontWheelDrive;

    /// <summary>Peak engine torque, N·m, reached at <see cref="PeakTorqueRpm"/>.</summary>
    public float EngineTorque { get; init; } = 200f;

    public float IdleRpm { get; init; } = 900f;

    public float PeakTorqueRpm { get; init; } = 4000f;

    public float RedlineRpm { get; init; } = 6500f;

    public IReadOnlyList<float> GearRatios { get; init; } = new[] { 3.4f, 2.1f, 1.45f, 1.1f, 0.87f };

    public float ReverseRatio { get; init; } = 2.3f;

    public float FinalDrive { get; init; } = 4.1f;

    public float DrivetrainEfficiency { get; init; } = 0.9f;

    /// <summary>Upshift and downshift points as fractions of the redline.</summary>
    public float ShiftUpFraction { get; init; } = 0.92f;

    public float ShiftDownFraction { get; init; } = 0.48f;

    /// <summary>Governed top speed forward, m/s.</summary>
    public float TopSpeed { get; init; } = 45f;

    /// <summary>Governed top speed in reverse, m/s: about half the forward one.</summary>
    public float ReverseTopSpeed { get; init; } = 22f;

    /// <summary>Total service brake force at full pedal.</summary>
    public float BrakeForce { get; init; } = 14000f;

    /// <summary>Share of the brake force on the front axle.</summary>
    public float FrontBrakeBias { get; init; } = 0.6f;

    public float HandbrakeForce { get; init; } = 9000f;

    public float RollingResistance { get; init; } = 0.015f;

    /// <summary>½·ρ·Cd·A, so drag force = this × speed².</summary>
    public float AirDrag { get; init; } = 0.42f;

    /// <summary>Retarding force with the throttle lifted while moving in gear.</summary>
    public float EngineBraking { get; init; } = 450f;

    public float WheelBase => FrontAxle - RearAxle;

    /// <summary>Road speed at the redline for an overall ratio (gear × final drive).</summary>
    public float SpeedAtRedline(float gearRatio) => RedlineRpm * 2f * MathF.PI / 60f * WheelRadius / (gearRatio * FinalDrive);

    /// <summary>Normalised torque curve: 0.7 at idle rising to 1 at the peak, 0.8 at the redline.</summary>
    public float TorqueAt(float rpm)
    {
        rpm = Math.Clamp(rpm, IdleRpm, RedlineRpm);
        if (rpm <= PeakTorqueRpm)
        {
            var rise = (rpm - IdleRpm) / Math.Max(1f, PeakTorqueRpm - IdleRpm);
            return EngineTorque * (0.7f + (0.3f * rise * (2f - rise)));
        }

        var fall = (rpm - PeakTorqueRpm) / Math.Max(1f, RedlineRpm - PeakTorqueRpm);
        return EngineTorque * (1f - (0.2f * fall * fall));
    }

    /// <summary>Static compression of a wheel on an axle carrying that share of the weight.</summary>
    public float RestCompression(bool front, float gravity = 9.81f)
    {
        var frontShare = Math.Clamp((CenterOfMass.Z - RearAxle) / Math.Max(0.1f, WheelBase), 0.1f, 0.9f);
        var share = front ? frontShare : 1f - frontShare;
        return Math.Min(SuspensionTravel * 0.95f, Mass * gravity * share * 0.5f / SpringStiffness);
    }

    /// <summary>Height of the suspension top, set so the car rests with its origin on the ground.</summary>
    public float MountHeight(bool front) => WheelRadius + SuspensionTravel - RestCompression(front);
}
