namespace Velmora.Platform;

/// <summary>
/// The calls the simulated networks received, in order: the most recent <see cref="Capacity"/> of them
/// at least, so that a session of hours keeps a bounded record (older calls are only counted).
/// </summary>
public sealed class AdCallRecord
{
    public const int Capacity = 2000;

    private readonly List<AdCall> _calls = new();

    public IReadOnlyList<AdCall> Calls => _calls;

    /// <summary>How many of the oldest calls were let go to keep the record bounded.</summary>
    public long Forgotten { get; private set; }

    /// <summary>The calls as comparable lines.</summary>
    public IReadOnlyList<string> Lines => _calls.Select(static c => c.ToString()).ToList();

    /// <summary>Only the shows and hides: the placement plan as the screens drove it.</summary>
    public IReadOnlyList<string> ShowsAndHides =>
        _calls.Where(static c => c.Action is "show" or "hide").Select(static c => c.ToString()).ToList();

    public void Clear() => _calls.Clear();

    internal void Add(AdCall call)
    {
        // Half of the room goes at once, so that trimming is rare and each call stays cheap.
        if (_calls.Count >= 2 * Capacity)
        {
            _calls.RemoveRange(0, Capacity);
            Forgotten += Capacity;
        }
        _calls.Add(call);
    }
}
