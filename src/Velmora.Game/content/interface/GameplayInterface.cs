using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Animation;
using Velmora.Engine.Audio;
using Velmora.Engine.Input;
using Velmora.Engine.Interface;
using Velmora.Engine.Scenes;
using Velmora.Game.content.sounds;
using Velmora.Game.gameplay;

namespace Velmora.Game.content.@interface;

/// <summary>
/// The gameplay scene's interface: the HUD (level, time, hits, speed, pause, settings, sound), the
/// on-screen driving controls with the first level's gas hint, and the complete, failed, pause,
/// settings, loading and fade screens, each control bound to its operation.
/// </summary>
public static class GameplayInterface
{
    public sealed record Built(
        SceneObject Controls,
        OnScreenDrivingControls DrivingControls,
        SceneObject Fade,
        SceneObject CompleteSound,
        SceneObject Guide,
        SettingsPages Pages);

    /// <summary>A flat chevron pointing along +z, seen from above and below.</summary>
    private static Engine.Rendering.Mesh GuideArrowMesh() => world.PropMeshes.Get("guide-arrow", b =>
    {
        Vector3[] outline = [new(0, 0, 1.3f), new(0.9f, 0, 0.1f), new(0.35f, 0, 0.1f), new(0.35f, 0, -1f), new(-0.35f, 0, -1f), new(-0.35f, 0, 0.1f), new(-0.9f, 0, 0.1f)];
        var white = Rgba.White;
        for (var i = 1; i + 1 < outline.Length; i++)
        {
            b.AddTriangle(outline[0], outline[i + 1], outline[i], white);
            b.AddTriangle(outline[0], outline[i], outline[i + 1], white);
        }

        return b;
    });

    private static readonly string[] TopRow = ["Level", "Time", "Hits", "Pause", "Settings", "Mute", "Sound"];

    public static Built Build(GameRuntime rt, GameManager gm, Controls schemes)
    {
        var canvas = InterfaceBuilder.CreateCanvas(rt, "GameplayCanvas", sortOrder: 10);

        // The driving controls sit lowest, so every other control is pressed before them.
        // The controls object is a plain holder: the pedals rebuild their own children, the hint sits beside them.
        var controls = InterfaceBuilder.AddElement(canvas, "DrivingControls", Anchor.Stretch, Vector2.Zero, Vector2.Zero);
        var driving = InterfaceBuilder.AddElement(controls, "Pedals", Anchor.Stretch, Vector2.Zero, Vector2.Zero).AddComponent<OnScreenDrivingControls>();
        // The first level's hint: a pulsing bubble over the gas pedal. The animator lives on an object that
        // is always shown, so its states can show and hide the bubble.
        // Above the pedals and the P button, so it points at them without covering any.
        var hint = InterfaceBuilder.AddElement(controls, "GasHint", Anchor.BottomRight, new Vector2(-36, -312), new Vector2(230, 70));
        var bubble = InterfaceBuilder.AddElement(hint, "Bubble", Anchor.Stretch, Vector2.Zero, Vector2.Zero);
        var hintPanel = bubble.AddComponent<Panel>();
        hintPanel.Color = new Rgba(255, 176, 0, 230);
        hintPanel.BlocksInput = false;
        var hintText = InterfaceBuilder.AddLabel(hintPanel, "Text", "Hold GAS or \u2191 to drive", Anchor.Stretch, Vector2.Zero, new Vector2(-20, -10), fontSize: 22, bold: true);
        hintText.Color = Rgba.FromHex(0x1B1B1B);
        bubble.SetActive(false);
        var hintAnimator = hint.AddComponent(new Animator());
        hintAnimator.AddState(new AnimationClip("racespopup", 0.9f, loop: true)
            .Scale("Bubble", (0, Vector3.One), (0.45f, new Vector3(1.12f)), (0.9f, Vector3.One))
            .Active("Bubble", (0, true)));
        hintAnimator.AddState(new AnimationClip("racestop", 0.01f).Scale("Bubble", (0, Vector3.One)).Active("Bubble", (0, false)));
        hint.AddComponent(new GasHintWatcher { Manager = gm, Bubble = bubble });
        gm.GasBtn = hint;

        // A hit's flash over the view, beneath the HUD; it never takes a press.
        var flash = InterfaceBuilder.AddElement(canvas, "HitFlash", Anchor.Stretch, Vector2.Zero, Vector2.Zero).AddComponent<Image>();
        flash.SceneObject.SetActive(false);
        canvas.SceneObject.AddComponent(new HitFlash { Overlay = flash });

        // HUD.
        var hud = InterfaceBuilder.AddElement(canvas, "Hud", Anchor.Stretch, Vector2.Zero, Vector2.Zero);
        // The level's own layer: back and P pause; the arrows are the driver's, not the focus's.
        hud.AddComponent(new InputLayer { Modal = false, Navigable = false, Back = gm.OnPauseClick })
            .OnKey(Key.P, gm.OnPauseClick)
            .OnKey(Key.GamepadStart, gm.OnPauseClick);
        var hudCanvas = hud.AddComponent<Image>();
        hudCanvas.Color = Rgba.Clear;
        gm.Lvl_num = Screens.Badge(hudCanvas, "Level", Icons.Star, "LEVEL", Anchor.TopLeft, new Vector2(20, 18), new Vector2(160, 64), "1");
        gm.levelTimeTxt = Screens.Badge(hudCanvas, "Time", Icons.Play, "TIME", Anchor.Top, new Vector2(0, 18), new Vector2(170, 64), "200");
        gm.HitsCout = Screens.Badge(hudCanvas, "Hits", Icons.Close, "HITS", Anchor.TopLeft, new Vector2(196, 18), new Vector2(150, 64), "0");
        var speed = Screens.Badge(hudCanvas, "Speed", Icons.Gas, "KM/H", Anchor.Bottom, new Vector2(0, -18), new Vector2(170, 64), "0");
        InterfaceBuilder.AddButton(hudCanvas, "Pause", "", Icons.Pause, Anchor.TopRight, new Vector2(-20, 18), new Vector2(72, 64), gm.OnPauseClick, ButtonStyle.Neutral);
        InterfaceBuilder.AddButton(hudCanvas, "Settings", "", Icons.Gear, Anchor.TopRight, new Vector2(-104, 18), new Vector2(72, 64), gm.OnSettingsClicked, ButtonStyle.Neutral);
        gm.mute = InterfaceBuilder.AddButton(hudCanvas, "Mute", "", Icons.SoundOn, Anchor.TopRight, new Vector2(-188, 18), new Vector2(72, 64), gm.soundOff, ButtonStyle.Neutral).SceneObject;
        gm.sound = InterfaceBuilder.AddButton(hudCanvas, "Sound", "", Icons.SoundOff, Anchor.TopRight, new Vector2(-188, 18), new Vector2(72, 64), gm.soundOn, ButtonStyle.Neutral).SceneObject;
        gm.sound.SetActive(false);
        // The top row moves down under the corner banners when they are up.
        foreach (var name in TopRow) hud.FindChild(name)!.GetComponent<RectTransform>()!.KeepsClear = true;
        var guidePanel = InterfaceBuilder.AddPanel(hudCanvas, "Guide", Anchor.Top, new Vector2(0, 92), new Vector2(300, 44));
        guidePanel.Rect!.KeepsClear = true;
        guidePanel.CornerRadius = 12;
        var guideLabel = InterfaceBuilder.AddLabel(guidePanel, "Text", "", Anchor.Stretch, Vector2.Zero, new Vector2(-20, -8), fontSize: 24, bold: true);
        guideLabel.Color = Screens.Title;
        var arrow = rt.CreateObject("GuideArrow");
        arrow.AddComponent(new Engine.Rendering.MeshRenderer { Mesh = GuideArrowMesh(), Material = levels.LevelBuilder.Marker });
        hud.AddComponent(new HudReadouts { Speed = speed });
        hud.AddComponent(new ObjectiveGuide { Arrow = arrow, Label = guideLabel });
        var guide = guidePanel.SceneObject;

        // Level complete.
        // Back on either end screen is its Home: the level is over and its outcome already kept.
        var (complete, completePanel) = Screens.Modal(canvas, "LevelComplete", "LEVEL COMPLETE", new Vector2(700, 500), back: gm.OnHomeClick);
        gm.timeTakenTxt = Screens.Stat(completePanel, "Time", "TIME", new Vector2(-210, -78));
        gm.hitsTxt = Screens.Stat(completePanel, "HitsTaken", "HITS", new Vector2(0, -78));
        gm.bestTimeTxt = Screens.Stat(completePanel, "Best", "BEST", new Vector2(210, -78));
        var newBest = InterfaceBuilder.AddPanel(completePanel, "NewBest", Anchor.Center, new Vector2(210, -11), new Vector2(150, 28));
        newBest.Color = Rgba.FromHex(0x9FE870);
        newBest.CornerRadius = 15;
        InterfaceBuilder.AddLabel(newBest, "Text", "NEW BEST", Anchor.Stretch, Vector2.Zero, Vector2.Zero, fontSize: 18, bold: true).Color = Rgba.FromHex(0x1B1B1B);
        newBest.SceneObject.SetActive(false);
        gm.newBestMark = newBest.SceneObject;
        InterfaceBuilder.AddIcon(completePanel, "Coin", GameIcons.Coin, Anchor.Center, new Vector2(-120, 44), new Vector2(56, 56), Screens.Title);
        // The big number is the balance after the reward: captioned, so it does not read as the level's score.
        InterfaceBuilder.AddLabel(completePanel, "CoinsCaption", "YOUR COINS", Anchor.Center, new Vector2(20, 0), new Vector2(190, 24), fontSize: 18, bold: true, alignment: HorizontalAlignment.Left).Color = new Rgba(200, 208, 226);
        gm.coin_collect = InterfaceBuilder.AddLabel(completePanel, "Coins", "0", Anchor.Center, new Vector2(20, 44), new Vector2(190, 64), fontSize: 50, bold: true, alignment: HorizontalAlignment.Left);
        InterfaceBuilder.AddLabel(completePanel, "Reward", "+300 coins", Anchor.Center, new Vector2(200, 44), new Vector2(150, 40), fontSize: 24).Color = Rgba.FromHex(0x9FE870);
        Screens.ButtonRow(completePanel, 600,
            ("Home", Icons.Home, gm.OnHomeClick, ButtonStyle.Neutral),
            ("Restart", Icons.Restart, gm.OnRestartClick, ButtonStyle.Neutral),
            ("Next", Icons.Next, gm.OnNextClick, ButtonStyle.Accent));
        gm.levelCompleteMenu = complete;
        gm.nextbtn = complete.FindChild("Next");

        // Level failed.
        var (failed, failedPanel) = Screens.Modal(canvas, "LevelFailed", "TIME'S UP", new Vector2(580, 360), back: gm.OnHomeClick);
        var reason = InterfaceBuilder.AddLabel(failedPanel, "Reason", FailReason.PassengerText, Anchor.Center, new Vector2(0, -20), new Vector2(500, 40), fontSize: 26);
        failed.AddComponent(new FailReason { Label = reason });
        Screens.ButtonRow(failedPanel, 480,
            ("Home", Icons.Home, gm.OnHomeClick, ButtonStyle.Neutral),
            ("Restart", Icons.Restart, gm.OnRestartClick, ButtonStyle.Accent));
        gm.failpanel = failed;

        // Pause.
        // Just the title over the buttons: nothing else to show while paused.
        var (pause, pausePanel) = Screens.Modal(canvas, "Pause", "PAUSED", new Vector2(620, 250), back: gm.OnResumeClick);
        pause.GetComponent<InputLayer>()!.OnKey(Key.P, gm.OnResumeClick).OnKey(Key.GamepadStart, gm.OnResumeClick);
        Screens.ButtonRow(pausePanel, 580,
            ("Home", Icons.Home, gm.OnHomeClick, ButtonStyle.Neutral),
            ("Restart", Icons.Restart, gm.OnRestartClick, ButtonStyle.Neutral),
            ("Resume", Icons.Play, gm.OnResumeClick, ButtonStyle.Accent));
        gm.pauseMenu = pause;

        // Settings: sound, the control scheme, the privacy page.
        var (settings, settingsPanel) = Screens.Modal(canvas, "Settings", "SETTINGS", SettingsPanel.Size, back: gm.closeSetting);
        SettingsPanel.AddRows(rt, settingsPanel, schemes, gm.soundOn, gm.soundOff);
        var pages = SettingsPagesInterface.Build(rt, canvas, settings);
        LinkPanel.Build(canvas);
        Screens.ButtonRow(settingsPanel, 680,
            ("Privacy", Icons.Star, gm.privacy, ButtonStyle.Neutral),
            ("Options", null, pages.openOptions, ButtonStyle.Neutral),
            ("Keys", null, pages.openKeys, ButtonStyle.Neutral),
            ("Done", Icons.Check, gm.closeSetting, ButtonStyle.Accent));
        schemes.settingpanel = settings;
        gm.settingsPanel = settings;

        // Respawn prompt: shown by levels that offer it; nothing in the game shows it yet.
        var (respawn, respawnPanel) = Screens.Modal(canvas, "Respawn", "STUCK?", new Vector2(520, 300));
        Screens.ButtonRow(respawnPanel, 300, ("Respawn", Icons.Restart, gm.respawnPlayer, ButtonStyle.Accent));
        gm.respawnpanel = respawn;

        // Loading.
        var (loading, loadingPanel) = Screens.Modal(canvas, "Loading", "LOADING", new Vector2(560, 240));
        var bar = InterfaceBuilder.AddProgressBar(loadingPanel, "Bar", Anchor.Bottom, new Vector2(0, -50), new Vector2(460, 28));
        loading.AddComponent(new LoadingBar { Bar = bar });
        var tip = InterfaceBuilder.AddLabel(loadingPanel, "Tip", LoadingTip.PassengerTip, Anchor.Center, new Vector2(0, 4), new Vector2(500, 36), fontSize: 24);
        loading.AddComponent(new LoadingTip { Label = tip });
        gm.loadingPanel = loading;

        // The fade of the passenger cut-scenes, above everything but the ads.
        var fadeCanvas = InterfaceBuilder.CreateCanvas(rt, "FadeCanvas", sortOrder: 20);
        var fade = InterfaceBuilder.AddElement(fadeCanvas, "Fade", Anchor.Stretch, Vector2.Zero, Vector2.Zero);
        var fadeImage = fade.AddComponent<Image>();
        fade.AddComponent(new FadeOverlay { Image = fadeImage });
        fade.SetActive(false);

        var jingle = rt.CreateObject("CompleteSound");
        jingle.AddComponent(new SoundSource { Clip = Sounds.Jingle(), PlayOnEnable = true });
        jingle.SetActive(false);
        gm.completeSound = jingle;

        return new Built(controls, driving, fade, jingle, guide, pages);
    }
}
