using System.Numerics;
using Velmora.Desktop.Rendering;
using Velmora.Engine;
using Velmora.Engine.Rendering;
using EngineCamera = Velmora.Engine.Rendering.Camera;

namespace Velmora.Desktop.Tests.Rendering;

/// <summary>
/// A fixed lamp lights the merged ground it reaches as that is drawn, cut from the rest and drawn once with
/// it; a moving light through a pool gathered where it is each frame, drawn over the ground; and moving
/// things by either keep its light. Worked out headless: choosing the draws touches no graphics context.
/// </summary>
public class LampAndPoolDrawTests
{
    /// <summary>120 m of flat ground about the origin in squares of this many metres.</summary>
    private static Mesh Ground(int square)
    {
        var ground = new MeshBuilder();
        for (var x = -60; x < 60; x += square)
        for (var z = -60; z < 60; z += square)
            ground.AddQuad(new Vector3(x, 0, z), new Vector3(x, 0, z + square), new Vector3(x + square, 0, z + square), new Vector3(x + square, 0, z), Rgba.White);
        return ground.Build("ground");
    }

    private static (SceneRenderer Renderer, Light Lamp, int GroundTriangles) Scene(bool lampIsFixed)
    {
        var rt = new GameRuntime();
        var mesh = Ground(10);
        rt.CreateObject("Ground").AddComponent(new MeshRenderer { Mesh = mesh, Static = true });
        var car = rt.CreateObject("Car");
        car.Position = new Vector3(5, 0, 15);
        car.AddComponent(new MeshRenderer { Mesh = new MeshBuilder().AddBox(Vector3.Zero, Vector3.One, Rgba.White).Build("car") });
        var bulb = rt.CreateObject("Lamp");
        bulb.Position = new Vector3(5, 4, 15);
        var lamp = bulb.AddComponent(new Light { Type = LightType.Point, Range = 8, Static = lampIsFixed });
        var eye = rt.CreateObject("Eye");
        eye.Position = new Vector3(0, 12, -40);
        eye.AddComponent(new EngineCamera { ClearMode = CameraClearMode.SolidColor });
        var renderer = new SceneRenderer(null);
        renderer.Prepare(rt, 16f / 9f);
        return (renderer, lamp, mesh.TriangleCount);
    }

    private static bool Lights(SceneRenderer r, SceneRenderer.DrawItem d, Light light)
    {
        for (var bits = d.LightMask; bits != 0; bits &= bits - 1)
            if (ReferenceEquals(r.FrameLight(System.Numerics.BitOperations.TrailingZeroCount(bits)), light)) return true;
        return false;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_lamp_fixed_or_moving_lights_only_the_ground_it_reaches(bool lampIsFixed)
    {
        var (r, lamp, groundTriangles) = Scene(lampIsFixed);
        var ground = r.OpaqueDraws.Where(d => d.World.IsIdentity).ToList();
        var car = Assert.Single(r.OpaqueDraws, d => !d.World.IsIdentity);
        Assert.Equal(groundTriangles, ground.Sum(d => d.Mesh.TriangleCount));
        Assert.True(Lights(r, car, lamp), "the car by the lamp lost its light");
        // A fixed lamp's ground is drawn with it, and nothing again; a moving light's is drawn again with it.
        var lit = lampIsFixed ? ground.Where(d => Lights(r, d, lamp)).ToList() : r.PoolDraws.ToList();
        Assert.Equal(lampIsFixed, r.PoolDraws.Count == 0);
        Assert.Equal(lampIsFixed, ground.Any(d => Lights(r, d, lamp)));
        Assert.All(lit, p => Assert.True(Lights(r, p, lamp)));
        // The lamp reaches 8 m: what it lights is the few squares round it, not the ground.
        Assert.InRange(lit.Sum(p => p.Mesh.TriangleCount), 2, groundTriangles / 8);
    }

    /// <summary>
    /// More lamps in view than a frame takes lights: the farthest light nothing, but the ground they
    /// reach is still drawn, every triangle once, only without them.
    /// </summary>
    [Fact]
    public void The_ground_under_lamps_past_the_most_a_frame_takes_is_still_drawn_once()
    {
        var rt = new GameRuntime();
        var mesh = Ground(4);
        rt.CreateObject("Ground").AddComponent(new MeshRenderer { Mesh = mesh, Static = true });
        var lamps = new List<Light>();
        for (var i = 0; i < Light.MaxLocalLights + 4; i++)
        {
            var bulb = rt.CreateObject("Lamp");
            bulb.Position = new Vector3(0, 2, -57 + (i * 6));
            lamps.Add(bulb.AddComponent(new Light { Type = LightType.Point, Range = 3, Static = true }));
        }

        var eye = rt.CreateObject("Eye");
        // High over the near end of the row, looking down along it.
        eye.Position = new Vector3(0, 90, -90);
        eye.EulerAngles = new Vector3(40, 0, 0);
        eye.AddComponent(new EngineCamera { ClearMode = CameraClearMode.SolidColor, Far = 1000 });
        var renderer = new SceneRenderer(null);
        renderer.Prepare(rt, 16f / 9f);

        var draws = renderer.OpaqueDraws;
        var lit = lamps.Where(l => draws.Any(d => Lights(renderer, d, l))).ToList();
        Assert.Equal(Light.MaxLocalLights, lit.Count);
        // The nearest take the lights.
        Assert.Equal(lamps.Take(Light.MaxLocalLights), lit);
        Assert.Equal(mesh.TriangleCount, draws.Sum(d => d.Mesh.TriangleCount));
        var corners = draws.SelectMany(d => d.Mesh.Corners()).ToList();
        Assert.Equal(mesh.TriangleCount * 3, corners.Count);
        Assert.Contains(corners, c => Vector2.Distance(new Vector2(c.X, c.Z), new Vector2(0, lamps[^1].SceneObject.Position.Z)) < 2f);
    }

    /// <summary>
    /// The parts the lamps reach are drawn after the cells they were cut from and before a material merged
    /// whole: a bulb lies on its lamp's head, which the lamp lights, and shows only drawn after it.
    /// </summary>
    [Fact]
    public void Lit_parts_come_after_the_cells_and_before_a_material_merged_whole()
    {
        var rt = new GameRuntime();
        rt.CreateObject("Ground").AddComponent(new MeshRenderer { Mesh = Ground(2), Static = true });
        var head = rt.CreateObject("Lamp head");
        head.Position = new Vector3(0, 4, 0);
        head.AddComponent(new MeshRenderer { Mesh = new MeshBuilder().AddBox(Vector3.Zero, new Vector3(1, 0.3f, 1), Rgba.White).Build("head"), Static = true });
        var glow = new Material("glow") { Unlit = true };
        var bulb = rt.CreateObject("Bulb", head);
        bulb.AddComponent(new MeshRenderer { Mesh = new MeshBuilder().AddBox(new Vector3(0, -0.15f, 0), new Vector3(0.4f, 0.05f, 0.4f), Rgba.White).Build("bulb"), Material = glow, Static = true });
        var light = rt.CreateObject("Light", head);
        light.Position = new Vector3(0, -0.3f, 0);
        var lamp = light.AddComponent(new Light { Type = LightType.Point, Range = 8, Static = true });
        var eye = rt.CreateObject("Eye");
        eye.Position = new Vector3(0, 10, -30);
        eye.EulerAngles = new Vector3(15, 0, 0);
        eye.AddComponent(new EngineCamera { ClearMode = CameraClearMode.SolidColor });
        var renderer = new SceneRenderer(null);
        renderer.Prepare(rt, 16f / 9f);

        var draws = renderer.OpaqueDraws.ToList();
        var lit = draws.FindAll(d => Lights(renderer, d, lamp)).Select(d => draws.IndexOf(d)).ToList();
        var bulbAt = draws.FindIndex(d => ReferenceEquals(d.Material, glow));
        var unlit = draws.FindAll(d => d.World.IsIdentity && !ReferenceEquals(d.Material, glow) && !Lights(renderer, d, lamp)).Select(d => draws.IndexOf(d)).ToList();
        Assert.True(lit.Count >= 2, "the lamp lights its head and the ground under it");
        Assert.True(bulbAt >= 0 && unlit.Count > 0);
        Assert.All(lit, at => Assert.True(at < bulbAt && at > unlit.Max(), $"a lit part drawn {at}th, the cells up to {unlit.Max()}th and the bulb {bulbAt}th"));
    }

    /// <summary>A headlight's pool is gathered again each frame where the car now is, into the same mesh.</summary>
    [Fact]
    public void A_moving_spot_lights_only_the_ground_in_its_cone_where_it_now_is()
    {
        var rt = new GameRuntime();
        var mesh = Ground(4);
        rt.CreateObject("Ground").AddComponent(new MeshRenderer { Mesh = mesh, Static = true });
        var head = rt.CreateObject("Headlight");
        head.Position = new Vector3(-20, 1, -30);
        var light = head.AddComponent(new Light { Type = LightType.Spot, Range = 32, SpotAngle = 38 });
        var eye = rt.CreateObject("Eye");
        eye.Position = new Vector3(0, 30, -70);
        eye.AddComponent(new EngineCamera { ClearMode = CameraClearMode.SolidColor });
        var renderer = new SceneRenderer(null);

        List<GpuMesh>? first = null;
        foreach (var x in new[] { -20f, 25f })
        {
            head.Position = new Vector3(x, 1, -30);
            renderer.Prepare(rt, 16f / 9f);
            var pools = renderer.PoolDraws;
            Assert.NotEmpty(pools);
            Assert.All(pools, p => Assert.True(Lights(renderer, p, light)));
            Assert.DoesNotContain(renderer.OpaqueDraws, d => Lights(renderer, d, light));
            // The ground is cut into cells; the cone reaches across into the next.
            var meshes = pools.Select(p => p.Mesh).ToList();
            first ??= meshes;
            Assert.All(meshes, m => Assert.Contains(m, first));
            // The cone 32 m long and 38° wide covers about 170 m² of the 14,400: some 25 squares.
            Assert.InRange(pools.Sum(p => p.Mesh.TriangleCount), 20, 120);
            var corners = meshes.SelectMany(m => m.Corners()).ToList();
            Assert.All(corners, c => Assert.InRange(c.X, x - 16, x + 16));
            Assert.All(corners, c => Assert.InRange(c.Z, -38, 6));
        }
    }

    /// <summary>
    /// Two lamps whose reaches overlap and a car's headlight and tail light: each triangle of the ground is
    /// drawn once, those the lamps may reach with at least those lamps, the rest with none; each triangle of a pool is
    /// lit by one moving light; and each point of the ground a car's light reaches is covered once by that
    /// light's pool, cut from the ground's squares to about its reach.
    /// </summary>
    [Fact]
    public void Each_ground_triangle_is_drawn_once_with_each_light_that_reaches_it_and_no_other()
    {
        var rt = new GameRuntime();
        var mesh = Ground(2);
        rt.CreateObject("Ground").AddComponent(new MeshRenderer { Mesh = mesh, Static = true });
        var lights = new List<(Light Light, Func<Vector3, Vector3, Vector3, bool> Reaches)>();
        foreach (var x in new[] { 0f, 9f })
        {
            var lamp = rt.CreateObject("Lamp");
            lamp.Position = new Vector3(x, 4, 10);
            var reach = new LightReach(lamp.Position, 8);
            lights.Add((lamp.AddComponent(new Light { Type = LightType.Point, Range = 8, Static = true }),
                (a, b, c) => Vector3.Distance(LitParts.ClosestOnTriangle(reach.Centre, a, b, c), reach.Centre) <= reach.Radius));
        }

        var head = rt.CreateObject("Headlight");
        head.Position = new Vector3(-20, 1, -30);
        var headShape = LightShape.Of(LightType.Spot, head.Position, Vector3.UnitZ, 32, 38);
        lights.Add((head.AddComponent(new Light { Type = LightType.Spot, Range = 32, SpotAngle = 38 }), headShape.MayLight));
        var tail = rt.CreateObject("Tail light");
        tail.Position = new Vector3(-20, 1, -33);
        var tailShape = LightShape.Of(LightType.Point, tail.Position, Vector3.UnitZ, 4, 45);
        lights.Add((tail.AddComponent(new Light { Type = LightType.Point, Range = 4 }), tailShape.MayLight));
        var eye = rt.CreateObject("Eye");
        eye.Position = new Vector3(0, 30, -70);
        // Looking down over all the lights.
        eye.EulerAngles = new Vector3(25, 0, 0);
        eye.AddComponent(new EngineCamera { ClearMode = CameraClearMode.SolidColor });
        var renderer = new SceneRenderer(null);
        renderer.Prepare(rt, 16f / 9f);

        var pieces = new Dictionary<Light, List<Vector3>>();
        foreach (var pool in renderer.PoolDraws)
        {
            var corners = pool.Mesh.Corners();
            Assert.Equal(pool.Mesh.TriangleCount * 3, corners.Length);
            // A moving light's pool is drawn with that one light.
            Assert.Equal(1, System.Numerics.BitOperations.PopCount((uint)pool.LightMask));
            var light = renderer.FrameLight(System.Numerics.BitOperations.TrailingZeroCount(pool.LightMask));
            Assert.False(light.Static);
            if (!pieces.TryGetValue(light, out var list)) pieces[light] = list = new List<Vector3>();
            list.AddRange(corners);
        }

        // The ground as drawn: each triangle once, with the lamps it is drawn with.
        var drawn = new Dictionary<(string, Light), int>();
        var times = new Dictionary<string, int>();
        foreach (var part in renderer.OpaqueDraws)
        {
            var corners = part.Mesh.Corners();
            Assert.Equal(part.Mesh.TriangleCount * 3, corners.Length);
            for (var i = 0; i < corners.Length; i += 3)
            {
                var triangle = Key(corners[i], corners[i + 1], corners[i + 2]);
                times[triangle] = times.GetValueOrDefault(triangle) + 1;
                foreach (var (light, _) in lights)
                    if (Lights(renderer, part, light)) drawn[(triangle, light)] = drawn.GetValueOrDefault((triangle, light)) + 1;
            }
        }

        Assert.Equal(mesh.TriangleCount, times.Count);
        Assert.All(times, t => Assert.True(t.Value == 1, $"{t.Key} drawn {t.Value} times"));
        var expected = new Dictionary<(string, Light), int>();
        var p = mesh.Positions.ToArray();
        var idx = mesh.Indices.ToArray();
        for (var t = 0; t < idx.Length; t += 3)
            foreach (var (light, reaches) in lights.Take(2))
                if (reaches(p[idx[t]], p[idx[t + 1]], p[idx[t + 2]])) expected[(Key(p[idx[t]], p[idx[t + 1]], p[idx[t + 2]]), light)] = 1;

        Assert.All(lights.Take(2), l => Assert.Contains(expected.Keys, k => k.Item2 == l.Light));
        // Some triangles lie under both lamps.
        Assert.Contains(expected.Keys, k => k.Item2 == lights[0].Light && expected.ContainsKey((k.Item1, lights[1].Light)));
        // None left out; a lamp on a triangle it does not reach (one beside it in the lit part) adds nothing
        // there and is allowed; the ground no lamp reaches is drawn without any; no car's light is on the ground.
        Assert.All(expected.Keys, k => Assert.True(drawn.ContainsKey(k), $"{k.Item1} lost the light of {k.Item2.SceneObject.Name}"));
        Assert.All(drawn, d => Assert.True(d.Value == 1 && d.Key.Item2.Static, $"{d.Key.Item1} drawn {d.Value} times with {d.Key.Item2.SceneObject.Name}"));
        var reachedTriangles = expected.Keys.Select(k => k.Item1).ToHashSet();
        Assert.All(drawn.Keys, k => Assert.Contains(k.Item1, reachedTriangles));
        Assert.True(drawn.Keys.Select(k => k.Item1).Distinct().Count() == reachedTriangles.Count);

        // The car's lights: every point of the ground each reaches (and the points round the tail light's
        // corner of the squares both reach) is under exactly one piece of its pool, and none lies far past it.
        var moving = new[] { (lights[2].Light, headShape, 32f), (lights[3].Light, tailShape, 4f) };
        foreach (var (light, shape, range) in moving)
        {
            var corners = pieces[light];
            Assert.All(corners, c => Assert.True(new Vector2(c.X - shape.Position.X, c.Z - shape.Position.Z).Length() <= (range * 1.09f) + 0.01f, $"{light.SceneObject.Name}'s pool reaches {c}"));
            for (var x = -60f + 0.13f; x < 60; x += 0.5f)
            for (var z = -60f + 0.17f; z < 60; z += 0.5f)
            {
                var at = new Vector3(x, 0, z);
                var d = at - shape.Position;
                var reached = d.Length() < range * 0.999f && (light.Type != LightType.Spot || Vector3.Dot(Vector3.Normalize(d), Vector3.UnitZ) > shape.CosHalf + 1e-3f);
                var covered = 0;
                for (var i = 0; i < corners.Count; i += 3)
                    if (Under(at, corners[i], corners[i + 1], corners[i + 2])) covered++;
                if (reached) Assert.True(covered == 1, $"{at}, reached by {light.SceneObject.Name}, is under {covered} pieces of its pool");
                else Assert.True(covered <= 1, $"{at} is under {covered} pieces of {light.SceneObject.Name}'s pool");
            }
        }

        // The car's lights reach the ground through their pools only.
        Assert.DoesNotContain(renderer.OpaqueDraws, d => lights.Skip(2).Any(l => Lights(renderer, d, l.Light)));
    }

    /// <summary>Whether a point of the flat ground lies under triangle abc (its edges counted for one side only).</summary>
    private static bool Under(Vector3 at, Vector3 a, Vector3 b, Vector3 c)
    {
        static float Side(Vector3 p, Vector3 q, Vector3 r) => ((q.X - p.X) * (r.Z - p.Z)) - ((q.Z - p.Z) * (r.X - p.X));
        var (ab, bc, ca) = (Side(a, b, at), Side(b, c, at), Side(c, a, at));
        return (ab > 0 && bc > 0 && ca > 0) || (ab < 0 && bc < 0 && ca < 0);
    }

    private static string Key(Vector3 a, Vector3 b, Vector3 c) => string.Join(" ", new[] { a, b, c }.Select(v => v.ToString()).Order());
}
