using System.Numerics;

namespace Velmora.Engine.Vehicles;

/// <summary>
/// Everything that makes one vehicle drive as it does. Lengths in metres in the vehicle object's space
/// (origin on the ground between the wheels, +Z forward, +X to the left), masses in kg, forces in N.
/// Change a preset with <c>with</c>.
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

    public static VehicleTuning Hatchback { get; } = new()
    {
        Name = "hatchback",
        Mass = 1150f,
        BodySize = new Vector3(1.72f, 1.3f, 3.9f),
        BodyCenter = new Vector3(0f, 0.95f, 0f),
        CenterOfMass = new Vector3(0f, 0.45f, 0.1f),
        FrontAxle = 1.3f,
        RearAxle = -1.2f,
        TrackWidth = 1.48f,
        WheelRadius = 0.31f,
        WheelWidth = 0.2f,
        SuspensionTravel = 0.22f,
        SpringStiffness = 24000f,
        DamperRate = 2400f,
        AntiRollStiffness = 9000f,
        Grip = 1.05f,
        MaxSteerAngle = 38f,
        Drive = DriveLayout.FrontWheelDrive,
        EngineTorque = 180f,
        PeakTorqueRpm = 4200f,
        RedlineRpm = 6500f,
        GearRatios = new[] { 3.4f, 2.1f, 1.45f, 1.1f, 0.87f },
        ReverseRatio = 2.2f,
        FinalDrive = 4.1f,
        TopSpeed = 45f,
        ReverseTopSpeed = 22f,
        BrakeForce = 13000f,
        HandbrakeForce = 8000f,
        AirDrag = 0.38f,
    };

    public static VehicleTuning Pickup { get; } = new()
    {
        Name = "pickup",
        Mass = 1850f,
        BodySize = new Vector3(1.95f, 1.55f, 5.2f),
        BodyCenter = new Vector3(0f, 1.15f, -0.1f),
        CenterOfMass = new Vector3(0f, 0.6f, 0.2f),
        FrontAxle = 1.65f,
        RearAxle = -1.55f,
        TrackWidth = 1.65f,
        WheelRadius = 0.38f,
        WheelWidth = 0.26f,
        SuspensionTravel = 0.26f,
        SpringStiffness = 36000f,
        DamperRate = 4200f,
        AntiRollStiffness = 16000f,
        Grip = 1.0f,
        MaxSteerAngle = 36f,
        Drive = DriveLayout.RearWheelDrive,
        EngineTorque = 380f,
        PeakTorqueRpm = 3200f,
        RedlineRpm = 5500f,
        GearRatios = new[] { 3.6f, 2.2f, 1.5f, 1.1f, 0.85f },
        ReverseRatio = 2.6f,
        FinalDrive = 3.7f,
        TopSpeed = 42f,
        ReverseTopSpeed = 21f,
        BrakeForce = 21000f,
        HandbrakeForce = 12000f,
        AirDrag = 0.55f,
        EngineBraking = 700f,
    };

    public static VehicleTuning Jeep { get; } = new()
    {
        Name = "jeep",
        Mass = 1600f,
        BodySize = new Vector3(1.8f, 1.6f, 4.0f),
        BodyCenter = new Vector3(0f, 1.25f, 0f),
        CenterOfMass = new Vector3(0f, 0.62f, 0.05f),
        FrontAxle = 1.25f,
        RearAxle = -1.2f,
        TrackWidth = 1.58f,
        WheelRadius = 0.4f,
        WheelWidth = 0.28f,
        SuspensionTravel = 0.3f,
        SpringStiffness = 26000f,
        DamperRate = 3000f,
        AntiRollStiffness = 15000f,
        Grip = 1.1f,
        MaxSteerAngle = 38f,
        Drive = DriveLayout.AllWheelDrive,
        EngineTorque = 340f,
        PeakTorqueRpm = 3000f,
        RedlineRpm = 5800f,
        GearRatios = new[] { 3.8f, 2.3f, 1.5f, 1.1f, 0.85f },
        ReverseRatio = 3.0f,
        FinalDrive = 3.9f,
        TopSpeed = 38f,
        ReverseTopSpeed = 19f,
        BrakeForce = 18000f,
        HandbrakeForce = 10000f,
        AirDrag = 0.6f,
        EngineBraking = 650f,
    };

    public static VehicleTuning Suv { get; } = new()
    {
        Name = "suv",
        Mass = 2100f,
        BodySize = new Vector3(1.95f, 1.65f, 4.8f),
        BodyCenter = new Vector3(0f, 1.2f, 0f),
        CenterOfMass = new Vector3(0f, 0.65f, 0.1f),
        FrontAxle = 1.45f,
        RearAxle = -1.45f,
        TrackWidth = 1.66f,
        WheelRadius = 0.39f,
        WheelWidth = 0.27f,
        SuspensionTravel = 0.26f,
        SpringStiffness = 40000f,
        DamperRate = 4600f,
        AntiRollStiffness = 20000f,
        Grip = 1.0f,
        MaxSteerAngle = 35f,
        Drive = DriveLayout.AllWheelDrive,
        EngineTorque = 450f,
        PeakTorqueRpm = 3500f,
        RedlineRpm = 6000f,
        GearRatios = new[] { 3.5f, 2.2f, 1.5f, 1.15f, 0.9f, 0.75f },
        ReverseRatio = 2.6f,
        FinalDrive = 3.6f,
        TopSpeed = 48f,
        ReverseTopSpeed = 24f,
        BrakeForce = 24000f,
        HandbrakeForce = 13000f,
        AirDrag = 0.58f,
        EngineBraking = 800f,
    };

    public static VehicleTuning SportsCoupe { get; } = new()
    {
        Name = "sports coupe",
        Mass = 1300f,
        BodySize = new Vector3(1.85f, 1.1f, 4.3f),
        BodyCenter = new Vector3(0f, 0.8f, -0.05f),
        CenterOfMass = new Vector3(0f, 0.4f, 0f),
        FrontAxle = 1.35f,
        RearAxle = -1.25f,
        TrackWidth = 1.58f,
        WheelRadius = 0.33f,
        WheelWidth = 0.25f,
        SuspensionTravel = 0.16f,
        SpringStiffness = 34000f,
        DamperRate = 3600f,
        AntiRollStiffness = 14000f,
        Grip = 1.2f,
        MaxSteerAngle = 34f,
        Drive = DriveLayout.RearWheelDrive,
        EngineTorque = 420f,
        PeakTorqueRpm = 5000f,
        RedlineRpm = 7500f,
        GearRatios = new[] { 3.1f, 2.0f, 1.45f, 1.15f, 0.95f, 0.8f },
        ReverseRatio = 2.2f,
        FinalDrive = 3.6f,
        TopSpeed = 62f,
        ReverseTopSpeed = 30f,
        BrakeForce = 19000f,
        HandbrakeForce = 9000f,
        AirDrag = 0.33f,
        EngineBraking = 500f,
    };

    /// <summary>The five vehicles, from the light quick hatchback to the sports coupe.</summary>
    public static IReadOnlyList<VehicleTuning> Presets { get; } = new[] { Hatchback, Pickup, Jeep, Suv, SportsCoupe };
}
