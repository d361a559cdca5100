using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Rendering;
using EngineMesh = Velmora.Engine.Rendering.Mesh;

namespace Velmora.Desktop.Rendering;

/// <summary>
/// A sky material as a dome of coloured corners around the eye: rings of the gradient (close together
/// near the horizon, where it changes fastest), the stars as small triangles, and the sun or moon as a
/// disc inside rings of its glow. It is drawn unlit and pinned to the far plane, so only the pixels the
/// scenery left uncovered take it; what lies later is drawn over what lies earlier. It comes in pieces,
/// the gradient and the stars cut into slices round the horizon, so the renderer can leave out the
/// slices the camera does not face: a view sees about a third of them.
/// </summary>
internal static class SkyDome
{
    public const float Radius = 10f;
    // The gradient changes with height only, so few segments round the horizon keep it exact at the
    // corners and within a level or two between them.
    private const int Segments = 16;
    private const int DiscSegments = 24;

    /// <summary>
    /// The bands the gradient and the stars are cut into, as the lowest ring of each and its slices round
    /// the horizon: narrow slices where the camera mostly looks, wide ones below and above, and none
    /// reaching a pole from the horizon, so no piece's box holds the eye. The lowest band starts where the
    /// gradient has come to the ground colour (the ring at -6.9°), so all of it can be left to the clear.
    /// </summary>
    private static readonly (float From, int Slices)[] Bands = [(-90f, 4), (-6.9f, 8), (26f, 4)];

    private static int PieceCount => Bands.Sum(b => b.Slices);

    /// <summary>
    /// Whether a piece lies wholly where the sky has come to its ground colour, below the horizon's
    /// blend: the frame cleared to that colour shows it alike, so the renderer spares it a pass over the
    /// pixels it covers, nearly all of them behind the ground.
    /// </summary>
    public static bool IsGroundColourOnly(Bounds pieceBounds) => pieceBounds.Max.Y <= -SkyShade.GroundBlend * Radius;

    /// <summary>Ring heights in degrees; no band is wider than 12°, so no triangle both shows and reaches behind the eye.</summary>
    private static readonly float[] Rings =
    [
        -90, -78, -66, -54, -42, -30, -20, -12, -9, -6.9f, -5, -3.5f, -2, -1, 0,
        0.5f, 1, 2, 3, 4.5f, 6, 8, 10.5f, 13.5f, 17, 21, 26, 32, 39, 47, 56, 66, 78, 90,
    ];

    /// <summary>Stars for a density of 1; a triangle each, two to three pixels across in a 720-line view.</summary>
    public const int MaxStars = 2400;

    /// <summary>What a dome is built from: when any of it changes, the dome is built again.</summary>
    public readonly record struct Look(Rgba Top, Rgba Horizon, Rgba Ground, float Exponent, float Stars, bool Sun, bool Moon, Vector3 Direction, Rgba Disc, float Size)
    {
        public static Look Of(SkyMaterial s) =>
            new(s.TopColor, s.HorizonColor, s.GroundColor, s.GradientExponent, s.StarDensity, s.ShowSun, s.ShowMoon, s.DiscDirection, s.DiscColor, s.DiscSize);
    }

    /// <summary>The whole dome as one mesh, in drawing order.</summary>
    public static EngineMesh Build(SkyMaterial sky) => Merge(BuildPieces(sky), "sky " + sky.Name);

    /// <summary>
    /// The dome's pieces in drawing order: the gradient's slices, each with its stars, then the sun or moon
    /// with its glow. Empty pieces are left out.
    /// </summary>
    public static IReadOnlyList<EngineMesh> BuildPieces(SkyMaterial sky)
    {
        var pieces = new List<EngineMesh>();
        var slices = Builders();
        AddGradient(slices, sky);
        // Each slice's stars come after its gradient in the same piece, one draw: a draw puts its triangles
        // down in order, so they show over it as they did drawn after it.
        var stars = sky.StarDensity > 0;
        if (stars) AddStars(slices, sky);
        for (var i = 0; i < slices.Length; i++) slices[i].AddTo(pieces, stars ? $"sky {sky.Name} gradient and stars {i}" : $"sky {sky.Name} gradient {i}");

        if (sky.ShowSun || sky.ShowMoon)
        {
            var b = new Builder();
            AddDisc(b, sky);
            b.AddTo(pieces, $"sky {sky.Name} disc");
        }

        return pieces;
    }

    private static Builder[] Builders()
    {
        var builders = new Builder[PieceCount];
        for (var i = 0; i < builders.Length; i++) builders[i] = new Builder();
        return builders;
    }

    /// <summary>Which piece a direction lies in: its band by height, its slice round the horizon.</summary>
    private static int PieceOf(Vector3 direction)
    {
        var elevation = float.RadiansToDegrees(MathF.Asin(Math.Clamp(direction.Y, -1f, 1f)));
        var azimuth = MathF.Atan2(direction.Z, direction.X);
        if (azimuth < 0) azimuth += MathF.Tau;
        var first = 0;
        for (var b = 0; b < Bands.Length; b++)
        {
            var slices = Bands[b].Slices;
            if (b + 1 == Bands.Length || elevation < Bands[b + 1].From) return first + Math.Min(slices - 1, (int)(azimuth / MathF.Tau * slices));
            first += slices;
        }

        return first;
    }

    private static EngineMesh Merge(IReadOnlyList<EngineMesh> pieces, string name)
    {
        var positions = new List<Vector3>();
        var colors = new List<Rgba>();
        var indices = new List<int>();
        foreach (var piece in pieces)
        {
            var offset = positions.Count;
            positions.AddRange(piece.Positions);
            colors.AddRange(piece.Colors);
            foreach (var i in piece.Indices) indices.Add(offset + i);
        }

        var normals = new Vector3[positions.Count];
        Array.Fill(normals, Vector3.UnitY);
        return new EngineMesh(positions.ToArray(), normals, colors.ToArray(), indices.ToArray(), name);
    }

    private static void AddGradient(Builder[] pieces, SkyMaterial sky)
    {
        for (var r = 0; r + 1 < Rings.Length; r++)
        {
            for (var s = 0; s < Segments; s++)
            {
                var a0 = s * MathF.Tau / Segments;
                var a1 = (s + 1) * MathF.Tau / Segments;
                var p00 = Direction(Rings[r], a0);
                var p01 = Direction(Rings[r], a1);
                var p10 = Direction(Rings[r + 1], a0);
                var p11 = Direction(Rings[r + 1], a1);
                var middle = Direction((Rings[r] + Rings[r + 1]) * 0.5f, (s + 0.5f) * MathF.Tau / Segments);
                pieces[PieceOf(middle)].Quad(p00, p01, p11, p10, d => SkyShade.Gradient(sky, d));
            }
        }
    }

    private static void AddStars(Builder[] slices, SkyMaterial sky)
    {
        var count = (int)(Math.Clamp(sky.StarDensity, 0f, 1f) * MaxStars);
        var random = new StarSeed(0x5EED1234u);
        var starColor = new Vector3(0.9f, 0.93f, 1f);
        for (var i = 0; i < count; i++)
        {
            // Even over the sky above a little over the horizon.
            var y = 0.02f + (random.Next() * 0.98f);
            var azimuth = random.Next() * MathF.Tau;
            var flat = MathF.Sqrt(1 - (y * y));
            var d = new Vector3(flat * MathF.Cos(azimuth), y, flat * MathF.Sin(azimuth));
            // Mostly faint, a few bright; all fade towards the horizon.
            var r = random.Next();
            var bright = (0.3f + (0.7f * r * r)) * SkyShade.SmoothStep(0.02f, 0.25f, y);
            var half = 0.0010f + (0.0007f * bright);
            var colour = SkyShade.Gradient(sky, d) + (starColor * bright * 0.7f);
            var (t1, t2) = Tangents(d);
            // A triangle of the quad's area: at two or three pixels the shape does not show.
            half *= 1.75f;
            var (a, b, c) = (d + (t2 * half), d + (((-0.866f * t1) - (0.5f * t2)) * half), d + (((0.866f * t1) - (0.5f * t2)) * half));
            // A star over a slice's edge goes into each slice it reaches, after that slice's gradient,
            // so neither slice's gradient covers part of it.
            var home = PieceOf(d);
            slices[home].Triangle(a, b, c, _ => colour);
            var (pa, pb, pc) = (PieceOf(a), PieceOf(b), PieceOf(c));
            if (pa != home) slices[pa].Triangle(a, b, c, _ => colour);
            if (pb != home && pb != pa) slices[pb].Triangle(a, b, c, _ => colour);
            if (pc != home && pc != pa && pc != pb) slices[pc].Triangle(a, b, c, _ => colour);
        }
    }

    private static void AddDisc(Builder b, SkyMaterial sky)
    {
        var axis = Vector3.Normalize(sky.DiscDirection);
        var (t1, t2) = Tangents(axis);
        var radius = Math.Clamp(sky.DiscSize, 0.1f, 20f);
        // The glow: rings from the disc's edge out to where it adds less than a level. Each ring is drawn
        // over the gradient, a second pass over every pixel it covers, so it stops there.
        float[] glow = sky.ShowSun
            ? [radius, radius * 1.5f, 3, 5, 8, 12, 17, 24]
            : [radius, radius * 1.6f, 2.5f, 3.5f, 5, 7, 9.5f];
        Array.Sort(glow);
        for (var r = glow.Length - 1; r > 0; r--)
        {
            for (var s = 0; s < DiscSegments; s++)
            {
                var outer0 = Around(axis, t1, t2, glow[r], s);
                var outer1 = Around(axis, t1, t2, glow[r], s + 1);
                var inner0 = Around(axis, t1, t2, glow[r - 1], s);
                var inner1 = Around(axis, t1, t2, glow[r - 1], s + 1);
                b.Quad(outer0, outer1, inner1, inner0, d => SkyShade.At(sky, d));
            }
        }

        var disc = LitShader.ToVector(sky.DiscColor);
        if (sky.ShowSun)
        {
            for (var s = 0; s < DiscSegments; s++)
                b.Triangle(axis, Around(axis, t1, t2, radius, s), Around(axis, t1, t2, radius, s + 1), _ => disc);
            return;
        }

        // The moon: a few soft darker patches, so it is not a flat disc.
        float[] steps = [0, radius * 0.2f, radius * 0.4f, radius * 0.6f, radius * 0.8f, radius];
        for (var r = 1; r < steps.Length; r++)
        {
            for (var s = 0; s < DiscSegments; s++)
            {
                var outer0 = Around(axis, t1, t2, steps[r], s);
                var outer1 = Around(axis, t1, t2, steps[r], s + 1);
                var inner0 = Around(axis, t1, t2, steps[r - 1], s);
                var inner1 = Around(axis, t1, t2, steps[r - 1], s + 1);
                b.Quad(outer0, outer1, inner1, inner0, d => disc * MoonShade(d, axis, t1, t2, radius));
            }
        }
    }

    /// <summary>Brightness across the moon's face: darker where the soft patches lie.</summary>
    private static float MoonShade(Vector3 d, Vector3 axis, Vector3 t1, Vector3 t2, float radiusDegrees)
    {
        var scale = 1f / MathF.Sin(float.DegreesToRadians(radiusDegrees));
        var x = Vector3.Dot(d - axis, t1) * scale;
        var y = Vector3.Dot(d - axis, t2) * scale;
        var dark = Patch(x, y, 0.3f, 0.2f, 0.35f, 0.12f) + Patch(x, y, -0.35f, -0.1f, 0.3f, 0.1f) + Patch(x, y, 0.05f, -0.5f, 0.25f, 0.08f);
        return 1f - dark;
    }

    private static float Patch(float x, float y, float cx, float cy, float size, float depth)
    {
        var dx = (x - cx) / size;
        var dy = (y - cy) / size;
        return depth * MathF.Exp(-((dx * dx) + (dy * dy)));
    }

    private static Vector3 Direction(float elevationDegrees, float azimuth)
    {
        var e = float.DegreesToRadians(elevationDegrees);
        var flat = MathF.Cos(e);
        return new Vector3(flat * MathF.Cos(azimuth), MathF.Sin(e), flat * MathF.Sin(azimuth));
    }

    /// <summary>The direction <paramref name="degrees"/> away from the axis, at step <paramref name="step"/> of the way round.</summary>
    private static Vector3 Around(Vector3 axis, Vector3 t1, Vector3 t2, float degrees, int step)
    {
        var angle = float.DegreesToRadians(degrees);
        var round = step % DiscSegments * MathF.Tau / DiscSegments;
        return Vector3.Normalize((axis * MathF.Cos(angle)) + (((t1 * MathF.Cos(round)) + (t2 * MathF.Sin(round))) * MathF.Sin(angle)));
    }

    private static (Vector3, Vector3) Tangents(Vector3 d)
    {
        var helper = MathF.Abs(d.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        var t1 = Vector3.Normalize(Vector3.Cross(d, helper));
        return (t1, Vector3.Cross(d, t1));
    }

    /// <summary>A small fixed sequence, so the stars are the same every night.</summary>
    private struct StarSeed(uint state)
    {
        public float Next()
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            return (state >> 8) / (float)(1 << 24);
        }
    }

    /// <summary>Collects the triangles; a corner shared by several (same place, same colour) is stored once.</summary>
    private sealed class Builder
    {
        private readonly List<Vector3> _positions = new(4096);
        private readonly List<Rgba> _colors = new(4096);
        private readonly List<int> _indices = new(16384);
        private readonly Dictionary<(Vector3, Rgba), int> _corners = new();

        public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Func<Vector3, Vector3> colour)
        {
            Triangle(a, b, c, colour);
            Triangle(a, c, d, colour);
        }

        public void Triangle(Vector3 a, Vector3 b, Vector3 c, Func<Vector3, Vector3> colour) =>
            Triangle(a, b, c, colour(Vector3.Normalize(a)), colour(Vector3.Normalize(b)), colour(Vector3.Normalize(c)));

        /// <summary>Wound to face the eye at the centre, whichever way round the corners came.</summary>
        public void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3 ca, Vector3 cb, Vector3 cc)
        {
            if (Vector3.Dot(Vector3.Cross(b - a, c - a), a + b + c) > 0)
            {
                (b, c) = (c, b);
                (cb, cc) = (cc, cb);
            }

            _indices.Add(Corner(a, ca));
            _indices.Add(Corner(b, cb));
            _indices.Add(Corner(c, cc));
        }

        private int Corner(Vector3 direction, Vector3 colour)
        {
            var key = (Vector3.Normalize(direction) * Radius, ToRgba(colour));
            if (_corners.TryGetValue(key, out var index)) return index;
            index = _positions.Count;
            _positions.Add(key.Item1);
            _colors.Add(key.Item2);
            _corners[key] = index;
            return index;
        }

        public void AddTo(List<EngineMesh> pieces, string name)
        {
            if (_indices.Count > 0) pieces.Add(ToMesh(name));
        }

        public EngineMesh ToMesh(string name)
        {
            var normals = new Vector3[_positions.Count];
            Array.Fill(normals, Vector3.UnitY);
            return new EngineMesh(_positions.ToArray(), normals, _colors.ToArray(), _indices.ToArray(), name);
        }

        private static Rgba ToRgba(Vector3 c) => new(Byte(c.X), Byte(c.Y), Byte(c.Z), 255);

        private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
    }
}
