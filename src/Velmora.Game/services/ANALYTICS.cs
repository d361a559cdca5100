using System.Globalization;
using Velmora.Engine.Scenes;
using Velmora.Engine.Storage;
using Velmora.Game.core;

namespace Velmora.Game.services;

/// <summary>
/// Reports each level's start, failure and completion to the analytics network as one event whose
/// name carries the level number ("LevelStart7"), and writes the same text to the log.
/// </summary>
public sealed class ANALYTICS : Component
{
    /// <summary>The component created last; empty again once that one is destroyed.</summary>
    public static ANALYTICS? instance;

    protected override void Awake()
    {
        instance = this;
        try
        {
            SceneObject.KeepAcrossLoads();
        }
        catch (Exception)
        {
            // Staying with its scene is no reason to stop reporting.
        }
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void levelStartAnalytics() => Report("LevelStart");

    public void levelFailAnalytics() => Report("LevelFail");

    public void levelCompleteAnalytics() => Report("LevelComplete");

    // Under its own catch-all, so that a failing network never reaches the level's handlers.
    private void Report(string prefix) => Guard(() =>
    {
        var level = Runtime.Services.Get<SaveStore>().GetInt(SaveKeys.levelNumber);
        var name = prefix + level.ToString(CultureInfo.InvariantCulture);
        Runtime.Services.Get<IAnalyticsSdk>().LogEvent(name);
        Log.Info(name);
    }, prefix);
}
