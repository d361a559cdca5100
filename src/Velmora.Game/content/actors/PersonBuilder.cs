using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Animation;
using Velmora.Engine.Rendering;
using Velmora.Engine.Scenes;
using Velmora.Game.content.world;

namespace Velmora.Game.content.actors;

/// <summary>
/// A simple low-poly person: head, torso, arms and legs in one of a few outfits. Child 0 is the figure,
/// whose animator plays "Walk" (a loop of swinging arms and legs) and "Idle".
/// </summary>
public static class PersonBuilder
{
    public const string WalkState = "Walk";
    public const string IdleState = "Idle";

    private static readonly Rgba Skin = Rgba.FromHex(0xE8B48F);
    private static readonly Rgba[] Shirts = [Rgba.FromHex(0xE85D4A), Rgba.FromHex(0x3D8BD9), Rgba.FromHex(0xF2C14E), Rgba.FromHex(0x57B36A), Rgba.FromHex(0x9B6BD6)];
    private static readonly Rgba[] Trousers = [Rgba.FromHex(0x2E3B55), Rgba.FromHex(0x5B4636), Rgba.FromHex(0x3A3A3A)];
    private static readonly Rgba Hair = Rgba.FromHex(0x3B2A20);
    private static readonly Rgba Shoe = Rgba.FromHex(0x2A2A2A);

    private static readonly AnimationClip Walk = new AnimationClip(WalkState, 0.8f, loop: true)
        .Rotation("LeftArm", (0, new(28, 0, 0)), (0.4f, new(-28, 0, 0)), (0.8f, new(28, 0, 0)))
        .Rotation("RightArm", (0, new(-28, 0, 0)), (0.4f, new(28, 0, 0)), (0.8f, new(-28, 0, 0)))
        .Rotation("LeftLeg", (0, new(-24, 0, 0)), (0.4f, new(24, 0, 0)), (0.8f, new(-24, 0, 0)))
        .Rotation("RightLeg", (0, new(24, 0, 0)), (0.4f, new(-24, 0, 0)), (0.8f, new(24, 0, 0)))
        .Position("Torso", (0, new(0, 0.95f, 0)), (0.2f, new(0, 0.99f, 0)), (0.4f, new(0, 0.95f, 0)), (0.6f, new(0, 0.99f, 0)), (0.8f, new(0, 0.95f, 0)));

    private static readonly AnimationClip Idle = new AnimationClip(IdleState, 2.4f, loop: true)
        .Rotation("LeftArm", (0, new(0, 0, 6)), (1.2f, new(0, 0, 9)), (2.4f, new(0, 0, 6)))
        .Rotation("RightArm", (0, new(0, 0, -6)), (1.2f, new(0, 0, -9)), (2.4f, new(0, 0, -6)));

    /// <summary>
    /// A person standing at the object's origin, facing +z. An idle one shifts on its feet; a waiting
    /// passenger's figure holds still with its walk ready, for the pick-up to switch it on.
    /// </summary>
    public static SceneObject Build(GameRuntime rt, string name, int outfit, SceneObject? parent = null, bool waitsToWalk = false)
    {
        var person = rt.CreateObject(name, parent);
        var figure = rt.CreateObject("Figure", person);
        var shirt = Shirts[outfit % Shirts.Length];
        var trousers = Trousers[outfit % Trousers.Length];

        var torso = Mesh("torso", outfit, b => Torso(b, shirt, eyes: true));
        var arm = Mesh("arm", outfit, b => b
            .AddBox(new Vector3(0, -0.22f, 0), new Vector3(0.13f, 0.44f, 0.14f), shirt)
            .AddBox(new Vector3(0, -0.5f, 0), new Vector3(0.11f, 0.12f, 0.12f), Skin));
        var leg = Mesh("leg", outfit, b => b
            .AddBox(new Vector3(0, -0.44f, 0), new Vector3(0.17f, 0.88f, 0.2f), trousers)
            .AddBox(new Vector3(0, -0.9f, 0.04f), new Vector3(0.18f, 0.1f, 0.28f), Shoe));
        Part(rt, figure, "Torso", TorsoAt, torso);
        // Limbs hang from their joints, so a rotation swings them.
        foreach (var (limb, at) in Arms) Part(rt, figure, limb, at, arm);
        foreach (var (limb, at) in Legs) Part(rt, figure, limb, at, leg);

        // Far off, standing still, the figure is one draw: its parts where they stand, the eyes (under a pixel there) left out.
        figure.AddComponent(new FarLook
        {
            Distance = FarLookDistance,
            Material = PropMeshes.Scenery,
            Mesh = Mesh("far", outfit, b =>
            {
                b.Transform = Matrix4x4.CreateTranslation(TorsoAt);
                Torso(b, shirt, eyes: false);
                foreach (var (_, at) in Arms)
                {
                    b.Transform = Matrix4x4.CreateTranslation(at);
                    b.AddMesh(arm);
                }

                foreach (var (_, at) in Legs)
                {
                    b.Transform = Matrix4x4.CreateTranslation(at);
                    b.AddMesh(leg);
                }

                b.Transform = Matrix4x4.Identity;
                return b;
            }),
        });

        var shadow = rt.CreateObject("Shadow", person);
        shadow.AddComponent(new MeshRenderer { Mesh = BlobShadow.Mesh(0.45f), Material = BlobShadow.Material });

        var animator = figure.AddComponent(new Animator());
        animator.AddState(Walk).AddState(Idle);
        animator.DefaultState = waitsToWalk ? WalkState : IdleState;
        animator.Enabled = !waitsToWalk;
        return person;
    }

    /// <summary>Metres from the eye past which a figure standing still is drawn as one piece.</summary>
    public const float FarLookDistance = 50f;

    private static readonly Vector3 TorsoAt = new(0, 0.95f, 0);
    private static readonly (string Name, Vector3 At)[] Arms = [("LeftArm", new(0.3f, 1.45f, 0)), ("RightArm", new(-0.3f, 1.45f, 0))];
    private static readonly (string Name, Vector3 At)[] Legs = [("LeftLeg", new(0.12f, 0.95f, 0)), ("RightLeg", new(-0.12f, 0.95f, 0))];

    private static MeshBuilder Torso(MeshBuilder b, Rgba shirt, bool eyes)
    {
        b.AddBox(new Vector3(0, 0.28f, 0), new Vector3(0.46f, 0.56f, 0.26f), shirt, MeshBuilder.Shade(shirt, 0.85f))
            .AddBox(new Vector3(0, 0.64f, 0), new Vector3(0.12f, 0.1f, 0.12f), Skin)
            .AddBox(new Vector3(0, 0.84f, 0), new Vector3(0.28f, 0.3f, 0.28f), Skin)
            .AddBox(new Vector3(0, 0.98f, -0.02f), new Vector3(0.3f, 0.08f, 0.3f), Hair);
        if (!eyes) return b;
        return b.AddBox(new Vector3(-0.07f, 0.86f, 0.142f), new Vector3(0.04f, 0.04f, 0.01f), Rgba.FromHex(0x222222))
            .AddBox(new Vector3(0.07f, 0.86f, 0.142f), new Vector3(0.04f, 0.04f, 0.01f), Rgba.FromHex(0x222222));
    }

    private static Mesh Mesh(string part, int outfit, Func<MeshBuilder, MeshBuilder> build) =>
        PropMeshes.Get($"person-{part}-{outfit % 15}", build);

    private static void Part(GameRuntime rt, SceneObject figure, string name, Vector3 at, Mesh mesh)
    {
        var o = rt.CreateObject(name, figure);
        o.Position = at;
        o.AddComponent(new MeshRenderer { Mesh = mesh, Material = PropMeshes.Scenery });
    }
}
