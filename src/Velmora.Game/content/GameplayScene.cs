using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Animation;
using Velmora.Engine.Physics;
using Velmora.Engine.Rendering;
using Velmora.Engine.Scenes;
using Velmora.Engine.Vehicles;
using Velmora.Game.content.actors;
using Velmora.Game.content.levels;
using Velmora.Game.content.@interface;
using Velmora.Game.content.world;
using Velmora.Game.core;
using Velmora.Game.gameplay;

namespace Velmora.Game.content;

/// <summary>
/// The one gameplay scene: every level of every mode (roots and start markers, inactive), the five
/// vehicles (inactive), both worlds, the sun, the skies, the cameras and the interface, all bound to
/// the level components. The level set-up then turns it into the level the store names.
/// </summary>
public static class GameplayScene
{
    public static void Register(GameRuntime runtime) =>
        runtime.Scenes.Register(SceneNames.Gameplay, Build, SceneNames.GamePlay);

    /// <summary>
    /// Works out what every gameplay load shares (the level file, both worlds' layouts and scenery), so the
    /// first level after the menu does not: safe on any thread, and a no-op once done. A fault in the
    /// level file is left for the load itself to report.
    /// </summary>
    public static void PrepareShared()
    {
        _ = Worlds.Offroad;
        _ = Worlds.OffroadScenery;
        _ = Worlds.Parking;
        try
        {
            _ = LevelCatalog.Levels;
        }
        catch (LevelDataException)
        {
            // The load meets the same fault and reports it where the player sees it.
        }
    }

    /// <summary>
    /// The gameplay scene built once on a runtime of its own and let go, none of it ever live: every mesh
    /// and collision mesh the scene shares between loads is made and the code that builds it has run, so
    /// the first level a player starts in this process waits on neither. Hands back the off-road world's
    /// static renderers as a day or night level shows them, for the renderer to merge ahead, or null when
    /// the scene could not be built. Safe on a worker thread (no step of any component runs, no static of
    /// the game is set); a fault is left for the load itself to report.
    /// </summary>
    public static IReadOnlyList<MeshRenderer>? Rehearse()
    {
        PrepareShared();
        var scratch = new GameRuntime();
        Register(scratch);
        try
        {
            var roots = scratch.BuildUnseen(SceneNames.Gameplay);
            return roots.FirstOrDefault(r => r.Name == OffroadWorldBuilder.RootName) is { } world ? StaticBatcher.StaticsUnder(world) : null;
        }
        catch (Exception)
        {
            // The load meets the same fault and reports it where the player sees it.
            return null;
        }
    }

    /// <summary>
    /// Starts putting the off-road ground into <paramref name="physics"/> ahead of the first day or night
    /// level: the level's own ground collider then takes it as a later load takes the ground an earlier
    /// one left (see <see cref="TerrainCollider.PrepareAhead"/>). Advance it between frames.
    /// </summary>
    public static GroundAhead PrepareGround(PhysicsWorld physics)
    {
        var (_, vertices, indices) = TerrainMesh.For(Worlds.Offroad);
        return TerrainCollider.PrepareAhead(physics, vertices, indices, OffroadWorldBuilder.GroundPose);
    }

    public static void Build(GameRuntime rt)
    {
        // The level file is read on another core while the worlds are built: the first load in a process
        // waits on both, and neither needs the other.
        var levels = LevelCatalog.IsRead ? null : Task.Run(() => LevelCatalog.Levels);
        var look = RenderSettings.For(rt);
        look.Sky = Skies.Day();
        look.FogColor = look.Sky.HorizonColor;

        var managers = rt.CreateObject("Managers");
        var gm = managers.AddComponent(new GameManager());
        gm.Skybox = [Skies.Parking(), Skies.Night()];
        var levelManager = rt.CreateObject("LevelManager").AddComponent(new LevelManager());
        rt.CreateObject("particles");
        managers.AddComponent(new WaterHazard { Layout = Worlds.Offroad, Splash = Splash.Build(rt, managers) });

        var sun = rt.CreateObject("Sun");
        sun.EulerAngles = new Vector3(50, -35, 0);
        sun.AddComponent(new Light { Type = LightType.Directional, Color = Rgba.FromHex(0xFFF3DE), Intensity = 1.0f });
        gm.DirLight = sun;

        var offroad = OffroadWorldBuilder.Build(rt, Worlds.Offroad, Worlds.OffroadScenery);
        var parking = ParkingWorldBuilder.Build(rt, Worlds.Parking);
        levelManager.OffroadMode = offroad.Root;
        levelManager.ParkingMode = parking;
        gm.streetLights = offroad.StreetLights;

        var levelsParent = rt.CreateObject("Levels");
        var markers = rt.CreateObject("StartMarkers");
        // A fault in the file is thrown here as it would be by reading it here.
        levels?.GetAwaiter().GetResult();
        foreach (var level in LevelCatalog.Levels)
        {
            var (root, start) = LevelBuilder.Build(rt, level, levelsParent, markers);
            levelManager.levels.Add(root);
            levelManager.startPos.Add(start);
        }

        // Cameras: the chase rig, its cut-scene child and the camera it carries; a fallback below it.
        var rig = rt.CreateObject("DriveCamera");
        var follow = rig.AddComponent(new FollowCamera());
        var cutScene = rt.CreateObject("CutScene", rig);
        var cutAnimator = cutScene.AddComponent(new Animator());
        cutAnimator.AddState(Orbit("New Animation", 3.4f, 55f));
        cutAnimator.AddState(Orbit("lvlcomanim", 5f, 100f));
        cutAnimator.Enabled = false;
        var eye = rt.CreateObject("Eye", cutScene);
        eye.AddComponent(new Camera { FieldOfView = 60, Depth = 1, ClearMode = CameraClearMode.Skybox });
        var still = rt.CreateObject("ScreenCamera");
        still.AddComponent(new Camera { FieldOfView = 60, Depth = 0, ClearMode = CameraClearMode.Skybox });
        still.AddComponent(new CameraFallback { Follow = eye });
        gm.DriveCamera = rig;
        rig.AddComponent(new CameraViewChoice { Camera = follow });

        var schemes = rt.CreateObject("ControlScheme").AddComponent(new Controls());
        var gameplayInterface = GameplayInterface.Build(rt, gm, schemes);
        levelManager.Controls = gameplayInterface.Controls;
        gameplayInterface.Pages.Camera = follow;

        var binding = rt.CreateObject("Bindings").AddComponent(new ChosenVehicleBinding { Camera = follow, DrivingControls = gameplayInterface.DrivingControls });
        managers.AddComponent(new HeldVehicleLook { Level = levelManager });
        foreach (var model in VehicleBuilder.Fleet)
        {
            var car = VehicleBuilder.BuildDrivable(rt, model, model.Name);
            var driver = car.GetComponent<VehicleDriverInput>()!;
            driver.Controls = gameplayInterface.Controls;
            driver.ResetHandler = gm.PutBackOnCheckpoint;
            binding.Drivers.Add(driver);
            car.AddComponent(new PlayerCollision
            {
                fadepanel = gameplayInterface.Fade,
                drivecam = rig,
                drivecamScript = rig,
                Camera = eye,
                Lights = car.FindChild("Lights"),
                target = car.FindChild("Door"),
            });
            levelManager.players.Add(car);
        }
    }

    /// <summary>
    /// A swing of the camera round the car and back: the rig sits behind the car, so the car is about
    /// seven metres ahead of it; the clip circles that point and ends where it began.
    /// </summary>
    private static AnimationClip Orbit(string name, float seconds, float degrees)
    {
        var centre = new Vector3(0, -1.6f, 7f);
        Vector3 At(float a, float lift) => centre + new Vector3(MathF.Sin(a * MathF.PI / 180f) * 7f, 1.6f + lift, -MathF.Cos(a * MathF.PI / 180f) * 7f);
        return new AnimationClip(name, seconds)
            .Position("", (0, At(0, 0)), (seconds * 0.35f, At(degrees * 0.6f, 0.8f)), (seconds * 0.7f, At(degrees, 1.4f)), (seconds, At(0, 0)))
            .Rotation("", (0, Vector3.Zero), (seconds * 0.35f, new Vector3(6, -degrees * 0.6f, 0)), (seconds * 0.7f, new Vector3(10, -degrees, 0)), (seconds, Vector3.Zero));
    }
}
