using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Rendering;

namespace Velmora.Game.Tests.frontend;

/// <summary>What a ray from an eye meets first among the drawn meshes of a scene: what a player would see there.</summary>
internal static class SceneRays
{
    /// <summary>The nearest drawn surface along a ray (either side facing): its colour, material and distance; null where nothing is drawn.</summary>
    public static (Rgba Colour, Material Material, float Distance)? SurfaceAlong(GameRuntime runtime, Vector3 from, Vector3 dir)
    {
        dir = Vector3.Normalize(dir);
        var best = float.MaxValue;
        (Rgba, Material, float)? hit = null;
        foreach (var r in runtime.AllComponents.OfType<MeshRenderer>().Where(r => r.IsActiveAndEnabled))
        {
            var world = r.SceneObject.WorldMatrix;
            var mesh = r.Mesh;
            var p = mesh.Positions;
            var idx = mesh.Indices;
            for (var i = 0; i < idx.Length; i += 3)
            {
                var a = Vector3.Transform(p[idx[i]], world);
                var e1 = Vector3.Transform(p[idx[i + 1]], world) - a;
                var e2 = Vector3.Transform(p[idx[i + 2]], world) - a;
                var h = Vector3.Cross(dir, e2);
                var det = Vector3.Dot(e1, h);
                if (MathF.Abs(det) < 1e-9f) continue;
                var s = from - a;
                var u = Vector3.Dot(s, h) / det;
                if (u < 0 || u > 1) continue;
                var q = Vector3.Cross(s, e1);
                var v = Vector3.Dot(dir, q) / det;
                if (v < 0 || u + v > 1) continue;
                var t = Vector3.Dot(e2, q) / det;
                if (t <= 0.01f || t >= best) continue;
                best = t;
                Rgba ca = mesh.Colors[idx[i]], cb = mesh.Colors[idx[i + 1]], cc = mesh.Colors[idx[i + 2]];
                byte Mix(byte x, byte y, byte z) => (byte)Math.Clamp(MathF.Round((x * (1 - u - v)) + (y * u) + (z * v)), 0, 255);
                hit = (new Rgba(Mix(ca.R, cb.R, cc.R), Mix(ca.G, cb.G, cc.G), Mix(ca.B, cb.B, cc.B)), r.Material, t);
            }
        }

        return hit;
    }
}
