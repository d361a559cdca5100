/*
 * Times the same drive twice, once through the game's physics and once through a minimal car on
 * plain Jitter, to show what the game's layers add. Run builds one terrain mesh and one set of box
 * places and hands them to both sides. Each side wraps a single step in a local Drive function,
 * and Measure warms it up and times it. Commands, KeepOnTerrain and the starting place are shared
 * too, so the two rows differ in the physics code and not in the task.
 */
using System.Diagnostics;
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Velmora.Engine;
using Velmora.Engine.Physics;
using Velmora.Engine.Vehicles;
using Velmora.Game.content.actors;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Velmora.Bench;

/// <summary>
/// One car driving on an 80k-triangle hilly terrain among 200 static boxes, single-threaded: the game's
/// physics (runtime, world, vehicle controller) against a bare four-ray car on plain Jitter.
/// </summary>
public static class PhysicsBench
{
    private const int Cells = 200; // 200 × 200 cells, two triangles each: 80,000
    /// <summary>
    /// 200 cells of 3 units make a terrain 600 units wide, which KeepOnTerrain takes to reach 300
    /// either side of the origin.
    /// </summary>
    private const float CellSize = 3f;
    private const int Obstacles = 200;
    /// <summary>
    /// At 1/60 s a step this is 200 s of simulated driving.
    /// </summary>
    private const int MeasuredSteps = 12000;
    private const float Step = 1f / 60f;

    /// <summary>
    /// A ratio above 1 means the game's step costs more than the bare one: 60 us against 40 us
    /// prints 1.50.
    /// </summary>
    public static void Run()
    {
        var (vertices, indices) = HeightField.Build(Cells, Cells, CellSize, Height);
        var boxes = ObstaclePlaces();

        var game = RunGame(vertices, indices, boxes);
        Print("physics.car-on-terrain", game);
        var bare = RunBare(vertices, indices, boxes);
        Print("physics.bare-raycast-car", bare);
        Console.WriteLine($"physics.ratio  game/bare={game.MicrosPerStep / bare.MicrosPerStep:F2}");
    }

    /// <summary>
    /// The one source of ground height, for the mesh, the boxes and the car's start; change it and
    /// all three move together. The two waves add up to at most 5.2 above or below zero.
    /// </summary>
    private static float Height(float x, float z) =>
        (4f * MathF.Sin(x / 40f) * MathF.Cos(z / 55f)) + (1.2f * MathF.Sin((x / 13f) + (z / 17f)));

    private static Vector3[] ObstaclePlaces()
    {
        // A fixed seed, so repeated runs get the same layout.
        var random = new Random(7);
        var places = new Vector3[Obstacles];
        for (var i = 0; i < Obstacles; i++)
        {
            float x, z;
            do
            {
                // Each axis covers -280 to 280, and points less than 200 from the centre are drawn
                // again: (150, 100) gives 32,500, under 40,000, so it is rejected. The 1 added to
                // the height below is half a box's side, which puts its base at ground level.
                x = (float)((random.NextDouble() * 560) - 280);
                z = (float)((random.NextDouble() * 560) - 280);
            }
            while ((x * x) + (z * z) < 200f * 200f); // leave the car's circuit clear
            places[i] = new Vector3(x, Height(x, z) + 1f, z);
        }

        return places;
    }

    private static Result RunGame(Vector3[] vertices, int[] indices, Vector3[] boxes)
    {
        var runtime = new GameRuntime();
        // Disposed when the method returns, which is after Measure has finished stepping.
        using var world = PhysicsWorld.Install(runtime);
        var terrain = runtime.CreateObject("terrain").AddComponent<TerrainCollider>();
        terrain.SetMesh(vertices, indices);
        for (var i = 0; i < boxes.Length; i++)
        {
            var o = runtime.CreateObject("box");
            o.Position = boxes[i];
            o.AddComponent(new BoxCollider { Size = new Vector3(2f, 2f, 2f) });
        }

        var car = runtime.CreateObject("car").AddComponent(new VehicleController(VehicleTunings.Hatchback));
        // Off, so that KeepOnTerrain does the putting back here, by the same rule as for the bare
        // car.
        car.AutoReset = false;
        car.PlaceAt(new Vector3(30f, Height(30f, 0f) + 0.5f, 0f), Quaternion.Identity);

        var step = 0;
        // Created once, outside Drive: a capturing lambda made inside it would allocate on each
        // step and show up in bytes/step.
        Action<Vector3> back = p => car.PlaceAt(p, Quaternion.Identity);
        void Drive()
        {
            car.Commands = Commands(step);
            runtime.RunFrame(Step);
            KeepOnTerrain(car.SceneObject.Position, back);
            step++;
        }

        return Measure(Drive);
    }

    /// <summary>
    /// Rebuilds the same scene straight on a Jitter world: the triangles as one static body, each
    /// box as another.
    /// </summary>
    private static Result RunBare(Vector3[] vertices, int[] indices, Vector3[] boxes)
    {
        var world = new World();
        var ground = world.CreateRigidBody();
        var jv = new JVector[vertices.Length];
        for (var i = 0; i < vertices.Length; i++) jv[i] = new JVector(vertices[i].X, vertices[i].Y, vertices[i].Z);
        // Preserve keeps the shapes from setting the body's mass and inertia, which a static body
        // has no use for.
        ground.AddShapes(TriangleShape.CreateAllShapes(new TriangleMesh(jv, indices, true)), MassInertiaUpdateMode.Preserve);
        ground.MotionType = MotionType.Static;
        foreach (var b in boxes)
        {
            var box = world.CreateRigidBody();
            box.AddShape(new BoxShape(2f));
            box.Position = new JVector(b.X, b.Y, b.Z);
            box.MotionType = MotionType.Static;
        }

        var car = new BareCar(world, new JVector(30f, Height(30f, 0f) + 0.5f, 0f));
        var step = 0;
        Action<Vector3> back = q => car.Place(new JVector(q.X, q.Y, q.Z));
        void Drive()
        {
            // The car applies its wheel impulses first, so the world step that follows integrates
            // them. The false keeps that step on one thread.
            car.Step(Commands(step), Step);
            world.Step(Step, false);
            var p = car.Body.Position;
            KeepOnTerrain(new Vector3(p.X, p.Y, p.Z), back);
            step++;
        }

        var result = Measure(Drive);
        world.Dispose();
        return result;
    }

    // A slow weave round the middle of the terrain, over the hills.
    private static VehicleCommands Commands(int step)
    {
        // Time comes from the step number, not a clock, so step n gets the same commands on both
        // sides. The sine swings the steering between 0.05 and 0.65, about 9 s a cycle; it never
        // changes sign, so the car keeps turning the same way.
        var t = step * Step;
        return new VehicleCommands(0.6f, 0f, 0.35f + (0.3f * MathF.Sin(t * 0.7f)), false, SteerIsAnalog: true);
    }

    /// <summary>
    /// Puts a car that has left the usable area back at the start. The edge is 200 * 3 / 2 - 20 =
    /// 280, and -20 lies well below the lowest ground, so that test catches only a car that fell
    /// through or off.
    /// </summary>
    private static void KeepOnTerrain(Vector3 p, Action<Vector3> place)
    {
        const float edge = (Cells * CellSize * 0.5f) - 20f;
        if (MathF.Abs(p.X) > edge || MathF.Abs(p.Z) > edge || p.Y < -20f) place(new Vector3(30f, Height(30f, 0f) + 0.5f, 0f));
    }

    /// <summary>
    /// Runs the step unmeasured for 1.5 s, then times a fixed number of steps. The warm-up is not
    /// undone: the car drives on from where it got to, and a faster side has taken more steps by
    /// then.
    /// </summary>
    private static Result Measure(Action step)
    {
        // Long enough for the JIT to finish optimising the hot methods.
        var warm = Stopwatch.StartNew();
        while (warm.Elapsed.TotalSeconds < 1.5) step();
        // Collect before reading the baselines, so that warm-up garbage and this collection itself
        // stay out of the gen0 count.
        GC.Collect();
        var gen0 = GC.CollectionCount(0);
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < MeasuredSteps; i++) step();
        clock.Stop();
        // Counts bytes allocated by this thread alone, which is enough because the steps run on
        // it.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
        // For 12,000 steps in 0.6 s: 20,000 steps/s and 50 us/step.
        return new Result(
            MeasuredSteps / clock.Elapsed.TotalSeconds,
            clock.Elapsed.TotalMilliseconds * 1000.0 / MeasuredSteps,
            (double)allocated / MeasuredSteps,
            GC.CollectionCount(0) - gen0);
    }

    private static void Print(string name, Result r) =>
        Console.WriteLine($"{name}  steps/s={r.StepsPerSecond:F0}  us/step={r.MicrosPerStep:F1}  bytes/step={r.BytesPerStep:F1}  gen0={r.Gen0}");

    private readonly record struct Result(double StepsPerSecond, double MicrosPerStep, double BytesPerStep, int Gen0);

    /// <summary>The least a raycast car needs: a box body, four spring rays, drive and side grip at each wheel.</summary>
    private sealed class BareCar
    {
        private readonly World _world;
        private readonly DynamicTree.RayCastFilterPre _filter;
        /// <summary>
        /// Wheel positions in the body's own space, front pair first; Step relies on that order to
        /// choose the wheels that steer.
        /// </summary>
        private readonly JVector[] _mounts =
        {
            new(0.74f, 0.1f, 1.3f), new(-0.74f, 0.1f, 1.3f), new(0.74f, 0.1f, -1.2f), new(-0.74f, 0.1f, -1.2f),
        };

        public BareCar(World world, JVector at)
        {
            _world = world;
            Body = world.CreateRigidBody();
            Body.AddShape(new TransformedShape(new BoxShape(1.72f, 1.3f, 3.9f), new JVector(0f, 0.5f, 0f)));
            Body.SetMassInertia(1150f);
            Body.Position = at;
            // Skips the car's own shape. The mounts lie inside the body box, so without this the
            // rays could hit the car itself. Kept in a field so that no delegate is made per ray.
            _filter = p => p is RigidBodyShape s && s.RigidBody != Body;
        }

        public JBody Body { get; }

        /// <summary>
        /// Clears both velocities as well as the pose, or the car would carry its old motion into
        /// the new place.
        /// </summary>
        public void Place(JVector at)
        {
            Body.Position = at;
            Body.Orientation = JQuaternion.Identity;
            Body.Velocity = JVector.Zero;
            Body.AngularVelocity = JVector.Zero;
        }

        /// <summary>
        /// Works out spring, grip and drive as forces at each wheel and applies them as one
        /// impulse. It only changes velocities; the caller must step the world afterwards.
        /// </summary>
        public void Step(VehicleCommands c, float dt)
        {
            var q = Body.Orientation;
            var up = JVector.Transform(JVector.UnitY, q);
            var forward = JVector.Transform(JVector.UnitZ, q);
            var side = JVector.Transform(JVector.UnitX, q);
            var down = -up;
            for (var i = 0; i < 4; i++)
            {
                var mount = Body.Position + JVector.Transform(_mounts[i], q);
                // A wheel with no ground within 0.85 gives no spring, drive or grip. Since down
                // has unit length, lambda is the distance to the ground.
                if (!_world.DynamicTree.RayCast(mount, down, 0.85f, _filter, null, out _, out _, out var lambda)) continue;
                var compression = 0.85f - lambda;
                var r = mount + (down * lambda) - Body.Position;
                // The % operator is Jitter's cross product, so this is the speed of the body at
                // the contact point, spin included.
                var pointVelocity = Body.Velocity + (Body.AngularVelocity % r);
                // Spring less damping: a compression of 0.1 at rest gives 2600, and rising at 1
                // unit/s takes off another 2600, leaving nothing.
                var spring = (26000f * compression) - (2600f * JVector.Dot(pointVelocity, up));
                var steer = i < 2 ? c.Steer * 0.134f : 0f;
                var heading = (forward * MathF.Cos(steer)) - (side * MathF.Sin(steer));
                var lateral = (side * MathF.Cos(steer)) + (forward * MathF.Sin(steer));
                // Pushes against sideways slip: 0.1 units/s at 1/60 s gives about 1378 the other
                // way. The division by dt cancels with the dt in the impulse, so until the clamp
                // acts the result does not depend on the step length.
                var grip = -JVector.Dot(pointVelocity, lateral) * 287f / dt * 0.8f;
                // Sideways force may not exceed the wheel's load. The floor of zero also keeps the
                // range valid, as Math.Clamp throws when its minimum is above its maximum.
                var limit = Math.Max(0f, spring);
                grip = Math.Clamp(grip, -limit, limit);
                var drive = c.Throttle * 1750f;
                // The spring is floored at zero so that damping cannot pull the car down to the
                // ground; dt turns the summed force into an impulse.
                var impulse = ((up * Math.Max(0f, spring)) + (heading * drive) + (lateral * grip)) * dt;
                var at = mount + (down * lambda);
                Body.ApplyImpulse(impulse, at);
            }
        }
    }
}
