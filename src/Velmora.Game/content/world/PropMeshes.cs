using System.Collections.Concurrent;
using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Rendering;

namespace Velmora.Game.content.world;

/// <summary>
/// The low-poly meshes of the scenery, each built once and shared by every object and every load.
/// Sizes are unit-ish: props scale them by their own size.
/// </summary>
public static class PropMeshes
{
    private static readonly ConcurrentDictionary<string, Mesh> Cache = new();

    /// <summary>The material every static, vertex-coloured piece of scenery shares, so it batches into few draws.</summary>
    public static readonly Material Scenery = new("scenery");

    /// <summary>Glowing things that shine at night: lit windows, lamp bulbs.</summary>
    public static readonly Material Glow = new("glow") { Unlit = true };

    public static readonly Material Water = new("water") { BaseColor = Palette.Water, Transparent = true };

    public static Mesh Get(string key, Func<MeshBuilder, MeshBuilder> build) =>
        Cache.GetOrAdd(key, k => build(new MeshBuilder()).Build(k));

    public static Mesh Tree(int variant) => Get($"tree{variant}", b =>
    {
        var crown = Palette.Crowns[variant % Palette.Crowns.Length];
        b.AddCylinder(Vector3.Zero, 0.18f, 2.4f, 5, Palette.Trunk, Palette.TrunkBase, topRadius: 0.12f, caps: false);
        // Each crown without the faces buried in the other.
        var lower = new MeshBuilder().AddIcosphere(new Vector3(0, 3.0f, 0), 1.45f, 0, crown, MeshBuilder.Shade(crown, 0.7f)).Build();
        var upper = new MeshBuilder().AddIcosphere(new Vector3(0.55f, 3.9f, 0.25f), 0.95f, 0, MeshBuilder.Shade(crown, 1.12f)).Build();
        b.AddMeshOutside(lower, upper);
        b.AddMeshOutside(upper, lower);
        return b;
    });

    public static Mesh PineTree(int variant) => Get($"pine{variant}", b =>
    {
        b.AddCylinder(Vector3.Zero, 0.16f, 1.4f, 5, Palette.Trunk, Palette.TrunkBase, caps: false);
        var shade = 0.9f + (0.1f * variant);
        b.AddCone(new Vector3(0, 1.0f, 0), 1.35f, 2.6f, 7, MeshBuilder.Shade(Palette.Pine, shade), MeshBuilder.Shade(Palette.Pine, 0.7f));
        b.AddCone(new Vector3(0, 2.4f, 0), 1.0f, 2.3f, 7, MeshBuilder.Shade(Palette.Pine, shade * 1.08f), MeshBuilder.Shade(Palette.Pine, 0.8f));
        b.AddCone(new Vector3(0, 3.7f, 0), 0.65f, 1.9f, 7, MeshBuilder.Shade(Palette.Pine, shade * 1.15f));
        return b;
    });

    /// <summary>The broadleaf tree from afar: one crown where the two were, on a three-sided trunk.</summary>
    public static Mesh TreeFar(int variant) => Get($"tree{variant}-far", b =>
    {
        var crown = Palette.Crowns[variant % Palette.Crowns.Length];
        b.AddCylinder(Vector3.Zero, 0.18f, 2.4f, 3, Palette.Trunk, Palette.TrunkBase, topRadius: 0.12f, caps: false);
        b.AddIcosphere(new Vector3(0.15f, 3.25f, 0.07f), 1.6f, 0, crown, MeshBuilder.Shade(crown, 0.7f));
        return b;
    });

    /// <summary>The pine from afar: the same three tiers, five-sided and open underneath, where no one looks.</summary>
    public static Mesh PineTreeFar(int variant) => Get($"pine{variant}-far", b =>
    {
        b.AddCylinder(Vector3.Zero, 0.16f, 1.4f, 3, Palette.Trunk, Palette.TrunkBase, caps: false);
        var shade = 0.9f + (0.1f * variant);
        b.AddCylinder(new Vector3(0, 1.0f, 0), 1.35f, 2.6f, 5, MeshBuilder.Shade(Palette.Pine, shade), MeshBuilder.Shade(Palette.Pine, 0.7f), topRadius: 0f, caps: false);
        b.AddCylinder(new Vector3(0, 2.4f, 0), 1.0f, 2.3f, 5, MeshBuilder.Shade(Palette.Pine, shade * 1.08f), MeshBuilder.Shade(Palette.Pine, 0.8f), topRadius: 0f, caps: false);
        b.AddCylinder(new Vector3(0, 3.7f, 0), 0.65f, 1.9f, 5, MeshBuilder.Shade(Palette.Pine, shade * 1.15f), topRadius: 0f, caps: false);
        return b;
    });

    public static Mesh Rock(int variant) => Get($"rock{variant}", b =>
    {
        b.AddIcosphere(new Vector3(0, 0.45f, 0), 0.6f, 0, Palette.Rock, Palette.RockBase);
        if (variant > 0) b.AddIcosphere(new Vector3(0.45f, 0.3f, 0.2f), 0.35f, 0, MeshBuilder.Shade(Palette.Rock, 0.92f), Palette.RockBase);
        return b;
    });

    /// <summary>A rock from afar: one coarse lump.</summary>
    public static Mesh RockFar() => Get("rock-far", b => b.AddSphere(new Vector3(0, 0.45f, 0), 0.62f, 2, 5, Palette.Rock, Palette.RockBase));

    /// <summary>
    /// A traffic cone on its square foot, with only the faces that can show: the foot's underside lies on
    /// the ground and the tip's base closes the stripe from inside.
    /// </summary>
    public static Mesh Cone() => Get("cone", b => AddTrafficCone(b, 10, BoxFaces.AllButBottom, tipRadius: 0.03f));

    /// <summary>The cone from afar: the same foot, body, stripe and tip, five-sided, the foot its top alone.</summary>
    public static Mesh ConeFar() => Get("cone-far", b => AddTrafficCone(b, 5, BoxFaces.Top, tipRadius: 0f));

    private static MeshBuilder AddTrafficCone(MeshBuilder b, int sides, BoxFaces foot, float tipRadius)
    {
        b.AddBox(new Vector3(0, 0.03f, 0), new Vector3(0.55f, 0.06f, 0.55f), Palette.Cone, null, foot);
        b.AddCylinder(new Vector3(0, 0.06f, 0), 0.24f, 0.28f, sides, Palette.Cone, topRadius: 0.16f, caps: false);
        b.AddCylinder(new Vector3(0, 0.34f, 0), 0.16f, 0.14f, sides, Palette.ConeStripe, topRadius: 0.12f, caps: false);
        b.AddCylinder(new Vector3(0, 0.48f, 0), 0.12f, 0.26f, sides, Palette.Cone, topRadius: tipRadius, baseCap: false);
        return b;
    }

    /// <summary>An edge post: square, white with a red band near the top that catches the headlights.</summary>
    public static Mesh Post() => Get("post", b =>
    {
        b.AddBox(new Vector3(0, 0.4f, 0), new Vector3(0.18f, 0.8f, 0.18f), Palette.PostWhite, MeshBuilder.Shade(Palette.PostWhite, 0.6f), bottom: false);
        b.AddBox(new Vector3(0, 0.94f, 0), new Vector3(0.19f, 0.28f, 0.19f), Palette.PostRed, bottom: false);
        return b;
    });

    public static Mesh Barrier() => Get("barrier", b => AddBarrier(b, feet: true));

    /// <summary>The barrier from afar: the same rail and legs, without the flat feet.</summary>
    public static Mesh BarrierFar() => Get("barrier-far", b => AddBarrier(b, feet: false));

    /// <summary>
    /// Red and white stripes on a rail between two feet, with only the faces that can show: the stripes
    /// touch end to end, the legs' tops are inside the rail, and nothing's underside is ever seen.
    /// </summary>
    private static MeshBuilder AddBarrier(MeshBuilder b, bool feet)
    {
        for (var i = 0; i < 6; i++)
        {
            var x = -1.25f + ((i + 0.5f) * (2.5f / 6));
            var faces = BoxFaces.Top | BoxFaces.PositiveZ | BoxFaces.NegativeZ | (i == 0 ? BoxFaces.NegativeX : 0) | (i == 5 ? BoxFaces.PositiveX : 0);
            b.AddBox(new Vector3(x, 0.75f, 0), new Vector3(2.5f / 6, 0.3f, 0.12f), i % 2 == 0 ? Palette.BarrierRed : Palette.LineWhite, null, faces);
        }

        b.AddBox(new Vector3(-1.1f, 0.35f, 0), new Vector3(0.1f, 0.7f, 0.1f), Palette.LampPost, null, BoxFaces.Sides);
        b.AddBox(new Vector3(1.1f, 0.35f, 0), new Vector3(0.1f, 0.7f, 0.1f), Palette.LampPost, null, BoxFaces.Sides);
        if (!feet) return b;
        b.AddBox(new Vector3(-1.1f, 0.04f, 0), new Vector3(0.5f, 0.08f, 0.5f), Palette.LampPost, null, BoxFaces.AllButBottom);
        b.AddBox(new Vector3(1.1f, 0.04f, 0), new Vector3(0.5f, 0.08f, 0.5f), Palette.LampPost, null, BoxFaces.AllButBottom);
        return b;
    }

    /// <summary>A house of unit footprint (1 × 1 × 1 walls) with a pitched roof; scaled by the prop's size.</summary>
    public static Mesh House(int variant) => Get($"house{variant}", b =>
    {
        AddHouse(b, variant);
        b.AddCylinder(new Vector3(0.28f, 1.1f, -0.2f), 0.07f, 0.5f, 5, Palette.Kerb);
        return b;
    });

    /// <summary>A house from afar: the same walls, roof and dark windows, the chimney a plain post.</summary>
    public static Mesh HouseFar(int variant) => Get($"house{variant}-far", b =>
    {
        AddHouse(b, variant);
        b.AddCylinder(new Vector3(0.28f, 1.1f, -0.2f), 0.07f, 0.5f, 3, Palette.Kerb, caps: false);
        return b;
    });

    // Everything of a house but its chimney, which is all the far look simplifies.
    private static void AddHouse(MeshBuilder b, int variant)
    {
        var wall = Palette.Walls[variant % Palette.Walls.Length];
        var roof = Palette.Roofs[variant % Palette.Roofs.Length];
        b.AddBox(new Vector3(0, 0.5f, 0), new Vector3(1, 1, 1), wall, MeshBuilder.Shade(wall, 0.72f), bottom: false);
        // Gable roof: two slopes and two triangular ends, overhanging a little.
        Vector3 P(float x, float y, float z) => new(x, y, z);
        const float o = 0.58f;
        b.AddQuad(P(-o, 1, -o), P(-o, 1, o), P(0, 1.55f, o), P(0, 1.55f, -o), roof);
        b.AddQuad(P(o, 1, o), P(o, 1, -o), P(0, 1.55f, -o), P(0, 1.55f, o), MeshBuilder.Shade(roof, 0.85f));
        b.AddTriangle(P(-0.5f, 1, o - 0.08f), P(0.5f, 1, o - 0.08f), P(0, 1.5f, o - 0.08f), wall);
        b.AddTriangle(P(0.5f, 1, -o + 0.08f), P(-0.5f, 1, -o + 0.08f), P(0, 1.5f, -o + 0.08f), wall);
        // Door on the front (+z) and windows, dark by day.
        b.AddQuad(P(-0.08f, 0, 0.502f), P(0.08f, 0, 0.502f), P(0.08f, 0.5f, 0.502f), P(-0.08f, 0.5f, 0.502f), Palette.WoodDark);
        foreach (var x in new[] { -0.3f, 0.3f })
            b.AddQuad(P(x - 0.1f, 0.45f, 0.502f), P(x + 0.1f, 0.45f, 0.502f), P(x + 0.1f, 0.72f, 0.502f), P(x - 0.1f, 0.72f, 0.502f), Palette.WindowDark);
    }

    /// <summary>The lit windows of a house, drawn just in front of the dark ones at night.</summary>
    public static Mesh HouseWindowsLit() => Get("house-windows-lit", b =>
    {
        foreach (var x in new[] { -0.3f, 0.3f })
            b.AddQuad(new(x - 0.1f, 0.45f, 0.506f), new(x + 0.1f, 0.45f, 0.506f), new(x + 0.1f, 0.72f, 0.506f), new(x - 0.1f, 0.72f, 0.506f), Palette.WindowLit);
        return b;
    });

    public static Mesh Barn() => Get("barn", b =>
    {
        b.AddBox(new Vector3(0, 0.5f, 0), new Vector3(1, 1, 1), Palette.Barn, MeshBuilder.Shade(Palette.Barn, 0.7f), bottom: false);
        b.AddQuad(new(-0.56f, 1, -0.56f), new(-0.56f, 1, 0.56f), new(0, 1.45f, 0.56f), new(0, 1.45f, -0.56f), Palette.LampPost);
        b.AddQuad(new(0.56f, 1, 0.56f), new(0.56f, 1, -0.56f), new(0, 1.45f, -0.56f), new(0, 1.45f, 0.56f), MeshBuilder.Shade(Palette.LampPost, 0.85f));
        b.AddTriangle(new(-0.5f, 1, 0.5f), new(0.5f, 1, 0.5f), new(0, 1.42f, 0.5f), Palette.Barn);
        b.AddTriangle(new(0.5f, 1, -0.5f), new(-0.5f, 1, -0.5f), new(0, 1.42f, -0.5f), Palette.Barn);
        b.AddQuad(new(-0.22f, 0, 0.503f), new(0.22f, 0, 0.503f), new(0.22f, 0.62f, 0.503f), new(-0.22f, 0.62f, 0.503f), Palette.LineWhite);
        b.AddQuad(new(-0.19f, 0.03f, 0.506f), new(0.19f, 0.03f, 0.506f), new(0.19f, 0.59f, 0.506f), new(-0.19f, 0.59f, 0.506f), MeshBuilder.Shade(Palette.Barn, 0.8f));
        return b;
    });

    /// <summary>A fence section one unit long along z: two posts and two rails.</summary>
    public static Mesh Fence() => Get("fence", b =>
    {
        var posts = new[] { -0.45f, 0.45f }.Select(z => new MeshBuilder().AddBox(new Vector3(0, 0.5f, z), new Vector3(0.12f, 1, 0.12f), Palette.Wood, Palette.WoodDark).Build()).ToArray();
        foreach (var post in posts) b.AddMesh(post);
        // The rails' ends lie inside the posts.
        foreach (var y in new[] { 0.75f, 0.4f })
            b.AddMeshOutside(new MeshBuilder().AddBox(new Vector3(0, y, 0), new Vector3(0.06f, 0.1f, 1), Palette.Wood).Build(), posts);
        return b;
    });

    public static Mesh HayBale() => Get("hay", b =>
    {
        b.Transform = Matrix4x4.CreateRotationZ(MathF.PI / 2) * Matrix4x4.CreateTranslation(0.5f, 0.5f, 0);
        b.AddCylinder(Vector3.Zero, 0.5f, 1f, 9, Palette.Hay, MeshBuilder.Shade(Palette.Hay, 0.8f));
        b.Transform = Matrix4x4.Identity;
        return b;
    });

    public static Mesh LampPost() => Get("lamp-post", b =>
    {
        // The foot stands on the ground and holds the pole's lower end.
        var foot = new MeshBuilder().AddBox(new Vector3(0, 0.15f, 0), new Vector3(0.4f, 0.3f, 0.4f), Palette.LampPost).Build();
        b.AddBox(new Vector3(0, 0.15f, 0), new Vector3(0.4f, 0.3f, 0.4f), Palette.LampPost, bottom: false);
        b.AddMeshOutside(new MeshBuilder().AddCylinder(Vector3.Zero, 0.08f, 5.4f, 6, Palette.LampPost).Build(), foot);
        b.AddBox(new Vector3(0, 5.35f, 0.6f), new Vector3(0.1f, 0.1f, 1.3f), Palette.LampPost);
        b.AddBox(new Vector3(0, 5.25f, 1.2f), new Vector3(0.4f, 0.12f, 0.5f), Palette.LampPost);
        return b;
    });

    /// <summary>The lamp post from afar: a square pole, the arm and the head, nothing under the ground's line.</summary>
    public static Mesh LampPostFar() => Get("lamp-post-far", b =>
    {
        b.AddBox(new Vector3(0, 2.7f, 0), new Vector3(0.16f, 5.4f, 0.16f), Palette.LampPost, null, BoxFaces.Sides);
        b.AddBox(new Vector3(0, 5.35f, 0.6f), new Vector3(0.1f, 0.1f, 1.3f), Palette.LampPost, null, BoxFaces.Top | BoxFaces.PositiveX | BoxFaces.NegativeX);
        b.AddBox(new Vector3(0, 5.25f, 1.2f), new Vector3(0.4f, 0.12f, 0.5f), Palette.LampPost, null, BoxFaces.All);
        return b;
    });

    /// <summary>The lamp's bulb, glowing; lives with the night-only lights. Its top lies inside the lamp's head.</summary>
    public static Mesh LampBulb() => Get("lamp-bulb", b => b.AddBox(new Vector3(0, 5.17f, 1.2f), new Vector3(0.3f, 0.05f, 0.38f), Palette.LampGlow, null, BoxFaces.Bottom | BoxFaces.Sides));

    public static Mesh WindmillTower() => Get("windmill-tower", b =>
    {
        b.AddCylinder(Vector3.Zero, 2.4f, 11f, 8, Palette.Walls[0], MeshBuilder.Shade(Palette.Walls[0], 0.7f), topRadius: 1.5f);
        b.AddCone(new Vector3(0, 11f, 0), 1.9f, 2.6f, 8, Palette.Roofs[0]);
        b.AddQuad(new(-0.5f, 0, 2.36f), new(0.5f, 0, 2.36f), new(0.45f, 1.9f, 2.2f), new(-0.45f, 1.9f, 2.2f), Palette.WoodDark);
        return b;
    });

    public static Mesh WindmillSails() => Get("windmill-sails", b =>
    {
        b.AddBox(Vector3.Zero, new Vector3(0.5f, 0.5f, 0.6f), Palette.WoodDark);
        for (var i = 0; i < 4; i++)
        {
            b.Transform = Matrix4x4.CreateRotationZ(i * MathF.PI / 2);
            b.AddBox(new Vector3(0, 3.4f, 0.3f), new Vector3(0.14f, 6.6f, 0.1f), Palette.Wood);
            b.AddBox(new Vector3(0.55f, 4.0f, 0.32f), new Vector3(0.95f, 5.0f, 0.05f), Palette.LineWhite);
        }

        b.Transform = Matrix4x4.Identity;
        return b;
    });
}
