using System.Numerics;
using Velmora.Engine.Input;
using Velmora.Engine.Interface;
using Velmora.Engine.Scenes;
using Velmora.Engine.Vehicles;

namespace Velmora.Demo;

/// <summary>
/// Drives the demo car without physics, from the keyboard (W/S/A/D or arrows) or the on-screen controls,
/// in fixed steps so the renderer's interpolation has something to smooth. A toy until the real vehicles arrive.
/// </summary>
internal sealed class DemoDriver : Component
{
    private static readonly string[] SpeedTexts = Enumerable.Range(0, 301).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();
    private float _speed;
    private float _heading;
    private int _shownSpeed = -1;

    public TextLabel? SpeedLabel { get; set; }

    protected override void Start() => _heading = float.DegreesToRadians(SceneObject.EulerAngles.Y);

    protected override void FixedUpdate()
    {
        var dt = Runtime.FixedStep;
        var input = Runtime.Input;
        var pad = Runtime.Services.TryGet<DrivingControlState>();
        var gas = input.IsDown(Key.W) || input.IsDown(Key.Up) || pad?.GasHeld == true;
        var brake = input.IsDown(Key.S) || input.IsDown(Key.Down) || pad?.BrakeHeld == true;
        var steer = pad?.AnalogSteer ?? 0f;
        if (input.IsDown(Key.A) || input.IsDown(Key.Left) || pad?.LeftHeld == true) steer -= 1f;
        if (input.IsDown(Key.D) || input.IsDown(Key.Right) || pad?.RightHeld == true) steer += 1f;
        steer = Math.Clamp(steer, -1f, 1f);

        if (gas) _speed += 7f * dt;
        if (brake) _speed -= (_speed > 0 ? 14f : 4f) * dt;
        _speed -= _speed * 0.25f * dt;
        _speed = Math.Clamp(_speed, -6f, 28f);
        // Steering right turns towards −X (the engine's right); less lock at speed.
        _heading -= steer * _speed * dt * 0.35f / (1f + (Math.Abs(_speed) * 0.05f));

        var o = SceneObject;
        var forward = new Vector3(MathF.Sin(_heading), 0, MathF.Cos(_heading));
        var p = o.Position + (forward * _speed * dt);
        p.X = Math.Clamp(p.X, -DemoTerrain.Extent + 5, DemoTerrain.Extent - 5);
        p.Z = Math.Clamp(p.Z, -DemoTerrain.Extent + 5, DemoTerrain.Extent - 5);
        p.Y = DemoTerrain.Height(p.X, p.Z);
        o.Position = p;
        o.EulerAngles = new Vector3(0, float.RadiansToDegrees(_heading), 0);
    }

    protected override void Update()
    {
        if (SpeedLabel is null) return;
        var kmh = Math.Clamp((int)MathF.Round(Math.Abs(_speed) * 3.6f), 0, SpeedTexts.Length - 1);
        if (kmh == _shownSpeed) return;
        _shownSpeed = kmh;
        SpeedLabel.Text = SpeedTexts[kmh];
    }
}
