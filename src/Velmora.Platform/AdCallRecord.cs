namespace Velmora.Platform;

/// <summary>Every call the simulated networks received, in order.</summary>
public sealed class AdCallRecord
{
    private readonly List<AdCall> _calls = new();

    public IReadOnlyList<AdCall> Calls => _calls;

    /// <summary>The calls as comparable lines.</summary>
    public IReadOnlyList<string> Lines => _calls.Select(static c => c.ToString()).ToList();

    /// <summary>Only the shows and hides: the placement plan as the screens drove it.</summary>
    public IReadOnlyList<string> ShowsAndHides =>
        _calls.Where(static c => c.Action is "show" or "hide").Select(static c => c.ToString()).ToList();

    public void Clear() => _calls.Clear();

    internal void Add(AdCall call) => _calls.Add(call);
}
