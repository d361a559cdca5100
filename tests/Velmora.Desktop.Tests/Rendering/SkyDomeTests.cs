using System.Numerics;
using Velmora.Desktop.Rendering;
using Velmora.Engine;
using Velmora.Engine.Rendering;
using Velmora.Game.content.world;

namespace Velmora.Desktop.Tests.Rendering;

public class SkyDomeTests
{
    public static TheoryData<string> SkyNames => new() { "day", "night", "parking" };

    private static SkyMaterial Sky(string name) => name switch
    {
        "day" => Skies.Day(),
        "night" => Skies.Night(),
        _ => Skies.Parking(),
    };

    [Theory]
    [InlineData(90, "top")]
    [InlineData(0, "horizon")]
    [InlineData(-30, "ground")]
    public void The_gradient_runs_from_the_top_through_the_horizon_to_the_ground(float elevation, string expected)
    {
        var sky = Skies.Day();
        var e = float.DegreesToRadians(elevation);
        var colour = SkyShade.Gradient(sky, new Vector3(MathF.Cos(e), MathF.Sin(e), 0));
        var want = LitShader.ToVector(expected switch { "top" => sky.TopColor, "horizon" => sky.HorizonColor, _ => sky.GroundColor });
        Assert.True(Vector3.Distance(colour, want) < 1e-4f, $"{elevation}°: {colour} instead of {want}");
    }

    // Every direction the camera can look in meets the dome, from the inside (back faces are culled),
    // in very nearly the colour the sky has there: the rings are close enough where the gradient bends.
    [Theory]
    [MemberData(nameof(SkyNames))]
    public void Every_direction_sees_the_gradient_from_inside(string name)
    {
        var sky = Sky(name);
        sky.ShowSun = sky.ShowMoon = false;
        sky.StarDensity = 0;
        var mesh = SkyDome.Build(sky);
        var worst = 0f;
        foreach (var dir in Directions(1500))
        {
            var hit = FirstHit(mesh, dir);
            Assert.True(hit is not null, $"{name}: nothing drawn towards {dir}");
            var (colour, facing) = hit.Value;
            Assert.True(facing, $"{name}: the triangle towards {dir} faces away from the eye");
            worst = Math.Max(worst, MaxChannel(colour - SkyShade.Gradient(sky, dir)));
        }

        Assert.True(worst < 8 / 255f, $"{name}: the dome is up to {worst * 255:0} levels off the gradient");
    }

    [Fact]
    public void The_sun_is_drawn_last_so_it_shows_over_the_gradient_and_its_glow_fades_out()
    {
        var sky = Skies.Day();
        var mesh = SkyDome.Build(sky);
        var axis = Vector3.Normalize(sky.DiscDirection);
        var (centre, _) = LastHit(mesh, axis)!.Value;
        Assert.True(MaxChannel(centre - LitShader.ToVector(sky.DiscColor)) < 2 / 255f, $"the sun's centre is {centre}");

        // Forty degrees away the glow is gone: the sky there is the plain gradient.
        var away = Vector3.Normalize(Vector3.Transform(axis, Matrix4x4.CreateRotationY(float.DegreesToRadians(40))));
        var (far, _) = LastHit(mesh, away)!.Value;
        Assert.True(MaxChannel(far - SkyShade.Gradient(sky, away)) < 8 / 255f, $"glow left 40° from the sun: {far}");

        // Five degrees away it is brighter than the gradient alone.
        var near = Vector3.Normalize(Vector3.Transform(axis, Matrix4x4.CreateRotationY(float.DegreesToRadians(5))));
        var (glow, _) = LastHit(mesh, near)!.Value;
        Assert.True(glow.Z > SkyShade.Gradient(sky, near).Z + (10 / 255f), $"no glow 5° from the sun: {glow}");
    }

    // The glow's rings are drawn over the gradient, a second pass over every pixel they cover: they reach
    // as far as the glow shows, to within a level, and no ring lies wholly where it adds under half of one.
    [Theory]
    [InlineData("day")]
    [InlineData("night")]
    public void The_glow_is_drawn_out_to_where_it_fades_and_no_further(string name)
    {
        var sky = name == "day" ? Skies.Day() : Skies.Night();
        var disc = SkyDome.BuildPieces(sky)[^1];
        var axis = Vector3.Normalize(sky.DiscDirection);
        var side = Vector3.Normalize(Vector3.Cross(axis, Vector3.UnitY));
        var level = MaxChannel(LitShader.ToVector(sky.DiscColor));
        var furthest = 0f;
        for (var degrees = 0.5f; degrees < 45f; degrees += 0.5f)
        {
            var dir = Vector3.Transform(axis, Matrix4x4.CreateFromAxisAngle(side, float.DegreesToRadians(degrees)));
            var glow = SkyShade.Glow(sky, dir) * 255f * level;
            var covered = LastHit(disc, dir) is not null;
            Assert.True(covered || glow < 1f, $"{name}: {degrees}° from the disc the glow adds {glow:0.0} levels but is not drawn");
            if (covered) furthest = degrees;
        }

        Assert.True(SkyShade.Glow(sky, Vector3.Transform(axis, Matrix4x4.CreateFromAxisAngle(side, float.DegreesToRadians(furthest - 3f)))) * 255f * level >= 0.5f,
            $"{name}: the glow is drawn out to {furthest}°, well past where it shows");
    }

    // The pieces left to the frame's clear colour (the sky's ground colour) are that colour throughout, and
    // every direction where the sky shows anything else still meets a piece that is drawn.
    [Theory]
    [MemberData(nameof(SkyNames))]
    public void What_is_left_to_the_clear_colour_is_the_ground_colour_and_nothing_else(string name)
    {
        var sky = Sky(name);
        var pieces = SkyDome.BuildPieces(sky);
        var left = pieces.Where(p => SkyDome.IsGroundColourOnly(p.Bounds)).ToList();
        Assert.NotEmpty(left);
        var ground = sky.GroundColor.WithAlpha(255);
        foreach (var piece in left)
            Assert.All(piece.Colors.ToArray(), c => Assert.Equal(ground, c));

        var drawn = pieces.Where(p => !SkyDome.IsGroundColourOnly(p.Bounds)).ToList();
        foreach (var dir in Directions(3000))
        {
            // Below where the gradient has reached the ground colour, none of it is drawn (a low sun's glow may be).
            if (dir.Y < -SkyShade.GroundBlend - 0.005f)
                Assert.False(drawn.Any(p => p.Name.Contains("gradient") && FirstHit(p, dir) is not null), $"{name}: towards {dir} the gradient is its ground colour yet drawn");
            if (MaxChannel(SkyShade.At(sky, dir) - LitShader.ToVector(ground)) < 0.5f / 255f) continue;
            Assert.True(drawn.Any(p => FirstHit(p, dir) is not null), $"{name}: towards {dir} the sky is not its ground colour but no drawn piece is met");
        }
    }

    /// <summary>
    /// Each piece of a night dome is the clear dome's piece, then its stars: above the horizon, every star
    /// once in a piece, and a star over a piece's edge also in the piece it reaches, after that piece's
    /// gradient, so no gradient drawn later covers part of it.
    /// </summary>
    [Fact]
    public void A_night_sky_has_stars_above_the_horizon_only_each_after_the_gradient_under_it()
    {
        var sky = Skies.Night();
        var clear = Skies.Night();
        clear.StarDensity = 0;
        var withStars = SkyDome.BuildPieces(sky);
        var without = SkyDome.BuildPieces(clear);
        Assert.Equal(without.Count, withStars.Count);
        var starPieces = new Dictionary<string, (Vector3[] Corners, List<int> Pieces)>();
        for (var i = 0; i < without.Count; i++)
        {
            var (piece, gradient) = (withStars[i], without[i]);
            for (var t = 0; t < piece.TriangleCount; t++)
            {
                var corners = Enumerable.Range(0, 3).Select(k => piece.Positions[piece.Indices[(t * 3) + k]]).ToArray();
                if (t < gradient.TriangleCount)
                {
                    Assert.Equal(Enumerable.Range(0, 3).Select(k => gradient.Positions[gradient.Indices[(t * 3) + k]]), corners);
                    continue;
                }

                Assert.All(corners, c => Assert.True(c.Y > 0, $"a star of {piece.Name} is below the horizon"));
                var key = string.Join(" ", corners.Select(c => c.ToString()).Order());
                if (!starPieces.TryGetValue(key, out var star)) starPieces[key] = star = (corners, new List<int>());
                Assert.DoesNotContain(i, star.Pieces);
                star.Pieces.Add(i);
            }
        }

        Assert.Equal((int)(sky.StarDensity * SkyDome.MaxStars), starPieces.Count);
        // Whichever slice's gradient lies under a star's corner or centre, the star is in that slice or one
        // drawn after it (the moon's glow, drawn last, goes over them all as ever).
        foreach (var (corners, pieces) in starPieces.Values)
        {
            var centre = (corners[0] + corners[1] + corners[2]) / 3;
            foreach (var at in corners.Select(c => Vector3.Lerp(c, centre, 0.02f)).Append(centre))
                for (var i = 0; i < without.Count; i++)
                    if (without[i].Name.Contains("gradient") && FirstHit(without[i], at) is not null) Assert.True(pieces.Max() >= i, $"a star over {without[i].Name} is drawn only before it");
        }

        Assert.Contains(starPieces.Values, s => s.Pieces.Count > 1);
    }

    // The renderer leaves out the pieces outside the view: every piece a ray within the view meets must
    // be inside it, and a camera looking at the horizon draws well under all of the dome.
    [Theory]
    [InlineData("night", 0f, -10f)]
    [InlineData("night", 135f, -25f)]
    [InlineData("day", 300f, 5f)]
    [InlineData("day", 200f, 80f)]
    public void The_pieces_the_view_leaves_out_hold_nothing_it_sees(string name, float yawDegrees, float pitchDegrees)
    {
        var pieces = SkyDome.BuildPieces(Sky(name));
        var yaw = float.DegreesToRadians(yawDegrees);
        var pitch = float.DegreesToRadians(pitchDegrees);
        var forward = new Vector3(MathF.Cos(pitch) * MathF.Sin(yaw), MathF.Sin(pitch), MathF.Cos(pitch) * MathF.Cos(yaw));
        var right = Vector3.Normalize(Vector3.Cross(forward, Vector3.UnitY));
        var up = Vector3.Cross(right, forward);
        const float aspect = 16f / 9f;
        var frustum = Frustum.ForCamera(Vector3.Zero, forward, up, 60f, aspect, 0.1f, 1000f);
        var kept = pieces.Select(p => frustum.Intersects(p.Bounds)).ToArray();
        var tan = MathF.Tan(float.DegreesToRadians(30f));
        for (var sx = -1f; sx <= 1f; sx += 0.1f)
        for (var sy = -1f; sy <= 1f; sy += 0.1f)
        {
            var dir = Vector3.Normalize(forward + (right * sx * tan * aspect) + (up * sy * tan));
            for (var i = 0; i < pieces.Count; i++)
                if (FirstHit(pieces[i], dir) is not null) Assert.True(kept[i], $"{pieces[i].Name} is seen towards {dir} but left out");
        }

        if (Math.Abs(pitchDegrees) < 30) Assert.True(kept.Count(k => k) * 2 < pieces.Count + 2, $"{kept.Count(k => k)} of {pieces.Count} pieces drawn");
    }

    /// <summary>Evenly spread over the sphere.</summary>
    private static IEnumerable<Vector3> Directions(int count)
    {
        var golden = MathF.PI * (3 - MathF.Sqrt(5));
        for (var i = 0; i < count; i++)
        {
            var y = 1 - (2 * (i + 0.5f) / count);
            var r = MathF.Sqrt(1 - (y * y));
            yield return new Vector3(r * MathF.Cos(golden * i), y, r * MathF.Sin(golden * i));
        }
    }

    private static (Vector3 Colour, bool FacesEye)? FirstHit(Mesh mesh, Vector3 dir) => Hit(mesh, dir, last: false);

    private static (Vector3 Colour, bool FacesEye)? LastHit(Mesh mesh, Vector3 dir) => Hit(mesh, dir, last: true);

    /// <summary>The ray from the eye at the centre against the triangles, in the order they are drawn.</summary>
    private static (Vector3, bool)? Hit(Mesh mesh, Vector3 dir, bool last)
    {
        (Vector3, bool)? found = null;
        var idx = mesh.Indices;
        for (var t = 0; t < idx.Length; t += 3)
        {
            var a = mesh.Positions[idx[t]];
            var b = mesh.Positions[idx[t + 1]];
            var c = mesh.Positions[idx[t + 2]];
            if (!Intersect(dir, a, b, c, out var u, out var v)) continue;
            var colour = (Colour(mesh, idx[t]) * (1 - u - v)) + (Colour(mesh, idx[t + 1]) * u) + (Colour(mesh, idx[t + 2]) * v);
            var facing = Vector3.Dot(Vector3.Cross(b - a, c - a), dir) < 0;
            found = (colour, facing);
            if (!last) return found;
        }

        return found;
    }

    private static Vector3 Colour(Mesh mesh, int i)
    {
        var c = mesh.Colors[i];
        return new Vector3(c.R, c.G, c.B) / 255f;
    }

    // Möller–Trumbore from the origin, either winding.
    private static bool Intersect(Vector3 dir, Vector3 a, Vector3 b, Vector3 c, out float u, out float v)
    {
        u = v = 0;
        var e1 = b - a;
        var e2 = c - a;
        var p = Vector3.Cross(dir, e2);
        var det = Vector3.Dot(e1, p);
        if (MathF.Abs(det) < 1e-9f) return false;
        var s = -a;
        u = Vector3.Dot(s, p) / det;
        if (u < -1e-5f || u > 1 + 1e-5f) return false;
        var q = Vector3.Cross(s, e1);
        v = Vector3.Dot(dir, q) / det;
        if (v < -1e-5f || u + v > 1 + 1e-5f) return false;
        return Vector3.Dot(e2, q) / det > 0;
    }

    private static float MaxChannel(Vector3 d) => Math.Max(Math.Abs(d.X), Math.Max(Math.Abs(d.Y), Math.Abs(d.Z)));
}
