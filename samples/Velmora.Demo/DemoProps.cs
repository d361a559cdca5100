/*
 * Builds the demo's props as meshes out of simple solids and hand-placed quads. Each method fills
 * its own MeshBuilder and returns a new mesh on every call, so a caller that wants to share one
 * must keep it. Props stand around the origin with the ground at y = 0, and the car faces +Z.
 * Windows, lamp glow and car lights are separate white meshes in the same local space as the prop
 * they belong to, so both must be placed with the same transform.
 */
using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Rendering;

namespace Velmora.Demo;

/// <summary>Low-poly props for the demo: trees, rocks, houses, fences, lamps and a car, each built once.</summary>
internal static class DemoProps
{
    public static readonly Rgba Trunk = Rgba.FromHex(0x7A5230);
    public static readonly Rgba Crown = Rgba.FromHex(0x3E8E3A);
    public static readonly Rgba CrownDark = Rgba.FromHex(0x24582A);

    /// <summary>
    /// The two crowns take seed and seed + 1, so they are not roughened alike. The lower parts of
    /// both reach below the trunk's top at 2.2, which leaves no gap between them.
    /// </summary>
    public static Mesh RoundTree(int seed)
    {
        var b = new MeshBuilder();
        b.AddCylinder(Vector3.Zero, 0.28f, 2.2f, 6, Trunk, MeshBuilder.Shade(Trunk, 0.55f), topRadius: 0.2f);
        b.AddIcosphere(new Vector3(0, 3.3f, 0), 1.7f, 1, Crown, CrownDark, jitter: 0.12f, seed: seed);
        b.AddIcosphere(new Vector3(0.7f, 2.7f, 0.4f), 1.1f, 1, MeshBuilder.Shade(Crown, 1.08f), CrownDark, jitter: 0.1f, seed: seed + 1);
        return b.Build("round tree");
    }

    /// <summary>
    /// Three tiers, each narrower and lighter than the one below and starting beneath its tip, so
    /// that they overlap into one crown.
    /// </summary>
    public static Mesh Conifer()
    {
        var b = new MeshBuilder();
        var green = Rgba.FromHex(0x2F7A45);
        b.AddCylinder(Vector3.Zero, 0.22f, 1.2f, 6, Trunk, MeshBuilder.Shade(Trunk, 0.55f));
        b.AddCone(new Vector3(0, 1.0f, 0), 1.6f, 2.4f, 8, green, MeshBuilder.Shade(green, 0.6f));
        b.AddCone(new Vector3(0, 2.3f, 0), 1.25f, 2.1f, 8, MeshBuilder.Shade(green, 1.06f), MeshBuilder.Shade(green, 0.65f));
        b.AddCone(new Vector3(0, 3.5f, 0), 0.85f, 1.8f, 8, MeshBuilder.Shade(green, 1.12f), MeshBuilder.Shade(green, 0.7f));
        return b.Build("conifer");
    }

    /// <summary>
    /// Flattened to 0.7 of its height around a centre at 0.35, the rock reaches roughly 0.35 below
    /// the ground, so it looks bedded in on uneven terrain.
    /// </summary>
    public static Mesh Rock(int seed)
    {
        var b = new MeshBuilder();
        var grey = Rgba.FromHex(0x9A9C9E);
        b.AddIcosphere(new Vector3(0, 0.35f, 0), 1f, 0, grey, MeshBuilder.Shade(grey, 0.55f), jitter: 0.25f, seed: seed, squash: new Vector3(1.2f, 0.7f, 1f));
        return b.Build("rock");
    }

    /// <summary>A pastel cottage: walls, a pitched roof, a door and windows (the windows are a separate mesh so they can glow).</summary>
    public static (Mesh House, Mesh Windows) House(Rgba wall, Rgba roof)
    {
        var b = new MeshBuilder();
        const float w = 6f, d = 5f, h = 3f;
        // The underside is left out, as it rests on the ground.
        b.AddBox(new Vector3(0, h / 2, 0), new Vector3(w, h, d), wall, MeshBuilder.Shade(wall, 0.7f), bottom: false);
        // Roof: two slopes and the gable ends.
        var eave = h;
        var ridge = h + 2.2f;
        // How far the roof overhangs the walls on all four sides.
        var o = 0.45f;
        Vector3 A(float x, float y, float z) => new(x, y, z);
        var roofLo = MeshBuilder.Shade(roof, 0.85f);
        // Corners run counter-clockwise seen from outside, here and in the slope below; reversing
        // them would turn the face inwards. The colours follow the corners: darker at the two eave
        // corners, full colour at the two on the ridge.
        b.AddQuad(A(-w / 2 - o, eave - 0.2f, -d / 2 - o), A(-w / 2 - o, ridge, 0), A(w / 2 + o, ridge, 0), A(w / 2 + o, eave - 0.2f, -d / 2 - o), roofLo, roof, roof, roofLo);
        b.AddQuad(A(w / 2 + o, eave - 0.2f, d / 2 + o), A(w / 2 + o, ridge, 0), A(-w / 2 - o, ridge, 0), A(-w / 2 - o, eave - 0.2f, d / 2 + o), roofLo, roof, roof, roofLo);
        var gable = MeshBuilder.Shade(wall, 0.95f);
        // The tip stops 0.1 below the ridge so that it stays under the roof. The other gable lists
        // its corners the opposite way round because it faces -X.
        b.AddTriangle(A(w / 2, eave, -d / 2), A(w / 2, ridge - 0.1f, 0), A(w / 2, eave, d / 2), gable);
        b.AddTriangle(A(-w / 2, eave, d / 2), A(-w / 2, ridge - 0.1f, 0), A(-w / 2, eave, -d / 2), gable);
        // Chimney and door.
        b.AddBox(new Vector3(1.6f, ridge - 0.3f, 0.9f), new Vector3(0.6f, 1.4f, 0.6f), Rgba.FromHex(0xA5624B), Rgba.FromHex(0x6E4032));
        // The door is on the -Z wall. It sinks 0.01 into the wall and stands 0.11 out, so the two
        // surfaces never share a plane.
        b.AddBox(new Vector3(0, 1.05f, -d / 2 - 0.05f), new Vector3(1.1f, 2.1f, 0.12f), Rgba.FromHex(0x6B4A2E));

        var win = new MeshBuilder();
        var glass = Rgba.White;
        // Two windows beside the door, from 1.35 to 2.45 off centre, which clears the door's half
        // width of 0.55. The loop below adds two to each side wall; the +Z wall has none.
        foreach (var x in new[] { -1.9f, 1.9f })
            win.AddBox(new Vector3(x, 1.7f, -d / 2 - 0.04f), new Vector3(1.1f, 0.9f, 0.1f), glass);
        foreach (var z in new[] { -1.1f, 1.1f })
        {
            win.AddBox(new Vector3(w / 2 + 0.04f, 1.7f, z), new Vector3(0.1f, 0.9f, 1.0f), glass);
            win.AddBox(new Vector3(-w / 2 - 0.04f, 1.7f, z), new Vector3(0.1f, 0.9f, 1.0f), glass);
        }

        return (b.Build("house"), win.Build("house windows"));
    }

    public static Mesh FenceSection(float length)
    {
        var b = new MeshBuilder();
        var wood = Rgba.FromHex(0xA8774A);
        // At least two posts, which also keeps the division by posts - 1 below from being by zero.
        // A length of 8 gives 3 + 1 = 4 posts.
        var posts = Math.Max(2, (int)(length / 2.2f) + 1);
        for (var i = 0; i < posts; i++)
        {
            // Spreads the posts evenly from end to end: for a length of 8 they stand at -4, -1.33,
            // 1.33 and 4. Sections laid end to end therefore have their end posts in the same
            // spot.
            var z = -length / 2 + (length * i / (posts - 1));
            b.AddBox(new Vector3(0, 0.55f, z), new Vector3(0.16f, 1.1f, 0.16f), wood, MeshBuilder.Shade(wood, 0.6f));
        }

        b.AddBox(new Vector3(0, 0.8f, 0), new Vector3(0.08f, 0.12f, length), MeshBuilder.Shade(wood, 1.08f));
        b.AddBox(new Vector3(0, 0.45f, 0), new Vector3(0.08f, 0.12f, length), wood);
        return b.Build("fence");
    }

    /// <summary>
    /// The arm and the head reach out towards +Z, so the post's rotation decides which way the lamp
    /// hangs.
    /// </summary>
    public static Mesh LampPost()
    {
        var b = new MeshBuilder();
        var metal = Rgba.FromHex(0x3B4048);
        b.AddCylinder(Vector3.Zero, 0.16f, 0.4f, 8, MeshBuilder.Shade(metal, 0.8f), MeshBuilder.Shade(metal, 0.5f));
        b.AddCylinder(Vector3.Zero, 0.09f, 5.2f, 8, metal);
        b.AddBox(new Vector3(0, 5.15f, 0.6f), new Vector3(0.12f, 0.12f, 1.3f), metal);
        b.AddBox(new Vector3(0, 5.05f, 1.2f), new Vector3(0.5f, 0.18f, 0.6f), metal);
        return b.Build("lamp post");
    }

    /// <summary>
    /// Matches the head of LampPost: slightly smaller, and its top at 4.97 just enters the head's
    /// underside at 4.96. Move one and the other must follow.
    /// </summary>
    public static Mesh LampGlow()
    {
        var b = new MeshBuilder();
        b.AddBox(new Vector3(0, 4.9f, 1.2f), new Vector3(0.44f, 0.14f, 0.52f), Rgba.White);
        return b.Build("lamp glow");
    }

    /// <summary>A compact hatchback: body, glass, wheels with rims, bumpers. Lights are separate meshes.</summary>
    public static Mesh CarBody(Rgba paint)
    {
        var b = new MeshBuilder();
        var lower = MeshBuilder.Shade(paint, 0.78f);
        // The top of this box is at 0.62 + 0.3 = 0.92, the same height as belt below, so the cabin
        // sits on it without a gap.
        b.AddBox(new Vector3(0, 0.62f, 0), new Vector3(1.8f, 0.6f, 3.9f), paint, lower);
        // Cabin: a narrower box with a sloped windscreen and a short tail.
        var glass = Rgba.FromHex(0x1E2A38);
        var roofY = 1.55f;
        var belt = 0.92f;
        Vector3 V(float x, float y, float z) => new(x, y, z);
        // Half widths at the belt and at the roof; the roof is narrower, so the side glass leans
        // inwards.
        const float hw = 0.8f, rw = 0.7f;
        var f = 0.55f; // windscreen base z
        var fr = -0.15f; // roof front z
        var rr = -1.45f; // roof back z
        var r = -1.8f; // tail base z
        b.AddQuad(V(-rw, roofY, rr), V(-rw, roofY, fr), V(rw, roofY, fr), V(rw, roofY, rr), paint); // roof
        b.AddQuad(V(-hw, belt, f), V(hw, belt, f), V(rw, roofY, fr), V(-rw, roofY, fr), glass); // windscreen
        b.AddQuad(V(hw, belt, r), V(-hw, belt, r), V(-rw, roofY, rr), V(rw, roofY, rr), glass); // back glass
        // The +X side. The next quad mirrors it on -X, with the corners in the opposite order so
        // that it faces outwards too.
        b.AddQuad(V(hw, belt, f), V(hw, belt, r), V(rw, roofY, rr), V(rw, roofY, fr), glass); // side −X? (+X side)
        b.AddQuad(V(-hw, belt, r), V(-hw, belt, f), V(-rw, roofY, fr), V(-rw, roofY, rr), glass);
        // A thin highlight stripe on the windscreen.
        Vector3 W(float x, float y) => new(x, y, f - ((y - belt) * ((f - fr) / (roofY - belt))) + 0.015f);
        // W finds z on the sloped windscreen from the height, plus 0.015 so that the stripe lies
        // in front of the glass and does not flicker with it. At y = 1.04 that is 0.55 - 0.133 +
        // 0.015, about 0.43.
        b.AddQuad(W(-0.5f, belt + 0.12f), W(-0.36f, belt + 0.12f), W(-0.16f, roofY - 0.1f), W(-0.3f, roofY - 0.1f), Rgba.FromHex(0x8FA6BD));
        // Bumpers.
        var trim = Rgba.FromHex(0x2B2E33);
        b.AddBox(new Vector3(0, 0.42f, 2.0f), new Vector3(1.84f, 0.26f, 0.16f), trim);
        b.AddBox(new Vector3(0, 0.42f, -2.0f), new Vector3(1.84f, 0.26f, 0.16f), trim);
        // Wheels: a tyre and a rim, axle along X.
        var tyre = Rgba.FromHex(0x1C1D20);
        var rim = Rgba.FromHex(0xC9CED6);
        foreach (var x in new[] { -0.82f, 0.82f })
        {
            foreach (var z in new[] { -1.25f, 1.3f })
            {
                var side = MathF.Sign(x);
                // Turns the cylinder's axis from Y to X and then moves it into place; the order
                // matters. The sign of x makes local +Y point away from the car on both sides. The
                // centre height equals the tyre's radius, so the wheel touches y = 0.
                b.Transform = Matrix4x4.CreateRotationZ(-MathF.PI / 2 * side) * Matrix4x4.CreateTranslation(x, 0.36f, z);
                b.AddCylinder(new Vector3(0, -0.14f, 0), 0.36f, 0.28f, 12, tyre);
                // Local +Y is the outer side, so the rim goes there, ending at 0.16 against the
                // tyre's 0.14.
                b.AddCylinder(new Vector3(0, 0.13f, 0), 0.22f, 0.03f, 10, rim);
                b.Transform = Matrix4x4.Identity;
            }
        }

        return b.Build("hatchback");
    }

    /// <summary>
    /// The body's front is at z = 1.95, so the lights stand 0.04 proud of it; RearLights does the
    /// same at the back.
    /// </summary>
    public static Mesh HeadLights()
    {
        var b = new MeshBuilder();
        foreach (var x in new[] { -0.62f, 0.62f }) b.AddBox(new Vector3(x, 0.74f, 1.96f), new Vector3(0.38f, 0.16f, 0.06f), Rgba.White);
        return b.Build("head lights");
    }

    public static Mesh RearLights()
    {
        var b = new MeshBuilder();
        foreach (var x in new[] { -0.66f, 0.66f }) b.AddBox(new Vector3(x, 0.76f, -1.96f), new Vector3(0.34f, 0.16f, 0.06f), Rgba.White);
        return b.Build("rear lights");
    }

    public static Mesh BlobShadow(float length, float width)
    {
        var b = new MeshBuilder();
        // Stretches a disc of diameter 1 into an ellipse, width along X and length along Z.
        b.Transform = Matrix4x4.CreateScale(width, 1, length);
        // Fades from partly opaque black in the middle to fully transparent at the rim, which
        // gives the soft edge.
        b.AddDisc(Vector3.Zero, 0.5f, 20, new Rgba(0, 0, 0, 150), new Rgba(0, 0, 0, 0));
        return b.Build("blob shadow");
    }
}
