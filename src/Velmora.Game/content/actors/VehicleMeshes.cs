using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Rendering;
using Velmora.Engine.Vehicles;
using Velmora.Game.content.world;

namespace Velmora.Game.content.actors;

/// <summary>
/// The five vehicles' bodies and the shared wheels, built from their tunings so the look matches the
/// physics: a compact hatchback, a pickup with a load bed, a boxy off-road jeep, a tall SUV and a low coupe.
/// Vehicle space: origin on the ground between the wheels, +Z forward, +X to the left.
/// </summary>
public static class VehicleMeshes
{
    public enum Design
    {
        Hatchback,
        Pickup,
        Jeep,
        Suv,
        Coupe,
    }

    public static readonly Rgba[] BodyColours = [Rgba.FromHex(0xE84A3C), Rgba.FromHex(0x2F7FD8), Rgba.FromHex(0x3E9E4F), Rgba.FromHex(0xF0A830), Rgba.FromHex(0xF2F2F2)];

    public static Mesh Body(Design design, VehicleTuning t, Rgba colour) => PropMeshes.Get($"body-{design}-{colour}", b =>
    {
        var trim = MeshBuilder.Shade(colour, 0.7f);
        var w = t.BodySize.X;
        var len = t.BodySize.Z;
        // The body rides above the wheel centres so the wheels show beneath it, high enough that the nose
        // does not hide the front wheels from the front; the sports coupe alone sits low.
        var floor = t.WheelRadius * (design == Design.Coupe ? 1.05f : 1.3f);
        var bumper = design == Design.Coupe ? 0.22f : 0.18f;
        var front = t.BodyCenter.Z + (len / 2);
        var back = t.BodyCenter.Z - (len / 2);
        var (beltHeight, roofHeight, cabinFront, cabinBack) = Cabin(design, front, back);

        // Lower body, with a darker skirt at the bottom.
        b.AddBox(new Vector3(0, (floor + beltHeight) / 2, t.BodyCenter.Z), new Vector3(w, beltHeight - floor, len), colour, trim);
        if (design == Design.Pickup)
        {
            // The load bed: an open box behind the cab.
            var bedFront = cabinBack;
            b.AddBox(new Vector3(0, beltHeight + 0.02f, (bedFront + back) / 2), new Vector3(w - 0.2f, 0.04f, bedFront - back - 0.15f), MeshBuilder.Shade(colour, 0.55f));
            foreach (var s in new[] { -1f, 1f })
                b.AddBox(new Vector3(s * ((w / 2) - 0.06f), beltHeight + 0.18f, (bedFront + back) / 2), new Vector3(0.12f, 0.36f, bedFront - back), colour);
            b.AddBox(new Vector3(0, beltHeight + 0.18f, back + 0.06f), new Vector3(w, 0.36f, 0.12f), colour);
        }

        // Cabin: a tapered glasshouse; glass dark with a highlight, pillars in the body colour.
        var cabinW = w * (design == Design.Coupe ? 0.86f : 0.9f);
        var topW = cabinW * 0.86f;
        var rake = design == Design.Coupe ? 0.5f : design == Design.Jeep ? 0.1f : 0.3f;
        Vector3 C(float x, float y, float z) => new(x, y, z);
        var (y0, y1) = (beltHeight, roofHeight);
        var (z0, z1) = (cabinBack, cabinFront);
        var (zt0, zt1) = (z0 + (rake * 0.6f), z1 - rake);
        var glass = Palette.Glass;
        // Windscreen, rear window and side windows.
        Facing(b, Vector3.UnitZ, C(cabinW / 2, y0, z1), C(-cabinW / 2, y0, z1), C(-topW / 2, y1, zt1), C(topW / 2, y1, zt1), glass);
        Facing(b, -Vector3.UnitZ, C(-cabinW / 2, y0, z0), C(cabinW / 2, y0, z0), C(topW / 2, y1, zt0), C(-topW / 2, y1, zt0), glass);
        Facing(b, Vector3.UnitX, C(cabinW / 2, y0, z0), C(cabinW / 2, y0, z1), C(topW / 2, y1, zt1), C(topW / 2, y1, zt0), glass);
        Facing(b, -Vector3.UnitX, C(-cabinW / 2, y0, z1), C(-cabinW / 2, y0, z0), C(-topW / 2, y1, zt0), C(-topW / 2, y1, zt1), glass);
        // Roof and a thin highlight across the windscreen.
        b.AddBox(new Vector3(0, y1 + 0.04f, (zt0 + zt1) / 2), new Vector3(topW + 0.06f, 0.08f, zt1 - zt0 + 0.06f), colour);
        Facing(b, Vector3.UnitZ, C((cabinW / 2) - 0.15f, y0 + 0.25f, z1 - (rake * 0.26f) + 0.005f), C((cabinW / 2) - 0.35f, y0 + 0.25f, z1 - (rake * 0.26f) + 0.005f),
            C((topW / 2) - 0.45f, y1 - 0.1f, zt1 + 0.005f), C((topW / 2) - 0.3f, y1 - 0.1f, zt1 + 0.005f), Rgba.FromHex(0x8FA6B8));
        // Pillar between the side windows.
        foreach (var s in new[] { -1f, 1f })
            b.AddBox(new Vector3(s * ((cabinW + topW) / 4), (y0 + y1) / 2, (z0 + z1) / 2), new Vector3(0.06f, y1 - y0, 0.12f), colour);

        if (design == Design.Jeep)
        {
            // A spare wheel on the tail and a roof rack.
            b.AddCylinder(new Vector3(0, 1.0f, back - 0.05f), 0.36f, 0.22f, 10, Palette.Tyre);
            b.AddBox(new Vector3(0, y1 + 0.16f, (zt0 + zt1) / 2), new Vector3(topW * 0.9f, 0.06f, (zt1 - zt0) * 0.8f), Palette.LampPost);
        }

        if (design == Design.Coupe)
            b.AddBox(new Vector3(0, beltHeight + 0.12f, back + 0.18f), new Vector3(w * 0.9f, 0.05f, 0.3f), trim); // spoiler

        // Bumpers, grille and the dark lamp housings (the lights themselves glow separately).
        b.AddBox(new Vector3(0, floor + 0.01f + (bumper / 2), front + 0.04f), new Vector3(w * 0.96f, bumper, 0.1f), Palette.LampPost);
        b.AddBox(new Vector3(0, floor + 0.01f + (bumper / 2), back - 0.04f), new Vector3(w * 0.96f, bumper, 0.1f), Palette.LampPost);
        b.AddBox(new Vector3(0, beltHeight - 0.28f, front + 0.01f), new Vector3(w * 0.4f, 0.18f, 0.04f), Rgba.FromHex(0x2A2D31));
        // The lamps as they look by day move with the body: one draw with it. At night the lit ones go over them.
        b.AddMesh(LampsOff(t, beltHeight));
        return b;
    });

    /// <summary>Head and rear lamps as glowing faces, for the vehicle's night-only lights object.</summary>
    public static Mesh Lamps(VehicleTuning t, float beltHeight) => PropMeshes.Get($"lamps-{t.Name}", b =>
    {
        var w = t.BodySize.X;
        var front = t.BodyCenter.Z + (t.BodySize.Z / 2) + 0.012f;
        var back = t.BodyCenter.Z - (t.BodySize.Z / 2) - 0.012f;
        var y = beltHeight - 0.25f;
        foreach (var s in new[] { -1f, 1f })
        {
            var x = s * ((w / 2) - 0.28f);
            Facing(b, Vector3.UnitZ, new(x + 0.17f, y - 0.08f, front), new(x - 0.17f, y - 0.08f, front), new(x - 0.17f, y + 0.08f, front), new(x + 0.17f, y + 0.08f, front), Rgba.FromHex(0xFFF6D8));
            Facing(b, -Vector3.UnitZ, new(x - 0.17f, y - 0.07f, back), new(x + 0.17f, y - 0.07f, back), new(x + 0.17f, y + 0.07f, back), new(x - 0.17f, y + 0.07f, back), Rgba.FromHex(0xFF2A1E));
        }

        return b;
    });

    /// <summary>The lamps by day: light grey lenses and dark red tail lights.</summary>
    /// <summary>The white reversing lamps beside the rear lamps, lit while the vehicle backs up.</summary>
    public static Mesh ReverseLamps(VehicleTuning t, float beltHeight) => PropMeshes.Get($"lamps-reverse-{t.Name}", b =>
    {
        var back = t.BodyCenter.Z - (t.BodySize.Z / 2) - 0.016f;
        var y = beltHeight - 0.25f;
        foreach (var s in new[] { -1f, 1f })
        {
            var x = s * ((t.BodySize.X / 2) - 0.56f);
            Facing(b, -Vector3.UnitZ, new(x - 0.08f, y - 0.06f, back), new(x + 0.08f, y - 0.06f, back), new(x + 0.08f, y + 0.06f, back), new(x - 0.08f, y + 0.06f, back), Rgba.FromHex(0xFFFFFF));
        }

        return b;
    });

    public static Mesh LampsOff(VehicleTuning t, float beltHeight) => PropMeshes.Get($"lamps-off-{t.Name}", b =>
    {
        var w = t.BodySize.X;
        var front = t.BodyCenter.Z + (t.BodySize.Z / 2) + 0.008f;
        var back = t.BodyCenter.Z - (t.BodySize.Z / 2) - 0.008f;
        var y = beltHeight - 0.25f;
        foreach (var s in new[] { -1f, 1f })
        {
            var x = s * ((w / 2) - 0.28f);
            Facing(b, Vector3.UnitZ, new(x + 0.17f, y - 0.08f, front), new(x - 0.17f, y - 0.08f, front), new(x - 0.17f, y + 0.08f, front), new(x + 0.17f, y + 0.08f, front), Rgba.FromHex(0xD9DEE3));
            Facing(b, -Vector3.UnitZ, new(x - 0.17f, y - 0.07f, back), new(x + 0.17f, y - 0.07f, back), new(x + 0.17f, y + 0.07f, back), new(x - 0.17f, y + 0.07f, back), Rgba.FromHex(0x8C1C16));
        }

        return b;
    });

    /// <summary>A quad that faces <paramref name="outward"/>, whichever order its corners come in.</summary>
    private static void Facing(MeshBuilder b, Vector3 outward, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 p4, Rgba colour)
    {
        if (Vector3.Dot(Vector3.Cross(p2 - p1, p3 - p1), outward) < 0) (p2, p4) = (p4, p2);
        b.AddQuad(p1, p2, p3, p4, colour);
    }

    /// <summary>Where the glasshouse sits on the lower body: belt and roof heights, its front and back.</summary>
    private static (float Belt, float Roof, float Front, float Back) Cabin(Design design, float front, float back) => design switch
    {
        Design.Hatchback => (0.95f, 1.5f, front - 1.35f, back + 0.25f),
        Design.Pickup => (1.15f, 1.85f, front - 1.5f, back + 2.3f),
        Design.Jeep => (1.25f, 1.95f, front - 1.2f, back + 0.35f),
        Design.Suv => (1.2f, 1.85f, front - 1.45f, back + 0.3f),
        _ => (0.85f, 1.25f, front - 1.75f, back + 1.05f),
    };

    /// <summary>The bonnet camera's place: over the bonnet just ahead of the windscreen, in the vehicle's space.</summary>
    public static Vector3 BonnetSeat(Design design, VehicleTuning t)
    {
        var (belt, _, cabinFront, _) = Cabin(design, t.BodyCenter.Z + (t.BodySize.Z / 2), t.BodyCenter.Z - (t.BodySize.Z / 2));
        return new Vector3(0, belt + 0.42f, cabinFront + 0.3f);
    }

    public static float BeltHeight(Design design) => design switch
    {
        Design.Hatchback => 0.95f,
        Design.Pickup => 1.15f,
        Design.Jeep => 1.25f,
        Design.Suv => 1.2f,
        _ => 0.85f,
    };

    /// <summary>
    /// A wheel centred on its axle (the X axis) for one side of the car (<paramref name="side"/> +1 or -1
    /// along x): tyre, rim and the spokes on its outer face, so a spin is visible. The rim is its two faces
    /// just proud of the tyre's: the band between them lay inside the tyre but for a centimetre at each
    /// edge. The spokes are thin plates on the outer face, turned to the player, their edges too thin to
    /// show from any view.
    /// </summary>
    public static Mesh Wheel(float radius, float width, float side) => PropMeshes.Get($"wheel{radius:F2}x{width:F2}{(side > 0 ? "+" : "-")}", b =>
    {
        var outward = side > 0 ? 1f : -1f;
        b.Transform = Matrix4x4.CreateRotationZ(MathF.PI / 2) * Matrix4x4.CreateTranslation(width / 2, 0, 0);
        b.AddCylinder(Vector3.Zero, radius, width, 12, Palette.Tyre);
        b.Transform = Matrix4x4.Identity;
        var rim = radius * 0.62f;
        foreach (var face in new[] { -1f, 1f })
        {
            var x = face * ((width / 2) + 0.01f);
            for (var i = 1; i < 9; i++)
                Facing(b, face * Vector3.UnitX, new(x, rim, 0), Round(x, i), Round(x, i + 1), Palette.Rim);
        }

        // Each spoke's plate where its box's outer face was, rotated round the axle.
        var spoke = MeshBuilder.Shade(Palette.Rim, 0.7f);
        var plate = outward * ((width / 2) + 0.017f);
        for (var i = 0; i < 5; i++)
        {
            b.Transform = Matrix4x4.CreateRotationX(i * MathF.Tau / 5);
            var (low, high, half) = (radius * 0.05f, radius * 0.55f, radius * 0.07f);
            Facing(b, outward * Vector3.UnitX, new(plate, low, -half), new(plate, low, half), new(plate, high, half), new(plate, high, -half), spoke);
        }

        b.Transform = Matrix4x4.Identity;
        return b;

        // Corner i of the rim's ten-sided face, starting at the top of the wheel.
        Vector3 Round(float x, int i) => new(x, rim * MathF.Cos(MathF.Tau * i / 10), rim * MathF.Sin(MathF.Tau * i / 10));
    });

    private static void Facing(MeshBuilder b, Vector3 outward, Vector3 p1, Vector3 p2, Vector3 p3, Rgba colour)
    {
        if (Vector3.Dot(Vector3.Cross(p2 - p1, p3 - p1), outward) < 0) (p2, p3) = (p3, p2);
        b.AddTriangle(p1, p2, p3, colour);
    }

    /// <summary>A parked car in one piece (body and wheels), for the parking lots.</summary>
    public static Mesh ParkedCar(int variant) => PropMeshes.Get($"parked{variant}", b =>
    {
        var design = variant % 3 == 0 ? Design.Suv : Design.Hatchback;
        var t = design == Design.Suv ? VehicleTunings.Suv : VehicleTunings.Hatchback;
        var colour = Palette.CarBodies[variant % Palette.CarBodies.Length];
        b.AddMesh(Body(design, t, colour));
        foreach (var (x, z) in new[] { (1f, t.FrontAxle), (-1f, t.FrontAxle), (1f, t.RearAxle), (-1f, t.RearAxle) })
        {
            b.Transform = Matrix4x4.CreateTranslation(x * ((t.TrackWidth / 2) - (t.WheelWidth / 2)), t.WheelRadius, z);
            b.AddMesh(Wheel(t.WheelRadius, t.WheelWidth, x));
        }

        b.Transform = Matrix4x4.Identity;
        return b;
    });
}
