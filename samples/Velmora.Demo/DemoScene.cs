/*
 * Builds the demo's object tree and HUD in code. Register ties the two scene names to Build, which
 * sets the render look, creates the World object and hands it to the Add helpers in turn.
 * Placement reads DemoTerrain's height and road functions, so props follow the same ground that
 * the terrain mesh is sampled from. AddCar has to come before AddCamera and AddHud: the camera
 * targets the car, and the HUD fetches the DemoDriver that AddCar puts on it.
 */
using Velmora.Game.content.@interface;
using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Audio;
using Velmora.Engine.Interface;
using Velmora.Engine.Rendering;
using Velmora.Engine.Scenes;
using Velmora.Engine.Vehicles;
using Velmora.Game.content.sounds;
using Velmora.Game.content.world;

namespace Velmora.Demo;

/// <summary>
/// A small valley that shows what the engine and the desktop do without the game's rules: hills, a dirt
/// road, a pond, trees, rocks, cottages, a fence, street lamps and a car that drives itself, by day or by
/// night, with a HUD, a button, the on-screen driving controls and sound. Its props are its own, not the
/// game's. The demo program shows it, and the window tests look at its pixels.
/// </summary>
public static class DemoScene
{
    public const string DayName = "demo-day";
    public const string NightName = "demo-night";

    public static string NameFor(bool night) => night ? NightName : DayName;

    /// <summary>
    /// Each scene overrides Night with its own value, so the Night passed in has no effect here;
    /// only Controls carries over into both scenes.
    /// </summary>
    public static void Register(GameRuntime runtime, DemoSceneOptions options)
    {
        runtime.Scenes.Register(DayName, rt => Build(rt, options with { Night = false }));
        runtime.Scenes.Register(NightName, rt => Build(rt, options with { Night = true }));
    }

    public static void Build(GameRuntime runtime, DemoSceneOptions options)
    {
        var night = options.Night;
        ApplyLook(runtime, night);
        var world = runtime.CreateObject("World");
        AddSun(world, night);
        AddScenery(world, night);
        var car = AddCar(world, night);
        AddCamera(world, car);
        AddSound(world, night);
        AddHud(runtime, night, options.Controls, car);
    }

    private static void ApplyLook(GameRuntime runtime, bool night)
    {
        var settings = RenderSettings.For(runtime);
        if (night)
        {
            settings.Sky = Skies.Night();
            settings.AmbientColor = Rgba.FromHex(0x4A5A8C);
            settings.AmbientIntensity = 0.55f;
            settings.Fog = FogMode.Linear;
            // Read back from the sky just set, so distant ground fades into the horizon's colour;
            // Sky must therefore be assigned first.
            settings.FogColor = settings.Sky.HorizonColor;
            // Night fog starts nearer and ends sooner than the day's 55 to 175, so less of the
            // valley shows.
            settings.FogStart = 25f;
            settings.FogEnd = 150f;
        }
        else
        {
            settings.Sky = Skies.Day();
            settings.AmbientColor = Rgba.FromHex(0xA8B8D0);
            settings.AmbientIntensity = 0.72f;
            settings.Fog = FogMode.Linear;
            settings.FogColor = settings.Sky.HorizonColor;
            settings.FogStart = 55f;
            settings.FogEnd = 175f;
        }
    }

    private static void AddSun(SceneObject world, bool night)
    {
        var sun = world.AddChild(night ? "Moon" : "Sun");
        // Both vectors point downward, the way the light travels. By day (0.45, -0.75, 0.5) gives
        // a yaw of about 42 degrees and a downward pitch of about 48; the length does not matter,
        // since LookRotation normalizes it.
        sun.Rotation = LookRotation(night ? new Vector3(-0.4f, -0.7f, -0.6f) : new Vector3(0.45f, -0.75f, 0.5f));
        var light = sun.AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Color = night ? Rgba.FromHex(0x9FB4E8) : Rgba.FromHex(0xFFF1DA);
        light.Intensity = night ? 0.22f : 0.82f;
    }

    private static void AddScenery(SceneObject world, bool night)
    {
        var ground = world.AddChild("Ground");
        Static(ground, DemoTerrain.Build(night), new Material("ground"));
        var water = world.AddChild("Pond");
        var waterMaterial = new Material("water") { BaseColor = night ? Rgba.FromHex(0x8CA0C8) : Rgba.White };
        Static(water, DemoTerrain.Water(), waterMaterial);

        // The fixed seed repeats the same layout on each build. Trees and rocks draw from this one
        // sequence, so an added draw, a reordered one or a changed rejection test moves everything
        // placed after it.
        var rng = new Random(1234);
        var trees = new[] { DemoProps.RoundTree(1), DemoProps.RoundTree(7), DemoProps.Conifer() };
        var rocks = new[] { DemoProps.Rock(3), DemoProps.Rock(9) };
        var props = new Material("props");
        var placed = 0;
        // Rejected spots use up an attempt but do not count as placed. The limit of 600 ends the
        // loop even when few spots qualify, so 70 is a ceiling, not a promise.
        for (var attempt = 0; attempt < 600 && placed < 70; attempt++)
        {
            var x = ((float)rng.NextDouble() * 220f) - 110f;
            var z = ((float)rng.NextDouble() * 200f) - 40f;
            // A rejected spot has used two random draws, an accepted one uses five: x, z, yaw,
            // scale and mesh.
            if (DemoTerrain.RoadDistance(x, z) < 7f) continue;
            // Trees stay at least 19 units from the pond's centre, its radius of 15 plus 4, which
            // leaves the shore bare.
            if (Vector2.Distance(new Vector2(x, z), DemoTerrain.PondCenter) < DemoTerrain.PondRadius + 4f) continue;
            if (x > 6 && x < 30 && z > 6 && z < 40) continue; // the village
            if (MathF.Abs(x) < 14 && z < 8) continue; // keep the view from the car open
            var o = world.AddChild("Tree");
            // Sunk by 0.1 so the foot stays in the ground where the slope drops away beneath it.
            o.Position = new Vector3(x, DemoTerrain.Height(x, z) - 0.1f, z);
            o.EulerAngles = new Vector3(0, (float)rng.NextDouble() * 360f, 0);
            // One factor from 0.8 up to 1.4 scales all three axes, so a tree keeps its
            // proportions.
            var s = 0.8f + ((float)rng.NextDouble() * 0.6f);
            o.Scale = new Vector3(s);
            Static(o, trees[rng.Next(trees.Length)], props);
            placed++;
        }

        // Fourteen tries, not fourteen rocks: a spot too near the road is dropped without a retry.
        for (var i = 0; i < 14; i++)
        {
            var x = ((float)rng.NextDouble() * 160f) - 80f;
            var z = ((float)rng.NextDouble() * 140f) - 20f;
            if (DemoTerrain.RoadDistance(x, z) < 5f) continue;
            var o = world.AddChild("Rock");
            o.Position = new Vector3(x, DemoTerrain.Height(x, z), z);
            o.EulerAngles = new Vector3(0, (float)rng.NextDouble() * 360f, 0);
            o.Scale = new Vector3(0.6f + ((float)rng.NextDouble() * 1.2f));
            Static(o, rocks[i % rocks.Length], props);
        }

        // The village: cottages beside the road.
        var windows = new Material("windows")
        {
            BaseColor = night ? Rgba.FromHex(0xFFD68A) : Rgba.FromHex(0x5E7C99),
            Emissive = night ? Rgba.FromHex(0xE0A050) : Rgba.Black,
        };
        (Vector3 Pos, float Yaw, Rgba Wall, Rgba Roof)[] houses =
        [
            (new Vector3(15f, 0, 14f), -80f, Rgba.FromHex(0xF3D9B1), Rgba.FromHex(0xC8553D)),
            (new Vector3(18f, 0, 30f), -100f, Rgba.FromHex(0xBFD9E8), Rgba.FromHex(0x3D6FB0)),
            (new Vector3(-13f, 0, 52f), 75f, Rgba.FromHex(0xF0C8C8), Rgba.FromHex(0xB8483A)),
            (new Vector3(27f, 0, 50f), -120f, Rgba.FromHex(0xE8E2B0), Rgba.FromHex(0x4C7DB8)),
        ];
        // The zero heights in the table are replaced by the terrain's height, less 0.05 to bury
        // the base. Windows are a child object because a renderer takes one material and theirs
        // glows at night; as a child they follow the house's position and yaw.
        foreach (var h in houses)
        {
            var (houseMesh, windowMesh) = DemoProps.House(h.Wall, h.Roof);
            var o = world.AddChild("House");
            o.Position = h.Pos with { Y = DemoTerrain.Height(h.Pos.X, h.Pos.Z) - 0.05f };
            o.EulerAngles = new Vector3(0, h.Yaw, 0);
            Static(o, houseMesh, props);
            Static(o.AddChild("Windows"), windowMesh, windows);
        }

        // The sections sit at z = 4, 18, 32 and 46; the step of 14 matches the value passed to
        // FenceSection, so change both together.
        var fence = DemoProps.FenceSection(14f);
        for (var i = 0; i < 4; i++)
        {
            var z = 4f + (i * 14f);
            var x = DemoTerrain.RoadX(z) + 6.5f;
            var o = world.AddChild("Fence");
            o.Position = new Vector3(x, DemoTerrain.Height(x, z), z);
            // 0.27 is about 6 / 22, the steepest slope of the sine term in RoadX, and the
            // arctangent turns that slope into a yaw. At z = 4 it is 0.27 * cos(0.18) = 0.266,
            // about 15 degrees.
            o.EulerAngles = new Vector3(0, float.RadiansToDegrees(MathF.Atan(0.27f * MathF.Cos(z / 22f))), 0);
            Static(o, fence, props);
        }

        // Street lamps along the road, arms reaching over it.
        var post = DemoProps.LampPost();
        var glow = DemoProps.LampGlow();
        var lampMaterial = new Material("lamp") { BaseColor = night ? Rgba.FromHex(0xFFE2A8) : Rgba.FromHex(0xE9E4D8), Unlit = night };
        for (var i = 0; i < 7; i++)
        {
            var z = -4f + (i * 16f);
            // Even lamps stand left of the road and odd ones right, at z = -4, 12, 28 and so on to
            // 92. A yaw of 90 turns the lamp's +Z towards +X, and -90 towards -X, so both sides
            // face the road.
            var left = (i & 1) == 0;
            var x = DemoTerrain.RoadX(z) + (left ? -4.3f : 4.3f);
            var lamp = world.AddChild("Lamp");
            lamp.Position = new Vector3(x, DemoTerrain.Height(x, z), z);
            lamp.EulerAngles = new Vector3(0, left ? 90f : -90f, 0);
            Static(lamp, post, props);
            Static(lamp.AddChild("Glow"), glow, lampMaterial);
            // By day the lamp is only its meshes; the light below is created for the night scene
            // alone.
            if (!night) continue;
            var bulb = lamp.AddChild("Bulb");
            // Relative to the lamp, whose +Z faces the road: a post 4.3 from the centre line holds
            // its bulb 3.1 from it.
            bulb.Position = new Vector3(0, 4.8f, 1.2f);
            var light = bulb.AddComponent<Light>();
            light.Type = LightType.Point;
            light.Color = Rgba.FromHex(0xFFC27A);
            light.Intensity = 3.2f;
            light.Range = 15f;
        }
    }

    /// <summary>
    /// Assembles the car from child objects, so moving the car object carries its meshes, shadow
    /// and lights along. The parts use Dynamic because their renderers must not be marked static.
    /// </summary>
    private static SceneObject AddCar(SceneObject world, bool night)
    {
        var car = world.AddChild("Car");
        var z = 2f;
        var x = DemoTerrain.RoadX(z);
        car.Position = new Vector3(x, DemoTerrain.Height(x, z), z);
        car.EulerAngles = new Vector3(0, 8f, 0);
        car.AddComponent<InterpolatedTransform>();
        Dynamic(car.AddChild("Body"), DemoProps.CarBody(Rgba.FromHex(0xF2A516)), new Material("car paint"));
        var shadow = car.AddChild("Shadow");
        // Lifted slightly off the road so the two surfaces do not flicker through each other at
        // the same depth.
        shadow.Position = new Vector3(0, 0.07f, 0);
        Dynamic(shadow, DemoProps.BlobShadow(4.8f, 2.5f), new Material("shadow") { Transparent = true, Unlit = true });
        Dynamic(car.AddChild("HeadLights"), DemoProps.HeadLights(), new Material("head lights")
        {
            BaseColor = night ? Rgba.FromHex(0xFFF8E0) : Rgba.FromHex(0xE8EEF5),
            Unlit = night,
        });
        Dynamic(car.AddChild("RearLights"), DemoProps.RearLights(), new Material("rear lights")
        {
            BaseColor = Rgba.FromHex(0xD0202A),
            Emissive = night ? Rgba.FromHex(0xB01018) : Rgba.Black,
        });
        if (night)
        {
            foreach (var side in new[] { -0.62f, 0.62f })
            {
                var beam = car.AddChild("HeadBeam");
                beam.Position = new Vector3(side, 0.8f, 2.0f);
                // Tips the beam 6 degrees down: from a height of 0.8 its axis meets flat ground
                // about 7.6 units ahead, well within the range of 32.
                beam.EulerAngles = new Vector3(6f, 0, 0);
                var l = beam.AddComponent<Light>();
                l.Type = LightType.Spot;
                l.Color = Rgba.FromHex(0xFFF4DC);
                l.Intensity = 2.6f;
                l.Range = 32f;
                l.SpotAngle = 50f;
            }

            var tail = car.AddChild("TailGlow");
            tail.Position = new Vector3(0, 0.5f, -2.9f);
            var t = tail.AddComponent<Light>();
            t.Type = LightType.Point;
            t.Color = Rgba.FromHex(0xFF2A20);
            t.Intensity = 0.7f;
            t.Range = 3.2f;
        }

        // AddHud looks this component up and assumes it is there, so it must be on the car before
        // the HUD is built.
        car.AddComponent<DemoDriver>();
        return car;
    }

    private static void AddCamera(SceneObject world, SceneObject car)
    {
        var rig = world.AddChild("CameraRig");
        var camera = rig.AddComponent<Camera>();
        camera.FieldOfView = 58f;
        // Beyond the fog's end in both looks (150 and 175), so geometry is fully fogged before it
        // is clipped.
        camera.Far = 400f;
        rig.AddComponent<DemoChaseCamera>().Target = car;
    }

    private static void AddSound(SceneObject world, bool night)
    {
        var ambience = world.AddChild("Ambience").AddComponent<SoundSource>();
        ambience.Clip = night ? Sounds.Crickets() : Sounds.Birds();
        ambience.Loop = true;
        ambience.Volume = 0.5f;
        ambience.PlayOnEnable = true;
    }

    /// <summary>
    /// Builds both HUD states at once, the title card and the driving view, then lets ShowDriving
    /// pick one. A null controls value opens on the title card; a number opens straight into
    /// driving with that control type.
    /// </summary>
    private static void AddHud(GameRuntime runtime, bool night, int? controls, SceneObject car)
    {
        var canvas = InterfaceBuilder.CreateCanvas(runtime, "Hud");
        var click = canvas.SceneObject.AddComponent<SoundSource>();
        click.Clip = Sounds.Click();
        click.Volume = 0.8f;
        InterfaceSystem.For(runtime).Clicked += _ =>
        {
            // The handler hangs on the runtime's interface system, not on this canvas, so a click
            // can arrive after the sound source has been destroyed.
            if (!click.IsDestroyed) click.Play();
        };

        // Balance, top left: the coin icon beside the number.
        var wallet = InterfaceBuilder.AddPanel(canvas, "Wallet", Anchor.TopLeft, new Vector2(24, 24), new Vector2(230, 64));
        // Half the panel's height of 64, which makes its ends full half circles.
        wallet.CornerRadius = 32;
        InterfaceBuilder.AddIcon(wallet, "Coin", GameIcons.Coin, Anchor.Left, new Vector2(12, 0), new Vector2(44, 44));
        InterfaceBuilder.AddLabel(wallet, "Balance", "12 450", Anchor.Left, new Vector2(66, 0), new Vector2(150, 44), 32, bold: true, HorizontalAlignment.Left);

        // Timer, top middle.
        var timer = InterfaceBuilder.AddPanel(canvas, "Timer", Anchor.Top, new Vector2(0, 24), new Vector2(200, 64));
        timer.CornerRadius = 32;
        // With a stretch anchor the size is added to the parent's, so the label is 176 by 52
        // inside the 200 by 64 panel.
        InterfaceBuilder.AddLabel(timer, "Time", "3:20", Anchor.Stretch, Vector2.Zero, new Vector2(-24, -12), 36, bold: true);

        var pause = InterfaceBuilder.AddButton(canvas, "PauseButton", "", Icons.Pause, Anchor.TopRight, new Vector2(-24, 24), new Vector2(64, 64), null, ButtonStyle.Neutral);
        pause.CornerRadius = 32;
        // The pause button covers 24 to 88 from the right edge; an offset of 100 leaves a gap of
        // 12 between the two.
        var sound = InterfaceBuilder.AddButton(canvas, "SoundButton", "", Icons.SoundOn, Anchor.TopRight, new Vector2(-100, 24), new Vector2(64, 64), null, ButtonStyle.Neutral);
        sound.CornerRadius = 32;
        var listener = AudioListener.For(runtime);
        // The mute state lives in the runtime's listener and may already be set when this HUD is
        // built, so the first icon is read from it.
        sound.Icon = listener.Muted ? Icons.SoundOff : Icons.SoundOn;
        sound.OnClick = () =>
        {
            listener.Muted = !listener.Muted;
            sound.Icon = listener.Muted ? Icons.SoundOff : Icons.SoundOn;
        };

        // The title card and the button that starts the drive.
        var card = InterfaceBuilder.AddPanel(canvas, "TitleCard", Anchor.Top, new Vector2(0, 120), new Vector2(600, 170));
        InterfaceBuilder.AddLabel(card, "Title", "VELMORA", Anchor.Top, new Vector2(0, 22), new Vector2(540, 76), 68, bold: true);
        InterfaceBuilder.AddLabel(card, "Subtitle", night ? "Night drive · lamps, headlights & stars" : "Day drive · hills, lake & village", Anchor.Top,
            new Vector2(0, 104), new Vector2(540, 40), 26).Color = InterfaceColors.TextDim;

        var drive = InterfaceBuilder.AddButton(canvas, "DriveButton", "DRIVE", Icons.Play, Anchor.Bottom, new Vector2(0, -48), new Vector2(300, 92), null);
        drive.FontSize = 40;
        drive.CornerRadius = 24;

        var controlsObject = InterfaceBuilder.AddElement(canvas, "DrivingControls", Anchor.Stretch, Vector2.Zero, Vector2.Zero);
        var onScreen = controlsObject.AddComponent<OnScreenDrivingControls>();
        // Null falls back to type 0, which matters once DRIVE is pressed. The cast does not check
        // the number, so the caller must pass a defined type.
        onScreen.ControllerType = (MobileControllerType)(controls ?? 0);
        var speed = InterfaceBuilder.AddPanel(canvas, "Speedometer", Anchor.Bottom, new Vector2(0, -36), new Vector2(190, 84));
        speed.CornerRadius = 26;
        var speedLabel = InterfaceBuilder.AddLabel(speed, "Speed", "0", Anchor.Top, new Vector2(0, 6), new Vector2(170, 52), 46, bold: true);
        InterfaceBuilder.AddLabel(speed, "Unit", "km/h", Anchor.Bottom, new Vector2(0, -6), new Vector2(170, 24), 20).Color = InterfaceColors.TextDim;
        car.GetComponent<DemoDriver>()!.SpeedLabel = speedLabel;

        // The one switch between title and driving. The card and DRIVE button show exactly when
        // the controls and speedometer do not, which also keeps the button and speedometer from
        // overlapping at the bottom edge. The driver component is enabled only while driving.
        void ShowDriving(bool driving)
        {
            card.SceneObject.SetActive(!driving);
            drive.SceneObject.SetActive(!driving);
            controlsObject.SetActive(driving);
            speed.SceneObject.SetActive(driving);
            car.GetComponent<DemoDriver>()!.Enabled = driving;
        }

        drive.OnClick = () => ShowDriving(true);
        Velmora.Engine.Input.BackButton.For(runtime).Pressed += () =>
        {
            // The active state of the controls object doubles as the record of being in driving
            // mode. Back therefore does nothing here on the title card, or once this HUD has been
            // destroyed.
            if (!controlsObject.IsDestroyed && controlsObject.ActiveSelf) ShowDriving(false);
        };
        // Comes last because ShowDriving touches the card, button, controls, speedometer and
        // driver, which must exist by now.
        ShowDriving(controls is not null);
    }

    /// <summary>
    /// For scenery that stays where it is put: callers that position an object do so before this
    /// marks its renderer static. Use Dynamic for anything that moves.
    /// </summary>
    private static void Static(SceneObject o, Mesh mesh, Material material)
    {
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        r.Static = true;
    }

    private static void Dynamic(SceneObject o, Mesh mesh, Material material)
    {
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
    }

    /// <summary>Euler angles (as a rotation) that turn +Z to look along a direction, y up.</summary>
    public static Quaternion LookRotation(Vector3 direction)
    {
        // The direction must not be zero: normalizing a zero vector gives NaN, which would spread
        // into the rotation.
        var f = Vector3.Normalize(direction);
        var yaw = MathF.Atan2(f.X, f.Z);
        // Negated because a positive pitch turns +Z downward: (0, -1, 0) gives +90 degrees. The
        // clamp stops a rounding error just past 1 from making Asin return NaN.
        var pitch = -MathF.Asin(Math.Clamp(f.Y, -1f, 1f));
        return Quaternion.CreateFromYawPitchRoll(yaw, pitch, 0);
    }
}
