using Velmora.Game.frontend;
using Velmora.Game.gameplay;
using Velmora.Game.services;

namespace Velmora.Testing;

/// <summary>
/// The class-wide fields the game's managers keep, back to a fresh start. A test that failed before its
/// teardown must not leak one into the next, and a test must not pass on a flag another one left set.
/// </summary>
public static class GameStatics
{
    public static void Clear()
    {
        GUIManager.instance = null;
        RG_RotateAround.isDrag = false;
        GameManager.instance = null;
        GameManager.totalLevel = 0;
        LevelManager.instance = null;
        PlayerCollision.instance = null;
        Controls.instance = null;
        Controls.btnsbool = false;
        Controls.tiltbool = false;
        Controls.steeringbool = false;
        Ads_Manager.Instance = null;
        Ads_Manager.showAd = false;
        ANALYTICS.instance = null;
    }
}
