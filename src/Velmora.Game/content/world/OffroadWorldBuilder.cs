/*
 * Builds the scene objects of the off-road world from a layout and its scenery. Build makes the
 * ground, edge walls, roads and lake under one root, then passes each prop to AddProp, which
 * places its mesh and adds its collision to one shared body. What glows at night goes under a
 * second object, StreetLights, which is not a child of the root. Both start switched off and are
 * returned together, so the caller switches each by itself. Prop positions are used unchanged as
 * object positions and collision centres, which holds only while the parents stay at the origin,
 * unturned and unscaled.
 */
using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Physics;
using Velmora.Engine.Rendering;
using Velmora.Engine.Scenes;
using Velmora.Engine.Vehicles;

namespace Velmora.Game.content.world;

/// <summary>Puts the off-road world into a scene: ground, roads, water, scenery and the night-only lamps.</summary>
public static class OffroadWorldBuilder
{
    /// <summary>
    /// Switching Root leaves StreetLights as it was, so a caller that takes this world down must
    /// handle both.
    /// </summary>
    public sealed record Built(SceneObject Root, SceneObject StreetLights);

    public const string RootName = "OffroadWorld";

    /// <summary>Where the ground stands: the world's root and the ground itself sit at the origin, unturned.</summary>
    public static readonly Matrix4x4 GroundPose = Matrix4x4.Identity;

    public static Built Build(GameRuntime rt, OffroadLayout layout, OffroadScenery scenery)
    {
        var root = rt.CreateObject(RootName);
        // Built switched off: the level set-up switches on the one world its level uses, so the other
        // world's colliders are never made only to be taken down again.
        root.SetActive(false);
        var (terrainMesh, vertices, indices) = TerrainMesh.For(layout);
        var terrain = rt.CreateObject("Terrain", root);
        terrain.AddComponent(new MeshRenderer { Mesh = terrainMesh, FarMesh = TerrainMesh.FarFor(layout), Material = PropMeshes.Scenery, Static = true, Ground = true });
        // The collider takes the vertices and indices that came with the drawn mesh, so wheels
        // meet the ground that is seen.
        terrain.AddComponent(new TerrainCollider()).SetMesh(vertices, indices);

        // Unseen walls at the world's edge, beyond the hills that close the view.
        foreach (var (centre, size) in new[]
        {
            (new Vector3(0, 10, OffroadLayout.HalfSize - 2), new Vector3(2 * OffroadLayout.HalfSize, 60, 2)),
            (new Vector3(0, 10, -OffroadLayout.HalfSize + 2), new Vector3(2 * OffroadLayout.HalfSize, 60, 2)),
            (new Vector3(OffroadLayout.HalfSize - 2, 10, 0), new Vector3(2, 60, 2 * OffroadLayout.HalfSize)),
            (new Vector3(-OffroadLayout.HalfSize + 2, 10, 0), new Vector3(2, 60, 2 * OffroadLayout.HalfSize)),
        })
        {
            // Each wall is 2 m thick and centred 298 m out, beyond the 294 m limit that
            // OffroadScenery.Clear sets for houses, trees and rocks.
            rt.CreateObject("edge", root).AddComponent(new BoxCollider { Size = size, Center = centre });
        }

        var roads = rt.CreateObject("Roads", root);
        roads.AddComponent(new MeshRenderer { Mesh = RoadMesh.Build(layout), FarMesh = RoadMesh.BuildFar(layout), Material = PropMeshes.Scenery, Static = true });

        var water = rt.CreateObject("Lake", root);
        // LakeCentre is a ground-plane vector, so its Y is the world's z.
        water.Position = new Vector3(OffroadLayout.LakeCentre.X, OffroadLayout.WaterLevel, OffroadLayout.LakeCentre.Y);
        water.AddComponent(new MeshRenderer
        {
            Mesh = PropMeshes.Get("lake", b => b.AddDisc(Vector3.Zero, OffroadLayout.LakeRadius + 8, 28, Palette.Water)),
            Material = PropMeshes.Water,
        });

        var streetLights = rt.CreateObject("StreetLights");
        streetLights.SetActive(false);
        var props = rt.CreateObject("Scenery", root);
        // Every prop's collision in one body: hundreds of separate static bodies cost every physics step. The
        // scenery is the same at every load, so the next load takes the body back.
        var solid = rt.CreateObject("SceneryCollision", root).AddComponent(new CompoundCollider { Source = scenery });
        // Tree crowns: the car drives under them, the camera must not pass through them.
        var crowns = solid.SceneObject.AddComponent(new ViewBlockers());
        foreach (var p in scenery.Props) AddProp(rt, props, streetLights, solid, crowns, p);
        return new Built(root, streetLights);
    }

    // Balls round the crowns of the two tree meshes at scale 1, a little wider than the leaves.
    private static readonly (Vector3 At, float Radius)[] TreeCrown = [(new(0, 3.0f, 0), 1.5f), (new(0.55f, 3.9f, 0.25f), 1.0f)];
    private static readonly (Vector3 At, float Radius)[] PineCrown = [(new(0, 1.9f, 0), 1.2f), (new(0, 3.2f, 0), 1.05f), (new(0, 4.3f, 0), 0.72f)];

    /// <summary>
    /// Gives a prop its visible part only; collision is left to the caller. The scale is passed
    /// apart from p.Size because some meshes are stretched to the size and others keep their own.
    /// Without a far mesh, FarMesh stays null.
    /// </summary>
    private static SceneObject Place(GameRuntime rt, SceneObject parent, string name, Prop p, Mesh mesh, Vector3 scale, Mesh? far = null)
    {
        var o = rt.CreateObject(name, parent);
        o.Position = p.Position;
        o.EulerAngles = new Vector3(0, p.Yaw, 0);
        o.Scale = scale;
        o.AddComponent(new MeshRenderer { Mesh = mesh, FarMesh = far, Material = PropMeshes.Scenery, Static = true });
        return o;
    }

    /// <summary>
    /// Builds one prop by its kind. Shapes added to solid and crowns are not tied to the prop's
    /// object, so moving or hiding that object later leaves its collision behind. A kind with no
    /// case here is passed over without an error.
    /// </summary>
    private static void AddProp(GameRuntime rt, SceneObject parent, SceneObject night, CompoundCollider solid, ViewBlockers crowns, Prop p)
    {
        switch (p.Kind)
        {
            case PropKind.Tree:
            case PropKind.PineTree:
            {
                // OffroadScenery makes a tree 6.5 m high at scale 1, so this recovers its scale: a
                // height of 7.8 gives 1.2, and a trunk 0.3 m in radius and 3.6 m high. Both places
                // must keep the same 6.5.
                var s = p.Size.Y / 6.5f;
                var (mesh, far) = p.Kind == PropKind.Tree
                    ? (PropMeshes.Tree(p.Variant), PropMeshes.TreeFar(p.Variant))
                    : (PropMeshes.PineTree(p.Variant), PropMeshes.PineTreeFar(p.Variant));
                var o = Place(rt, parent, "tree", p, mesh, new Vector3(s), far);
                solid.AddCylinder(p.Position, 0.25f * s, 3f * s);
                // The balls must follow the mesh, so each offset is turned by the yaw and then
                // scaled. The turn matters for the broadleaf's second ball, which sits off the
                // trunk's axis; the others lie on it.
                foreach (var (at, radius) in p.Kind == PropKind.Tree ? TreeCrown : PineCrown)
                    crowns.AddBall(p.Position + (Vector3.Transform(at, Quaternion.CreateFromAxisAngle(Vector3.UnitY, p.Yaw * MathF.PI / 180f)) * s), radius * s);
                break;
            }

            case PropKind.Rock:
            {
                var o = Place(rt, parent, "rock", p, PropMeshes.Rock(p.Variant), p.Size, PropMeshes.RockFar());
                // The box's centre is half its height up, so its bottom rests at the prop's
                // position, which for a rock is already below ground.
                solid.AddBox(p.Position + new Vector3(0, 0.4f * p.Size.Y, 0), new Vector3(p.Size.X, 0.8f * p.Size.Y, p.Size.Z), p.Yaw);
                break;
            }

            case PropKind.House:
            {
                var o = Place(rt, parent, "house", p, PropMeshes.House(p.Variant), p.Size, PropMeshes.HouseFar(p.Variant));
                // The box is 1.4 times Size.Y high, so a house with a Size.Y of 4 blocks up to 5.6
                // m.
                solid.AddBox(p.Position + new Vector3(0, 0.7f * p.Size.Y, 0), new Vector3(p.Size.X, 1.4f * p.Size.Y, p.Size.Z), p.Yaw);
                // The lit windows hang under the night object, not the house, so the house's
                // position, yaw and scale are repeated here; a change to one must be made to both.
                var lit = rt.CreateObject("windows", night);
                lit.Position = p.Position;
                lit.EulerAngles = new Vector3(0, p.Yaw, 0);
                lit.Scale = p.Size;
                lit.AddComponent(new MeshRenderer { Mesh = PropMeshes.HouseWindowsLit(), Material = PropMeshes.Glow, Static = true });
                break;
            }

            case PropKind.Barn:
            {
                var o = Place(rt, parent, "barn", p, PropMeshes.Barn(), p.Size);
                solid.AddBox(p.Position + new Vector3(0, 0.65f * p.Size.Y, 0), new Vector3(p.Size.X, 1.3f * p.Size.Y, p.Size.Z), p.Yaw);
                break;
            }

            case PropKind.Fence:
            {
                // X keeps the mesh's own thickness instead of taking Size.X, and the collision is
                // set to 0.2 m to suit.
                var o = Place(rt, parent, "fence", p, PropMeshes.Fence(), new Vector3(1, p.Size.Y, p.Size.Z));
                solid.AddBox(p.Position + new Vector3(0, 0.5f * p.Size.Y, 0), new Vector3(0.2f, p.Size.Y, p.Size.Z), p.Yaw);
                break;
            }

            case PropKind.HayBale:
            {
                var o = Place(rt, parent, "hay", p, PropMeshes.HayBale(), p.Size);
                // The box is centred half a width along the bale's own X, so that offset has to
                // turn with the yaw. At yaw 90, (0.7, 0.6, 0) becomes (0, 0.6, -0.7).
                solid.AddBox(p.Position + Vector3.Transform(new Vector3(0.5f * p.Size.X, 0.5f * p.Size.Y, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitY, p.Yaw * MathF.PI / 180f)), p.Size, p.Yaw);
                break;
            }

            case PropKind.StreetLamp:
            {
                var o = Place(rt, parent, "lamp", p, PropMeshes.LampPost(), Vector3.One, PropMeshes.LampPostFar());
                solid.AddCylinder(p.Position, 0.15f, 5.4f);
                // The post stays in the scenery by day; the glowing bulb and its light go under
                // the night object and switch with it.
                var glow = rt.CreateObject("lamp-light", night);
                glow.Position = p.Position;
                glow.EulerAngles = new Vector3(0, p.Yaw, 0);
                glow.AddComponent(new MeshRenderer { Mesh = PropMeshes.LampBulb(), Material = PropMeshes.Glow, Static = true });
                var bulb = rt.CreateObject("bulb", glow);
                // Local to the glow, whose +Z faces the road. The post stands 1.2 m outside the
                // road's edge, so 1.2 m forward puts the light right above that edge.
                bulb.Position = new Vector3(0, 5.0f, 1.2f);
                bulb.AddComponent(new Light { Type = LightType.Point, Color = Palette.LampGlow, Intensity = 2.2f, Range = 16f, Static = true });
                break;
            }

            case PropKind.Windmill:
            {
                // Drawn at the mesh's own size; p.Size serves only to keep other props clear of
                // the tower.
                var o = Place(rt, parent, "windmill", p, PropMeshes.WindmillTower(), Vector3.One);
                solid.AddCylinder(p.Position, 2.4f, 11f);
                // The sails are a child of the tower, so they take its yaw. Their renderer is not
                // marked Static, since SpinningPart moves them.
                var hub = rt.CreateObject("sails", o);
                hub.Position = new Vector3(0, 9.8f, 2.3f);
                hub.AddComponent(new MeshRenderer { Mesh = PropMeshes.WindmillSails(), Material = PropMeshes.Scenery });
                hub.AddComponent(new SpinningPart());
                break;
            }
        }
    }
}
