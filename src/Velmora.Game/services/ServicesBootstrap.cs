using Velmora.Engine;

namespace Velmora.Game.services;

/// <summary>
/// Brings up the services that outlive scenes as if the splash had run, for a level started straight
/// from the command line: the ad service created and enabled, the analytics component alive.
/// Call it before loading the first scene; anything already alive is left as it is.
/// </summary>
public static class ServicesBootstrap
{
    public const string AdsObjectName = "ads";
    public const string AnalyticsObjectName = "analytics";

    public static void EnsureStarted(GameRuntime runtime, bool enableTestMode = false)
    {
        ArgumentNullException.ThrowIfNull(runtime);

        if (Ads_Manager.Instance is not { IsDestroyed: false })
        {
            var ads = runtime.CreateObject(AdsObjectName);
            ads.AddComponent(new Ads_Manager { enableTestMode = enableTestMode });
        }

        // Its own object: a second ad service removes its whole object, and analytics must not go with it.
        if (ANALYTICS.instance is not { IsDestroyed: false })
        {
            var analytics = runtime.CreateObject(AnalyticsObjectName);
            analytics.AddComponent(new ANALYTICS());
        }
    }
}
