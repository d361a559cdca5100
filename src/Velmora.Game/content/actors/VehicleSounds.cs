using System.Numerics;
using Velmora.Engine.Audio;
using Velmora.Engine.Input;
using Velmora.Engine.Physics;
using Velmora.Engine.Scenes;
using Velmora.Engine.Vehicles;

namespace Velmora.Game.content.actors;

/// <summary>
/// What the vehicle sounds like: the engine note follows its speed and throttle, the tyres squeal as
/// they slide, a thud on a hit as loud as the hit was hard, the handbrake's ratchet, and the horn while
/// H (or the pad's left shoulder) is held.
/// </summary>
public sealed class VehicleSounds : Component
{
    // A change of speed within one step no brake or tyre can make: something was hit.
    private const float HitDelta = 2.5f;
    private const float HardHit = 12f;
    private const float SquealFrom = 1.2f;
    private const float SquealFull = 5f;

    private Vector3 _lastVelocity;
    private bool _hadVelocity;
    private int _lastResets;
    private bool _handbrakeWas;
    private float _squeal;

    public SoundSource? Tyres { get; set; }

    public SoundSource? Hit { get; set; }

    /// <summary>How many knocks hard enough to thud the vehicle has taken: what the screen's flash follows.</summary>
    public int Knocks { get; private set; }

    public SoundSource? Handbrake { get; set; }

    public SoundSource? Horn { get; set; }

    /// <summary>How hard the last hit was, m/s of speed lost at once.</summary>
    public float LastHitSpeed { get; private set; }

    protected override void FixedUpdate()
    {
        var car = SceneObject.GetComponent<VehicleController>();
        var body = SceneObject.GetComponent<RigidBody>();
        if (car is null || body is not { HasBody: true } || body.IsKinematic || car.ResetCount != _lastResets)
        {
            // Frozen, placed or put back on its wheels: that is no hit.
            _hadVelocity = false;
            _lastResets = car?.ResetCount ?? 0;
            return;
        }

        var velocity = body.Velocity;
        var lost = _hadVelocity ? (_lastVelocity - velocity).Length() : 0f;
        _lastVelocity = velocity;
        _hadVelocity = true;
        if (lost < HitDelta) return;
        Knocks++;
        LastHitSpeed = lost;
        if (Hit is null) return;
        Hit.Volume = Math.Clamp(lost / HardHit, 0.15f, 1f);
        Hit.Play();
    }

    protected override void Update()
    {
        var car = SceneObject.GetComponent<VehicleController>();
        if (car is null) return;

        if (SceneObject.GetComponent<EngineNote>() is { } note)
        {
            note.TopSpeed = car.Tuning.TopSpeed;
            note.Speed = car.Speed;
            note.Throttle = car.IsReversing ? car.AppliedCommands.Brake : car.AppliedCommands.Throttle;
        }

        var slide = 0f;
        foreach (var w in car.Wheels)
            if (w.IsGrounded) slide = Math.Max(slide, w.SlipSpeed);
        var wanted = Math.Clamp((slide - SquealFrom) / (SquealFull - SquealFrom), 0f, 1f);
        // Quick to start, a moment to die away, so one step's slip does not chirp.
        _squeal += (wanted - _squeal) * Math.Min(1f, Runtime.DeltaTime * (wanted > _squeal ? 20f : 6f));
        Play(Tyres, _squeal > 0.02f, 0.8f * _squeal);

        var handbrake = car.AppliedCommands.Handbrake;
        if (handbrake && !_handbrakeWas) Handbrake?.Play();
        _handbrakeWas = handbrake;

        var driver = SceneObject.GetComponent<VehicleDriverInput>();
        var input = Runtime.Input;
        var honking = driver is { PlayerCanDrive: true } && (input.IsDown(Key.H) || (input.GamepadConnected && input.IsDown(Key.GamepadLeftShoulder)));
        Play(Horn, honking, Horn?.Volume ?? 0f);
    }

    protected override void OnDisable()
    {
        Tyres?.Stop();
        Horn?.Stop();
        _squeal = 0f;
        _hadVelocity = false;
    }

    private static void Play(SoundSource? source, bool on, float volume)
    {
        if (source is null) return;
        source.Volume = volume;
        if (on && !source.IsPlaying) source.Play();
        else if (!on && source.IsPlaying) source.Stop();
    }
}
