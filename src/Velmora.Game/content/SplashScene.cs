/*
 * Registers the splash scene and builds it in one pass: sky and fog, service objects, camera and
 * sun, scenery with the first Fleet vehicle, then the canvas over it all. The splashLoading
 * component is handed the ad service's object, so that object is created first. On the canvas the
 * shading goes in before the title, stripe and tagline that lie over it. Shade and Evening are
 * helpers for the dark bands and the sky.
 */
using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Interface;
using Velmora.Engine.Rendering;
using Velmora.Game.content.actors;
using Velmora.Game.content.@interface;
using Velmora.Game.content.world;
using Velmora.Game.core;
using Velmora.Game.frontend;
using Velmora.Game.services;

namespace Velmora.Game.content;

/// <summary>
/// The first scene: the title art (the first vehicle on a hill under an evening sky, the name and a road
/// stripe drawn in code), the ad service waiting disabled on its object, and the timer that moves on.
/// </summary>
public static class SplashScene
{
    public static void Register(GameRuntime runtime) => runtime.Scenes.Register(SceneNames.Splash, Build);

    public static void Build(GameRuntime rt)
    {
        var look = RenderSettings.For(rt);
        look.Sky = Evening();
        look.FogColor = look.Sky.HorizonColor;
        look.FogStart = 20;
        look.FogEnd = 90;
        look.AmbientColor = Rgba.FromHex(0x9C8FA8);

        // The surviving services: the ad service disabled until the splash enables it.
        var ads = rt.CreateObject(ServicesBootstrap.AdsObjectName);
        // The ad component is disabled as soon as it is added, while its object stays active;
        // splashLoading gets the object, not the component.
        ads.AddComponent(new Ads_Manager()).Enabled = false;
        rt.CreateObject(ServicesBootstrap.AnalyticsObjectName).AddComponent(new ANALYTICS());
        rt.CreateObject("splash").AddComponent(new splashLoading { ads = ads });

        var camera = rt.CreateObject("SplashCamera");
        camera.Position = new Vector3(-4.6f, 1.5f, 5.2f);
        // The vehicle at the origin lies at a yaw of about 138 degrees from here, so 142 sets it
        // slightly off the middle of the picture.
        camera.EulerAngles = new Vector3(2.5f, 142, 0);
        camera.AddComponent(new Camera { FieldOfView = 50, ClearMode = CameraClearMode.Skybox });

        var sun = rt.CreateObject("Sun");
        sun.EulerAngles = new Vector3(22, 120, 0);
        sun.AddComponent(new Light { Type = LightType.Directional, Color = Rgba.FromHex(0xFFD9A8), Intensity = 1.15f });

        // The dirt strip lies 0.02 above the grass disc, since two surfaces at the same height
        // would flicker.
        var hill = rt.CreateObject("Hill");
        hill.AddComponent(new MeshRenderer
        {
            Mesh = PropMeshes.Get("splash-hill", b => b
                .AddDisc(new Vector3(0, 0, 0), 60, 48, Palette.GrassLight, Palette.GrassDark)
                .AddPlane(new Vector3(0, 0.02f, 0), 3.6f, 60, Palette.Dirt)),
            Material = PropMeshes.Scenery,
        });
        // Even trees go to negative x and odd ones to positive x, each further out and 5 further
        // along z: tree 0 is at (-6, 6), tree 1 at (6, 11), tree 2 at (-8, 16). The remainder by 3
        // cycles the tree shapes.
        for (var i = 0; i < 6; i++)
        {
            var tree = rt.CreateObject("Tree" + i);
            tree.Position = new Vector3(i % 2 == 0 ? -6 - i : 5 + i, 0, 6 + (i * 5));
            tree.AddComponent(new MeshRenderer { Mesh = PropMeshes.Tree(i % 3), Material = PropMeshes.Scenery });
        }

        var car = VehicleBuilder.BuildLook(rt, VehicleBuilder.Fleet[0], "TitleCar");
        // The camera lies at a yaw of about 318 degrees from the vehicle, so 300 turns the nose
        // towards the viewer but shows some of the side.
        car.EulerAngles = new Vector3(0, 300, 0);

        var canvas = InterfaceBuilder.CreateCanvas(rt, "SplashCanvas");
        // Behind the name, along the whole top edge however wide the window, fading out in steps at its foot.
        Shade(canvas, "Shade", 0, 220, 110);
        // Sixteen strips of height 5 run from 220, the foot of the solid band, down to 300. Their
        // alpha falls from 104 to 6 (104 - 97.5, cut to a whole number). An 18th strip would take
        // it below zero, which a byte cannot hold.
        for (var i = 0; i < 16; i++) Shade(canvas, "ShadeEdge" + i, 220 + (i * 5), 5, (byte)(104 - (i * 6.5f)));
        var title = InterfaceBuilder.AddLabel(canvas, "Title", "VELMORA", Anchor.Top, new Vector2(0, 70), new Vector2(900, 150), fontSize: 140, bold: true);
        title.Color = Screens.Title;
        title.Shadow = true;
        // The road stripe under the name: amber dashes like the centre line of a road.
        for (var i = 0; i < 9; i++)
        {
            // Dash 4 is the centre, so x runs from -288 to 288. Steps of 72 with dashes 44 wide
            // leave gaps of 28.
            var dash = InterfaceBuilder.AddElement(canvas, "Dash" + i, Anchor.Top, new Vector2((i - 4) * 72, 228), new Vector2(44, 10)).AddComponent<Image>();
            // Alpha drops by 40 per dash away from the centre: 230, 190, 150, 110, then 70 at both
            // ends.
            dash.Color = new Rgba(255, 255, 255, (byte)(230 - (Math.Abs(i - 4) * 40)));
            dash.CornerRadius = 5;
        }

        var tagline = InterfaceBuilder.AddLabel(canvas, "Tagline", "Drive. Deliver. Park.", Anchor.Top, new Vector2(0, 250), new Vector2(600, 44), fontSize: 32);
        tagline.Color = new Rgba(236, 236, 246);
        tagline.Shadow = true;

        var barHolder = InterfaceBuilder.AddPanel(canvas, "Loading", Anchor.Bottom, new Vector2(0, -40), new Vector2(520, 64));
        barHolder.CornerRadius = 16;
        var bar = InterfaceBuilder.AddProgressBar(barHolder, "Bar", Anchor.Center, Vector2.Zero, new Vector2(460, 18));
        // The 3.5 seconds go to the bar alone; splashLoading is given no duration here.
        barHolder.SceneObject.AddComponent(new LoadingBar { Bar = bar, ExpectedSeconds = 3.5f });
    }

    private static void Shade(Canvas canvas, string name, float top, float height, byte alpha)
    {
        var o = InterfaceBuilder.AddElement(canvas, name, Anchor.Top, new Vector2(0, top), new Vector2(0, height));
        var rect = o.GetComponent<RectTransform>()!;
        // Anchoring from 0 to 1 across the canvas, with a width of 0, makes the band exactly as
        // wide as its parent. This replaces the anchors that Anchor.Top chose, so it has to follow
        // AddElement.
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = new Vector2(1, 0);
        o.AddComponent<Image>().Color = new Rgba(12, 10, 30, alpha);
    }

    private static SkyMaterial Evening()
    {
        // Three colours are replaced; whatever else the day sky sets carries over to the evening.
        var sky = Skies.Day();
        sky.TopColor = Rgba.FromHex(0x2A3D8F);
        sky.HorizonColor = Rgba.FromHex(0xF6B98A);
        sky.GroundColor = Palette.GrassDark;
        return sky;
    }
}
