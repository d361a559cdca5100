using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Input;
using Velmora.Engine.Interface;
using Velmora.Engine.Physics;
using Velmora.Engine.Scenes;
using Velmora.Engine.Vehicles;
using Velmora.Game.content.actors;

namespace Velmora.Bench;

/// <summary>
/// How each showroom vehicle drives on flat ground, driven as a player does: keys held through the
/// input source and read by the vehicle's driver input, never pedals set from outside. One row per
/// vehicle, then how many columns tell each pair of vehicles apart by 10 % or more.
/// </summary>
internal static class HandlingBench
{
    private const double Frame = 1.0 / 60.0;
    private const float Kmh = 1f / 3.6f;

    public static void Run()
    {
        Console.WriteLine("handling  vehicle      0-100 s  top km/h  100-0 m  coast50 m  lock s  back s  radius30 m  creep km/h  creep2° km/h");
        var rows = new List<float[]>();
        foreach (var model in VehicleBuilder.Fleet)
        {
            var row = Measure(model.Tuning);
            rows.Add(row);
            Console.WriteLine(
                $"handling  {model.Tuning.Name,-12} {row[0],7:F1}  {row[1],8:F0}  {row[2],7:F1}  {row[3],9:F0}  {row[4],6:F2}  {row[5],6:F2}  {row[6],10:F1}  {row[7],10:F1}  {row[8],12:F1}");
        }

        // Creep is meant to be zero for all, so it cannot tell vehicles apart.
        var weakest = int.MaxValue;
        for (var a = 0; a < rows.Count; a++)
            for (var b = a + 1; b < rows.Count; b++)
            {
                var apart = 0;
                for (var c = 0; c < 7; c++)
                {
                    var hi = Math.Max(rows[a][c], rows[b][c]);
                    var lo = Math.Min(rows[a][c], rows[b][c]);
                    if (hi > 0f && (hi - lo) / hi >= 0.1f) apart++;
                }

                weakest = Math.Min(weakest, apart);
            }

        Console.WriteLine($"handling.distinct  fewest columns apart by 10 % over all pairs={weakest}");
    }

    private static float[] Measure(VehicleTuning tuning)
    {
        var row = new float[9];

        // 0-100 km/h and top speed: full throttle from rest until the speed stops rising.
        using (var run = new Trial(tuning))
        {
            run.Hold(Key.Up);
            var t100 = run.Until(() => run.Car.ForwardSpeed >= 100f * Kmh, 60);
            row[0] = (float)t100;
            var best = run.Car.ForwardSpeed;
            var still = 0.0;
            while (still < 3.0 && run.Time < 120)
            {
                run.Frames(60);
                if (run.Car.ForwardSpeed > best + 0.05f) { best = run.Car.ForwardSpeed; still = 0; }
                else still += 1;
            }

            row[1] = best / Kmh;
        }

        // 100-0 km/h: brake key alone from 100 km/h until the car stops (before it backs away).
        using (var run = new Trial(tuning))
        {
            run.Hold(Key.Up);
            run.Until(() => run.Car.ForwardSpeed >= 100f * Kmh, 60);
            run.Release(Key.Up);
            run.Hold(Key.Down);
            var from = run.Position;
            run.Until(() => run.Car.ForwardSpeed < 0.3f, 30);
            row[2] = Flat(run.Position - from);
            run.Release(Key.Down);
            run.Frames(5 * 60);
            row[7] = run.Car.Speed / Kmh;
        }

        // Coast-down from 50 km/h with no key; the creep is the faster of 5 s after this stop and after the braked one.
        using (var run = new Trial(tuning))
        {
            run.Hold(Key.Up);
            run.Until(() => run.Car.ForwardSpeed >= 50f * Kmh, 30);
            run.Release(Key.Up);
            var from = run.Position;
            run.Until(() => run.Car.Speed < 1f * Kmh, 60);
            row[3] = Flat(run.Position - from);
            run.Frames(5 * 60);
            row[7] = Math.Max(row[7], run.Car.Speed / Kmh);
        }

        // Steering at rest: right key to full lock, then released back to the centre.
        using (var run = new Trial(tuning))
        {
            run.Frames(30);
            run.Hold(Key.Right);
            row[4] = (float)run.Until(() => run.Car.SteerInput >= 0.999f, 5);
            run.Release(Key.Right);
            row[5] = (float)run.Until(() => MathF.Abs(run.Car.SteerInput) <= 0.001f, 5);
        }

        // Turning radius at 30 km/h on full right lock, the gas tapped to hold the speed.
        using (var run = new Trial(tuning))
        {
            run.Hold(Key.Up);
            run.Until(() => run.Car.ForwardSpeed >= 30f * Kmh, 30);
            run.Hold(Key.Right);
            var speed = 0.0;
            var yawRate = 0.0;
            for (var frame = 0; frame < 8 * 60; frame++)
            {
                if (run.Car.ForwardSpeed < 30f * Kmh) run.Hold(Key.Up);
                else run.Release(Key.Up);
                run.Frames(1);
                if (frame < 4 * 60) continue; // settled into the turn
                speed += run.Car.Speed;
                yawRate += MathF.Abs(run.Car.Body.AngularVelocity.Y);
            }

            row[6] = (float)(speed / Math.Max(1e-6, yawRate));
        }

        // Let go at 20 km/h rolling down a gentle 2° slope: it should come to rest, not creep on for ever.
        using (var run = new Trial(tuning, slopeDegrees: 2f))
        {
            run.Hold(Key.Up);
            run.Until(() => run.Car.ForwardSpeed >= 20f * Kmh, 30);
            run.Release(Key.Up);
            run.Frames(20 * 60);
            row[8] = run.Car.Speed / Kmh;
        }

        return row;
    }

    private static float Flat(Vector3 v) => new Vector2(v.X, v.Z).Length();

    /// <summary>One vehicle on a wide flat floor with its driver input, the keys held by a script.</summary>
    private sealed class Trial : IDisposable
    {
        private readonly GameRuntime _runtime = new();
        private readonly PhysicsWorld _world;
        private readonly HeldKeys _keys = new();
        private int _frames;

        /// <param name="slopeDegrees">0 for flat ground; else the ground falls away ahead of the car by this angle.</param>
        public Trial(VehicleTuning tuning, float slopeDegrees = 0f)
        {
            _world = PhysicsWorld.Install(_runtime);
            _runtime.InputSource = _keys;
            // Tilted about the car's start, so the car starts on the surface and faces downhill.
            var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, slopeDegrees * MathF.PI / 180f);
            var start = new Vector3(0f, 0f, -2500f);
            var floor = _runtime.CreateObject("floor");
            floor.Position = start + Vector3.Transform(new Vector3(0f, -0.5f, 2500f), tilt);
            floor.Rotation = tilt;
            floor.AddComponent(new BoxCollider { Size = new Vector3(6000f, 1f, 6000f) });
            Object = _runtime.CreateObject("car");
            Car = Object.AddComponent(new VehicleController(tuning));
            Object.AddComponent(new VehicleDriverInput());
            Car.AutoReset = false;
            Car.PlaceAt(start + Vector3.Transform(new Vector3(0f, 0.05f, 0f), tilt), tilt);
            Frames(60); // settle on the springs
        }

        public SceneObject Object { get; }

        public VehicleController Car { get; }

        public Vector3 Position => Object.WorldPosition;

        public double Time => _frames * Frame;

        public void Hold(Key key) => _keys.Set(key, true);

        public void Release(Key key) => _keys.Set(key, false);

        public void Frames(int n)
        {
            for (var i = 0; i < n; i++)
            {
                _runtime.RunFrame(Frame);
                _frames++;
            }
        }

        /// <summary>Runs until the condition holds (or the time runs out); the seconds it took.</summary>
        public double Until(Func<bool> done, double maxSeconds)
        {
            var frames = 0;
            while (!done() && frames < maxSeconds * 60)
            {
                Frames(1);
                frames++;
            }

            return frames * Frame;
        }

        public void Dispose()
        {
            _runtime.DestroyAll();
            _world.Dispose();
        }
    }

    /// <summary>A keyboard whose keys stay down until released, as a player's fingers do.</summary>
    private sealed class HeldKeys : IInputSource
    {
        private readonly bool[] _held = new bool[InputSnapshot.KeyCount];
        private readonly bool[] _was = new bool[InputSnapshot.KeyCount];

        public void Set(Key key, bool down) => _held[(int)key] = down;

        public void Poll(InputSnapshot into, InterfaceQueue queue)
        {
            foreach (var key in Keys.All)
            {
                var i = (int)key;
                into.SetKey(key, _held[i], _held[i] && !_was[i]);
                _was[i] = _held[i];
            }
        }
    }
}
