using Velmora.Game.frontend;
using Velmora.Game.gameplay;
using Velmora.Game.services;

namespace Velmora.Game.core;

/// <summary>
/// The class-wide fields the game's managers keep, back to how a fresh process starts: for what runs
/// several games one after another in one process (tests, the soak that starts the game again after
/// the player quits), so that no game sees an instance or a flag the one before it left.
/// </summary>
public static class ClassWideState
{
    public static void Reset()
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
