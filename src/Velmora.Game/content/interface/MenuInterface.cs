using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Interface;
using Velmora.Game.frontend;
using Velmora.Game.gameplay;

namespace Velmora.Game.content.@interface;

/// <summary>
/// The menu scene's interface: the coin balance, the main panel, the settings and quit panels, the share
/// notice, then the showroom, the mode panel, the level lists and the loading screen, all bound to the
/// menu controller. Every panel but the main one starts hidden.
/// </summary>
public static class MenuInterface
{
    public static void Build(GameRuntime rt, GUIManager gui, RG_RotateAround orbit)
    {
        var canvas = InterfaceBuilder.CreateCanvas(rt, "MenuCanvas", sortOrder: 10);
        gui.coin_collect = Screens.Badge(canvas, "Coins", GameIcons.Coin, "COINS", Anchor.Top, new Vector2(0, 16), new Vector2(220, 64), "0");
        // The balance stays in view beside every panel: the level lists are chosen with it in sight.
        gui.coin_collect.SceneObject.Parent!.GetComponent<RectTransform>()!.Reserved = true;

        BuildMain(canvas, gui);
        BuildSettings(rt, canvas, gui);
        var quitText = BuildQuit(canvas, gui);
        BuildSaveNotice(canvas, quitText);
        ShowroomInterface.Build(canvas, gui, orbit);
        LevelListInterface.Build(canvas, gui);
        LinkPanel.Build(canvas);
    }

    private static void BuildMain(Canvas canvas, GUIManager gui)
    {
        var main = InterfaceBuilder.AddElement(canvas, "MainPanel", Anchor.Stretch, Vector2.Zero, Vector2.Zero);
        // The menu's own layer: back asks whether to leave.
        main.AddComponent(new InputLayer { Modal = false, Back = gui.quit });
        var holder = main.AddComponent<Image>();
        holder.Color = Rgba.Clear;
        gui.mainPanel = main;

        var title = InterfaceBuilder.AddLabel(holder, "Title", "VELMORA", Anchor.Top, new Vector2(0, 96), new Vector2(760, 120), fontSize: 110, bold: true);
        title.Color = Screens.Title;
        title.Shadow = true;
        var tagline = InterfaceBuilder.AddLabel(holder, "Tagline", "Drive. Deliver. Park.", Anchor.Top, new Vector2(0, 220), new Vector2(520, 40), fontSize: 30);
        // Deep blue and bold: the tagline stands on the pale band of the sky.
        tagline.Color = Rgba.FromHex(0x1E3160);
        tagline.Bold = true;

        var column = InterfaceBuilder.AddPanel(holder, "Column", Anchor.Left, new Vector2(60, 70), new Vector2(380, 330));
        column.CornerRadius = 22;
        var play = InterfaceBuilder.AddButton(column, "Play", "Play", Icons.Play, Anchor.Top, new Vector2(0, 24), new Vector2(320, 100), gui.play);
        play.FontSize = 44;
        InterfaceBuilder.AddButton(column, "Settings", "Settings", Icons.Gear, Anchor.Top, new Vector2(0, 142), new Vector2(320, 74), gui.openSetting, ButtonStyle.Neutral);
        InterfaceBuilder.AddButton(column, "Quit", "Quit", Icons.Close, Anchor.Top, new Vector2(0, 232), new Vector2(320, 74), gui.quit, ButtonStyle.Neutral);

        // The small buttons along the bottom right: the links, share and the sound switch.
        var share = InterfaceBuilder.AddButton(holder, "Share", "Share", Icons.Arrow, Anchor.BottomRight, new Vector2(-104, -24), new Vector2(150, 62), null, ButtonStyle.Neutral);
        var shareBtn = share.SceneObject.AddComponent(new ShareBtn());
        share.OnClick = shareBtn.OnAndroidTextSharingClick;
        // The row's words at one size; the longest label gets the room to reach it with a margin.
        var words = new TextSizeGroup();
        SmallButton(holder, "MoreGames", "More games", Icons.Next, -266, gui.moreGames, words, 210);
        SmallButton(holder, "Privacy", "Privacy", Icons.Check, -488, gui.privacy, words);
        SmallButton(holder, "RateUs", "Rate us", Icons.Star, -650, gui.rateUs, words);
        share.FontSize = 22;
        share.TextSizeGroup = words;

        // Shown while the sound is on, it turns it off; its twin in the same place turns it back on.
        gui.mute = InterfaceBuilder.AddButton(holder, "Mute", "", Icons.SoundOn, Anchor.BottomRight, new Vector2(-24, -24), new Vector2(68, 62), gui.soundOff, ButtonStyle.Neutral).SceneObject;
        gui.sound = InterfaceBuilder.AddButton(holder, "Sound", "", Icons.SoundOff, Anchor.BottomRight, new Vector2(-24, -24), new Vector2(68, 62), gui.soundOn, ButtonStyle.Neutral).SceneObject;
        gui.sound.SetActive(false);

        var notice = InterfaceBuilder.AddPanel(holder, "ShareNotice", Anchor.Bottom, new Vector2(0, -110), new Vector2(320, 58));
        notice.Color = new Rgba(255, 176, 0, 235);
        notice.BlocksInput = false;
        var noticeText = InterfaceBuilder.AddLabel(notice, "Text", "", Anchor.Stretch, Vector2.Zero, new Vector2(-20, -8), fontSize: 26, bold: true);
        noticeText.Color = Rgba.FromHex(0x1B1B1B);
        notice.SceneObject.SetActive(false);
        shareBtn.notice = notice.SceneObject;
    }

    private static void SmallButton(Image holder, string name, string text, Icon? icon, float x, Action onClick, TextSizeGroup words, float width = 150)
    {
        var b = InterfaceBuilder.AddButton(holder, name, text, icon, Anchor.BottomRight, new Vector2(x, -24), new Vector2(width, 62), onClick, ButtonStyle.Neutral);
        b.FontSize = 22;
        b.TextSizeGroup = words;
    }

    private static void BuildSettings(GameRuntime rt, Canvas canvas, GUIManager gui)
    {
        var (settings, panel) = Screens.Modal(canvas, "SettingPanel", "SETTINGS", SettingsPanel.Size, back: gui.closeSetting);
        var schemes = rt.CreateObject("ControlScheme").AddComponent(new Controls());
        SettingsPanel.AddRows(rt, panel, schemes, gui.soundOn, gui.soundOff);
        schemes.settingpanel = settings;
        var pages = SettingsPagesInterface.Build(rt, canvas, settings);
        Screens.ButtonRow(panel, 680,
            ("Options", null, pages.openOptions, ButtonStyle.Neutral),
            ("Keys", null, pages.openKeys, ButtonStyle.Neutral),
            ("Back", Icons.Back, gui.closeSetting, ButtonStyle.Accent));
        gui.settingPanel = settings;
    }

    private static TextLabel BuildQuit(Canvas canvas, GUIManager gui)
    {
        var (quit, panel) = Screens.Modal(canvas, "QuitPanel", "LEAVE?", new Vector2(600, 330), back: gui.closeQuit);
        var question = InterfaceBuilder.AddLabel(panel, "Question", SaveNotice.SavedText, Anchor.Center, new Vector2(0, -30), new Vector2(520, 80), fontSize: 26);
        Screens.ButtonRow(panel, 520,
            ("Leave", Icons.Close, gui.quitGame, ButtonStyle.Neutral),
            ("Stay", Icons.Check, gui.closeQuit, ButtonStyle.Accent));
        gui.quitPanel = quit;
        return question;
    }

    // Right of the main column, above the small buttons: shown only while progress cannot be saved.
    private static void BuildSaveNotice(Canvas canvas, TextLabel quitText)
    {
        var panel = InterfaceBuilder.AddPanel(canvas, "SaveNotice", Anchor.BottomRight, new Vector2(-24, -100), new Vector2(780, 52));
        panel.Color = new Rgba(150, 32, 32, 235);
        panel.BlocksInput = false;
        var text = InterfaceBuilder.AddLabel(panel, "Text", "", Anchor.Stretch, Vector2.Zero, new Vector2(-24, -10), fontSize: 22, bold: true);
        canvas.SceneObject.AddComponent(new SaveNotice { notice = panel.SceneObject, noticeText = text, quitText = quitText });
        panel.SceneObject.SetActive(false);
    }
}
