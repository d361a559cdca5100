/*
 * Registers the main menu scene and builds it in one pass. Build sets the sky and fog, creates the
 * GUIManager, then fills it as the scene grows: the menu camera, the inactive showroom camera and
 * one look-only vehicle per Fleet entry. BuildStage adds the light, floor, turntable, lamps and
 * posts round the world origin, where the vehicles stand. MenuInterface.Build comes last, because
 * it is handed the GUIManager with its cameras and vehicles in place, and the orbit component.
 */
using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Rendering;
using Velmora.Game.content.actors;
using Velmora.Game.content.@interface;
using Velmora.Game.content.world;
using Velmora.Game.core;
using Velmora.Game.frontend;

namespace Velmora.Game.content;

/// <summary>
/// The menu scene: the five vehicles on a lit turntable, the menu camera and the showroom's orbit camera,
/// and every panel of the menu bound to the menu controller.
/// </summary>
public static class MenuScene
{
    public const float TurntableRadius = 3.6f;

    public static void Register(GameRuntime runtime) => runtime.Scenes.Register(SceneNames.MainMenu, Build);

    public static void Build(GameRuntime rt)
    {
        var look = RenderSettings.For(rt);
        look.Sky = Skies.Day();
        // Fog takes the horizon's colour, so the far floor fades towards the sky rather than
        // ending in a hard edge.
        look.FogColor = look.Sky.HorizonColor;
        look.FogStart = 30;
        look.FogEnd = 120;

        var gui = rt.CreateObject("GUIManager").AddComponent(new GUIManager());

        // The menu camera stands back from the turntable; its clear mode is the menu's to switch.
        var menuCamera = rt.CreateObject("MenuCamera");
        // Seen from here the turntable lies at a yaw of about 200 degrees (atan2 of -3.8 and
        // -10.2), so position and yaw must change together.
        menuCamera.Position = new Vector3(3.8f, 2.8f, 10.2f);
        menuCamera.EulerAngles = new Vector3(9, 200, 0);
        gui.cam = menuCamera.AddComponent(new Camera { FieldOfView = 50, Depth = 0, ClearMode = CameraClearMode.Skybox, BackgroundColor = Rgba.FromHex(0x141B2E) });
        MenuSky.Build(rt, gui.cam);

        var pivot = rt.CreateObject("TurntableCentre");
        // The orbit's target sits 0.9 above the floor, 0.58 above the deck the wheels stand on,
        // which aims it at the bodywork.
        pivot.Position = new Vector3(0, 0.9f, 0);
        var showroomCamera = rt.CreateObject("ShowroomCamera");
        showroomCamera.EulerAngles = new Vector3(14, 215, 0);
        showroomCamera.AddComponent(new Camera { FieldOfView = 50, Depth = 1, ClearMode = CameraClearMode.Skybox });
        var orbit = showroomCamera.AddComponent(new RG_RotateAround
        {
            target = pivot,
            distance = 7.2f,
            xSpeed = 15,
            ySpeed = 8,
            yMinLimit = 4,
            yMaxLimit = 35,
            rotationSpeed = 40,
        });
        // Only the menu camera's object starts active. The menu gets this one as a whole object in
        // gui.camera, while gui.cam above holds a Camera component.
        showroomCamera.SetActive(false);
        gui.camera = showroomCamera;

        BuildStage(rt);
        for (var i = 0; i < VehicleBuilder.Fleet.Count; i++)
        {
            var model = VehicleBuilder.Fleet[i];
            var bike = VehicleBuilder.BuildLook(rt, model, model.Name);
            // The deck's top is at 0.32: the 0.18 rim plus the 0.14 cylinder on it. A change to
            // either height in BuildStage must be made here too.
            bike.Position = new Vector3(0, 0.32f, 0);
            bike.EulerAngles = new Vector3(0, 30, 0);
            // All the vehicles share one spot, so just the first starts visible. They are added in
            // Fleet order, so an index into bikes is also an index into Fleet.
            bike.SetActive(i == 0);
            gui.bikes.Add(bike);
        }

        MenuInterface.Build(rt, gui, orbit);
    }

    /// <summary>The turntable on its floor, with a key light, a warm rim light and two spots on the car.</summary>
    private static void BuildStage(GameRuntime rt)
    {
        var sun = rt.CreateObject("Sun");
        sun.EulerAngles = new Vector3(48, -30, 0);
        sun.AddComponent(new Light { Type = LightType.Directional, Color = Rgba.FromHex(0xFFF3DE), Intensity = 0.95f });

        var floor = rt.CreateObject("Floor");
        floor.AddComponent(new MeshRenderer
        {
            Mesh = PropMeshes.Get("menu-floor", b => b.AddDisc(Vector3.Zero, 80, 64, Palette.GrassMid, Palette.GrassDark)),
            Material = PropMeshes.Scenery,
        });
        // Three layers narrow upwards, with radii 3.85, 3.6 and 3.55. The top disc lies at 0.325,
        // just clear of the deck at 0.32, so the two surfaces do not flicker through each other.
        var table = rt.CreateObject("Turntable");
        table.AddComponent(new MeshRenderer
        {
            Mesh = PropMeshes.Get("turntable", b => b
                .AddCylinder(Vector3.Zero, TurntableRadius + 0.25f, 0.18f, 48, Rgba.FromHex(0xFFB000), Rgba.FromHex(0xB07800))
                .AddCylinder(new Vector3(0, 0.18f, 0), TurntableRadius, 0.14f, 48, Rgba.FromHex(0x3A4150), Rgba.FromHex(0x2A2F3A))
                .AddDisc(new Vector3(0, 0.325f, 0), TurntableRadius - 0.05f, 48, Rgba.FromHex(0x505A6C), Rgba.FromHex(0x3A4150))),
            Material = PropMeshes.Scenery,
        });

        (Vector3 At, Rgba Colour, float Intensity)[] lamps =
        [
            (new Vector3(3.5f, 4.5f, 3.5f), Rgba.FromHex(0xFFF1D8), 2.4f),
            (new Vector3(-3.5f, 4.5f, -3f), Rgba.FromHex(0xBFD7FF), 1.8f),
            (new Vector3(0, 1.2f, -5f), Rgba.FromHex(0xFFB54A), 1.4f),
        ];
        // Each lamp is a point light 5 to 7 units from the centre, so a range of 12 reaches the
        // vehicle from all three.
        for (var i = 0; i < lamps.Length; i++)
        {
            var lamp = rt.CreateObject("Lamp" + i);
            lamp.Position = lamps[i].At;
            lamp.AddComponent(new Light { Type = LightType.Point, Color = lamps[i].Colour, Intensity = lamps[i].Intensity, Range = 12f });
        }

        // A ring of low posts round the turntable, so the stage reads as a showroom floor.
        for (var i = 0; i < 12; i++)
        {
            // Twelve posts stand 30 degrees apart; post 3 is at 90 degrees, so at (0, 0, 5). The 5
            // must stay above the rim's 3.85, and the divisor must match the loop's count.
            var a = i * MathF.PI * 2 / 12;
            var post = rt.CreateObject("Post" + i);
            post.Position = new Vector3(MathF.Cos(a) * 5f, 0, MathF.Sin(a) * 5f);
            post.AddComponent(new MeshRenderer
            {
                Mesh = PropMeshes.Get("menu-post", b => b
                    .AddCylinder(Vector3.Zero, 0.08f, 0.9f, 10, Rgba.FromHex(0xDADDE3), Rgba.FromHex(0x8A9099))
                    .AddIcosphere(new Vector3(0, 0.95f, 0), 0.14f, 1, Rgba.FromHex(0xFFE3A0))),
                Material = PropMeshes.Scenery,
            });
        }
    }
}
