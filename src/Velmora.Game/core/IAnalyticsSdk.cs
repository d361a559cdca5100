namespace Velmora.Game.core;

/// <summary>The analytics network: named events without parameters.</summary>
public interface IAnalyticsSdk
{
    void LogEvent(string name);
}
