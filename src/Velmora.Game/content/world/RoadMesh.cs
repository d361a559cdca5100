using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Rendering;

namespace Velmora.Game.content.world;

/// <summary>The dirt roads as strips laid just above the ground, with darker wheel ruts along them.</summary>
public static class RoadMesh
{
    /// <summary>Points along a road between one shade of dirt and the next.</summary>
    public const int ShadeRun = 3;

    public static Mesh Build(OffroadLayout layout) => PropMeshes.Get($"roads{layout.Seed}", b => Lay(b, layout, 1, 0f));

    /// <summary>
    /// The roads from afar: a piece per run of one shade instead of per point, laid a little higher so
    /// their longer pieces stay above the ground between its corners.
    /// </summary>
    public static Mesh BuildFar(OffroadLayout layout) => PropMeshes.Get($"roads{layout.Seed}-far", b => Lay(b, layout, ShadeRun, 0.04f));

    private static MeshBuilder Lay(MeshBuilder b, OffroadLayout layout, int step, float extraLift)
    {
        foreach (var road in layout.Roads)
        {
            var pts = road.Points;
            var count = road.Closed ? pts.Count + 1 : pts.Count;
            for (var i = 0; i + 1 < count; i += step)
            {
                var a = pts[i % pts.Count];
                var c = pts[Math.Min(i + step, count - 1) % pts.Count];
                var dir = Vector2.Normalize(c - a);
                var side = new Vector2(-dir.Y, dir.X);
                var shade = ((i / ShadeRun) % 2 == 0) ? Palette.Dirt : Rgba.Lerp(Palette.Dirt, Palette.DirtDark, 0.25f);
                // Ruts, where wheels have worn the dirt darker; laid before the dirt under them, so the
                // dirt they cover fails the depth test before it is shaded.
                foreach (var rut in new[] { -0.95f, 0.95f })
                    Strip(b, layout, a, c, side, rut + 0.25f, rut - 0.25f, 0.09f + extraLift, Palette.DirtDark);
                Strip(b, layout, a, c, side, road.Width / 2, -road.Width / 2, 0.07f + extraLift, shade);
            }
        }

        return b;
    }

    private static void Strip(MeshBuilder b, OffroadLayout l, Vector2 a, Vector2 c, Vector2 side, float left, float right, float lift, Rgba colour)
    {
        Vector3 P(Vector2 p, float offset)
        {
            var q = p + (side * offset);
            return new Vector3(q.X, l.HeightAt(q.X, q.Y) + lift, q.Y);
        }

        var (a1, a2, c1, c2) = (P(a, left), P(a, right), P(c, left), P(c, right));
        var (n1, n2) = (Vector3.Cross(a2 - a1, c1 - a1).Y >= 0) ? (a2, c1) : (c1, a2);
        b.AddTriangle(a1, n1, n2, colour);
        var (m1, m2) = (Vector3.Cross(c1 - a2, c2 - a2).Y >= 0) ? (c1, c2) : (c2, c1);
        b.AddTriangle(a2, m1, m2, colour);
    }
}
