using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Input;
using Velmora.Engine.Interface;
using Velmora.Engine.Logging;
using Velmora.Engine.Storage;
using Velmora.Game.content;
using Velmora.Game.core;
using Velmora.Game.frontend;
using Velmora.Game.gameplay;
using Velmora.Game.services;
using Velmora.Game.Tests.services;

namespace Velmora.Game.Tests.frontend;

/// <summary>
/// The game's real scenes in a headless runtime: memory store, fake device and ad networks, and a
/// scripted mouse that clicks buttons where the interface laid them out. Times count from the first
/// frame of the scene the rig started in.
/// </summary>
internal sealed class FrontendRig : Harness
{
    public FrontendRig(string scene = SceneNames.MainMenu, bool withAds = false, params (string Key, int Value)[] saved)
    {
        Runtime.Services.Set<SaveStore>(Store);
        Runtime.Services.Set<IDeviceServices>(Device);
        Runtime.Services.Set(Links);
        Runtime.Services.Set<IAdSdk>(Ads);
        Runtime.Services.Set<IVideoAdSdk>(Video);
        Runtime.Services.Set<IAnalyticsSdk>(Analytics);
        Interface = ScriptInterface();
        GameScenes.Install(Runtime);
        foreach (var (k, v) in saved) Store.SetInt(k, v);
        Video.Ready.Add("video");
        // As if the splash had run before: the ad service alive and started.
        if (withAds) ServicesBootstrap.EnsureStarted(Runtime);
        Runtime.LoadSceneNow(scene);
        Frames(1);
        Mark();
    }

    public InterfaceSystem Interface { get; }

    public MemorySaveStore Store { get; } = new();

    public FakeDevice Device { get; } = new();

    public GameLinks Links { get; } = new()
    {
        StorePage = "https://example.test/store",
        RateUs = "https://example.test/rate",
        MenuPrivacyPolicy = "https://example.test/privacy",
        LevelPrivacyPolicy = "https://example.test/privacy/level",
        MoreGames = "https://example.test/games",
    };

    public FakeAdSdk Ads { get; } = new();

    public FakeVideoSdk Video { get; } = new();

    public FakeAnalytics Analytics { get; } = new();

    public GUIManager Gui => GUIManager.instance!;

    public InputSnapshot Pointer => Script.Next;

    /// <summary>Runs until the named scene is in place, at most <paramref name="limit"/> seconds more.</summary>
    public void RunUntilScene(string name, double limit = 10)
    {
        RunUntil(() => Runtime.CurrentSceneName == name, limit);
        Assert.Equal(name, Runtime.CurrentSceneName);
    }

    public void Click(string buttonName) => Click(Interface, buttonName);
    /// <summary>The centre of the active button with that object name, in window pixels, whether or not something covers it.</summary>
    public Vector2 Centre(string buttonName)
    {
        Interface.Layout();
        var button = Interface.DrawList.OfType<Button>().LastOrDefault(b => b.SceneObject.Name == buttonName)
            ?? throw new InvalidOperationException($"no button \"{buttonName}\" is laid out");
        var r = button.ScreenRect;
        return new Vector2(r.X + (r.Width / 2), r.Y + (r.Height / 2));
    }

    /// <summary>Where a button sits while <paramref name="screen"/> is shown, without running a frame; the screen is put back as it was.</summary>
    public Vector2 CentreWhileShown(Engine.Scenes.SceneObject screen, string buttonName)
    {
        var was = screen.ActiveSelf;
        screen.SetActive(true);
        try
        {
            return Centre(buttonName);
        }
        finally
        {
            screen.SetActive(was);
            Interface.Layout();
        }
    }

    /// <summary>A slow hand: the button goes down on one frame and up on the next, at a window position.</summary>
    public void ClickAt(Vector2 position)
    {
        Pointer.MousePosition = position;
        Pointer.MouseLeftDown = true;
        Pointer.MouseLeftPressed = true;
        Frames(1);
        Pointer.MouseLeftPressed = false;
        Pointer.MouseLeftDown = false;
        Pointer.MouseLeftReleased = true;
        Frames(1);
        Pointer.MouseLeftReleased = false;
    }

    /// <summary>A touchpad's tap: down and up again between two frames, so the frame sees it pressed but not down.</summary>
    public void TapAt(Vector2 position)
    {
        Pointer.MousePosition = position;
        Pointer.MouseLeftPressed = true;
        Pointer.MouseLeftReleased = true;
        Frames(1);
        Pointer.MouseLeftPressed = false;
        Pointer.MouseLeftReleased = false;
    }

    /// <summary>A key held for one frame and let go on the next.</summary>
    public void Press(Key key)
    {
        Pointer.SetKey(key, true, true);
        Frames(1);
        Pointer.SetKey(key, false, false);
        Frames(1);
    }

    /// <summary>A key that went down and up between two frames.</summary>
    public void Tap(Key key)
    {
        Pointer.SetKey(key, false, true);
        Frames(1);
        Pointer.SetKey(key, false, false);
    }


    private sealed class ScriptedPointer : IInputSource
    {
        public InputSnapshot Next { get; } = new();

        public void Poll(InputSnapshot into, InterfaceQueue queue) => into.CopyFrom(Next);
    }
}
