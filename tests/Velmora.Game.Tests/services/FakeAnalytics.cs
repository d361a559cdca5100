/*
 * Records event names in call order, or throws an IOException instead while a test has set Broken.
 */
using Velmora.Game.core;

namespace Velmora.Game.Tests.services;

internal sealed class FakeAnalytics : IAnalyticsSdk
{
    public List<string> Events { get; } = new();

    public bool Broken { get; set; }

    public void LogEvent(string name)
    {
        if (Broken) throw new IOException("analytics network down");
        Events.Add(name);
    }
}
