using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Physics;
using Velmora.Engine.Rendering;
using Velmora.Engine.Scenes;

namespace Velmora.Game.content.world;

/// <summary>Puts the parking world into a scene: asphalt, painted bays, kerbs, barriers, lamps and a green border.</summary>
public static class ParkingWorldBuilder
{
    public static SceneObject Build(GameRuntime rt, ParkingLayout layout)
    {
        var root = rt.CreateObject("ParkingWorld");
        // Built switched off: the level set-up switches on the one world its level uses, so the other
        // world's colliders are never made only to be taken down again.
        root.SetActive(false);
        var o = ParkingLayout.Origin;
        var ground = rt.CreateObject("Lot", root);
        ground.AddComponent(new MeshRenderer { Mesh = LotMesh(layout), Material = PropMeshes.Scenery, Static = true, Ground = true });
        // The ground reaches far past the lot, so nothing can drive off the edge of the world.
        ground.AddComponent(new BoxCollider { Size = new Vector3(1200, 1, 1200), Center = o + new Vector3(0, -0.5f, 0) });

        // Kerbs and barriers round the edge keep cars on the lot.
        var hw = ParkingLayout.Width / 2;
        var hd = ParkingLayout.Depth / 2;
        AddKerb(rt, root, o + new Vector3(0, 0, -hd), new Vector3(ParkingLayout.Width, 0.25f, 0.5f));
        AddKerb(rt, root, o + new Vector3(0, 0, hd), new Vector3(ParkingLayout.Width, 0.25f, 0.5f));
        AddKerb(rt, root, o + new Vector3(-hw, 0, 0), new Vector3(0.5f, 0.25f, ParkingLayout.Depth));
        AddKerb(rt, root, o + new Vector3(hw, 0, 0), new Vector3(0.5f, 0.25f, ParkingLayout.Depth));
        for (var x = -hw + 4; x < hw - 2; x += 3.2f)
        {
            AddBarrier(rt, root, o + new Vector3(x, 0, hd - 1.2f), 0);
            AddBarrier(rt, root, o + new Vector3(x, 0, -hd + 1.2f), 180);
        }

        for (var z = -hd + 4; z < hd - 2; z += 3.2f)
        {
            AddBarrier(rt, root, o + new Vector3(hw + 1.4f, 0, z), 90);
            AddBarrier(rt, root, o + new Vector3(-hw - 1.4f, 0, z), -90);
        }

        // Kerbed islands between the back-to-back rows, with lamps.
        foreach (var z in new[] { -14.4f, 19.6f })
        {
            AddKerb(rt, root, o + new Vector3(0, 0, z), new Vector3((ParkingLayout.BaysPerRow * ParkingLayout.BayWidth) + 2, 0.2f, 0.6f));
            for (var x = -30f; x <= 30f; x += 15f)
            {
                var lamp = rt.CreateObject("lamp", root);
                lamp.Position = o + new Vector3(x, 0.2f, z);
                lamp.EulerAngles = new Vector3(0, 90, 0);
                lamp.AddComponent(new MeshRenderer { Mesh = PropMeshes.LampPost(), Material = PropMeshes.Scenery, Static = true });
                lamp.AddComponent(new CylinderCollider { Radius = 0.15f, Height = 5.4f, Center = new Vector3(0, 2.7f, 0) });
            }
        }

        // Trees beyond the fence line soften the horizon.
        var rng = new content.SeededRandom(77);
        for (var i = 0; i < 70; i++)
        {
            var angle = i / 70f * MathF.Tau;
            var r = new Vector2(hw + rng.Range(12f, 30f), hd + rng.Range(12f, 30f));
            var p = o + new Vector3(MathF.Cos(angle) * r.X, 0, MathF.Sin(angle) * r.Y);
            var tree = rt.CreateObject("tree", root);
            tree.Position = p;
            tree.EulerAngles = new Vector3(0, rng.Range(0f, 360f), 0);
            tree.Scale = new Vector3(rng.Range(0.9f, 1.4f));
            var pine = i % 3 == 0;
            tree.AddComponent(new MeshRenderer
            {
                Mesh = pine ? PropMeshes.PineTree(i % 3) : PropMeshes.Tree(i % 3),
                FarMesh = pine ? PropMeshes.PineTreeFar(i % 3) : PropMeshes.TreeFar(i % 3),
                Material = PropMeshes.Scenery,
                Static = true,
            });
        }

        return root;
    }

    private static void AddKerb(GameRuntime rt, SceneObject root, Vector3 centre, Vector3 size)
    {
        var k = rt.CreateObject("kerb", root);
        k.Position = centre;
        k.AddComponent(new MeshRenderer { Mesh = PropMeshes.Get("kerb", b => b.AddBox(new Vector3(0, 0.5f, 0), Vector3.One, Palette.Kerb, MeshBuilder.Shade(Palette.Kerb, 0.7f))), Material = PropMeshes.Scenery, Static = true });
        k.Scale = size;
        k.AddComponent(new BoxCollider { Size = Vector3.One, Center = new Vector3(0, 0.5f, 0) });
    }

    private static void AddBarrier(GameRuntime rt, SceneObject root, Vector3 at, float yaw)
    {
        var b = rt.CreateObject("barrier", root);
        b.Position = at;
        b.EulerAngles = new Vector3(0, yaw, 0);
        b.AddComponent(new MeshRenderer { Mesh = PropMeshes.Barrier(), FarMesh = PropMeshes.BarrierFar(), Material = PropMeshes.Scenery, Static = true });
        b.AddComponent(new BoxCollider { Size = new Vector3(2.6f, 1f, 0.3f), Center = new Vector3(0, 0.5f, 0) });
    }

    private static Mesh LotMesh(ParkingLayout layout) => PropMeshes.Get("parking-lot", b =>
    {
        var o = ParkingLayout.Origin;
        var hw = ParkingLayout.Width / 2;
        var hd = ParkingLayout.Depth / 2;
        // Laid top down, the lines, the asphalt, the grass: what lies under something drawn already fails the
        // depth test before it is shaded.

        // Bay lines: white dividers and a yellow line at each bay's back.
        foreach (var row in layout.Rows)
        foreach (var bay in row.Bays)
        {
            var yaw = bay.Yaw * MathF.PI / 180f;
            var forward = new Vector3(MathF.Sin(yaw), 0, MathF.Cos(yaw));
            var right = new Vector3(forward.Z, 0, -forward.X);
            var c = bay.Centre + new Vector3(0, 0.02f, 0);
            foreach (var s in new[] { -1f, 1f })
                Line(b, c + (right * s * bay.Width / 2) - (forward * bay.Length / 2), c + (right * s * bay.Width / 2) + (forward * bay.Length / 2), 0.12f, Palette.LineWhite);
            Line(b, c + (forward * bay.Length / 2) - (right * bay.Width / 2), c + (forward * bay.Length / 2) + (right * bay.Width / 2), 0.15f, Palette.LineYellow);
        }

        // Dashed centre lines along the aisles.
        foreach (var row in layout.Rows)
        {
            var z = o.Z + ParkingLayout.AisleZ(row);
            for (var x = -hw + 6; x < hw - 6; x += 6)
                Line(b, new Vector3(o.X + x, 0.02f, z), new Vector3(o.X + x + 3, 0.02f, z), 0.15f, Palette.LineYellow);
        }

        // The asphalt in slightly different tiles.
        const float tile = 10f;
        for (var x = -hw; x < hw - 0.01f; x += tile)
        for (var z = -hd; z < hd - 0.01f; z += tile)
        {
            var shade = ((int)((x + hw) / tile) + (int)((z + hd) / tile)) % 2 == 0 ? Palette.Asphalt : Palette.AsphaltLight;
            var x2 = MathF.Min(x + tile, hw);
            var z2 = MathF.Min(z + tile, hd);
            b.AddQuad(o + new Vector3(x, 0, z), o + new Vector3(x, 0, z2), o + new Vector3(x2, 0, z2), o + new Vector3(x2, 0, z), shade);
        }

        // Grass all round, under the asphalt too: one piece, so the fog over it, reckoned at its corners, runs
        // as it always has.
        b.AddQuad(o + new Vector3(-hw - 60, -0.02f, -hd - 60), o + new Vector3(-hw - 60, -0.02f, hd + 60), o + new Vector3(hw + 60, -0.02f, hd + 60), o + new Vector3(hw + 60, -0.02f, -hd - 60), Palette.GrassMid);
        return b;
    });

    private static void Line(MeshBuilder b, Vector3 from, Vector3 to, float width, Rgba colour)
    {
        var dir = Vector3.Normalize(to - from);
        var side = new Vector3(dir.Z, 0, -dir.X) * (width / 2);
        var (p1, p2, p3, p4) = (from - side, from + side, to + side, to - side);
        if (Vector3.Cross(p2 - p1, p3 - p1).Y < 0) (p1, p2, p3, p4) = (p4, p3, p2, p1);
        b.AddQuad(p1, p2, p3, p4, colour);
    }
}
